using System.Numerics;

namespace Hordefall.Platform.UI;

/// <summary>One laid-out line: characters [start, end) of the shown text, and its width.</summary>
public readonly record struct TextLine(int start, int end, float width);

/// <summary>
/// Breaks a text into lines within its box and picks the size it is drawn at: its own font size
/// (times the interface's text scale) when the lines fit, else the largest size down to
/// <see cref="Text.minFontSize"/> at which they do (in width and in height). The floor is the
/// same at every text scale, so a text that fits as built fits larger too, grown as far as its box allows. The renderer draws what this lays out, so a test with any glyph
/// widths sees the lines the window shows. Reuses its line list: one layout at a time.
/// </summary>
public sealed class TextLayout
{
    /// <summary>A glyph's advance at font size 1 (the renderer's font, or a stand-in in tests).</summary>
    public delegate float Advance(int codepoint, bool bold);

    private const float ShrinkStep = 0.92f;
    private readonly Advance _advance;
    public readonly List<TextLine> lines = new();

    public TextLayout(Advance advance) => _advance = advance;

    /// <summary>The size the text was last laid out at, in canvas units.</summary>
    public float size { get; private set; }

    /// <summary>Height of the last layout's lines, in canvas units.</summary>
    public float height => lines.Count == 0 ? 0 : (lines.Count - 1) * size * lineSpacing + size;

    private float lineSpacing = 1.15f;

    /// <summary>
    /// Lays the text out in a box (canvas units), its font size scaled by scale and, where the text
    /// follows it, by the interface's text scale.
    /// </summary>
    public void Fit(Text text, float boxWidth, float boxHeight, float scale = 1f, float textScale = 1f)
    {
        string s = text.displayText;
        lineSpacing = text.lineSpacing;
        float own = text.fontSize * scale;
        float floor = MathF.Min(own, text.minFontSize * scale);
        float full = own * (text.followsTextScale ? MathF.Max(1f, textScale) : 1f);
        float maxWidth = text.wordWrap ? boxWidth : float.MaxValue;
        // Shrinking from a larger text size tries the text's own size on the way, so it is never drawn smaller than without it.
        for (size = full; ; size = size > own && size * ShrinkStep < own ? own : size * ShrinkStep)
        {
            if (size <= floor) size = floor;
            float widest = Break(s, text.bold, size, maxWidth);
            bool fits = widest <= boxWidth + 0.5f && height <= boxHeight + 0.5f;
            if (fits || size <= floor || boxWidth <= 0 || boxHeight <= 0) return;
        }
    }

    /// <summary>Where the last layout's line starts (its top left) in the box, by the text's alignments.</summary>
    public Vector2 LineOrigin(Text text, Rect box, int line)
    {
        float top = text.verticalAlignment switch
        {
            VerticalAlign.Top => box.y,
            VerticalAlign.Bottom => box.yMax - height,
            _ => box.y + (box.height - height) * 0.5f,
        };
        float width = lines[line].width;
        float x = text.alignment switch
        {
            TextAlign.Left => box.x,
            TextAlign.Right => box.xMax - width,
            _ => box.x + (box.width - width) * 0.5f,
        };
        return new Vector2(x, top + line * size * lineSpacing);
    }

    /// <summary>The area the last layout's lines cover in the box.</summary>
    public Rect Bounds(Text text, Rect box)
    {
        if (lines.Count == 0) return new Rect(box.center.X, box.center.Y, 0, 0);
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < lines.Count; i++)
        {
            float x = LineOrigin(text, box, i).X;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + lines[i].width);
        }
        float top = LineOrigin(text, box, 0).Y;
        return new Rect(left, top, right - left, height);
    }

    /// <summary>Splits at newlines and, within maxWidth, at the last space that fits; returns the widest line.</summary>
    private float Break(string s, bool bold, float fontSize, float maxWidth)
    {
        lines.Clear();
        int lineStart = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0, widest = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (ch == '\n')
            {
                widest = AddLine(lineStart, i, width, widest);
                lineStart = i + 1;
                lastSpace = -1;
                width = 0;
                continue;
            }
            float advance = _advance(ch, bold) * fontSize;
            if (ch == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (width + advance > maxWidth && lastSpace > lineStart)
            {
                widest = AddLine(lineStart, lastSpace, widthAtSpace, widest);
                lineStart = lastSpace + 1;
                width = Measure(s, lineStart, i, bold, fontSize);
                lastSpace = -1;
            }
            width += advance;
        }
        return AddLine(lineStart, s.Length, width, widest);
    }

    private float AddLine(int start, int end, float width, float widest)
    {
        lines.Add(new TextLine(start, end, width));
        return MathF.Max(widest, width);
    }

    private float Measure(string s, int start, int end, bool bold, float fontSize)
    {
        float w = 0;
        for (int i = start; i < end; i++) w += _advance(s[i], bold) * fontSize;
        return w;
    }
}

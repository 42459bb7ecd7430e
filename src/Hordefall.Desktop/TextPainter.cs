using System.Numerics;
using Hordefall.Platform.Core;
using Font = Raylib_cs.Font;
using RlColor = Raylib_cs.Color;
using UI = Hordefall.Platform.UI;

namespace Hordefall.Desktop;

/// <summary>
/// Texts, laid out glyph by glyph with reused buffers (so a frame allocates nothing) and written
/// through the shape painter's commands: colour runs, outlines, and a doubled glyph for bold where
/// there is no bold face. One canvas at a time: the layout buffers are shared.
/// </summary>
internal sealed class TextPainter
{
    private static readonly Vector2[] OutlineOffsets =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private readonly ShapePainter _shapes;
    private readonly FontAtlas _fonts;
    private readonly UI.TextLayout _layout;

    public TextPainter(ShapePainter shapes, FontAtlas fonts)
    {
        _shapes = shapes;
        _fonts = fonts;
        _layout = new UI.TextLayout(fonts.UnitAdvance);
    }

    public void Draw(UI.Text text, float textScale)
    {
        string s = text.displayText;
        if (s.Length == 0 || text.color.a <= 0) return;
        var r = text.canvasRect;
        _layout.Fit(text, r.width, r.height, text.canvasScale.Y, textScale);
        float size = _layout.size;
        if (size < 1f) return;
        bool fakeBold = text.bold && _fonts.fakesBold;
        var font = _fonts.For(text.bold);
        float spacing = FontAtlas.Spacing(font, size);
        var lines = _layout.lines;
        bool outlined = text.outlineColor.a > 0 && text.outlineWidth > 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var at = _layout.LineOrigin(text, r, i);
            if (outlined) DrawOutline(text, font, s, line, at, size, spacing, fakeBold);
            DrawLine(text, font, s, line.start, line.end, at, size, spacing, fakeBold, null);
        }
    }

    /// <summary>One letter of the regular face, centred on <paramref name="center"/>.</summary>
    public void DrawLetter(int codepoint, Vector2 center, float size, RlColor color)
    {
        var font = _fonts.regular;
        float w = _fonts.Advance(font, codepoint, size / font.BaseSize);
        _shapes.commands.DrawTextCodepoint(font, codepoint, new Vector2(center.X - w * 0.5f, center.Y - size * 0.5f), size, color);
    }

    /// <summary>
    /// The line's glyphs grown by the outline's width, in the outline colour, under the line, so
    /// every glyph sits on a dark edge: one quad a glyph from the font's <see cref="OutlineAtlas"/>,
    /// or the line at eight offsets around it for a font that has none (raylib's own).
    /// </summary>
    private void DrawOutline(UI.Text text, Font font, string s, UI.TextLine line, Vector2 at, float size, float spacing, bool fakeBold)
    {
        float w = text.outlineWidth * text.canvasScale.Y;
        var edge = text.outlineColor.WithAlpha(text.outlineColor.a * text.color.a);
        if (_fonts.OutlineOf(font) is { } grown)
        {
            DrawLine(text, font, s, line.start, line.end, at, size, spacing, fakeBold, edge, new Grown(grown, OutlineAtlas.LevelFor(font, size, w)));
            return;
        }
        foreach (var o in OutlineOffsets)
            DrawLine(text, font, s, line.start, line.end, at + o * w, size, spacing, fakeBold, edge);
    }

    /// <summary>An outline atlas and the level of it a line's outline takes.</summary>
    private readonly record struct Grown(OutlineAtlas atlas, int level);

    /// <summary>The glyphs of one line; with <paramref name="grown"/>, their grown shapes instead.</summary>
    private void DrawLine(UI.Text text, Font font, string s, int start, int end, Vector2 pos, float size,
        float spacing, bool fakeBold, Color? only, Grown? grown = null)
    {
        var runs = text.runs;
        var baseColor = text.color;
        float scale = size / font.BaseSize;
        var bold = new Vector2(MathF.Max(1f, size * 0.04f), 0);
        int run = 0;
        for (int i = start; i < end; i++)
        {
            while (run < runs.Length - 1 && i >= runs[run].start + runs[run].length) run++;
            int cp = s[i];
            int index = _fonts.GlyphIndex(font, cp);
            if (cp != ' ' && cp != '\t')
            {
                var tint = ShapePainter.ToRl(only ?? RunColor(runs, run, baseColor));
                DrawGlyph(font, cp, index, pos, size, tint, grown);
                if (fakeBold) DrawGlyph(font, cp, index, pos + bold, size, tint, grown);
            }
            pos.X += FontAtlas.AdvanceOf(font, index, scale) + spacing;
        }
    }

    private void DrawGlyph(Font font, int cp, int index, Vector2 pos, float size, RlColor tint, Grown? grown)
    {
        if (grown is { } g) g.atlas.Draw(_shapes.commands, font, index, g.level, pos, size, tint);
        else _shapes.commands.DrawTextCodepoint(font, cp, pos, size, tint);
    }

    /// <summary>A colour tag's colour, faded with the text's own alpha so a fade takes the whole text.</summary>
    private static Color RunColor(ReadOnlySpan<UI.TextRun> runs, int run, Color baseColor)
    {
        if (run >= runs.Length || !runs[run].hasColor) return baseColor;
        var c = runs[run].color;
        return c.WithAlpha(c.a * baseColor.a);
    }
}

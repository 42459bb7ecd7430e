using System.Runtime.InteropServices;
using Hordefall.Platform.Core;

namespace Hordefall.Platform.UI;

public enum TextAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>A stretch of the shown characters in one colour; without hasColor it takes the text's own colour.</summary>
public readonly record struct TextRun(int start, int length, Color color, bool hasColor);

/// <summary>
/// A label. Its text may colour parts with &lt;color=#RRGGBB&gt;...&lt;/color&gt; or &lt;color=name&gt;...&lt;/color&gt;,
/// nested; other tags are shown as they are. The tags are parsed once per change of the text.
/// </summary>
public sealed class Text : Widget, IColored
{
    private string _text = "";
    [NonSerialized] private string? _parsedFor;
    [NonSerialized] private string _plain = "";
    private readonly List<TextRun> _runs = new();

    public Text() { raycastTarget = false; }

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text != value) _text = value;
        }
    }

    public Color color { get; set; } = Color.white;
    public float fontSize = 28f;
    public TextAlign alignment = TextAlign.Center;
    public VerticalAlign verticalAlignment = VerticalAlign.Middle;
    public bool bold;
    public bool wordWrap = true;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1.15f;
    /// <summary>The smallest size the text shrinks to when its lines do not fit its box (see <see cref="TextLayout"/>).</summary>
    public float minFontSize = DefaultMinFontSize;
    /// <summary>A dark edge drawn around every glyph, for text with no panel behind it; clear draws none.</summary>
    public Color outlineColor = Color.clear;
    /// <summary>Width of the edge in canvas units.</summary>
    public float outlineWidth = 2f;
    /// <summary>Whether the canvas's <see cref="UICanvas.textScale"/> enlarges this text; off for labels that follow the battle, not the interface.</summary>
    public bool followsTextScale = true;

    /// <summary>The smallest body text that reads at the reference size.</summary>
    public const float DefaultMinFontSize = 18f;

    /// <summary>The characters shown: the text without its colour tags.</summary>
    public string displayText
    {
        get
        {
            EnsureParsed();
            return _plain;
        }
    }

    /// <summary>The colour runs over <see cref="displayText"/>, in order.</summary>
    public ReadOnlySpan<TextRun> runs
    {
        get
        {
            EnsureParsed();
            return CollectionsMarshal.AsSpan(_runs);
        }
    }

    private void EnsureParsed()
    {
        if (ReferenceEquals(_parsedFor, _text)) return;
        _plain = RichText.Parse(_text, _runs);
        _parsedFor = _text;
    }
}

/// <summary>The colour-tag reader behind <see cref="Text"/>.</summary>
public static class RichText
{
    private const string Open = "<color=", Close = "</color>";

    /// <summary>Fills runs and returns the text with its colour tags taken out.</summary>
    public static string Parse(string source, List<TextRun> runs)
    {
        runs.Clear();
        if (source.IndexOf('<') < 0)
        {
            if (source.Length > 0) runs.Add(new TextRun(0, source.Length, default, false));
            return source;
        }
        var plain = new System.Text.StringBuilder(source.Length);
        var stack = new List<Color>();
        int runStart = 0, i = 0;
        while (i < source.Length)
        {
            int tagLength = ReadTag(source, i, stack.Count > 0, out var opened, out var c);
            if (tagLength == 0)
            {
                plain.Append(source[i++]);
                continue;
            }
            AddRun(runs, runStart, plain.Length, stack);
            if (opened) stack.Add(c);
            else stack.RemoveAt(stack.Count - 1);
            runStart = plain.Length;
            i += tagLength;
        }
        AddRun(runs, runStart, plain.Length, stack);
        return plain.ToString();
    }

    private static void AddRun(List<TextRun> runs, int start, int end, List<Color> stack)
    {
        if (end <= start) return;
        bool has = stack.Count > 0;
        runs.Add(new TextRun(start, end - start, has ? stack[^1] : default, has));
    }

    /// <summary>The length of a colour tag at i (0 if there is none): an opening one with a known colour, or a closing one that closes something.</summary>
    private static int ReadTag(string s, int i, bool canClose, out bool opened, out Color color)
    {
        opened = false;
        color = default;
        if (s[i] != '<') return 0;
        var rest = s.AsSpan(i);
        if (canClose && rest.StartsWith(Close, StringComparison.OrdinalIgnoreCase)) return Close.Length;
        if (!rest.StartsWith(Open, StringComparison.OrdinalIgnoreCase)) return 0;
        int end = rest.IndexOf('>');
        if (end < 0) return 0;
        var value = rest[Open.Length..end].Trim().Trim('"');
        if (!Color.TryParse(value, out color)) return 0;
        opened = true;
        return end + 1;
    }
}

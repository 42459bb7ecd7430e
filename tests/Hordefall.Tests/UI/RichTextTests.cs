/*
 * Checks how colour tags in a string turn into shown text and coloured runs, first through
 * RichText.Parse alone and then through a Text component whose string changes. ParsedText writes
 * the runs as one string, so each case compares plain text.
 */
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Tests.UI;

public sealed class RichTextTests
{
    // Each run: "start:length:colour" with "-" for the text's own colour.
    [Theory]
    [InlineData("Level 3", "Level 3", "0:7:-")]
    [InlineData("<color=yellow>12</color> -> 15", "12 -> 15", "0:2:yellow|2:6:-")]
    [InlineData("a<color=#FF0000>b<color=blue>c</color>d</color>e", "abcde", "0:1:-|1:1:red|2:1:blue|3:1:red|4:1:-")]
    [InlineData("<COLOR=\"red\">x</Color>", "x", "0:1:red")]
    [InlineData("<color=#00FF0080>half</color>", "half", "0:4:#00FF0080")]
    [InlineData("<b>bold</b>", "<b>bold</b>", "0:11:-")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>", "0:21:-")]
    [InlineData("5 < 6 </color>", "5 < 6 </color>", "0:14:-")]
    [InlineData("<color=red>open", "open", "0:4:red")]
    [InlineData("<color=red></color>", "", "")]
    public void Colour_tags_become_runs_and_other_tags_stay_text(string source, string shown, string expected)
    {
        // Run starts count in the shown text, not in the source. Tags nest: closing blue inside
        // red goes back to red. An unknown colour leaves its closing tag as text too, which makes
        // 21 characters.
        var go = new ParsedText(source);
        Assert.Equal(shown, go.displayText);
        Assert.Equal(expected, go.Describe());
    }

    [Fact]
    public void Runs_follow_a_change_of_the_text()
    {
        using var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var text = new GameObject("t").AddComponent<Text>();
        text.text = "<color=red>1</color>";
        Assert.Equal(Color.red, text.runs[0].color);
        text.text = "<color=green>22</color>";
        Assert.Equal("22", text.displayText);
        Assert.Equal(Color.green, text.runs[0].color);
    }

    private sealed class ParsedText
    {
        private readonly List<TextRun> _runs = new();

        public ParsedText(string source) { displayText = RichText.Parse(source, _runs); }

        public string displayText { get; }

        public string Describe() => string.Join("|", _runs.Select(r =>
            $"{r.start}:{r.length}:{(r.hasColor ? Name(r.color) : "-")}"));

        private static string Name(Color c)
        {
            // Names are tried first, so #FF0000 is reported as red.
            foreach (var name in new[] { "yellow", "blue", "red", "green" })
                if (Color.TryParse(name, out var named) && named == c) return name;
            // An opaque colour loses its final FF and keeps the seven characters of #RRGGBB;
            // #00FF0080 stays whole.
            var hex = c.ToHex();
            return hex.EndsWith("FF") ? hex[..7] : hex;
        }
    }
}

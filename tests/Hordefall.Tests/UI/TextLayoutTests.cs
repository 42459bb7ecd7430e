/*
 * Checks how TextLayout.Fit chooses a size and breaks lines, using fixed glyph widths in place of
 * a real font so that each width can be computed. Fit leaves its result in the layout's size,
 * lines and height, which the tests read straight afterwards. Fixed examples come first, then a
 * property test over random texts and boxes.
 */
using CsCheck;
using Hordefall.Platform.UI;

namespace Hordefall.Tests.UI;

public class TextLayoutTests
{
    // Glyphs a little wider than DejaVu's on average, bold wider still, so a fit here fits in the window.
    private static readonly TextLayout Layout = new((cp, bold) => cp == ' ' ? 0.32f : bold ? 0.7f : 0.62f);

    private static Text Label(string s, float size, float min = Text.DefaultMinFontSize, bool bold = false) =>
        new() { text = s, fontSize = size, minFontSize = min, bold = bold };

    [Fact]
    public void TextThatFitsKeepsItsSizeOnOneLine()
    {
        Layout.Fit(Label("Level 1", 24), 200, 30);
        Assert.Equal(24, Layout.size);
        Assert.Single(Layout.lines);
    }

    [Theory]
    [InlineData("Homing Missiles")]
    [InlineData("Chain Lightning")]
    [InlineData("Thunder Strike")]
    [InlineData("Piercing Ring")]
    public void ALongNameWrapsOrShrinksInsideItsBox(string name)
    {
        // The pause screen's name box: 142 x 50 at 20, down to 16.
        Layout.Fit(Label(name, 20, 16, bold: true), 142, 50);
        // On one line Homing Missiles is 10.12 times the size wide: 202 at 20 and still 162 at 16,
        // so shrinking alone cannot bring it within 142.
        Assert.InRange(Layout.size, 16, 20);
        Assert.True(Layout.height <= 50, $"{name}: {Layout.lines.Count} lines, {Layout.height} high");
        Assert.All(Layout.lines, l => Assert.True(l.width <= 142, $"{name}: a line {l.width} wide"));
    }

    [Fact]
    public void OneLongWordShrinksToTheWidth()
    {
        // There is no space to break at, and the word is about 521 wide at 40. It fits 200 only
        // below about 15.4, still above the floor of 10.
        Layout.Fit(Label("Superlongunbrokenword", 40, 10), 200, 60);
        Assert.Single(Layout.lines);
        Assert.True(Layout.lines[0].width <= 200);
        Assert.True(Layout.size < 40);
    }

    [Fact]
    public void ShrinkingStopsAtTheFloorAndNeverGrowsASmallText()
    {
        Layout.Fit(Label("far too many words for a tiny box to hold at any size", 30, 20), 60, 20);
        Assert.Equal(20, Layout.size);
        // The word is about 37 wide in a box of 10, yet stays at 12: a size below the minimum is
        // its own floor.
        Layout.Fit(Label("small", 12), 10, 10);
        Assert.Equal(12, Layout.size);
    }

    [Fact]
    public void NewlinesBreakAndTheCanvasScaleCountsInTheSize()
    {
        Layout.Fit(Label("one\ntwo", 20), 500, 500, scale: 1.5f);
        Assert.Equal(2, Layout.lines.Count);
        Assert.Equal(30, Layout.size);
    }

    /// <summary>
    /// The line is 7.14 times its size wide: 257 at 36, 171 at 24 and 129 at 18.
    /// </summary>
    [Theory]
    [InlineData(400, 60, 1.5f, 36)]     // room to spare: the full larger size
    [InlineData(400, 60, 1.25f, 30)]
    [InlineData(175, 60, 1.5f, 24)]     // fits at its own 24 and at no larger step of the shrinking
    [InlineData(60, 60, 1.5f, 18)]      // too narrow even as built: the same floor as without the larger size
    public void TheTextScaleGrowsATextAsFarAsItsBoxAllowsAndNeverBelowItsOwnSize(float width, float height, float textScale, float expected)
    {
        var text = Label("Music volume", 24);
        text.wordWrap = false;
        Layout.Fit(text, width, height, textScale: textScale);
        Assert.Equal(expected, Layout.size, 2);
    }

    [Fact]
    public void ALabelThatFollowsTheBattleKeepsItsSizeAtAnyTextScale()
    {
        var number = Label("128", 26, bold: true);
        // At 39 the number would be about 82 wide in a box of 110, so it is not the width that
        // keeps it at 26.
        number.followsTextScale = false;
        Layout.Fit(number, 110, 36, textScale: 1.5f);
        Assert.Equal(26, Layout.size);
    }

    [Fact]
    public void A_fitted_text_stays_in_its_box_unless_it_is_at_its_smallest_size_and_keeps_every_character() =>
        Gen.Select(Gen.String[Gen.Char["aWi \n"], 0, 40], Gen.Float[8, 60], Gen.Float[4, 30], Gen.Float[10, 400], Gen.Float[10, 200], Gen.Bool)
            .Sample(t =>
            {
                var (s, size, min, width, height, bold) = t;
                // A layout keeps its lines, so each case has its own.
                var layout = new TextLayout((cp, b) => cp == ' ' ? 0.32f : b ? 0.7f : 0.62f);
                layout.Fit(Label(s, size, min, bold), width, height);
                // The random minimum may exceed the size, for example 30 against 8, and then the
                // floor is 8.
                float floor = MathF.Min(size, min);
                Assert.InRange(layout.size, floor, size);
                // Max throws on an empty sequence, so this also requires at least one line for an
                // empty text.
                bool fits = layout.lines.Max(l => l.width) <= width + 0.5f && layout.height <= height + 0.5f;
                Assert.True(fits || layout.size == floor, $"drawn at {layout.size}, above its floor {floor}, yet it does not fit");
                // Line breaks may drop spaces and newlines, so both are left out of the
                // comparison. Only spaces are removed from the lines, so a newline kept inside one
                // would fail.
                Assert.Equal(s.Replace(" ", "").Replace("\n", ""),
                    string.Concat(layout.lines.Select(l => s[l.start..l.end])).Replace(" ", ""));
            }, iter: 300, threads: 1);
}


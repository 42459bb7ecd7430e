/*
 * Checks TextFit.Measure on small layouts whose outcome can be worked out by hand from its glyph
 * widths. Each test places panels and captions, steps the engine once and searches the report's
 * faults by their wording, so changing those messages breaks the tests.
 */
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Tests.UI;

/// <summary>The fitting audit the screens' tests run, on a caption and a value whose boxes meet.</summary>
public sealed class TextFitTests : CanvasFixture
{
    /// <summary>
    /// Word wrap is off, so a caption stays on one line and can only shrink to fit.
    /// </summary>
    private Text Caption(Rect rect, string s, TextAlign align)
    {
        var text = Add<Text>(root, rect, s);
        (text.text, text.fontSize, text.alignment, text.wordWrap) = (s, 24, align, false);
        return text;
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(1.5f, 1)]   // both grow towards the shared edge and their lines meet
    public void TextsWhoseBoxesShareAStripOverlapOnlyOnceTheyGrowIntoIt(float textScale, int overlaps)
    {
        var panel = Add<Image>(root, new Rect(0, 0, 400, 80), "panel");
        (panel.sprite, panel.color) = ("rect", Color.black);
        // At scale 1 this line is about 171 wide and ends near x 181, while the other starts near
        // 256. At 1.5 both nearly fill their boxes and meet between 200 and 250.
        Caption(new Rect(10, 10, 240, 60), "Music volume", TextAlign.Left);
        Caption(new Rect(200, 10, 190, 60), "100 % loud", TextAlign.Right);
        engine.Canvas.textScale = textScale;
        engine.Step(1f / 60);
        var report = TextFit.Measure(engine);
        Assert.Equal(2, report.texts.Count);
        Assert.Equal(overlaps, report.faults.Count(f => f.Contains("overlap")));
    }

    [Fact]
    public void ATextOnAPanelThatRunsOffItAndATextTooLongForItsBoxAreFound()
    {
        var panel = Add<Image>(root, new Rect(0, 0, 100, 40), "panel");
        (panel.sprite, panel.color) = ("rect", Color.black);
        // The box's centre is at x 100, right on the panel's edge. The audit looks for a panel
        // under that centre, so the finding rests on the edge counting as inside.
        Caption(new Rect(0, 0, 200, 40), "Wider than the panel", TextAlign.Left);
        Caption(new Rect(0, 100, 40, 30), "Far too long for this", TextAlign.Left);
        engine.Step(1f / 60);
        var faults = TextFit.Measure(engine).faults;
        Assert.Contains(faults, f => f.Contains("runs off its panel"));
        Assert.Contains(faults, f => f.Contains("does not fit"));
    }
}

using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Tests.UI;

/// <summary>
/// Measures every text the canvas draws against what is drawn behind it, as the web's contrast
/// rule does (relative luminance, 4.5 : 1, or 3 : 1 for large text). Behind an outlined text is
/// its outline; behind any other text the panels drawn before it that hold its centre, blended
/// down to the ground. The ground itself counts as anything from black to white, since it changes
/// with the chapter, the light and the pattern, so text reaching it must be outlined or backed.
/// </summary>
internal static class TextContrast
{
    public const float Needed = 4.5f, NeededLarge = 3f;

    public readonly record struct Reading(string text, float ratio, float needed)
    {
        public bool Passes => ratio >= needed;
        public override string ToString() => $"\"{text}\" {ratio:0.0}:1 (needs {needed:0.0})";
    }

    /// <summary>One reading for every visible, non-empty text, in drawing order.</summary>
    public static List<Reading> Measure(Engine engine)
    {
        var drawn = engine.Canvas.CollectVisible().ToList();
        var readings = new List<Reading>();
        for (int i = 0; i < drawn.Count; i++)
        {
            if (drawn[i] is not Text text || string.IsNullOrWhiteSpace(text.displayText) || text.color.a <= 0.05f) continue;
            float ratio = text.outlineColor.a > 0.8f
                ? Ratio(Over(text.color, text.outlineColor), text.outlineColor)
                : WorstOverBackdrop(text, drawn, i);
            readings.Add(new Reading(text.displayText, ratio, IsLarge(text) ? NeededLarge : Needed));
        }
        return readings;
    }

    /// <summary>Large as the web rule has it: 24 px, or 18.7 px bold (at the canvas's 540 x 960).</summary>
    private static bool IsLarge(Text text) => text.fontSize >= 24f || text.bold && text.fontSize >= 18.7f;

    private static float WorstOverBackdrop(Text text, List<Widget> drawn, int index)
    {
        var centre = text.canvasRect.center;
        var layers = new List<Color>();
        for (int j = index - 1; j >= 0; j--)
        {
            if (!drawn[j].canvasRect.Contains(centre) || BackingColor(drawn[j]) is not { } c || c.a <= 0.01f) continue;
            layers.Add(c);
            if (c.a >= 0.999f) break;
        }
        return MathF.Min(Blended(text.color, layers, Color.black), Blended(text.color, layers, Color.white));
    }

    private static float Blended(Color ink, List<Color> layersTopFirst, Color ground)
    {
        var back = ground;
        for (int k = layersTopFirst.Count - 1; k >= 0; k--) back = Over(layersTopFirst[k], back);
        return Ratio(Over(ink, back), back);
    }

    /// <summary>The widgets that paint an area a text can stand on: panels, faces, dimming overlays.</summary>
    private static Color? BackingColor(Widget w) => w switch
    {
        Image { sprite: "rect" or "rounded" or "circle" } image => image.color,
        TouchBlockPanel panel => panel.color,
        _ => null,
    };

    private static Color Over(Color top, Color back) => new(
        top.r * top.a + back.r * (1 - top.a),
        top.g * top.a + back.g * (1 - top.a),
        top.b * top.a + back.b * (1 - top.a));

    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}

using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Tests.UI;

/// <summary>
/// Lays every shown text out as the window does, at the canvas's text scale, with glyphs a little
/// wider than the window's font, and finds what would not read: a text that does not fit its box
/// even at its smallest size, a text on a panel that runs off it, and two texts on the same surface
/// whose lines cover each other.
/// </summary>
internal static class TextFit
{
    private static readonly TextLayout Layout = new((cp, bold) => cp == ' ' ? 0.32f : bold ? 0.7f : 0.62f);
    private const float Slack = 1f;

    /// <summary>A shown text, the area its lines cover, the size they are drawn at and whether they fit the box.</summary>
    public readonly record struct Placed(Text text, int order, Rect ink, float size, bool fits)
    {
        public override string ToString() => $"\"{text.displayText.Replace('\n', ' ')}\"";
    }

    public readonly record struct Report(List<Placed> texts, List<string> faults);

    public static Report Measure(Engine engine)
    {
        var drawn = engine.Canvas.CollectVisible().ToList();
        var placed = Place(engine, drawn);
        var faults = new List<string>();
        foreach (var p in placed)
        {
            if (!p.fits) faults.Add($"{p} does not fit its box {p.text.canvasRect} at {p.size:0.#}");
            if (Backing(drawn, p) is { } back && !Within(p.ink, drawn[back].canvasRect))
                faults.Add($"{p} {p.ink} runs off its panel {drawn[back].canvasRect}");
        }
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
                if (Cover(placed[i].ink, placed[j].ink) is { } both && !HiddenBetween(drawn, placed[i].order, placed[j].order, both))
                    faults.Add($"{placed[i]} and {placed[j]} overlap at {both}");
        return new Report(placed, faults);
    }

    private static List<Placed> Place(Engine engine, List<Widget> drawn)
    {
        var placed = new List<Placed>();
        for (int i = 0; i < drawn.Count; i++)
        {
            if (drawn[i] is not Text text || string.IsNullOrWhiteSpace(text.displayText) || text.color.a <= 0.05f) continue;
            var box = text.canvasRect;
            Layout.Fit(text, box.width, box.height, text.canvasScale.Y, engine.Canvas.textScale);
            bool fits = Layout.lines.Max(l => l.width) <= box.width + Slack && Layout.height <= box.height + Slack;
            placed.Add(new Placed(text, i, Layout.Bounds(text, box), Layout.size, fits));
        }
        return placed;
    }

    /// <summary>The nearest panel drawn under the text's centre, for a text without an outline of its own.</summary>
    private static int? Backing(List<Widget> drawn, Placed p)
    {
        if (p.text.outlineColor.a > 0.8f) return null;
        var centre = p.text.canvasRect.center;
        for (int j = p.order - 1; j >= 0; j--)
            if (Paints(drawn[j], 0.5f) && drawn[j].canvasRect.Contains(centre)) return j;
        return null;
    }

    /// <summary>Whether a panel drawn after the first text and before the second covers where they meet.</summary>
    private static bool HiddenBetween(List<Widget> drawn, int first, int second, Rect both)
    {
        for (int k = first + 1; k < second; k++)
            if (Paints(drawn[k], 0.5f) && Within(both, drawn[k].canvasRect)) return true;
        return false;
    }

    private static bool Paints(Widget w, float alpha) => w switch
    {
        Image { sprite: "rect" or "rounded" or "circle" } image => image.color.a >= alpha,
        TouchBlockPanel panel => panel.color.a >= alpha,
        _ => false,
    };

    private static bool Within(Rect inner, Rect outer) =>
        inner.x >= outer.x - Slack && inner.y >= outer.y - Slack && inner.xMax <= outer.xMax + Slack && inner.yMax <= outer.yMax + Slack;

    private static Rect? Cover(Rect a, Rect b)
    {
        float x = MathF.Max(a.x, b.x), y = MathF.Max(a.y, b.y);
        float w = MathF.Min(a.xMax, b.xMax) - x, h = MathF.Min(a.yMax, b.yMax) - y;
        return w > Slack && h > Slack ? new Rect(x, y, w, h) : null;
    }
}

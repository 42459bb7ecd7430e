/*
 * Builds the interface's icons in code from simple shapes and serves them by name. When the class
 * is first used, Declare gathers the symbols, the spinner frames and SkillIcons into one list, and
 * Checked lets those that IconRules accepts into the dictionary behind Find. Coordinates span a
 * box from -1 to 1 with y pointing down, so negative y is the top of a picture. The Declared
 * property must stay above All, since static initialisers run in textual order and All reads it.
 * The Inked helpers colour the parts that have no ink of their own.
 */
using System.Numerics;

namespace Hordefall.Content;

/// <summary>
/// Every icon the interface draws by name: the skills' icons (skills.json's "icon"), the ability
/// and item icons and the buttons' symbols, and the frames of the loading spinner. Each skill icon
/// has its own colours, multiplied by the picture's colour; the symbols are in the picture's colour.
/// </summary>
public static class IconCatalog
{
    /// <summary>The spinner's frames "loading_0" to "loading_11": a ring of dots, the bright head at dot i.</summary>
    public const string SpinnerFramePrefix = "loading_";
    /// <summary>
    /// Both the number of frames and the number of dots in each ring, so the head moves one dot per
    /// frame and frame 11 leads back to frame 0.
    /// </summary>
    public const int SpinnerFrames = 12;

    /// <summary>Every icon as declared, before the rules.</summary>
    public static IReadOnlyList<IconShape> Declared { get; } = Declare();

    /// <summary>The icons by name, those that keep the rules (<see cref="IconRules"/>); a refused one is drawn as a letter badge.</summary>
    public static IReadOnlyDictionary<string, IconShape> All { get; } = Checked(Declared).ToDictionary(i => i.name);

    /// <summary>The declared icons' names, the spinner's frames left out.</summary>
    public static IEnumerable<string> Names => All.Keys.Where(n => !n.StartsWith(SpinnerFramePrefix, StringComparison.Ordinal));

    /// <summary>
    /// Null covers both a name never declared and an icon the rules refused. The lookup is
    /// case-sensitive.
    /// </summary>
    public static IconShape? Find(string name) => All.TryGetValue(name, out var icon) ? icon : null;

    /// <summary>
    /// Names must be unique across symbols, frames and skill icons: ToDictionary throws on a
    /// repeated key, and in a static initialiser that makes the whole class unusable.
    /// </summary>
    private static List<IconShape> Declare()
    {
        var icons = new List<IconShape>
        {
            new("pause", [Rect(-0.55f, -0.6f, 0.35f, 1.2f), Rect(0.2f, -0.6f, 0.35f, 1.2f)]),
            new("play", [Tri(-0.45f, -0.6f, -0.45f, 0.6f, 0.6f, 0)]),
            new("close", [Line(-0.55f, -0.55f, 0.55f, 0.55f, 0.25f), Line(0.55f, -0.55f, -0.55f, 0.55f, 0.25f)]),
            new("lock", [new IconRing(V(0, -0.15f), 0.3f, 0.45f, 180, 360), new IconRect(V(-0.6f, -0.15f), V(1.2f, 0.85f), 0.15f)]),
            new("heart", Heart(IconInk.Tint)),
            new("coin", [Circle(0, 0, 0.9f), Ring(0.55f, 0.68f) with { ink = new IconInk(shade: 0.7f) }]),
            new("gem", [Tri(0, -0.9f, -0.7f, 0, 0.7f, 0), Tri(-0.7f, 0, 0, 0.9f, 0.7f, 0) with { ink = new IconInk(shade: 0.75f) }]),
        };
        for (int frame = 0; frame < SpinnerFrames; frame++) icons.Add(new(SpinnerFramePrefix + frame, Spinner(frame)));
        icons.AddRange(SkillIcons());
        return icons;
    }

    /// <summary>
    /// Runs lazily while ToDictionary walks it. A refused icon costs a warning and is left out, so
    /// one bad drawing doesn't stop the others from loading.
    /// </summary>
    private static IEnumerable<IconShape> Checked(IEnumerable<IconShape> icons)
    {
        foreach (var icon in icons)
        {
            if (IconRules.Refusal(icon) is not { } refusal) yield return icon;
            else Warn(refusal.Message);
        }
    }

    private static void Warn(string message)
    {
        if (Platform.Core.Engine.HasCurrent) Platform.Core.Engine.Current.Log.Warning(message);
        else Console.Error.WriteLine("warning: " + message);
    }

    private static IEnumerable<IconShape> SkillIcons()
    {
        // One array serves two names, so a change here alters both icewave and aura.
        var aura = Inked("#4FC3F7", Ring(0.78f, 0.92f), Ring(0.45f, 0.58f), Circle(0, 0, 0.2f));
        return
        [
            new("lightning", Inked("#FFD54F", Tri(0.35f, -0.95f, -0.45f, 0.15f, 0.05f, 0.15f),
                Tri(0.35f, -0.95f, 0.05f, 0.15f, 0.15f, -0.1f), Tri(-0.05f, -0.1f, 0.45f, -0.1f, -0.35f, 0.95f))),
            new("fireball", Fireball()),
            new("missile", Missile()),
            new("rocket", Rocket()),
            new("strike", Strike()),
            new("iceblast", Snowflake()),
            new("icewave", aura),
            new("aura", aura),
            new("pierce", PierceRing()),
            new("dmg", Sword()),
            new("cooldown", Inked("#80DEEA", Ring(0.72f, 0.9f), Line(0, 0, 0, -0.55f, 0.14f), Line(0, 0, 0.4f, 0.15f, 0.14f),
                Circle(0, 0, 0.12f))),
            new("hp", Heart(new IconInk("#EF5350"), 0.85f)),
            new("regen", [..Heart(new IconInk("#66BB6A"), 0.8f), Line(-0.3f, -0.05f, 0.3f, -0.05f, 0.14f), Line(0, -0.35f, 0, 0.25f, 0.14f)]),
            new("speed", Chevrons()),
            new("magnet", Magnet()),
            new("exp", Inked("#9CCC65", Tri(0, -0.9f, -0.7f, -0.1f, 0.7f, -0.1f), Rect(-0.25f, -0.15f, 0.5f, 0.6f),
                Rect(-0.6f, 0.6f, 1.2f, 0.22f))),
            new("area", Area()),
            new("armor", Inked("#90A4AE", Rect(-0.7f, -0.8f, 1.4f, 0.8f), Tri(-0.7f, -0.02f, 0.7f, -0.02f, 0, 0.95f),
                Line(0, -0.65f, 0, 0.6f, 0.14f) with { ink = new IconInk("#90A4AE", shade: 0.7f) })),
            new("multishot", Multishot()),
        ];
    }

    /// <summary>Dot i from the top, clockwise; the dots behind the head fade and shrink.</summary>
    private static IconPart[] Spinner(int head)
    {
        var dots = new IconPart[SpinnerFrames];
        for (int dot = 0; dot < SpinnerFrames; dot++)
        {
            // The % operator keeps the sign of its left side, so a dot past the head needs the
            // added 12: head 0 and dot 1 give -1, then 11, the last place in the tail.
            int behind = ((head - dot) % SpinnerFrames + SpinnerFrames) % SpinnerFrames;
            float a = dot * MathF.Tau / SpinnerFrames;
            // k falls from 1 at the head to 1/12 at the last dot, taking the radius from 0.15 to
            // about 0.086 and, through its square, the alpha from 1 to about 0.16.
            float k = 1f - behind / (float)SpinnerFrames;
            dots[dot] = Circle(MathF.Sin(a) * 0.75f, -MathF.Cos(a) * 0.75f, 0.08f + 0.07f * k)
                with { ink = new IconInk(alpha: 0.15f + 0.85f * k * k) };
        }
        return dots;
    }

    /// <summary>
    /// Passing IconInk.Tint leaves the heart in the picture's colour. The shape reaches 0.85 to the
    /// sides and the bottom, so a scale of 0.8 brings it to 0.68.
    /// </summary>
    private static IconPart[] Heart(IconInk ink, float scale = 1) => Inked(ink, scale,
        Circle(-0.4f, -0.25f, 0.45f), Circle(0.4f, -0.25f, 0.45f), Tri(-0.83f, -0.1f, 0, 0.85f, 0.83f, -0.1f));

    private static IconPart[] Fireball()
    {
        var orange = new IconInk("#FF7043");
        return
        [
            ..Inked(orange, 1, Tri(-0.55f, 0.1f, 0.1f, -0.95f, 0.55f, 0.1f), Tri(-0.55f, 0.1f, -0.45f, -0.6f, 0, 0),
                Circle(0, 0.25f, 0.58f)),
            Circle(0, 0.35f, 0.32f) with { ink = new IconInk("#FFD54F") },
        ];
    }

    /// <summary>
    /// Points to the upper right. The two fins mirror each other across that diagonal, (x, y)
    /// becoming (-y, -x), so a corner must be moved in both: (-0.75, 0.1) pairs with (-0.1, 0.75).
    /// </summary>
    private static IconPart[] Missile()
    {
        var body = new IconInk("#ECEFF1");
        return
        [
            Circle(-0.55f, 0.55f, 0.22f) with { ink = new IconInk("#FF8A65") },
            Line(-0.5f, 0.5f, 0.35f, -0.35f, 0.3f) with { ink = body },
            Tri(0.25f, -0.55f, 0.55f, -0.25f, 0.75f, -0.75f) with { ink = new IconInk("#EF5350") },
            Tri(-0.35f, 0.05f, -0.75f, 0.1f, -0.2f, 0.35f) with { ink = body },
            Tri(-0.05f, 0.35f, -0.1f, 0.75f, -0.35f, 0.2f) with { ink = body },
        ];
    }

    /// <summary>
    /// The flame's tip sits at y = 1, right on the edge of the box; any lower and the rules would
    /// refuse the icon.
    /// </summary>
    private static IconPart[] Rocket()
    {
        var red = new IconInk("#E53935");
        return
        [
            Tri(-0.2f, 0.7f, 0.2f, 0.7f, 0, 1) with { ink = new IconInk("#FFB300") },
            Rect(-0.25f, -0.35f, 0.5f, 1.05f) with { ink = new IconInk("#ECEFF1") },
            ..Inked(red, 1, Tri(-0.25f, -0.35f, 0.25f, -0.35f, 0, -0.95f), Tri(-0.25f, 0.2f, -0.6f, 0.75f, -0.25f, 0.7f),
                Tri(0.25f, 0.2f, 0.25f, 0.7f, 0.6f, 0.75f)),
            Circle(0, -0.05f, 0.13f) with { ink = new IconInk("#4FC3F7") },
        ];
    }

    private static IconPart[] Strike() =>
    [
        ..Inked("#B0BEC5", Circle(-0.35f, -0.45f, 0.32f), Circle(0.05f, -0.6f, 0.38f), Circle(0.45f, -0.4f, 0.3f),
            Rect(-0.35f, -0.5f, 0.8f, 0.4f)),
        ..Inked("#FFD54F", Tri(0.1f, -0.15f, -0.35f, 0.45f, 0.05f, 0.45f), Tri(-0.1f, 0.3f, 0.3f, 0.3f, -0.2f, 1)),
    ];

    private static IconPart[] Snowflake()
    {
        var parts = new List<IconPart>();
        for (int i = 0; i < 3; i++)
        {
            // Three lines at 0, 60 and 120 degrees make six arms, since each runs through the
            // centre to both sides.
            float a = i * MathF.PI / 3, x = MathF.Cos(a) * 0.9f, y = MathF.Sin(a) * 0.9f;
            parts.Add(Line(-x, -y, x, y, 0.16f));
        }
        parts.Add(Circle(0, 0, 0.22f));
        return Inked("#81D4FA", [..parts]);
    }

    /// <summary>A ring with six arrows pointing out of it.</summary>
    private static IconPart[] PierceRing()
    {
        var parts = new List<IconPart> { Ring(0.3f, 0.42f) };
        for (int i = 0; i < 6; i++)
        {
            // (cos, sin) points outward and (-sin, cos) lies across it. At angle 0 the arrowhead
            // has its tip at (0.98, 0) and its base at x = 0.7, 0.16 to either side; the shaft
            // runs on to 0.75 so that no gap shows.
            float a = i * MathF.PI / 3, cos = MathF.Cos(a), sin = MathF.Sin(a);
            parts.Add(Line(cos * 0.5f, sin * 0.5f, cos * 0.75f, sin * 0.75f, 0.12f));
            parts.Add(Tri(cos * 0.98f, sin * 0.98f, cos * 0.7f - sin * 0.16f, sin * 0.7f + cos * 0.16f,
                cos * 0.7f + sin * 0.16f, sin * 0.7f - cos * 0.16f));
        }
        return Inked("#CE93D8", [..parts]);
    }

    private static IconPart[] Sword()
    {
        var blade = new IconInk("#E0E0E0");
        return
        [
            ..Inked(blade, 1, Line(-0.45f, 0.45f, 0.6f, -0.6f, 0.22f), Tri(0.5f, -0.72f, 0.72f, -0.5f, 0.85f, -0.85f)),
            Line(-0.6f, 0.1f, -0.1f, 0.6f, 0.18f) with { ink = new IconInk("#FFB300") },
            Line(-0.45f, 0.45f, -0.75f, 0.75f, 0.2f) with { ink = new IconInk("#8D6E63") },
        ];
    }

    private static IconPart[] Chevrons()
    {
        var parts = new List<IconPart>();
        for (int i = 0; i < 2; i++)
        {
            float x = -0.45f + i * 0.5f;
            parts.Add(Line(x, -0.6f, x + 0.4f, 0, 0.2f));
            parts.Add(Line(x + 0.4f, 0, x, 0.6f, 0.2f));
        }
        return Inked("#FFF176", [..parts]);
    }

    /// <summary>
    /// Angles 0 to 180 are the lower half of a ring, as y points down, so the magnet opens upward.
    /// The arms are 0.4 wide to match the ring's band from 0.3 to 0.7.
    /// </summary>
    private static IconPart[] Magnet() =>
    [
        ..Inked("#E53935", new IconRing(V(0, 0.05f), 0.3f, 0.7f, 0, 180), Rect(-0.7f, -0.45f, 0.4f, 0.5f), Rect(0.3f, -0.45f, 0.4f, 0.5f)),
        ..Inked("#ECEFF1", Rect(-0.7f, -0.75f, 0.4f, 0.3f), Rect(0.3f, -0.75f, 0.4f, 0.3f)),
    ];

    private static IconPart[] Area()
    {
        var parts = new List<IconPart> { Ring(0.35f, 0.45f) };
        // Each arc covers 60 degrees, the first from 15 to 75, which leaves 30-degree gaps centred
        // on the axes.
        for (int i = 0; i < 4; i++) parts.Add(new IconRing(Vector2.Zero, 0.75f, 0.9f, i * 90 + 15, i * 90 + 75));
        parts.Add(Circle(0, 0, 0.15f));
        return Inked("#FFB74D", [..parts]);
    }

    /// <summary>Three arrows fanning out from one point near the bottom.</summary>
    private static IconPart[] Multishot()
    {
        var from = new Vector2(0, 0.8f);
        var parts = new List<IconPart>();
        for (int i = -1; i <= 1; i++)
        {
            // With y down, -90 degrees is straight up; the outer arrows lean 0.55 radians, about
            // 32 degrees, to either side.
            float a = -MathF.PI / 2 + i * 0.55f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Square to d and 0.2 long, this is half the arrowhead's base. The outer tips land
            // about 0.84 from the middle, so a wider fan or longer arrows must still fit the box.
            var n = new Vector2(-d.Y, d.X) * 0.2f;
            var shaft = from + d * 1.15f;
            parts.Add(new IconLine(from, shaft, 0.13f));
            parts.Add(new IconTriangle(from + d * 1.6f, shaft + n, shaft - n));
        }
        return Inked("#FFCC80", [..parts]);
    }

    /// <summary>
    /// Sets the scale of every part to 1, replacing any scale it had, so a group already scaled
    /// must not be wrapped again.
    /// </summary>
    private static IconPart[] Inked(string color, params IconPart[] parts) => Inked(new IconInk(color), 1, parts);

    /// <summary>The parts in <paramref name="ink"/>, but for those inked already, at <paramref name="scale"/>.</summary>
    private static IconPart[] Inked(IconInk ink, float scale, params IconPart[] parts) =>
        Array.ConvertAll(parts, p => p with { ink = p.ink == IconInk.Tint ? ink : p.ink, scale = scale });

    private static Vector2 V(float x, float y) => new(x, y);
    private static IconCircle Circle(float x, float y, float radius) => new(V(x, y), radius);
    private static IconRing Ring(float inner, float outer) => new(Vector2.Zero, inner, outer);
    private static IconLine Line(float x0, float y0, float x1, float y1, float width) => new(V(x0, y0), V(x1, y1), width);
    /// <summary>
    /// Takes a corner and a size, not two corners: the left bar of pause starts at (-0.55, -0.6)
    /// and ends at (-0.2, 0.6).
    /// </summary>
    private static IconRect Rect(float x, float y, float width, float height) => new(V(x, y), V(width, height));

    private static IconTriangle Tri(float x0, float y0, float x1, float y1, float x2, float y2) =>
        new(V(x0, y0), V(x1, y1), V(x2, y2));
}

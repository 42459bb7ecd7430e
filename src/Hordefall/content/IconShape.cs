using System.Numerics;

namespace Hordefall.Content;

/// <summary>
/// An icon the interface draws by name: primitives in a unit box, (0, 0) its centre and ±1 the
/// half of the picture's shorter side, drawn in order, each in its own ink.
/// </summary>
public sealed record IconShape(string name, IReadOnlyList<IconPart> parts);

/// <summary>
/// A primitive's colour: <see cref="color"/> multiplied by the picture's colour (so "#FFFFFF" is the
/// picture's colour itself and a darkened picture darkens the whole icon), then darkened by
/// <see cref="shade"/> and faded by <see cref="alpha"/>.
/// </summary>
public sealed record IconInk(string color = "#FFFFFF", float shade = 1, float alpha = 1)
{
    public static readonly IconInk Tint = new();

    /// <summary>The colour as 0xRRGGBB; white where it is not a colour (the rules refuse such an icon).</summary>
    public uint rgb { get; } = HeroLook.TryParseColor(color, out int value) ? (uint)value : 0xFFFFFF;
}

/// <summary>
/// One primitive of an icon. <see cref="scale"/> shrinks it about the centre: a part drawn smaller
/// inside another icon (the heart of "regen") keeps the coordinates of its own icon.
/// </summary>
public abstract record IconPart
{
    public IconInk ink { get; init; } = IconInk.Tint;
    public float scale { get; init; } = 1;

    /// <summary>The box the part covers before <see cref="scale"/>: min and max corner.</summary>
    public abstract (Vector2 min, Vector2 max) Bounds();

    /// <summary>The first of its sizes that is not positive, named, or null.</summary>
    public abstract string? BadSize();
}

public sealed record IconCircle(Vector2 center, float radius) : IconPart
{
    public override (Vector2 min, Vector2 max) Bounds() => (center - new Vector2(radius), center + new Vector2(radius));
    public override string? BadSize() => radius > 0 ? null : $"a radius above 0, found {ContentCheck.Show(radius)}";
}

/// <summary>A ring between two radii, over the angles (in degrees, clockwise from the right) from → to.</summary>
public sealed record IconRing(Vector2 center, float inner, float outer, float from = 0, float to = 360) : IconPart
{
    public override (Vector2 min, Vector2 max) Bounds() => (center - new Vector2(outer), center + new Vector2(outer));

    public override string? BadSize() =>
        inner >= 0 && outer > inner ? null : $"radii with 0 <= inner < outer, found {ContentCheck.Show(inner)} and {ContentCheck.Show(outer)}";
}

public sealed record IconTriangle(Vector2 a, Vector2 b, Vector2 c) : IconPart
{
    public override (Vector2 min, Vector2 max) Bounds() => (Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)));

    public override string? BadSize()
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        return cross != 0 ? null : "three corners that are not on one line";
    }
}

/// <summary>A straight stroke of the given width, square at its ends.</summary>
public sealed record IconLine(Vector2 from, Vector2 to, float width) : IconPart
{
    public override (Vector2 min, Vector2 max) Bounds()
    {
        var half = new Vector2(width * 0.5f);
        return (Vector2.Min(from, to) - half, Vector2.Max(from, to) + half);
    }

    public override string? BadSize() => width > 0 ? null : $"a width above 0, found {ContentCheck.Show(width)}";
}

/// <summary>A rectangle from its top left corner; rounded where <see cref="corner"/> is above 0.</summary>
public sealed record IconRect(Vector2 at, Vector2 size, float corner = 0) : IconPart
{
    public override (Vector2 min, Vector2 max) Bounds() => (at, at + size);

    public override string? BadSize() =>
        size.X > 0 && size.Y > 0 && corner >= 0 ? null
            : $"a width and height above 0 and a corner of 0 or more, found {ContentCheck.Show(size.X)} x {ContentCheck.Show(size.Y)}, corner {ContentCheck.Show(corner)}";
}

using System.Numerics;
using Hordefall.Content;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using UI = Hordefall.Platform.UI;

namespace Hordefall.Desktop;

/// <summary>
/// Draws the icons the game describes (<see cref="IconCatalog"/>) and its heroes' pictures
/// (<see cref="HeroAvatar"/>): it knows no icon of its own, only how to draw the primitives. An
/// icon the catalog lacks is a rounded badge with its name's first letter.
/// </summary>
internal sealed class IconPainter(ShapePainter shapes, TextPainter text)
{
    private static readonly RlColor AvatarLight = new(0xF5, 0xF5, 0xF5, 0xFF);

    private CanvasCommands commands => shapes.commands;

    /// <summary>The icon <paramref name="name"/> in the rect's centre, as large as its shorter side, multiplied by <paramref name="tint"/>.</summary>
    public void Draw(string name, UI.Rect r, RlColor tint)
    {
        var c = ShapePainter.Center(r);
        float radius = ShapePainter.Radius(r);
        if (IconCatalog.Find(name) is not { } icon)
        {
            DrawLetterBadge(name, r, c, radius, tint);
            return;
        }
        var parts = icon.parts;
        for (int i = 0; i < parts.Count; i++) DrawPart(parts[i], c, radius * parts[i].scale, Ink(parts[i].ink, tint));
    }

    /// <summary>
    /// A hero's picture: the model's body shape in its colour with a light outline and the white
    /// nose that shows its facing, all multiplied by <paramref name="tint"/> (so a locked hero's
    /// picture darkens as a whole). The body fills the picture's height at half its width, like
    /// the standing model.
    /// </summary>
    public void DrawAvatar(HeroAvatar avatar, UI.Rect r, RlColor tint)
    {
        float h = r.height * 0.86f, w = MathF.Min(r.width * 0.8f, h * 0.58f);
        var body = new UI.Rect(r.x + (r.width - w) * 0.5f, r.y + (r.height - h) * 0.5f, w, h);
        float edge = MathF.Max(2f, w * 0.06f);
        var outline = new UI.Rect(body.x - edge, body.y - edge, body.width + 2 * edge, body.height + 2 * edge);
        var light = Multiply(AvatarLight, tint);
        DrawBody(avatar.shape, outline, light);
        DrawBody(avatar.shape, body, Multiply(Rgb(avatar.rgb), tint));
        commands.DrawCircleV(new Vector2(body.x + body.width * 0.5f, body.y + body.height * 0.36f), w * 0.16f, light);
    }

    /// <summary>The game's icon: a hero's picture on a rounded dark tile, <paramref name="size"/> units square.</summary>
    public void DrawAppIcon(HeroAvatar avatar, float size)
    {
        shapes.Rounded(new UI.Rect(0, 0, size, size), size * 0.22f, new RlColor(24, 28, 44, 255));
        shapes.Rounded(new UI.Rect(size * 0.06f, size * 0.06f, size * 0.88f, size * 0.88f), size * 0.18f, new RlColor(44, 54, 84, 255));
        DrawAvatar(avatar, new UI.Rect(size * 0.1f, size * 0.1f, size * 0.8f, size * 0.8f), RlColor.White);
    }

    /// <summary>One primitive: unit-box coordinates <c>(x, y)</c> land at <c>c + (x, y) · s</c>.</summary>
    private void DrawPart(IconPart part, Vector2 c, float s, RlColor color)
    {
        switch (part)
        {
            case IconCircle p: commands.DrawCircleV(At(c, s, p.center), p.radius * s, color); break;
            case IconRing p: commands.DrawRing(At(c, s, p.center), p.inner * s, p.outer * s, p.from, p.to, 0, color); break;
            case IconTriangle p: shapes.Triangle(At(c, s, p.a), At(c, s, p.b), At(c, s, p.c), color); break;
            case IconLine p: commands.DrawLineEx(At(c, s, p.from), At(c, s, p.to), p.width * s, color); break;
            case IconRect { corner: > 0 } p: shapes.Rounded(Box(c, s, p), p.corner * s, color); break;
            case IconRect p: shapes.Rect(Box(c, s, p), color); break;
        }
    }

    private void DrawBody(HeroShape shape, UI.Rect b, RlColor color)
    {
        switch (shape)
        {
            case HeroShape.box: shapes.Rect(b, color); break;
            case HeroShape.cone:
                shapes.Triangle(new Vector2(b.x + b.width * 0.5f, b.y), new Vector2(b.x, b.yMax), new Vector2(b.xMax, b.yMax), color);
                break;
            case HeroShape.sphere: commands.DrawCircleV(ShapePainter.Center(b), b.width * 0.5f, color); break;
            case HeroShape.cylinder: shapes.Rounded(b, b.width * 0.18f, color); break;
            default: shapes.Rounded(b, b.width * 0.5f, color); break;
        }
    }

    private void DrawLetterBadge(string name, UI.Rect r, Vector2 c, float s, RlColor color)
    {
        shapes.Rounded(r, s * 0.35f, color);
        if (name.Length == 0) return;
        text.DrawLetter(char.ToUpperInvariant(name[0]), c, s * 1.2f, ShapePainter.Shade(color, 0.3f));
    }

    private static Vector2 At(Vector2 c, float s, Vector2 p) => new(c.X + p.X * s, c.Y + p.Y * s);

    private static UI.Rect Box(Vector2 c, float s, IconRect p) => new(c.X + p.at.X * s, c.Y + p.at.Y * s, p.size.X * s, p.size.Y * s);

    /// <summary>The ink's colour multiplied by the picture's, then shaded and faded.</summary>
    private static RlColor Ink(IconInk ink, RlColor tint)
    {
        var c = Multiply(Rgb(ink.rgb), tint);
        return new((byte)(c.R * ink.shade), (byte)(c.G * ink.shade), (byte)(c.B * ink.shade), (byte)(c.A * ink.alpha));
    }

    private static RlColor Rgb(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255);

    /// <summary>Each channel times the tint's, and the tint's alpha.</summary>
    private static RlColor Multiply(RlColor c, RlColor tint) =>
        new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), tint.A);
}

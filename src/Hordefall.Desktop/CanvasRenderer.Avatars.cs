using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using UI = Hordefall.Platform.UI;

namespace Hordefall.Desktop;

/// <summary>
/// Hero pictures of the collection grid, keyed "hero:SHAPE:#RRGGBB": the model's body shape in
/// its colour with a light outline and the white nose that shows its facing, all tinted by the
/// image's colour (so a locked hero's picture darkens as a whole).
/// </summary>
public static unsafe partial class CanvasRenderer
{
    private const string AvatarPrefix = "hero:";

    private static bool DrawHeroAvatar(string name, UI.Rect r, RlColor tint)
    {
        if (!name.StartsWith(AvatarPrefix, StringComparison.Ordinal)) return false;
        var parts = name.Split(':');
        if (parts.Length != 3 || parts[2].Length != 7
            || !uint.TryParse(parts[2].AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb))
            return false;
        // The body fills the picture's height at half its width, like the standing model.
        float h = r.height * 0.86f, w = MathF.Min(r.width * 0.8f, h * 0.58f);
        var body = new UI.Rect(r.x + (r.width - w) * 0.5f, r.y + (r.height - h) * 0.5f, w, h);
        float edge = MathF.Max(2f, w * 0.06f);
        var outline = new UI.Rect(body.x - edge, body.y - edge, body.width + 2 * edge, body.height + 2 * edge);
        DrawBodyShape(parts[1], outline, Tint(0xF5F5F5, tint));
        DrawBodyShape(parts[1], body, Tint(rgb, tint));
        var nose = new Vector2(body.x + body.width * 0.5f, body.y + body.height * 0.36f);
        Paint.DrawCircleV(nose, w * 0.16f, Tint(0xF5F5F5, tint));
        return true;
    }

    /// <summary>The game's icon, recorded into <paramref name="into"/>: a hero's picture on a rounded dark tile.</summary>
    internal static void DrawAppIcon(CanvasCommands into, string avatar, float size)
    {
        Paint = into;
        into.Clear();
        DrawRounded(new UI.Rect(0, 0, size, size), size * 0.22f, new RlColor(24, 28, 44, 255));
        DrawRounded(new UI.Rect(size * 0.06f, size * 0.06f, size * 0.88f, size * 0.88f), size * 0.18f, new RlColor(44, 54, 84, 255));
        DrawHeroAvatar(avatar, new UI.Rect(size * 0.1f, size * 0.1f, size * 0.8f, size * 0.8f), RlColor.White);
    }

    private static void DrawBodyShape(string shape, UI.Rect b, RlColor color)
    {
        switch (shape)
        {
            case "box": Paint.DrawRectangleRec(ToRl(b), color); break;
            case "cone":
                Tri(new Vector2(b.x + b.width * 0.5f, b.y), new Vector2(b.x, b.yMax), new Vector2(b.xMax, b.yMax), color);
                break;
            case "sphere":
                Paint.DrawCircleV(new Vector2(b.x + b.width * 0.5f, b.y + b.height * 0.5f), b.width * 0.5f, color);
                break;
            case "cylinder": DrawRounded(b, b.width * 0.18f, color); break;
            default: DrawRounded(b, b.width * 0.5f, color); break;
        }
    }
}

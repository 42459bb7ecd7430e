using System.Numerics;
using Hordefall.Platform.Core;
using Raylib_cs;
using Canvas = Hordefall.Platform.UI.UICanvas;
using RlColor = Raylib_cs.Color;
using UIColor = Hordefall.Platform.Core.Color;
using UIImage = Hordefall.Platform.UI.Image;
using UIText = Hordefall.Platform.UI.Text;
using UI = Hordefall.Platform.UI;

namespace Hordefall.Desktop;

/// <summary>
/// Lays the interface canvas out in canvas units as drawing calls (<see cref="CanvasCommands"/>),
/// later replayed over the arena at the window's scale (see <see cref="CanvasCommands.Replay"/>). Texts are laid out glyph by glyph with reused buffers, so a frame allocates
/// nothing. One canvas at a time: the layout buffers are shared.
/// </summary>
public static unsafe partial class CanvasRenderer
{
    private const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    // Loaded large and mip-mapped, so both small labels and big titles stay smooth; larger still
    // where the picture is drawn larger, up to a limit on the glyph atlas.
    private const int FontBaseSize = 64;
    private const float MaxFontScale = 3;
    private const int MaxCodepoint = 0x2666;

    private static Font? _bold;
    private static readonly UI.TextLayout Layout = new(UnitAdvance);
    private static Font _regular;
    private static readonly List<(uint texture, int[] map)> GlyphMaps = new();
    private static readonly Dictionary<uint, OutlineAtlas> Outlines = new();
    private static CanvasCommands Paint = new();

    /// <summary>
    /// Loads DejaVu Sans (and its bold face for bold texts) for a picture drawn at up to
    /// <paramref name="scale"/> times its canvas size, or falls back to Raylib's own font.
    /// </summary>
    public static Font LoadFont(float scale = 1)
    {
        var codepoints = Codepoints();
        int size = (int)MathF.Round(FontBaseSize * Math.Clamp(scale, 1, MaxFontScale));
        _bold = TryLoad(BoldPath, codepoints, size);
        var regular = TryLoad(RegularPath, codepoints, size);
        if (regular is { } f) return f;
        Warn($"font {RegularPath} could not be loaded; using the built-in font");
        return Raylib.GetFontDefault();
    }

    public static void UnloadFonts(Font regular)
    {
        if (_bold is { } b) Raylib.UnloadFont(b);
        _bold = null;
        foreach (var outline in Outlines.Values) outline.Dispose();
        Outlines.Clear();
        if (regular.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(regular);
        GlyphMaps.Clear();
    }

    public static void Draw(Canvas canvas, Font font, CanvasCommands into)
    {
        Paint = into;
        into.Clear();
        var widgets = canvas.CollectVisible();
        for (int i = 0; i < widgets.Count; i++)
        {
            switch (widgets[i])
            {
                case UIImage image: DrawImage(image, font); break;
                case UIText text: DrawText(text, font, canvas.textScale); break;
                case UI.Joystick stick: DrawJoystick(stick); break;
                case UI.TouchBlockPanel panel when panel.color.a > 0:
                    Paint.DrawRectangleRec(ToRl(panel.canvasRect), ToRl(panel.color));
                    break;
            }
        }
        if (canvas.focus.shown is { } focused) DrawFocus(focused.canvasRect);
    }

    /// <summary>The keyboard focus: a white frame with a dark rim, over everything, so it reads on light and dark alike.</summary>
    private static void DrawFocus(UI.Rect r)
    {
        Frame(r, 9, 3, new RlColor(0, 0, 0, 200));
        Frame(r, 6, 5, RlColor.White);
    }

    /// <summary>A frame of the given thickness whose outer edge lies `outset` units outside the rect.</summary>
    private static void Frame(UI.Rect r, float outset, float thickness, RlColor color)
    {
        float x = r.x - outset, y = r.y - outset, w = r.width + 2 * outset, h = r.height + 2 * outset;
        Paint.DrawRectangleRec(new Rectangle(x, y, w, thickness), color);
        Paint.DrawRectangleRec(new Rectangle(x, y + h - thickness, w, thickness), color);
        Paint.DrawRectangleRec(new Rectangle(x, y + thickness, thickness, h - 2 * thickness), color);
        Paint.DrawRectangleRec(new Rectangle(x + w - thickness, y + thickness, thickness, h - 2 * thickness), color);
    }

    private static Font? TryLoad(string path, int[] codepoints, int size)
    {
        if (!File.Exists(path)) return null;
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
        // Levels made here, not by the driver: the software one waits for its rasteriser in every
        // draw that samples a texture it wrote itself.
        var image = Raylib.LoadImageFromTexture(font.Texture);
        var rgba = Raylib.ImageCopy(image);
        Raylib.ImageFormat(ref rgba, PixelFormat.UncompressedR8G8B8A8);
        var outline = OutlineAtlas.Build(font, rgba);
        Raylib.UnloadImage(rgba);
        Raylib.ImageMipmaps(ref image);
        Raylib.UnloadTexture(font.Texture);
        font.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Outlines[font.Texture.Id] = outline;
        return font;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665 });
        return list.ToArray();
    }

    private static void Warn(string message)
    {
        if (Engine.HasCurrent) Engine.Current.Log.Warning(message);
        else Console.Error.WriteLine("warning: " + message);
    }

    // ---- images ----

    private static void DrawImage(UIImage image, Font font)
    {
        var r = image.canvasRect;
        var color = ButtonTint(image);
        if (r.width <= 0 || r.height <= 0 || color.a <= 0) return;
        var fill = image.fillMethod;
        float amount = fill == UI.FillMethod.None ? 1f : image.fillAmount;
        if (amount <= 0) return;
        if (fill == UI.FillMethod.Radial360 && amount < 1f)
        {
            DrawRadial(image, r, amount, ToRl(color));
            return;
        }
        bool clipped = amount < 1f;
        if (clipped) BeginClip(FillClip(r, fill, image.fillOrigin, amount));
        DrawShape(image, r, ToRl(color), font);
        if (clipped) Paint.EndScissorMode();
    }

    /// <summary>An image on a button darkens while pressed and greys out while the button is not interactable.</summary>
    private static UIColor ButtonTint(UIImage image)
    {
        var c = image.color;
        var button = image.GetComponent<UI.Button>();
        if (button == null) return c;
        if (!button.interactable) return new UIColor(c.r * 0.55f, c.g * 0.55f, c.b * 0.55f, c.a);
        return button.isPressed ? new UIColor(c.r * 0.8f, c.g * 0.8f, c.b * 0.8f, c.a) : c;
    }

    private static UI.Rect FillClip(UI.Rect r, UI.FillMethod fill, int origin, float amount)
    {
        if (fill == UI.FillMethod.Horizontal)
            return origin == 1
                ? new UI.Rect(r.xMax - r.width * amount, r.y, r.width * amount, r.height)
                : new UI.Rect(r.x, r.y, r.width * amount, r.height);
        if (fill == UI.FillMethod.Vertical)
            return origin == 1
                ? new UI.Rect(r.x, r.y, r.width, r.height * amount)
                : new UI.Rect(r.x, r.yMax - r.height * amount, r.width, r.height * amount);
        return r;
    }

    private static void BeginClip(UI.Rect r) =>
        Paint.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y),
            Math.Max(0, (int)MathF.Ceiling(r.width)), Math.Max(0, (int)MathF.Ceiling(r.height)));

    private static void DrawShape(UIImage image, UI.Rect r, RlColor color, Font font)
    {
        var center = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        switch (image.sprite)
        {
            case "rect" or "": Paint.DrawRectangleRec(ToRl(r), color); break;
            case "rounded": DrawRounded(r, image.cornerRadius * image.canvasScale.X, color); break;
            case "circle": Paint.DrawCircleV(center, radius, color); break;
            case "ring":
                Paint.DrawRing(center, radius - RingWidth(image, radius), radius, 0, 360, 0, color);
                break;
            default: DrawIcon(image.sprite, r, center, radius, color, font); break;
        }
    }

    private static float RingWidth(UIImage image, float radius) =>
        image.ringThickness > 0 ? MathF.Min(radius, image.ringThickness * image.canvasScale.X) : radius * 0.2f;

    private static void DrawRounded(UI.Rect r, float corner, RlColor color)
    {
        float shorter = MathF.Min(r.width, r.height);
        float roundness = shorter <= 0 ? 0 : Math.Clamp(2f * corner / shorter, 0f, 1f);
        Paint.DrawRectangleRounded(ToRl(r), roundness, 8, color);
    }

    /// <summary>Radial fill: circles and rings draw a sector of themselves, other shapes a sector clipped to their rect.</summary>
    private static void DrawRadial(UIImage image, UI.Rect r, float amount, RlColor color)
    {
        float start = image.fillOrigin switch { 1 => 0f, 2 => 270f, 3 => 180f, _ => 90f };
        float sweep = 360f * amount;
        float from = image.fillClockwise ? start : start - sweep;
        var center = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        if (image.sprite == "ring")
        {
            Paint.DrawRing(center, radius - RingWidth(image, radius), radius, from, from + sweep, 0, color);
            return;
        }
        if (image.sprite == "circle")
        {
            Paint.DrawCircleSector(center, radius, from, from + sweep, 0, color);
            return;
        }
        BeginClip(r);
        float reach = 0.5f * MathF.Sqrt(r.width * r.width + r.height * r.height);
        Paint.DrawCircleSector(center, reach, from, from + sweep, 0, color);
        Paint.EndScissorMode();
    }

    private static void DrawIcon(string name, UI.Rect r, Vector2 c, float radius, RlColor color, Font font)
    {
        float s = radius;
        switch (name)
        {
            case "pause":
                Paint.DrawRectangleRec(new Rectangle(c.X - s * 0.55f, c.Y - s * 0.6f, s * 0.35f, s * 1.2f), color);
                Paint.DrawRectangleRec(new Rectangle(c.X + s * 0.2f, c.Y - s * 0.6f, s * 0.35f, s * 1.2f), color);
                break;
            case "play":
                Paint.DrawTriangle(new Vector2(c.X - s * 0.45f, c.Y - s * 0.6f), new Vector2(c.X - s * 0.45f, c.Y + s * 0.6f),
                    new Vector2(c.X + s * 0.6f, c.Y), color);
                break;
            case "close":
                Paint.DrawLineEx(new Vector2(c.X - s * 0.55f, c.Y - s * 0.55f), new Vector2(c.X + s * 0.55f, c.Y + s * 0.55f), s * 0.25f, color);
                Paint.DrawLineEx(new Vector2(c.X + s * 0.55f, c.Y - s * 0.55f), new Vector2(c.X - s * 0.55f, c.Y + s * 0.55f), s * 0.25f, color);
                break;
            case "lock":
                Paint.DrawRing(new Vector2(c.X, c.Y - s * 0.15f), s * 0.3f, s * 0.45f, 180, 360, 0, color);
                DrawRounded(new UI.Rect(c.X - s * 0.6f, c.Y - s * 0.15f, s * 1.2f, s * 0.85f), s * 0.15f, color);
                break;
            case "heart": DrawHeart(c, s, color); break;
            case "coin":
                Paint.DrawCircleV(c, s * 0.9f, color);
                Paint.DrawRing(c, s * 0.55f, s * 0.68f, 0, 360, 0, Shade(color, 0.7f));
                break;
            case "gem":
                Paint.DrawTriangle(new Vector2(c.X, c.Y - s * 0.9f), new Vector2(c.X - s * 0.7f, c.Y), new Vector2(c.X + s * 0.7f, c.Y), color);
                Paint.DrawTriangle(new Vector2(c.X - s * 0.7f, c.Y), new Vector2(c.X, c.Y + s * 0.9f), new Vector2(c.X + s * 0.7f, c.Y), Shade(color, 0.75f));
                break;
            default:
                if (!DrawSpinnerFrame(name, c, s, color) && !DrawSkillIcon(name, c, s, color) && !DrawHeroAvatar(name, r, color))
                    DrawLetterBadge(name, r, c, s, color, font);
                break;
        }
    }

    private const string SpinnerPrefix = "loading_";
    private const int SpinnerDots = 12;

    /// <summary>Frame i of the spinner ("loading_i"): a ring of dots, the head at dot i (from the top, clockwise) and a fading tail behind it.</summary>
    private static bool DrawSpinnerFrame(string name, Vector2 c, float s, RlColor color)
    {
        if (!name.StartsWith(SpinnerPrefix, StringComparison.Ordinal) ||
            !int.TryParse(name.AsSpan(SpinnerPrefix.Length), out int head)) return false;
        for (int dot = 0; dot < SpinnerDots; dot++)
        {
            int behind = ((head - dot) % SpinnerDots + SpinnerDots) % SpinnerDots;
            float a = dot * MathF.Tau / SpinnerDots;
            var at = new Vector2(c.X + MathF.Sin(a) * s * 0.75f, c.Y - MathF.Cos(a) * s * 0.75f);
            float k = 1f - behind / (float)SpinnerDots;
            var tint = new RlColor(color.R, color.G, color.B, (byte)(color.A * (0.15f + 0.85f * k * k)));
            Paint.DrawCircleV(at, s * (0.08f + 0.07f * k), tint);
        }
        return true;
    }

    // ---- skill icons: each in its own colours, tinted by the image's colour ----

    private static bool DrawSkillIcon(string name, Vector2 c, float s, RlColor tint)
    {
        switch (name)
        {
            case "lightning": DrawBolt(c, s, Tint(0xFFD54F, tint)); return true;
            case "fireball": DrawFireball(c, s, tint); return true;
            case "missile": DrawMissile(c, s, tint); return true;
            case "rocket": DrawRocket(c, s, tint); return true;
            case "strike": DrawStrike(c, s, tint); return true;
            case "iceblast": DrawSnowflake(c, s, Tint(0x81D4FA, tint)); return true;
            case "icewave" or "aura": DrawAura(c, s, Tint(0x4FC3F7, tint)); return true;
            case "pierce" or "ring": DrawPierceRing(c, s, Tint(0xCE93D8, tint)); return true;
            case "dmg": DrawSword(c, s, tint); return true;
            case "cooldown": DrawClock(c, s, Tint(0x80DEEA, tint)); return true;
            case "hp": DrawHeart(c, s * 0.85f, Tint(0xEF5350, tint)); return true;
            case "regen": DrawRegen(c, s, tint); return true;
            case "speed": DrawChevrons(c, s, Tint(0xFFF176, tint)); return true;
            case "magnet": DrawMagnet(c, s, tint); return true;
            case "exp": DrawExp(c, s, Tint(0x9CCC65, tint)); return true;
            case "area": DrawArea(c, s, Tint(0xFFB74D, tint)); return true;
            case "armor": DrawShield(c, s, Tint(0x90A4AE, tint)); return true;
            case "multishot": DrawMultishot(c, s, Tint(0xFFCC80, tint)); return true;
            default: return false;
        }
    }

    private static RlColor Tint(uint rgb, RlColor tint) => new(
        (byte)(((rgb >> 16) & 0xFF) * tint.R / 255), (byte)(((rgb >> 8) & 0xFF) * tint.G / 255),
        (byte)((rgb & 0xFF) * tint.B / 255), tint.A);

    private static Vector2 P(Vector2 c, float s, float x, float y) => new(c.X + x * s, c.Y + y * s);

    /// <summary>A filled triangle whatever the order of its corners.</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 d, RlColor color)
    {
        float cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
        if (cross > 0) Paint.DrawTriangle(a, d, b, color);
        else Paint.DrawTriangle(a, b, d, color);
    }

    private static void Line(Vector2 c, float s, float x0, float y0, float x1, float y1, float width, RlColor color) =>
        Paint.DrawLineEx(P(c, s, x0, y0), P(c, s, x1, y1), width * s, color);

    private static void DrawBolt(Vector2 c, float s, RlColor color)
    {
        Tri(P(c, s, 0.35f, -0.95f), P(c, s, -0.45f, 0.15f), P(c, s, 0.05f, 0.15f), color);
        Tri(P(c, s, 0.35f, -0.95f), P(c, s, 0.05f, 0.15f), P(c, s, 0.15f, -0.1f), color);
        Tri(P(c, s, -0.05f, -0.1f), P(c, s, 0.45f, -0.1f), P(c, s, -0.35f, 0.95f), color);
    }

    private static void DrawFireball(Vector2 c, float s, RlColor tint)
    {
        var orange = Tint(0xFF7043, tint);
        Tri(P(c, s, -0.55f, 0.1f), P(c, s, 0.1f, -0.95f), P(c, s, 0.55f, 0.1f), orange);
        Tri(P(c, s, -0.55f, 0.1f), P(c, s, -0.45f, -0.6f), P(c, s, 0f, 0f), orange);
        Paint.DrawCircleV(P(c, s, 0, 0.25f), s * 0.58f, orange);
        Paint.DrawCircleV(P(c, s, 0, 0.35f), s * 0.32f, Tint(0xFFD54F, tint));
    }

    private static void DrawMissile(Vector2 c, float s, RlColor tint)
    {
        var body = Tint(0xECEFF1, tint);
        Paint.DrawCircleV(P(c, s, -0.55f, 0.55f), s * 0.22f, Tint(0xFF8A65, tint));
        Line(c, s, -0.5f, 0.5f, 0.35f, -0.35f, 0.3f, body);
        Tri(P(c, s, 0.25f, -0.55f), P(c, s, 0.55f, -0.25f), P(c, s, 0.75f, -0.75f), Tint(0xEF5350, tint));
        Tri(P(c, s, -0.35f, 0.05f), P(c, s, -0.75f, 0.1f), P(c, s, -0.2f, 0.35f), body);
        Tri(P(c, s, -0.05f, 0.35f), P(c, s, -0.1f, 0.75f), P(c, s, -0.35f, 0.2f), body);
    }

    private static void DrawRocket(Vector2 c, float s, RlColor tint)
    {
        var body = Tint(0xECEFF1, tint);
        var red = Tint(0xE53935, tint);
        Tri(P(c, s, -0.2f, 0.7f), P(c, s, 0.2f, 0.7f), P(c, s, 0f, 1f), Tint(0xFFB300, tint));
        Paint.DrawRectangleRec(new Rectangle(c.X - 0.25f * s, c.Y - 0.35f * s, 0.5f * s, 1.05f * s), body);
        Tri(P(c, s, -0.25f, -0.35f), P(c, s, 0.25f, -0.35f), P(c, s, 0f, -0.95f), red);
        Tri(P(c, s, -0.25f, 0.2f), P(c, s, -0.6f, 0.75f), P(c, s, -0.25f, 0.7f), red);
        Tri(P(c, s, 0.25f, 0.2f), P(c, s, 0.25f, 0.7f), P(c, s, 0.6f, 0.75f), red);
        Paint.DrawCircleV(P(c, s, 0, -0.05f), s * 0.13f, Tint(0x4FC3F7, tint));
    }

    private static void DrawStrike(Vector2 c, float s, RlColor tint)
    {
        var cloud = Tint(0xB0BEC5, tint);
        Paint.DrawCircleV(P(c, s, -0.35f, -0.45f), s * 0.32f, cloud);
        Paint.DrawCircleV(P(c, s, 0.05f, -0.6f), s * 0.38f, cloud);
        Paint.DrawCircleV(P(c, s, 0.45f, -0.4f), s * 0.3f, cloud);
        Paint.DrawRectangleRec(new Rectangle(c.X - 0.35f * s, c.Y - 0.5f * s, 0.8f * s, 0.4f * s), cloud);
        var bolt = Tint(0xFFD54F, tint);
        Tri(P(c, s, 0.1f, -0.15f), P(c, s, -0.35f, 0.45f), P(c, s, 0.05f, 0.45f), bolt);
        Tri(P(c, s, -0.1f, 0.3f), P(c, s, 0.3f, 0.3f), P(c, s, -0.2f, 1f), bolt);
    }

    private static void DrawSnowflake(Vector2 c, float s, RlColor color)
    {
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI / 3, x = MathF.Cos(a) * 0.9f, y = MathF.Sin(a) * 0.9f;
            Line(c, s, -x, -y, x, y, 0.16f, color);
        }
        Paint.DrawCircleV(c, s * 0.22f, color);
    }

    private static void DrawAura(Vector2 c, float s, RlColor color)
    {
        Paint.DrawRing(c, s * 0.78f, s * 0.92f, 0, 360, 0, color);
        Paint.DrawRing(c, s * 0.45f, s * 0.58f, 0, 360, 0, color);
        Paint.DrawCircleV(c, s * 0.2f, color);
    }

    private static void DrawPierceRing(Vector2 c, float s, RlColor color)
    {
        Paint.DrawRing(c, s * 0.3f, s * 0.42f, 0, 360, 0, color);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3, cos = MathF.Cos(a), sin = MathF.Sin(a);
            Line(c, s, cos * 0.5f, sin * 0.5f, cos * 0.75f, sin * 0.75f, 0.12f, color);
            var tip = P(c, s, cos * 0.98f, sin * 0.98f);
            Tri(tip, P(c, s, cos * 0.7f - sin * 0.16f, sin * 0.7f + cos * 0.16f),
                P(c, s, cos * 0.7f + sin * 0.16f, sin * 0.7f - cos * 0.16f), color);
        }
    }

    private static void DrawSword(Vector2 c, float s, RlColor tint)
    {
        var blade = Tint(0xE0E0E0, tint);
        Line(c, s, -0.45f, 0.45f, 0.6f, -0.6f, 0.22f, blade);
        Tri(P(c, s, 0.5f, -0.72f), P(c, s, 0.72f, -0.5f), P(c, s, 0.85f, -0.85f), blade);
        var hilt = Tint(0xFFB300, tint);
        Line(c, s, -0.6f, 0.1f, -0.1f, 0.6f, 0.18f, hilt);
        Line(c, s, -0.45f, 0.45f, -0.75f, 0.75f, 0.2f, Tint(0x8D6E63, tint));
    }

    private static void DrawClock(Vector2 c, float s, RlColor color)
    {
        Paint.DrawRing(c, s * 0.72f, s * 0.9f, 0, 360, 0, color);
        Line(c, s, 0, 0, 0, -0.55f, 0.14f, color);
        Line(c, s, 0, 0, 0.4f, 0.15f, 0.14f, color);
        Paint.DrawCircleV(c, s * 0.12f, color);
    }

    private static void DrawRegen(Vector2 c, float s, RlColor tint)
    {
        DrawHeart(c, s * 0.8f, Tint(0x66BB6A, tint));
        var white = Tint(0xFFFFFF, tint);
        Line(c, s, -0.3f, -0.05f, 0.3f, -0.05f, 0.14f, white);
        Line(c, s, 0, -0.35f, 0, 0.25f, 0.14f, white);
    }

    private static void DrawChevrons(Vector2 c, float s, RlColor color)
    {
        for (int i = 0; i < 2; i++)
        {
            float x = -0.45f + i * 0.5f;
            Line(c, s, x, -0.6f, x + 0.4f, 0, 0.2f, color);
            Line(c, s, x + 0.4f, 0, x, 0.6f, 0.2f, color);
        }
    }

    private static void DrawMagnet(Vector2 c, float s, RlColor tint)
    {
        var red = Tint(0xE53935, tint);
        Paint.DrawRing(P(c, s, 0, 0.05f), s * 0.3f, s * 0.7f, 0, 180, 0, red);
        Paint.DrawRectangleRec(new Rectangle(c.X - 0.7f * s, c.Y - 0.45f * s, 0.4f * s, 0.5f * s), red);
        Paint.DrawRectangleRec(new Rectangle(c.X + 0.3f * s, c.Y - 0.45f * s, 0.4f * s, 0.5f * s), red);
        var tip = Tint(0xECEFF1, tint);
        Paint.DrawRectangleRec(new Rectangle(c.X - 0.7f * s, c.Y - 0.75f * s, 0.4f * s, 0.3f * s), tip);
        Paint.DrawRectangleRec(new Rectangle(c.X + 0.3f * s, c.Y - 0.75f * s, 0.4f * s, 0.3f * s), tip);
    }

    private static void DrawExp(Vector2 c, float s, RlColor color)
    {
        Tri(P(c, s, 0, -0.9f), P(c, s, -0.7f, -0.1f), P(c, s, 0.7f, -0.1f), color);
        Paint.DrawRectangleRec(new Rectangle(c.X - 0.25f * s, c.Y - 0.15f * s, 0.5f * s, 0.6f * s), color);
        Paint.DrawRectangleRec(new Rectangle(c.X - 0.6f * s, c.Y + 0.6f * s, 1.2f * s, 0.22f * s), color);
    }

    private static void DrawArea(Vector2 c, float s, RlColor color)
    {
        Paint.DrawRing(c, s * 0.35f, s * 0.45f, 0, 360, 0, color);
        for (int i = 0; i < 4; i++)
            Paint.DrawRing(c, s * 0.75f, s * 0.9f, i * 90 + 15, i * 90 + 75, 0, color);
        Paint.DrawCircleV(c, s * 0.15f, color);
    }

    private static void DrawShield(Vector2 c, float s, RlColor color)
    {
        Paint.DrawRectangleRec(new Rectangle(c.X - 0.7f * s, c.Y - 0.8f * s, 1.4f * s, 0.8f * s), color);
        Tri(P(c, s, -0.7f, -0.02f), P(c, s, 0.7f, -0.02f), P(c, s, 0f, 0.95f), color);
        Line(c, s, 0, -0.65f, 0, 0.6f, 0.14f, Shade(color, 0.7f));
    }

    /// <summary>Three arrows fanning out from one point near the bottom.</summary>
    private static void DrawMultishot(Vector2 c, float s, RlColor color)
    {
        var from = new Vector2(0, 0.8f);
        for (int i = -1; i <= 1; i++)
        {
            float a = -MathF.PI / 2 + i * 0.55f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-d.Y, d.X) * 0.2f;
            var shaft = from + d * 1.15f;
            var tip = from + d * 1.6f;
            Line(c, s, from.X, from.Y, shaft.X, shaft.Y, 0.13f, color);
            Tri(P(c, s, tip.X, tip.Y), P(c, s, shaft.X + n.X, shaft.Y + n.Y), P(c, s, shaft.X - n.X, shaft.Y - n.Y), color);
        }
    }

    private static void DrawHeart(Vector2 c, float s, RlColor color)
    {
        Paint.DrawCircleV(new Vector2(c.X - s * 0.4f, c.Y - s * 0.25f), s * 0.45f, color);
        Paint.DrawCircleV(new Vector2(c.X + s * 0.4f, c.Y - s * 0.25f), s * 0.45f, color);
        Paint.DrawTriangle(new Vector2(c.X - s * 0.83f, c.Y - s * 0.1f), new Vector2(c.X, c.Y + s * 0.85f),
            new Vector2(c.X + s * 0.83f, c.Y - s * 0.1f), color);
    }

    /// <summary>An icon the renderer does not know: a rounded badge with the name's first letter.</summary>
    private static void DrawLetterBadge(string name, UI.Rect r, Vector2 c, float s, RlColor color, Font font)
    {
        DrawRounded(r, s * 0.35f, color);
        if (name.Length == 0) return;
        int cp = char.ToUpperInvariant(name[0]);
        float size = s * 1.2f;
        float w = Advance(font, cp, size / font.BaseSize);
        Paint.DrawTextCodepoint(font, cp, new Vector2(c.X - w * 0.5f, c.Y - size * 0.5f), size, Shade(color, 0.3f));
    }

    internal static readonly UIColor JoystickEdge = new(0.05f, 0.07f, 0.1f, 0.9f);
    /// <summary>The light ring's least opacity: nearly solid, so it holds 3 : 1 on dark ground at night.</summary>
    internal const float JoystickRingAlpha = 0.95f;

    private static void DrawJoystick(UI.Joystick stick)
    {
        var r = stick.canvasRect;
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        if (radius <= 0) return;
        var center = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        // Light parts on dark edges and a dark base, so the stick reads on pale sand and snow too.
        var baseColor = stick.baseColor;
        float a = MathF.Max(baseColor.a, stick.knobColor.a);
        var edge = ToRl(JoystickEdge.WithAlpha(JoystickEdge.a * a));
        Paint.DrawCircleV(center, radius, ToRl(JoystickEdge.WithAlpha(0.28f * a)));
        Paint.DrawRing(center, radius * 0.9f, radius + 2f, 0, 360, 0, edge);
        Paint.DrawRing(center, radius * 0.92f, radius, 0, 360, 0, ToRl(baseColor.WithAlpha(MathF.Max(baseColor.a, JoystickRingAlpha))));
        float reach = radius * MathF.Min(1f, stick.handleRange) * (1f - stick.knobSize * 0.5f);
        var knob = center + new Vector2(stick.Horizontal, -stick.Vertical) * reach;
        Paint.DrawCircleV(knob, radius * stick.knobSize + 3f, edge);
        Paint.DrawCircleV(knob, radius * stick.knobSize, ToRl(stick.knobColor));
    }

    // ---- texts ----

    private static void DrawText(UIText text, Font regular, float textScale)
    {
        string s = text.displayText;
        if (s.Length == 0 || text.color.a <= 0) return;
        _regular = regular;
        var r = text.canvasRect;
        Layout.Fit(text, r.width, r.height, text.canvasScale.Y, textScale);
        float size = Layout.size;
        if (size < 1f) return;
        bool fakeBold = text.bold && _bold == null;
        var font = FontFor(text.bold);
        float spacing = Spacing(font, size);
        var lines = Layout.lines;
        bool outlined = text.outlineColor.a > 0 && text.outlineWidth > 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var at = Layout.LineOrigin(text, r, i);
            if (outlined) DrawOutline(text, font, s, line, at, size, spacing);
            DrawLine(text, font, s, line.start, line.end, at, size, spacing, fakeBold, null);
        }
    }

    private static readonly Vector2[] OutlineOffsets =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    /// <summary>
    /// The line's glyphs grown by the outline's width, in the outline colour, under the line, so
    /// every glyph sits on a dark edge: one quad a glyph from the font's <see cref="OutlineAtlas"/>,
    /// or the line at eight offsets around it for a font that has none (raylib's own).
    /// </summary>
    private static void DrawOutline(UIText text, Font font, string s, UI.TextLine line, Vector2 at, float size, float spacing)
    {
        float w = text.outlineWidth * text.canvasScale.Y;
        var edge = text.outlineColor.WithAlpha(text.outlineColor.a * text.color.a);
        bool fakeBold = text.bold && _bold == null;
        if (Outlines.ContainsKey(font.Texture.Id))
        {
            DrawLine(text, font, s, line.start, line.end, at, size, spacing, fakeBold, edge, w);
            return;
        }
        foreach (var o in OutlineOffsets)
            DrawLine(text, font, s, line.start, line.end, at + o * w, size, spacing, fakeBold, edge);
    }

    /// <summary>The glyphs of one line; with an <paramref name="outline"/> width, their grown shapes instead.</summary>
    private static void DrawLine(UIText text, Font font, string s, int start, int end, Vector2 pos, float size,
        float spacing, bool fakeBold, UIColor? only, float outline = 0)
    {
        var runs = text.runs;
        var baseColor = text.color;
        float scale = size / font.BaseSize;
        int run = 0;
        for (int i = start; i < end; i++)
        {
            while (run < runs.Length - 1 && i >= runs[run].start + runs[run].length) run++;
            int cp = s[i];
            if (cp != ' ' && cp != '\t')
            {
                var tint = ToRl(only ?? RunColor(runs, run, baseColor));
                DrawGlyph(font, cp, pos, size, tint, outline);
                if (fakeBold) DrawGlyph(font, cp, pos + new Vector2(MathF.Max(1f, size * 0.04f), 0), size, tint, outline);
            }
            pos.X += Advance(font, cp, scale) + spacing;
        }
    }

    private static void DrawGlyph(Font font, int cp, Vector2 pos, float size, RlColor tint, float outline)
    {
        if (outline > 0 && Outlines.TryGetValue(font.Texture.Id, out var atlas))
            atlas.Draw(Paint, font, GlyphIndex(font, cp), pos, size, outline, tint);
        else Paint.DrawTextCodepoint(font, cp, pos, size, tint);
    }

    /// <summary>A colour tag's colour, faded with the text's own alpha so a fade takes the whole text.</summary>
    private static UIColor RunColor(ReadOnlySpan<UI.TextRun> runs, int run, UIColor baseColor)
    {
        if (run >= runs.Length || !runs[run].hasColor) return baseColor;
        var c = runs[run].color;
        return c.WithAlpha(c.a * baseColor.a);
    }

    private static Font FontFor(bool bold) => bold && _bold is { } b ? b : _regular;

    /// <summary>A glyph's advance at size 1, spacing included: what <see cref="UI.TextLayout"/> measures with.</summary>
    private static float UnitAdvance(int codepoint, bool bold)
    {
        var font = FontFor(bold);
        return Advance(font, codepoint, 1f / font.BaseSize) + Spacing(font, 1f);
    }

    private static float Spacing(Font font, float size) =>
        font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? size / 10f : 0f;

    private static float Advance(Font font, int codepoint, float scale)
    {
        int index = GlyphIndex(font, codepoint);
        float advance = font.Glyphs[index].AdvanceX;
        return (advance != 0 ? advance : font.Recs[index].Width) * scale;
    }

    /// <summary>Raylib searches the glyph list on every lookup; a per-font table keeps layout cheap.</summary>
    private static int GlyphIndex(Font font, int codepoint)
    {
        int[]? map = null;
        for (int i = 0; i < GlyphMaps.Count; i++)
            if (GlyphMaps[i].texture == font.Texture.Id) map = GlyphMaps[i].map;
        if (map == null)
        {
            map = BuildGlyphMap(font);
            GlyphMaps.Add((font.Texture.Id, map));
        }
        return (uint)codepoint < (uint)map.Length && map[codepoint] >= 0 ? map[codepoint] : Math.Max(0, map['?']);
    }

    private static int[] BuildGlyphMap(Font font)
    {
        var map = new int[MaxCodepoint + 1];
        Array.Fill(map, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < (uint)map.Length && map[cp] < 0) map[cp] = i;
        }
        if (map['?'] < 0) map['?'] = 0;
        return map;
    }

    // ---- conversions ----

    private static RlColor ToRl(UIColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
    private static Rectangle ToRl(UI.Rect r) => new(r.x, r.y, r.width, r.height);
    private static RlColor Shade(RlColor c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
}

using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using UIColor = Hordefall.Platform.Core.Color;
using UI = Hordefall.Platform.UI;

namespace Hordefall.Desktop;

/// <summary>
/// The interface's plain shapes, in canvas units, written into <see cref="commands"/>: rectangles,
/// rounded rectangles, circles and rings with their radial fills, the keyboard focus frame and the
/// joystick. The other painters draw their primitives through it.
/// </summary>
internal sealed class ShapePainter
{
    internal static readonly UIColor JoystickEdge = new(0.05f, 0.07f, 0.1f, 0.9f);
    /// <summary>The light ring's least opacity: nearly solid, so it holds 3 : 1 on dark ground at night.</summary>
    internal const float JoystickRingAlpha = 0.95f;

    /// <summary>The frame's drawing calls being recorded.</summary>
    public CanvasCommands commands { get; set; } = new();

    /// <summary>The sprites every picture may name: "rect" (or none), "rounded", "circle" and "ring"; false for another name.</summary>
    public bool DrawSprite(UI.Image image, UI.Rect r, RlColor color)
    {
        switch (image.sprite)
        {
            case "rect" or "": Rect(r, color); return true;
            case "rounded": Rounded(r, image.cornerRadius * image.canvasScale.X, color); return true;
            case "circle": commands.DrawCircleV(Center(r), Radius(r), color); return true;
            case "ring":
                commands.DrawRing(Center(r), Radius(r) - RingWidth(image, Radius(r)), Radius(r), 0, 360, 0, color);
                return true;
            default: return false;
        }
    }

    /// <summary>Radial fill: circles and rings draw a sector of themselves, other shapes a sector clipped to their rect.</summary>
    public void DrawRadial(UI.Image image, UI.Rect r, float amount, RlColor color)
    {
        float start = image.fillOrigin switch { 1 => 0f, 2 => 270f, 3 => 180f, _ => 90f };
        float sweep = 360f * amount;
        float from = image.fillClockwise ? start : start - sweep;
        var center = Center(r);
        float radius = Radius(r);
        if (image.sprite == "ring")
        {
            commands.DrawRing(center, radius - RingWidth(image, radius), radius, from, from + sweep, 0, color);
            return;
        }
        if (image.sprite == "circle")
        {
            commands.DrawCircleSector(center, radius, from, from + sweep, 0, color);
            return;
        }
        BeginClip(r);
        float reach = 0.5f * MathF.Sqrt(r.width * r.width + r.height * r.height);
        commands.DrawCircleSector(center, reach, from, from + sweep, 0, color);
        commands.EndScissorMode();
    }

    /// <summary>The keyboard focus: a white frame with a dark rim, over everything, so it reads on light and dark alike.</summary>
    public void DrawFocus(UI.Rect r)
    {
        Frame(r, 9, 3, new RlColor(0, 0, 0, 200));
        Frame(r, 6, 5, RlColor.White);
    }

    public void DrawJoystick(UI.Joystick stick)
    {
        var r = stick.canvasRect;
        float radius = Radius(r);
        if (radius <= 0) return;
        var center = Center(r);
        // Light parts on dark edges and a dark base, so the stick reads on pale sand and snow too.
        var baseColor = stick.baseColor;
        float a = MathF.Max(baseColor.a, stick.knobColor.a);
        var edge = ToRl(JoystickEdge.WithAlpha(JoystickEdge.a * a));
        commands.DrawCircleV(center, radius, ToRl(JoystickEdge.WithAlpha(0.28f * a)));
        commands.DrawRing(center, radius * 0.9f, radius + 2f, 0, 360, 0, edge);
        commands.DrawRing(center, radius * 0.92f, radius, 0, 360, 0, ToRl(baseColor.WithAlpha(MathF.Max(baseColor.a, JoystickRingAlpha))));
        float reach = radius * MathF.Min(1f, stick.handleRange) * (1f - stick.knobSize * 0.5f);
        var knob = center + new Vector2(stick.Horizontal, -stick.Vertical) * reach;
        commands.DrawCircleV(knob, radius * stick.knobSize + 3f, edge);
        commands.DrawCircleV(knob, radius * stick.knobSize, ToRl(stick.knobColor));
    }

    public void Rect(UI.Rect r, RlColor color) => commands.DrawRectangleRec(ToRl(r), color);

    public void Rounded(UI.Rect r, float corner, RlColor color)
    {
        float shorter = MathF.Min(r.width, r.height);
        float roundness = shorter <= 0 ? 0 : Math.Clamp(2f * corner / shorter, 0f, 1f);
        commands.DrawRectangleRounded(ToRl(r), roundness, 8, color);
    }

    /// <summary>A filled triangle whatever the order of its corners.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 d, RlColor color)
    {
        float cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
        if (cross > 0) commands.DrawTriangle(a, d, b, color);
        else commands.DrawTriangle(a, b, d, color);
    }

    public void BeginClip(UI.Rect r) =>
        commands.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y),
            Math.Max(0, (int)MathF.Ceiling(r.width)), Math.Max(0, (int)MathF.Ceiling(r.height)));

    public static Vector2 Center(UI.Rect r) => new(r.x + r.width * 0.5f, r.y + r.height * 0.5f);

    /// <summary>Half the shorter side: the radius of a circle, ring or icon drawn in the rect.</summary>
    public static float Radius(UI.Rect r) => MathF.Min(r.width, r.height) * 0.5f;

    public static RlColor ToRl(UIColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
    public static RlColor Shade(RlColor c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
    private static Rectangle ToRl(UI.Rect r) => new(r.x, r.y, r.width, r.height);

    private static float RingWidth(UI.Image image, float radius) =>
        image.ringThickness > 0 ? MathF.Min(radius, image.ringThickness * image.canvasScale.X) : radius * 0.2f;

    /// <summary>A frame of the given thickness whose outer edge lies `outset` units outside the rect.</summary>
    private void Frame(UI.Rect r, float outset, float thickness, RlColor color)
    {
        float x = r.x - outset, y = r.y - outset, w = r.width + 2 * outset, h = r.height + 2 * outset;
        commands.DrawRectangleRec(new Rectangle(x, y, w, thickness), color);
        commands.DrawRectangleRec(new Rectangle(x, y + h - thickness, w, thickness), color);
        commands.DrawRectangleRec(new Rectangle(x, y + thickness, thickness, h - 2 * thickness), color);
        commands.DrawRectangleRec(new Rectangle(x + w - thickness, y + thickness, thickness, h - 2 * thickness), color);
    }
}

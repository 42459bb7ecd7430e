using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Hordefall.Desktop;

/// <summary>
/// The interface's drawing for one frame, written down instead of drawn: the game's thread lays
/// the canvas out into it (the canvas is read as it stands at the end of the frame), and the
/// window's thread replays it over the arena later, while the game is already computing the
/// next frame. The calls are raylib's shape and glyph calls of the same names.
/// </summary>
public sealed class CanvasCommands
{
    private enum Kind : byte { Rectangle, Rounded, Circle, Ring, Sector, Triangle, Line, Glyph, Texture, BeginClip, EndClip }

    private struct Command
    {
        public Kind kind;
        public Vector2 a, b, c;
        public float f0, f1, f2, f3;
        public int n;
        public RlColor color;
        public Font font;
        public Texture2D texture;
    }

    private Command[] _commands = new Command[512];
    private int _count;

    public int count => _count;

    public void Clear() => _count = 0;

    public void DrawRectangleRec(Rectangle r, RlColor color) =>
        Add(new Command { kind = Kind.Rectangle, a = new Vector2(r.X, r.Y), b = new Vector2(r.Width, r.Height), color = color });

    public void DrawRectangleRounded(Rectangle r, float roundness, int segments, RlColor color) =>
        Add(new Command { kind = Kind.Rounded, a = new Vector2(r.X, r.Y), b = new Vector2(r.Width, r.Height), f0 = roundness, n = segments, color = color });

    public void DrawCircleV(Vector2 center, float radius, RlColor color) =>
        Add(new Command { kind = Kind.Circle, a = center, f0 = radius, color = color });

    public void DrawRing(Vector2 center, float inner, float outer, float startAngle, float endAngle, int segments, RlColor color) =>
        Add(new Command { kind = Kind.Ring, a = center, f0 = inner, f1 = outer, f2 = startAngle, f3 = endAngle, n = segments, color = color });

    public void DrawCircleSector(Vector2 center, float radius, float startAngle, float endAngle, int segments, RlColor color) =>
        Add(new Command { kind = Kind.Sector, a = center, f0 = radius, f2 = startAngle, f3 = endAngle, n = segments, color = color });

    public void DrawTriangle(Vector2 v1, Vector2 v2, Vector2 v3, RlColor color) =>
        Add(new Command { kind = Kind.Triangle, a = v1, b = v2, c = v3, color = color });

    public void DrawLineEx(Vector2 start, Vector2 end, float thickness, RlColor color) =>
        Add(new Command { kind = Kind.Line, a = start, b = end, f0 = thickness, color = color });

    public void DrawTextCodepoint(Font font, int codepoint, Vector2 position, float size, RlColor color) =>
        Add(new Command { kind = Kind.Glyph, font = font, n = codepoint, a = position, f0 = size, color = color });

    public void DrawTexturePro(Texture2D texture, Rectangle source, Rectangle dest, RlColor color) =>
        Add(new Command { kind = Kind.Texture, texture = texture, a = new Vector2(source.X, source.Y), b = new Vector2(source.Width, source.Height),
            c = new Vector2(dest.X, dest.Y), f0 = dest.Width, f1 = dest.Height, color = color });

    public void BeginScissorMode(int x, int y, int width, int height) =>
        Add(new Command { kind = Kind.BeginClip, a = new Vector2(x, y), b = new Vector2(width, height) });

    public void EndScissorMode() => Add(new Command { kind = Kind.EndClip });

    private void Add(in Command command)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _count * 2);
        _commands[_count++] = command;
    }

    /// <summary>
    /// Draws what was written down, in order, into the target that is current, whose view shows
    /// canvas units where <paramref name="box"/> puts the picture; clip rectangles are in target
    /// pixels, so they go through the box.
    /// </summary>
    public void Replay(Letterbox box)
    {
        for (int i = 0; i < _count; i++)
        {
            ref readonly var c = ref _commands[i];
            switch (c.kind)
            {
                case Kind.Rectangle: Raylib.DrawRectangleRec(new Rectangle(c.a.X, c.a.Y, c.b.X, c.b.Y), c.color); break;
                case Kind.Rounded:
                    float corner = 0.5f * c.f0 * MathF.Min(c.b.X, c.b.Y) * box.scale;
                    // Below four sides a corner raylib works out a count of its own.
                    int sides = Math.Clamp(ArcSegments(corner, 90), Math.Min(4, c.n), c.n);
                    Raylib.DrawRectangleRounded(new Rectangle(c.a.X, c.a.Y, c.b.X, c.b.Y), c.f0, sides, c.color);
                    break;
                case Kind.Circle: Raylib.DrawCircleSector(c.a, c.f0, 0, 360, ArcSegments(c.f0 * box.scale, 360), c.color); break;
                case Kind.Ring: Raylib.DrawRing(c.a, c.f0, c.f1, c.f2, c.f3, c.n, c.color); break;
                case Kind.Sector: Raylib.DrawCircleSector(c.a, c.f0, c.f2, c.f3, c.n, c.color); break;
                case Kind.Triangle: Raylib.DrawTriangle(c.a, c.b, c.c, c.color); break;
                case Kind.Line: Raylib.DrawLineEx(c.a, c.b, c.f0, c.color); break;
                case Kind.Glyph: Raylib.DrawTextCodepoint(c.font, c.n, c.a, c.f0, c.color); break;
                case Kind.Texture:
                    Raylib.DrawTexturePro(c.texture, new Rectangle(c.a, c.b), new Rectangle(c.c.X, c.c.Y, c.f0, c.f1), Vector2.Zero, 0, c.color);
                    break;
                case Kind.BeginClip: BeginClip(box.ToWindow(c.a.X, c.a.Y, c.b.X, c.b.Y)); break;
                case Kind.EndClip: Raylib.EndScissorMode(); break;
            }
        }
    }

    /// <summary>Raylib's full circle has 36 sides.</summary>
    private const int CircleSides = 36;
    /// <summary>How far, in window pixels, a side may fall inside the true curve: a quarter pixel does not show.</summary>
    private const float ArcTolerance = 0.25f;

    /// <summary>
    /// The fewest sides, never more than raylib's own, that draw an arc of <paramref name="degrees"/>
    /// on a circle of <paramref name="radius"/> window pixels within <see cref="ArcTolerance"/>:
    /// the software driver's cost of a shape is its triangles, and a small corner needs only a few.
    /// </summary>
    internal static int ArcSegments(float radius, float degrees)
    {
        int most = Math.Max(1, (int)MathF.Ceiling(CircleSides * degrees / 360f));
        if (radius <= ArcTolerance) return 1;
        float side = 2f * MathF.Acos(1f - ArcTolerance / radius);
        return Math.Clamp((int)MathF.Ceiling(degrees * MathF.PI / 180f / side), 1, most);
    }

    private static void BeginClip((int x, int y, int width, int height) r) => Raylib.BeginScissorMode(r.x, r.y, r.width, r.height);
}

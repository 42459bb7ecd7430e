using System.Numerics;
using Raylib_cs;

namespace Hordefall.Desktop;

/// <summary>Where the portrait picture sits in a window of any size: as large as fits, centred, bars around it.</summary>
public readonly record struct Letterbox(float x, float y, float scale)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int width, int height)
    {
        float scale = MathF.Min((float)windowWidth / width, (float)windowHeight / height);
        if (scale <= 0 || !float.IsFinite(scale)) scale = 1;
        return new Letterbox((windowWidth - width * scale) * 0.5f, (windowHeight - height * scale) * 0.5f, scale);
    }

    public Vector2 ToCanvas(Vector2 window) => new((window.X - x) / scale, (window.Y - y) / scale);

    public Rectangle Destination(int width, int height) => new(x, y, width * scale, height * scale);
}

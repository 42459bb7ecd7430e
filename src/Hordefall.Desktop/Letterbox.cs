using System.Numerics;

namespace Hordefall.Desktop;

/// <summary>
/// Where the portrait picture sits in a window of any size: as large as fits, centred on whole
/// pixels, bars around it. The picture is drawn at this scale, not scaled up afterwards.
/// </summary>
public readonly record struct Letterbox(float x, float y, float scale)
{
    public static readonly Letterbox Identity = new(0, 0, 1);

    public static Letterbox Fit(int windowWidth, int windowHeight, int width, int height)
    {
        float scale = MathF.Min((float)windowWidth / width, (float)windowHeight / height);
        if (scale <= 0 || !float.IsFinite(scale)) scale = 1;
        return new Letterbox(MathF.Floor((windowWidth - width * scale) * 0.5f), MathF.Floor((windowHeight - height * scale) * 0.5f), scale);
    }

    public Vector2 ToCanvas(Vector2 window) => new((window.X - x) / scale, (window.Y - y) / scale);

    /// <summary>A rectangle in canvas units as whole window pixels, edges rounded to the nearest.</summary>
    public (int x, int y, int width, int height) ToWindow(float left, float top, float width, float height)
    {
        int x0 = Round(x + left * scale), y0 = Round(y + top * scale);
        return (x0, y0, Round(x + (left + width) * scale) - x0, Round(y + (top + height) * scale) - y0);
    }

    private static int Round(float v) => (int)MathF.Round(v);
}

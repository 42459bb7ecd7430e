namespace Hordefall.Platform.Core;

/// <summary>A colour as four bytes (red, green, blue, alpha).</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a);

/// <summary>A whole-number 2-vector.</summary>
public readonly record struct Vector2Int(int x, int y)
{
    public static Vector2Int zero => default;
}

/*
 * Carries the area of a widget or of the canvas as a mutable value; far edges and centre are
 * computed from the four fields on each read, and equality compares those fields exactly, without
 * tolerance.
 */
using System.Numerics;

namespace Hordefall.Platform.UI;

/// <summary>A rectangle in canvas units: top-left corner and size, y growing downwards.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    /// <summary>
    /// Both sizes must be 0, so a 0 by 5 rectangle is not empty.
    /// </summary>
    public bool isEmpty => width == 0 && height == 0;

    /// <summary>
    /// Edges count as inside, so a point on a border shared by two rectangles is in both; a
    /// negative width or height contains nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => $"({x}, {y}, {width}, {height})";
}

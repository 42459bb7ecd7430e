/*
 * Stores a box as center and full size, deriving half-size and corners on each read.
 */
using System.Numerics;

namespace Hordefall.Platform.Rendering;

/// <summary>An axis-aligned box in world units.</summary>
public readonly struct Bounds(Vector3 center, Vector3 size)
{
    public readonly Vector3 center = center;
    public readonly Vector3 size = size;

    public Vector3 extents => size * 0.5f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    /// <summary>
    /// Points on a face count as inside; a negative size on any axis contains nothing.
    /// </summary>
    public bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y
        && point.Z >= min.Z && point.Z <= max.Z;

    /// <summary>
    /// Does not sort its corners: 1 and 3 give center 2, size 2; swapped, size -2.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);
}

using System.Numerics;

namespace Hordefall.Platform.Rendering;

/// <summary>
/// Builds the low-poly primitives. Every triangle is turned to face away from the origin (or up,
/// for the plane). Round shapes have eight sides and one ring between pole and middle, so a
/// sphere is an eight-sided double pyramid: a full field shows hundreds of them, and a software
/// renderer pays for each vertex on the thread that runs the game.
/// </summary>
internal sealed class PrimitiveBuilder
{
    private const int Segments = 8;
    private const int HalfRings = 1;

    public readonly List<Vector3> Vertices = new();
    public readonly List<int> Triangles = new();
    public readonly List<Vector2> Uv = new();

    public void Cube()
    {
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
    }

    public void Plane() => Plane(1);

    /// <summary>The 1 x 1 plane split into cells x cells squares, for surfaces large enough that values worked out per vertex must follow them closely.</summary>
    public void Plane(int cells)
    {
        int first = Vertices.Count, side = cells + 1;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float u = (float)x / cells, v = (float)z / cells;
                Add(new Vector3(u - 0.5f, 0, v - 0.5f), new Vector2(u, v));
            }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = first + z * side + x;
                Tri(i, i + 1, i + side + 1, Vector3.UnitY);
                Tri(i, i + side + 1, i + side, Vector3.UnitY);
            }
    }

    /// <summary>A sphere of diameter 1; more rings than the default one make it round rather than pointed.</summary>
    public void Sphere(int halfRings = HalfRings) => Rounded(0f, halfRings);

    /// <summary>Two half spheres of radius 0.5 (pointed, with one ring by default) set 1 apart, joined by a band.</summary>
    public void Capsule(int halfRings = HalfRings) => Rounded(0.5f, halfRings);

    public void Cylinder() => Lathe(stackalloc[] { (0f, 0.5f), (0.5f, 0.5f), (0.5f, -0.5f), (0f, -0.5f) });

    public void Cone() => Lathe(stackalloc[] { (0f, 0.5f), (0.5f, -0.5f), (0f, -0.5f) });

    private void Rounded(float halfGap, int halfRings)
    {
        Span<(float r, float y)> rows = stackalloc (float, float)[2 * halfRings + 2];
        int n = 0;
        for (int k = 0; k <= 2 * halfRings; k++)
        {
            float theta = MathF.PI * k / (2 * halfRings);
            float r = 0.5f * MathF.Sin(theta), y = 0.5f * MathF.Cos(theta);
            if (k < halfRings) rows[n++] = (r, y + halfGap);
            else if (k == halfRings) { rows[n++] = (r, halfGap); if (halfGap > 0) rows[n++] = (r, -halfGap); }
            else rows[n++] = (r, y - halfGap);
        }
        Lathe(rows[..n]);
    }

    /// <summary>Turns each (radius, height) row around the Y axis and joins the rows in bands.</summary>
    private void Lathe(ReadOnlySpan<(float r, float y)> rows)
    {
        int first = Vertices.Count;
        for (int k = 0; k < rows.Length; k++)
            for (int j = 0; j <= Segments; j++)
            {
                float phi = MathF.Tau * j / Segments;
                var p = new Vector3(rows[k].r * MathF.Cos(phi), rows[k].y, rows[k].r * MathF.Sin(phi));
                Add(p, new Vector2((float)j / Segments, (float)k / (rows.Length - 1)));
            }
        int stride = Segments + 1;
        for (int k = 0; k + 1 < rows.Length; k++)
            for (int j = 0; j < Segments; j++)
            {
                int a = first + k * stride + j, b = a + 1, c = b + stride, d = a + stride;
                Tri(a, b, c, null);
                Tri(a, c, d, null);
            }
    }

    private void Face(Vector3 normal, Vector3 u, Vector3 v)
    {
        int i = Vertices.Count;
        var centre = normal * 0.5f;
        Add(centre - (u + v) * 0.5f, new Vector2(0, 0));
        Add(centre + (u - v) * 0.5f, new Vector2(1, 0));
        Add(centre + (u + v) * 0.5f, new Vector2(1, 1));
        Add(centre + (v - u) * 0.5f, new Vector2(0, 1));
        Tri(i, i + 1, i + 2, normal);
        Tri(i, i + 2, i + 3, normal);
    }

    private void Add(Vector3 p, Vector2 uv)
    {
        Vertices.Add(p);
        Uv.Add(uv);
    }

    /// <summary>Adds the triangle wound clockwise seen from outside; a triangle of no area is left out.</summary>
    private void Tri(int a, int b, int c, Vector3? outward)
    {
        Vector3 pa = Vertices[a], pb = Vertices[b], pc = Vertices[c];
        var cross = Vector3.Cross(pb - pa, pc - pa);
        if (cross.LengthSquared() < 1e-10f) return;
        var outside = outward ?? (pa + pb + pc) / 3f;
        if (Vector3.Dot(cross, outside) > 0) (b, c) = (c, b);
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
    }
}

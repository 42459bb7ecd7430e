using System.Numerics;
using Hordefall.Platform.Core;

namespace Hordefall.Platform.Rendering;

public enum MeshKind { Cube, Sphere, Cylinder, Cone, Capsule, Plane, Generated }

/// <summary>
/// Geometry shared by every renderer that shows it. The primitives are low-poly and centred on
/// the origin: the cube has edge 1; sphere, cylinder and cone have diameter 1 and height 1
/// (the cone's tip up); the capsule has diameter 1 and height 2; the plane is 1 x 1 on X/Z facing up.
/// Triangles are wound clockwise seen from their visible side; a mesh never changes once made.
/// </summary>
public sealed class Mesh
{
    /// <summary>Indices are 16-bit in the app, so a mesh holds at most this many vertices.</summary>
    public const int MaxVertices = 65535;

    private static int _lastId;
    private static readonly Lazy<Mesh>[] Primitives =
    {
        new(() => Build(MeshKind.Cube)), new(() => Build(MeshKind.Sphere)), new(() => Build(MeshKind.Cylinder)),
        new(() => Build(MeshKind.Cone)), new(() => Build(MeshKind.Capsule)), new(() => Build(MeshKind.Plane)),
    };

    private readonly Vector3[] _vertices;
    private readonly int[] _triangles;
    private readonly Vector2[] _uv;
    private readonly Color[]? _colors;

    private Mesh(MeshKind kind, string name, Vector3[] vertices, int[] triangles, Vector2[] uv, Color[]? colors = null)
    {
        this.kind = kind;
        this.name = name;
        _vertices = vertices;
        _triangles = triangles;
        _uv = uv;
        _colors = colors;
        id = Interlocked.Increment(ref _lastId);
        bounds = BoundsOf(vertices);
    }

    public MeshKind kind { get; }
    public string name { get; }
    /// <summary>Unique per mesh; the app keys its uploaded copies on it.</summary>
    public int id { get; }
    public ReadOnlySpan<Vector3> vertices => _vertices;
    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> triangles => _triangles;
    /// <summary>One texture coordinate per vertex.</summary>
    public ReadOnlySpan<Vector2> uv => _uv;
    /// <summary>
    /// One colour per vertex, multiplied into the material's colour (so one mesh can carry a
    /// dark part, such as eyes, under any material); empty when the mesh has none (all white).
    /// </summary>
    public ReadOnlySpan<Color> colors => _colors;
    public bool hasColors => _colors != null;
    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;
    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds bounds { get; }

    /// <summary>A simpler stand-in of the same outline that the window draws instead away from the hero, where the crowd is small on the screen.</summary>
    public Mesh? farDetail { get; set; }

    public static Mesh Cube => Primitives[0].Value;
    public static Mesh Sphere => Primitives[1].Value;
    public static Mesh Cylinder => Primitives[2].Value;
    public static Mesh Cone => Primitives[3].Value;
    public static Mesh Capsule => Primitives[4].Value;
    public static Mesh Plane => Primitives[5].Value;

    private const int RoundHalfRings = 3, OutlineHalfRings = 2;
    private static readonly Lazy<Mesh> RoundSphereMesh = new(() => BuildRound(0f, RoundHalfRings, "Round sphere"));
    private static readonly Lazy<Mesh> RoundCapsuleMesh = new(() => BuildRound(0.5f, RoundHalfRings, "Round capsule"));
    private static readonly Lazy<Mesh> RoundSphereOutlineMesh = new(() => BuildRound(0f, OutlineHalfRings, "Round sphere outline"));
    private static readonly Lazy<Mesh> RoundCapsuleOutlineMesh = new(() => BuildRound(0.5f, OutlineHalfRings, "Round capsule outline"));

    /// <summary>
    /// <see cref="Sphere"/> and <see cref="Capsule"/> with three rings from pole to middle, round
    /// instead of pointed: for the few models seen up close, such as the hero.
    /// </summary>
    public static Mesh RoundSphere => RoundSphereMesh.Value;
    public static Mesh RoundCapsule => RoundCapsuleMesh.Value;

    /// <summary>
    /// The simplest mesh of <paramref name="mesh"/>'s outline, for an outline shell around it: the
    /// round shapes with two rings from pole to middle instead of three, since a shell shows only
    /// as a band at its part's silhouette, which two rings keep within 8 % of the radius in about
    /// two thirds of the triangles; any other mesh itself.
    /// </summary>
    public static Mesh OutlineOf(Mesh mesh) =>
        mesh == RoundSphere ? RoundSphereOutlineMesh.Value : mesh == RoundCapsule ? RoundCapsuleOutlineMesh.Value : mesh;

    private static Mesh BuildRound(float halfGap, int halfRings, string name)
    {
        var b = new PrimitiveBuilder();
        if (halfGap > 0) b.Capsule(halfRings);
        else b.Sphere(halfRings);
        return new Mesh(MeshKind.Generated, name, b.Vertices.ToArray(), b.Triangles.ToArray(), b.Uv.ToArray());
    }

    /// <summary>A new 1 x 1 plane like <see cref="Plane"/>, split into <paramref name="cells"/> x <paramref name="cells"/> squares.</summary>
    public static Mesh SubdividedPlane(int cells)
    {
        if (cells < 1 || (cells + 1) * (cells + 1) > MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(cells), cells, "A subdivided plane has 1 to 254 cells a side.");
        var b = new PrimitiveBuilder();
        b.Plane(cells);
        return new Mesh(MeshKind.Generated, $"Plane {cells}x{cells}", b.Vertices.ToArray(), b.Triangles.ToArray(), b.Uv.ToArray());
    }

    public static Mesh GetPrimitive(MeshKind kind) =>
        kind == MeshKind.Generated
            ? throw new ArgumentException("A generated mesh is made with Mesh.Create.", nameof(kind))
            : Primitives[(int)kind].Value;

    /// <summary>A mesh made in code. Triangles are wound clockwise seen from the visible side.</summary>
    public static Mesh Create(string name, Vector3[] vertices, int[] triangles, Vector2[]? uv = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (vertices.Length > MaxVertices)
            throw new ArgumentException($"Mesh \"{name}\" has {vertices.Length} vertices; at most {MaxVertices} are allowed.");
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh \"{name}\" has {triangles.Length} triangle indices, not a multiple of 3.");
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh \"{name}\" refers to vertex {i} of {vertices.Length}.");
        if (uv != null && uv.Length != vertices.Length)
            throw new ArgumentException($"Mesh \"{name}\" has {uv.Length} texture coordinates for {vertices.Length} vertices.");
        if (colors != null && colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh \"{name}\" has {colors.Length} colours for {vertices.Length} vertices.");
        return new Mesh(MeshKind.Generated, name, (Vector3[])vertices.Clone(), (int[])triangles.Clone(),
            uv != null ? (Vector2[])uv.Clone() : new Vector2[vertices.Length], (Color[]?)colors?.Clone());
    }

    private static Mesh Build(MeshKind kind)
    {
        var b = new PrimitiveBuilder();
        switch (kind)
        {
            case MeshKind.Cube: b.Cube(); break;
            case MeshKind.Sphere: b.Sphere(); break;
            case MeshKind.Cylinder: b.Cylinder(); break;
            case MeshKind.Cone: b.Cone(); break;
            case MeshKind.Capsule: b.Capsule(); break;
            default: b.Plane(); break;
        }
        return new Mesh(kind, kind.ToString(), b.Vertices.ToArray(), b.Triangles.ToArray(), b.Uv.ToArray());
    }

    private static Bounds BoundsOf(Vector3[] vertices)
    {
        if (vertices.Length == 0) return default;
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return Bounds.FromMinMax(min, max);
    }
}

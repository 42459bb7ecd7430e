using System.Numerics;
using Hordefall.Battle.Backdrop;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Scenes;

/// <summary>
/// The props of the five ground looks, in the order of <see cref="ChapterLooks"/>. Each kind is
/// one mesh put together from a few primitives, so a prop costs one renderer, and its colours
/// differ only in colour, so every prop of a kind is drawn in one go. Props are low (below
/// <see cref="MaxHeight"/>) and close to their ground in brightness: they give the ground a
/// surface without hiding a unit or passing for an item.
/// </summary>
public static class GroundPropLooks
{
    /// <summary>The highest any prop reaches, at its largest size.</summary>
    public const float MaxHeight = 0.45f;

    /// <summary>A primitive posed in a prop's space, its colour a share of the prop's (1 = the prop's colour).</summary>
    private readonly record struct Piece(Mesh mesh, Vector3 at, Vector3 scale, Quaternion rotation, float shade = 1f);

    public static GroundPropSet[] Sets() => new[] { Ashfield(), Meadow(), Dunes(), Ruins(), Frost() };

    private static GroundPropSet Ashfield() => Set(200,
        Kind("Embers", 3, 1f, 1.5f, new[] { "#7A3822", "#5E2E20" },
            Dome(0, 0, 0.5f, 0.06f, 0.45f), Dome(0.35f, 0.2f, 0.3f, 0.05f, 0.45f), Dome(-0.25f, 0.3f, 0.26f, 0.05f, 0.4f),
            Dome(0, 0.1f, 1.5f, 0.03f, 1.1f, shade: 0.55f)),
        Kind("Crack", 3, 1.2f, 2f, new[] { "#241F1E", "#4E2A1E" },
            Slab(-0.7f, 0, 0.9f, 0.1f, 0.3f), Slab(0.05f, 0.12f, 0.8f, 0.09f, -0.45f), Slab(0.72f, 0.05f, 0.7f, 0.08f, 0.5f),
            Slab(0.3f, 0.45f, 0.5f, 0.06f, 1.3f)),
        Kind("Cinders", 2, 1f, 1.5f, new[] { "#4A4542", "#2D2928" },
            Lump(0, 0, 0.7f, 0.2f, 0.55f, 0.4f), Lump(0.55f, 0.3f, 0.45f, 0.16f, 0.4f, 1.1f), Lump(-0.45f, 0.5f, 0.35f, 0.12f, 0.35f, 2f)));

    private static GroundPropSet Meadow() => Set(200,
        Kind("Tuft", 5, 1f, 1.3f, new[] { "#4E8C34", "#6DA84A", "#3F7A2B" },
            Blade(0.0f, 0.3f), Blade(1.3f, 0.24f), Blade(2.5f, 0.33f), Blade(3.8f, 0.26f), Blade(5.0f, 0.3f)),
        Kind("Flowers", 2, 1f, 1.4f, new[] { "#B2AE9A", "#D0A4B6" },
            Dome(0, 0, 0.36f, 0.12f, 0.34f), Dome(0.45f, 0.25f, 0.3f, 0.1f, 0.28f), Dome(-0.35f, 0.38f, 0.3f, 0.1f, 0.3f),
            Dome(0.1f, 0.6f, 0.26f, 0.09f, 0.26f), Dome(0.1f, 0.3f, 1.4f, 0.05f, 1.1f, shade: 0.5f)),
        Kind("Clover", 2, 1f, 1.6f, new[] { "#4A8232", "#6A9E45" },
            Dome(0, 0, 1.4f, 0.08f, 1.05f), Dome(0.65f, 0.4f, 0.8f, 0.07f, 0.65f)));

    private static GroundPropSet Dunes() => Set(150,
        Kind("Dune", 2, 0.8f, 1.3f, new[] { "#D4B177", "#C49F63" },
            Dome(0, 0, 8f, 0.22f, 3f), Dome(2.2f, 0.9f, 4f, 0.16f, 1.8f)),
        Kind("Bones", 2, 1f, 1.4f, new[] { "#E0D4B6", "#CDBE9C" },
            BoneParts(0, 0, 1.3f, 0.5f).Concat(BoneParts(0.15f, 0.05f, 1.1f, -0.7f))
                .Append(Dome(0.75f, 0.4f, 0.45f, 0.3f, 0.52f)).ToArray()),
        Kind("Pebbles", 3, 1f, 1.5f, new[] { "#A8844F", "#BC9A64" },
            Lump(0, 0, 0.45f, 0.18f, 0.36f, 0.3f), Lump(0.5f, 0.15f, 0.32f, 0.14f, 0.28f, 1.2f), Lump(0.15f, 0.5f, 0.26f, 0.12f, 0.24f, 2.2f)));

    private static GroundPropSet Ruins() => Set(200,
        Kind("Rubble", 4, 1f, 1.4f, new[] { "#8E9196", "#6C6F74" },
            Block(0, 0, 0.65f, 0.26f, 0.5f, 0.3f), Block(0.6f, 0.2f, 0.45f, 0.2f, 0.38f, 1f),
            Block(-0.45f, 0.45f, 0.38f, 0.16f, 0.42f, 2.1f), Block(0.2f, -0.5f, 0.3f, 0.14f, 0.3f, 0.8f)),
        Kind("Slab", 2, 1f, 1.3f, new[] { "#7E8186", "#74777C" },
            Block(0, 0, 1.4f, 0.1f, 0.9f, 0f), Block(0.95f, 0.2f, 0.45f, 0.1f, 0.55f, 0.4f)),
        Kind("Stump", 1, 1f, 1.3f, new[] { "#868A8F", "#73767B" },
            new Piece(Mesh.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(1.4f, 0.3f, 1.4f), Quaternion.Identity),
            Block(1.05f, 0.3f, 0.5f, 0.18f, 0.42f, 0.6f)));

    private static GroundPropSet Frost() => Set(220,
        Kind("Shards", 3, 1f, 1.3f, new[] { "#A2B9CE", "#8198B0" },
            Shard(0.3f, 0.1f, 0.5f, 1.05f), Shard(2.2f, 0.13f, 0.42f, 1.1f), Shard(4.1f, 0.11f, 0.46f, 1.0f)),
        Kind("Drift", 2, 1f, 1.4f, new[] { "#AABED1", "#A2B7CA" },
            Dome(0, 0, 4.5f, 0.22f, 2f), Dome(1.6f, 0.5f, 2f, 0.18f, 1.3f)),
        Kind("Ice", 2, 1f, 1.5f, new[] { "#84A0BA", "#A8BFD4" },
            new Piece(Mesh.Cylinder, Vector3.Zero, new Vector3(2.2f, 0.05f, 1.5f), Quaternion.Identity)));

    private static GroundPropSet Set(int perTile, params GroundProp[] props) => new() { props = props, propsPerTile = perTile };

    private static GroundProp Kind(string name, float weight, float minSize, float maxSize, string[] colours, params Piece[] pieces)
    {
        var materials = new Material[colours.Length];
        for (int i = 0; i < colours.Length; i++)
            materials[i] = new Material(Color.FromHex(colours[i])) { name = $"{name} {i + 1}", isBackdrop = true };
        return new GroundProp { name = name, mesh = Merge(name, pieces), materials = materials, weight = weight, minSize = minSize, maxSize = maxSize };
    }

    /// <summary>A flattened sphere sunk to its middle: a mound, a petal, a drift.</summary>
    private static Piece Dome(float x, float z, float width, float height, float depth, float shade = 1f) =>
        new(Mesh.Sphere, new Vector3(x, 0, z), new Vector3(width, height * 2, depth), Quaternion.Identity, shade);

    /// <summary>A low box turned about the vertical.</summary>
    private static Piece Block(float x, float z, float width, float height, float depth, float turn) =>
        new(Mesh.Cube, new Vector3(x, height / 2, z), new Vector3(width, height, depth), Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));

    /// <summary>A thin strip just above the ground.</summary>
    private static Piece Slab(float x, float z, float length, float width, float turn) =>
        new(Mesh.Cube, new Vector3(x, 0.01f, z), new Vector3(length, 0.04f, width), Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));

    /// <summary>A squat, tipped stone.</summary>
    private static Piece Lump(float x, float z, float width, float height, float depth, float turn) =>
        new(Mesh.Sphere, new Vector3(x, height * 0.3f, z), new Vector3(width, height, depth), Quaternion.CreateFromYawPitchRoll(turn, 0.2f, 0.1f));

    /// <summary>A cone leaning out from the centre towards <paramref name="angle"/>, its foot on the ground.</summary>
    private static Piece Blade(float angle, float height) => Leaning(angle, 0.12f, 0.13f, height, 0.5f);

    private static Piece Shard(float angle, float width, float height, float lean) => Leaning(angle, 0.12f, width * 3, height, lean);

    private static Piece Leaning(float angle, float radius, float width, float height, float lean)
    {
        var outward = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
        var at = outward * (radius + MathF.Sin(lean) * height / 2) + Vector3.UnitY * (MathF.Cos(lean) * height / 2);
        return new Piece(Mesh.Cone, at, new Vector3(width, height, width), Quaternion.CreateFromYawPitchRoll(angle, lean, 0));
    }

    /// <summary>A bone lying on the ground: a shaft with a knob at each end.</summary>
    private static Piece[] BoneParts(float x, float z, float length, float turn)
    {
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        var end = Vector3.Transform(new Vector3(length / 2, 0, 0), along);
        var centre = new Vector3(x, 0.05f, z);
        var lying = along * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        return new[]
        {
            new Piece(Mesh.Cylinder, centre, new Vector3(0.1f, length, 0.1f), lying),
            new Piece(Mesh.Sphere, centre + end, new Vector3(0.17f), Quaternion.Identity),
            new Piece(Mesh.Sphere, centre - end, new Vector3(0.17f), Quaternion.Identity),
        };
    }

    /// <summary>The pieces of a prop as one mesh, each piece's vertices coloured by its shade.</summary>
    private static Mesh Merge(string name, Piece[] pieces)
    {
        var vertices = new List<Vector3>();
        var colours = new List<Color>();
        var triangles = new List<int>();
        foreach (var p in pieces)
        {
            var pose = Matrix4x4.CreateScale(p.scale) * Matrix4x4.CreateFromQuaternion(p.rotation) * Matrix4x4.CreateTranslation(p.at);
            int first = vertices.Count;
            foreach (var v in p.mesh.vertices)
            {
                vertices.Add(Vector3.Transform(v, pose));
                colours.Add(new Color(p.shade, p.shade, p.shade));
            }
            var t = p.mesh.triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                if (Hidden(vertices[first + t[i]], vertices[first + t[i + 1]], vertices[first + t[i + 2]])) continue;
                triangles.Add(first + t[i]);
                triangles.Add(first + t[i + 1]);
                triangles.Add(first + t[i + 2]);
            }
        }
        return Mesh.Create(name, vertices.ToArray(), triangles.ToArray(), colors: colours.ToArray());
    }

    /// <summary>
    /// A face the camera above never sees: under the ground (which is drawn first and covers it),
    /// or turned to the ground. Faces are wound clockwise seen from outside, so the outward normal
    /// is the cross product turned round.
    /// </summary>
    private static bool Hidden(Vector3 a, Vector3 b, Vector3 c)
    {
        if (MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < 0) return true;
        var cross = Vector3.Cross(b - a, c - a);
        float length = cross.Length();
        return length > 0 && cross.Y / length > 0.7f;
    }
}

using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Scenes;

/// <summary>
/// The enemies' meshes, each baked from a few posed pieces into one mesh: a body per shape with
/// a build of its own (arms, fins and a tail, fists, legs) and the eyes, and one mesh per piece of
/// gear fitted to that body. A body's own parts are white in the vertex colours, so the level's
/// material colours them; shades and the gear's colours are in the vertex colours too, so every
/// gear piece shares one white material and a model is a few drawn pieces at most.
/// Meshes are made once per shape and piece and shared by every scene.
/// </summary>
internal static class EnemyModels
{
    private static readonly Color Shade = new(0.72f, 0.72f, 0.72f);
    private static readonly Color LegShade = new(0.55f, 0.55f, 0.55f);
    private static readonly Color EyeColor = Color.FromHex("#1A1A1A");
    private static readonly Color Bone = Color.FromHex("#F3E9D2");
    private static readonly Color HornTip = Color.FromHex("#8D6E63");
    private static readonly Color Steel = Color.FromHex("#B0BEC5");
    private static readonly Color Iron = Color.FromHex("#607D8B");
    private static readonly Color Ridge = Color.FromHex("#263238");
    private static readonly Color SpikeDark = Color.FromHex("#37474F");
    private static readonly Color Pole = Color.FromHex("#5D4037");
    private static readonly Color Cloth = Color.FromHex("#212121");
    private static readonly Color Stripe = Color.FromHex("#ECEFF1");
    private static readonly Color Gold = Color.FromHex("#FFC107");

    private static readonly Dictionary<string, Mesh> Made = new();

    /// <summary>The body of a shape at model scale 1, with its build and (unless a separate piece carries them) its dark eyes.</summary>
    public static Mesh Body(string shape, bool withEyes) =>
        Cached($"{shape} body{(withEyes ? " eyes" : "")}", () =>
        {
            var bake = new MeshBake();
            var p = BodyPlacement(shape);
            bake.Mesh(p.mesh, p.pose, Color.white);
            Build(bake, shape);
            if (withEyes) bake.Eyes(EyesAt(shape), EyeColor);
            return bake;
        });

    /// <summary>A piece of gear (one of the content's gear names) fitted to a body of the shape.</summary>
    public static Mesh Gear(string shape, string gear) =>
        Cached($"{shape} {gear}", () =>
        {
            var bake = new MeshBake();
            var f = FrameOf(shape);
            switch (gear)
            {
                case "horns": Horns(bake, f); break;
                case "plates": Plates(bake, f); break;
                case "helmet": Helmet(bake, f); break;
                case "spikes": Spikes(bake, f); break;
                case "banner": Banner(bake, f); break;
                case "crown": Crown(bake, f); break;
                default: throw new ArgumentException($"No enemy gear is called \"{gear}\".", nameof(gear));
            }
            return bake;
        });

    /// <summary>
    /// The body's rim at model scale 1, as one mesh of two inside-out shells of its pieces: a light
    /// band <paramref name="width"/> wide and a dark one outside it, each in its vertex colours.
    /// </summary>
    public static Mesh Rim(string shape, float width) =>
        Cached($"{shape} rim {width:0.###}", () =>
        {
            var bake = new MeshBake();
            foreach (var (grow, tone) in new[] { (width, MeshParts.RimLight), (2 * width, MeshParts.RimDark) })
            {
                bake.Shell(grow, tone);
                var p = BodyPlacement(shape);
                bake.Mesh(p.mesh, p.pose, tone);
                Build(bake, shape);
            }
            return bake;
        });

    /// <summary>Both eyes alone, for a model whose eyes glow in a material of their own.</summary>
    public static Mesh EyesOnly(string shape) => Cached($"{shape} eyes", () => new MeshBake().Eyes(EyesAt(shape), Color.white));

    private static Mesh Cached(string name, Func<MeshBake> make)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(name, out var mesh)) Made.Add(name, mesh = make().Bake("Enemy " + name));
            return mesh;
        }
    }

    private readonly record struct Placement(Mesh mesh, Matrix4x4 pose);

    private static Placement Place(Mesh mesh, Vector3 at, Vector3 scale, Quaternion rotation) =>
        new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(at));

    // At scale 1 a body is about 1.8 across, so the body circle (radius = scale) fits the model.
    private static Placement BodyPlacement(string shape) => shape switch
    {
        "cone" => Place(Mesh.Cone, new Vector3(0, 1.1f, 0), new Vector3(1.8f, 2.2f, 1.8f), Quaternion.CreateFromYawPitchRoll(0, 0.25f, 0)),
        "box" => Place(Mesh.Cube, new Vector3(0, 0.8f, 0), new Vector3(1.6f, 1.6f, 1.6f), Quaternion.Identity),
        "sphere" => Place(Mesh.Sphere, new Vector3(0, 0.5f, 0), new Vector3(1.9f, 1.0f, 1.9f), Quaternion.Identity),
        "cylinder" => Place(Mesh.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(1.7f, 1.6f, 1.7f), Quaternion.Identity),
        _ => Place(Mesh.Capsule, new Vector3(0, 0.9f, 0), new Vector3(1.7f, 0.9f, 1.7f), Quaternion.Identity),
    };

    private static Vector3 EyesAt(string shape) => shape switch
    {
        "cone" => new Vector3(0, 1.0f, 0.75f),
        "box" => new Vector3(0, 1.1f, 0.8f),
        "sphere" => new Vector3(0, 0.65f, 0.75f),
        "cylinder" => new Vector3(0, 1.1f, 0.85f),
        _ => new Vector3(0, 1.25f, 0.8f),
    };

    /// <summary>Each shape's build: what makes a grunt, a runner, a tank and a bug tell apart by outline.</summary>
    private static void Build(MeshBake bake, string shape)
    {
        switch (shape)
        {
            case "cone":
                foreach (float s in Sides) bake.Spike(new Vector3(s * 0.45f, 0.55f, -0.1f), new Vector3(s * 0.95f, 0.95f, -1.0f), 0.16f, Shade);
                bake.Spike(new Vector3(0, 0.45f, -0.55f), new Vector3(0, 0.55f, -1.55f), 0.16f, Shade);
                break;
            case "box":
                foreach (float s in Sides) bake.Block(new Vector3(s * 0.78f, 0.35f, 0.7f), new Vector3(0.55f, 0.55f, 0.55f), Shade);
                break;
            case "sphere":
                foreach (float s in Sides)
                {
                    foreach (float z in new[] { -0.4f, 0.4f })
                        bake.Spike(new Vector3(s * 0.55f, 0.4f, z), new Vector3(s * 1.35f, 0.02f, z * 1.8f), 0.1f, LegShade, sides: 3);
                    bake.Spike(new Vector3(s * 0.2f, 0.8f, 0.45f), new Vector3(s * 0.5f, 1.45f, 1.0f), 0.06f, LegShade, sides: 3);
                }
                break;
            default:
                foreach (float s in Sides)
                    bake.Block(new Vector3(s * 0.95f, 0.75f, 0.15f), new Vector3(0.32f, 0.8f, 0.32f), Shade,
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * 0.25f));
                break;
        }
    }

    private static readonly float[] Sides = [-1f, 1f];

    /// <summary>Where gear sits on a body, at model scale 1.</summary>
    private readonly record struct Frame(float top, float front, float halfWidth, float back, float shoulder);

    private static Frame FrameOf(string shape) => shape switch
    {
        "cone" => new(1.75f, 0.55f, 0.55f, 0.6f, 1.0f),
        "box" => new(1.6f, 0.8f, 0.8f, 0.8f, 1.3f),
        "sphere" => new(1.0f, 0.95f, 0.6f, 0.95f, 0.6f),
        "cylinder" => new(1.6f, 0.85f, 0.85f, 0.85f, 1.3f),
        _ => new(1.8f, 0.85f, 0.85f, 0.85f, 1.15f),
    };

    private static void Horns(MeshBake bake, Frame f)
    {
        foreach (float s in Sides)
            bake.Spike(new Vector3(s * 0.35f, f.top - 0.25f, 0.1f), new Vector3(s * (f.halfWidth + 0.35f), f.top + 0.55f, 0.3f), 0.18f,
                Bone, sides: 3, tip: HornTip);
    }

    /// <summary>Shoulder plates and a belly plate, kept small so the level's colour still shows between them.</summary>
    private static void Plates(MeshBake bake, Frame f)
    {
        foreach (float s in Sides)
            bake.Block(new Vector3(s * (f.halfWidth + 0.02f), f.shoulder, 0), new Vector3(0.42f, 0.22f, 0.7f), Steel,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -s * 0.4f));
        bake.Block(new Vector3(0, f.shoulder * 0.5f, f.front - 0.02f), new Vector3(f.halfWidth, 0.4f, 0.14f), Iron);
    }

    /// <summary>A low six-sided dome on the crown of the head with a ridge, above the eyes.</summary>
    private static void Helmet(MeshBake bake, Frame f)
    {
        float r = f.halfWidth * 0.85f;
        bake.Spike(new Vector3(0, f.top - 0.2f, -0.05f), new Vector3(0, f.top + 0.12f, -0.05f), r, Iron, sides: 6);
        bake.Block(new Vector3(0, f.top + 0.1f, -0.05f), new Vector3(0.12f, 0.2f, r * 1.6f), Ridge);
    }

    private static void Spikes(MeshBake bake, Frame f)
    {
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(0, f.shoulder + 0.25f - i * 0.35f, -f.back + 0.15f + i * 0.05f);
            bake.Spike(at, at + new Vector3(0, 0.45f, -0.6f), 0.15f, SpikeDark, sides: 3, tip: Bone);
        }
        foreach (float s in Sides)
        {
            var at = new Vector3(s * (f.halfWidth + 0.05f), f.shoulder + 0.1f, 0);
            bake.Spike(at, at + new Vector3(s * 0.3f, 0.6f, 0), 0.13f, SpikeDark, sides: 3, tip: Bone);
        }
    }

    /// <summary>A pole on one side of the back with a flag across it and a stripe, a shape no other piece has.</summary>
    private static void Banner(MeshBake bake, Frame f)
    {
        float x = -f.halfWidth * 0.5f, z = -f.back * 0.7f, height = f.top + 1.4f;
        bake.Block(new Vector3(x, height / 2 + 0.2f, z), new Vector3(0.09f, height, 0.09f), Pole);
        bake.Block(new Vector3(x + 0.38f, height - 0.3f, z), new Vector3(0.7f, 0.65f, 0.05f), Cloth);
        bake.Block(new Vector3(x + 0.38f, height - 0.3f, z), new Vector3(0.72f, 0.14f, 0.07f), Stripe);
    }

    private static void Crown(MeshBake bake, Frame f)
    {
        bake.Mesh(Mesh.Cylinder, Matrix4x4.CreateScale(0.85f, 0.16f, 0.85f) * Matrix4x4.CreateTranslation(0, f.top + 0.06f, 0), Gold);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            var at = new Vector3(MathF.Sin(a) * 0.36f, f.top + 0.1f, MathF.Cos(a) * 0.36f);
            bake.Spike(at, at + new Vector3(MathF.Sin(a) * 0.08f, 0.45f, MathF.Cos(a) * 0.08f), 0.1f, Gold);
        }
    }
}

/// <summary>Gathers posed pieces into one mesh with vertex colours; each piece is convex, so its faces are turned away from its own centre.</summary>
internal sealed class MeshBake
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<int> _triangles = new();
    private readonly List<Color> _colors = new();
    // In shell mode every piece after comes grown by _grow, turned inside out and in one colour.
    private float _grow;
    private Color? _tone;

    /// <summary>From here on, pieces are added as their rim: grown by <paramref name="grow"/>, inside out, in <paramref name="tone"/>.</summary>
    public void Shell(float grow, Color tone) => (_grow, _tone) = (grow, tone);

    public MeshBake Mesh(Mesh mesh, Matrix4x4 pose, Color color)
    {
        int first = _vertices.Count;
        var posed = new Vector3[mesh.vertexCount];
        for (int i = 0; i < posed.Length; i++) posed[i] = Vector3.Transform(mesh.vertices[i], pose);
        if (_grow > 0) Grow(posed);
        foreach (var v in posed) Add(v, color);
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            _triangles.Add(first + t[i]);
            _triangles.Add(first + t[_tone == null ? i + 1 : i + 2]);
            _triangles.Add(first + t[_tone == null ? i + 2 : i + 1]);
        }
        return this;
    }

    /// <summary>Grows a convex piece about its centre by the shell's width on every side.</summary>
    private void Grow(Vector3[] points)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points) (min, max) = (Vector3.Min(min, p), Vector3.Max(max, p));
        var centre = (min + max) / 2;
        var half = Vector3.Max((max - min) / 2, new Vector3(1e-3f));
        var scale = Vector3.One + new Vector3(_grow) / half;
        for (int i = 0; i < points.Length; i++) points[i] = centre + (points[i] - centre) * scale;
    }

    /// <summary>A pyramid from a base ring of the given radius to its tip; the open base sits inside what it grows from.</summary>
    public MeshBake Spike(Vector3 from, Vector3 to, float radius, Color color, int sides = 4, Color? tip = null)
    {
        var axis = Vector3.Normalize(to - from);
        // A sharp tip's rim stands further out than its sides'.
        (to, radius) = (to + axis * 2 * _grow, radius + _grow);
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var w = Vector3.Cross(axis, u);
        int first = _vertices.Count;
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            Add(from + (u * MathF.Cos(a) + w * MathF.Sin(a)) * radius, color);
        }
        Add(to, tip ?? color);
        var centre = (from * 3 + to) / 4;
        for (int i = 0; i < sides; i++) Triangle(first + i, first + (i + 1) % sides, first + sides, centre);
        return this;
    }

    /// <summary>A box of eight shared corners (faces come out flat: the lighting takes each triangle's own normal).</summary>
    public MeshBake Block(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null)
    {
        int first = _vertices.Count;
        size += new Vector3(2 * _grow);
        var turn = rotation ?? Quaternion.Identity;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            Add(centre + Vector3.Transform(corner * size, turn), color);
        }
        ReadOnlySpan<int> quads = [0, 1, 3, 2, 4, 5, 7, 6, 0, 1, 5, 4, 2, 3, 7, 6, 0, 2, 6, 4, 1, 3, 7, 5];
        for (int q = 0; q < quads.Length; q += 4)
        {
            Triangle(first + quads[q], first + quads[q + 1], first + quads[q + 2], centre);
            Triangle(first + quads[q], first + quads[q + 2], first + quads[q + 3], centre);
        }
        return this;
    }

    /// <summary>
    /// Two small squares facing forward and tilted up, so the camera above sees them whichever way
    /// the enemy turns towards it: four triangles where two boxes took twenty-four.
    /// </summary>
    public MeshBake Eyes(Vector3 at, Color color, float apart = 0.35f, float half = 0.14f)
    {
        var outward = Vector3.Normalize(new Vector3(0, 1, 1));
        var side = Vector3.UnitX * half;
        var up = Vector3.Normalize(new Vector3(0, 1, -1)) * half;
        foreach (float x in new[] { -apart, apart })
        {
            int first = _vertices.Count;
            var centre = at + new Vector3(x, 0, 0);
            Add(centre - side - up, color);
            Add(centre + side - up, color);
            Add(centre + side + up, color);
            Add(centre - side + up, color);
            Triangle(first, first + 1, first + 2, centre - outward);
            Triangle(first, first + 2, first + 3, centre - outward);
        }
        return this;
    }

    public Mesh Bake(string name) =>
        Platform.Rendering.Mesh.Create(name, _vertices.ToArray(), _triangles.ToArray(), colors: _colors.ToArray());

    private void Add(Vector3 position, Color color)
    {
        _vertices.Add(position);
        _colors.Add(_tone ?? color);
    }

    /// <summary>Wound clockwise seen from outside (away from <paramref name="inside"/>), as the built-in primitives are.</summary>
    private void Triangle(int a, int b, int c, Vector3 inside)
    {
        Vector3 pa = _vertices[a], pb = _vertices[b], pc = _vertices[c];
        var outward = (pa + pb + pc) / 3 - inside;
        if (Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), outward) > 0 != (_tone != null)) (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }
}

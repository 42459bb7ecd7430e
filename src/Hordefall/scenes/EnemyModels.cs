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

    /// <summary>
    /// The body of a shape at model scale 1, with its build and (unless a separate piece carries
    /// them) its dark eyes. A crowd's body has a far stand-in of the same outline in a few faces;
    /// the boss, seen large wherever it is, keeps its full one.
    /// </summary>
    public static Mesh Body(string shape, bool withEyes, bool crowd = true) =>
        Cached($"{shape} body{(withEyes ? " eyes" : "")}{(crowd ? "" : " boss")}", () =>
        {
            var bake = new MeshBake();
            var p = BodyPlacement(shape);
            bake.Mesh(p.mesh, p.pose, Color.white);
            Build(bake, shape);
            if (withEyes) bake.Eyes(EyesAt(shape), EyeColor);
            return bake;
        }, crowd ? () =>
        {
            var bake = new MeshBake();
            FarBody(bake, shape, Color.white);
            FarBuild(bake, shape);
            if (withEyes) bake.Eyes(EyesAt(shape), EyeColor);
            return bake;
        } : null);

    /// <summary>A piece of gear (one of the content's gear names) fitted to a body of the shape; a crowd's piece has a far stand-in.</summary>
    public static Mesh Gear(string shape, string gear, bool crowd = true) =>
        Cached($"{shape} {gear}{(crowd ? "" : " boss")}", () => GearBake(shape, gear, far: false),
            crowd ? () => GearBake(shape, gear, far: true) : null);

    private static MeshBake GearBake(string shape, string gear, bool far)
    {
        var bake = new MeshBake();
        var f = FrameOf(shape);
        switch (gear)
        {
            case "horns": Horns(bake, f); break;
            case "plates": Plates(bake, f, far); break;
            case "helmet": Helmet(bake, f, far); break;
            case "spikes": Spikes(bake, f, far); break;
            case "banner": Banner(bake, f, far); break;
            case "crown": Crown(bake, f); break;
            default: throw new ArgumentException($"No enemy gear is called \"{gear}\".", nameof(gear));
        }
        return bake;
    }

    /// <summary>
    /// The body's rim at model scale 1: one inside-out shell of the body alone (not its build),
    /// <paramref name="width"/> wide, white, for a contrast rim's material to give its tone. Its far
    /// stand-in is the shell of the far body; the boss keeps the full one.
    /// </summary>
    public static Mesh Rim(string shape, float width, bool crowd = true) =>
        Cached($"{shape} rim {width:0.###}{(crowd ? "" : " boss")}", () =>
        {
            var bake = new MeshBake();
            bake.Shell(width, Color.white);
            var p = BodyPlacement(shape);
            bake.Mesh(p.mesh, p.pose, Color.white);
            return bake;
        }, crowd ? () =>
        {
            var bake = new MeshBake();
            bake.Shell(width, Color.white);
            FarBody(bake, shape, Color.white, rim: true);
            return bake;
        } : null);

    /// <summary>Both eyes alone, for a model whose eyes glow in a material of their own.</summary>
    public static Mesh EyesOnly(string shape) => Cached($"{shape} eyes", () => new MeshBake().Eyes(EyesAt(shape), Color.white));

    private static Mesh Cached(string name, Func<MeshBake> make, Func<MeshBake>? far = null)
    {
        lock (Made)
        {
            if (Made.TryGetValue(name, out var mesh)) return mesh;
            mesh = make().Bake("Enemy " + name);
            if (far != null) mesh.farDetail = far().Bake("Enemy far " + name);
            Made.Add(name, mesh);
            return mesh;
        }
    }

    // The far bodies: five sides where the primitives have eight, poles where they have rings,
    // no face underneath that the camera above never sees. Their rims are closed below but open
    // on a flat top: an inside-out face there always faces the camera, so it is never drawn.
    private static readonly (float radius, float y)[] FarCone = [(0, 0.5f), (0.5f, -0.5f)];
    private static readonly (float radius, float y)[] FarSphere = [(0, 0.5f), (0.5f, 0), (0, -0.5f)];
    private static readonly (float radius, float y)[] FarCylinder = [(0.5f, 0.5f), (0.5f, -0.5f)];
    private static readonly (float radius, float y)[] FarCapsule = [(0, 0.5f), (0.5f, 0.15f), (0.45f, -0.5f)];

    /// <summary>The body in the far stand-ins (or, with <paramref name="rim"/>, its shell): the shape's outline, posed as the full body.</summary>
    private static void FarBody(MeshBake bake, string shape, Color color, bool rim = false)
    {
        var pose = BodyPlacement(shape).pose;
        switch (shape)
        {
            case "box": bake.Mesh(Mesh.Cube, pose, color); break;
            case "cone": bake.Lathe(FarCone, 5, pose, color); break;
            case "sphere": bake.Lathe(rim ? FarSphere : FarSphere[..2], 5, pose, color, openTop: rim); break;
            case "cylinder": bake.Lathe(FarCylinder, 5, pose, color, openTop: rim); break;
            default: bake.Lathe(FarCapsule, 5, pose, color, openTop: rim); break;
        }
    }

    /// <summary>The build in the far stand-ins: the same limbs as three-sided spikes.</summary>
    private static void FarBuild(MeshBake bake, string shape)
    {
        switch (shape)
        {
            case "cone":
                foreach (float s in Sides) bake.Spike(new Vector3(s * 0.45f, 0.55f, -0.1f), new Vector3(s * 0.95f, 0.95f, -1.0f), 0.16f, Shade, sides: 3);
                bake.Spike(new Vector3(0, 0.45f, -0.55f), new Vector3(0, 0.55f, -1.55f), 0.16f, Shade, sides: 3);
                break;
            case "box":
                foreach (float s in Sides) bake.Spike(new Vector3(s * 0.78f, 0.35f, 0.45f), new Vector3(s * 0.78f, 0.35f, 1.1f), 0.32f, Shade);
                break;
            case "sphere":
                foreach (float s in Sides)
                    foreach (float z in new[] { -0.4f, 0.4f })
                        bake.Spike(new Vector3(s * 0.55f, 0.4f, z), new Vector3(s * 1.35f, 0.02f, z * 1.8f), 0.1f, LegShade, sides: 3);
                break;
            default:
                foreach (float s in Sides)
                    bake.Spike(new Vector3(s * 0.9f, 1.15f, 0.15f), new Vector3(s * 1.1f, 0.3f, 0.15f), 0.2f, Shade, sides: 3);
                break;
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

    /// <summary>
    /// Shoulder plates and a belly plate, kept small so the level's colour still shows between
    /// them; far off, the shoulder plates alone as flat wedges (a box's underside is never seen).
    /// </summary>
    private static void Plates(MeshBake bake, Frame f, bool far)
    {
        foreach (float s in Sides)
        {
            var at = new Vector3(s * (f.halfWidth + 0.02f), f.shoulder, 0);
            if (far) bake.Spike(at - new Vector3(0, 0, 0.35f), at + new Vector3(0, 0, 0.35f), 0.26f, Steel, sides: 3);
            else bake.Block(at, new Vector3(0.42f, 0.22f, 0.7f), Steel, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -s * 0.4f));
        }
        if (!far) bake.Block(new Vector3(0, f.shoulder * 0.5f, f.front - 0.02f), new Vector3(f.halfWidth, 0.4f, 0.14f), Iron);
    }

    /// <summary>A low six-sided dome on the crown of the head with a ridge, above the eyes; far off, a four-sided dome alone.</summary>
    private static void Helmet(MeshBake bake, Frame f, bool far)
    {
        float r = f.halfWidth * 0.85f;
        bake.Spike(new Vector3(0, f.top - 0.2f, -0.05f), new Vector3(0, f.top + 0.12f, -0.05f), r, Iron, sides: far ? 4 : 6);
        if (!far) bake.Block(new Vector3(0, f.top + 0.1f, -0.05f), new Vector3(0.12f, 0.2f, r * 1.6f), Ridge);
    }

    private static void Spikes(MeshBake bake, Frame f, bool far)
    {
        for (int i = 0; i < (far ? 2 : 3); i++)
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

    /// <summary>
    /// A pole on one side of the back with a flag across it and a stripe, a shape no other piece
    /// has; far off, a three-sided pole and the flag as one flat square.
    /// </summary>
    private static void Banner(MeshBake bake, Frame f, bool far)
    {
        float x = -f.halfWidth * 0.5f, z = -f.back * 0.7f, height = f.top + 1.4f;
        if (far)
        {
            bake.Spike(new Vector3(x, 0.2f, z), new Vector3(x, height + 0.2f, z), 0.06f, Pole, sides: 3);
            bake.Flag(new Vector3(x + 0.38f, height - 0.3f, z), new Vector2(0.7f, 0.65f), Cloth);
            return;
        }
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

    /// <summary>
    /// A solid of revolution about the Y axis with <paramref name="sides"/> sides, from its rows of
    /// (radius, height) top to bottom, posed: a row of radius 0 is a pole; a ring that ends the
    /// rows is left open below and capped above, except in a shell, which is closed all round;
    /// with <paramref name="openTop"/> the top (the cap, or the faces from a pole to the next row) is left out.
    /// </summary>
    public MeshBake Lathe((float radius, float y)[] rows, int sides, Matrix4x4 pose, Color color, bool openTop = false)
    {
        var points = new List<Vector3>();
        var starts = new int[rows.Length];
        for (int r = 0; r < rows.Length; r++)
        {
            starts[r] = points.Count;
            var (radius, y) = rows[r];
            for (int i = 0; i < (radius == 0 ? 1 : sides); i++)
            {
                float a = i * MathF.Tau / sides;
                points.Add(Vector3.Transform(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius), pose));
            }
        }
        var posed = points.ToArray();
        if (_grow > 0) Grow(posed);
        int first = _vertices.Count;
        foreach (var p in posed) Add(p, color);
        var centre = Vector3.Transform(new Vector3(0, (rows[0].y + rows[^1].y) / 2, 0), pose);
        int Index(int row, int i) => first + starts[row] + (rows[row].radius == 0 ? 0 : i % sides);
        for (int r = openTop && rows[0].radius == 0 ? 1 : 0; r + 1 < rows.Length; r++)
            for (int i = 0; i < sides; i++)
            {
                if (rows[r].radius != 0) Triangle(Index(r, i), Index(r, i + 1), Index(r + 1, i), centre);
                if (rows[r + 1].radius != 0) Triangle(Index(r, i + 1), Index(r + 1, i + 1), Index(r + 1, i), centre);
            }
        if (rows[0].radius != 0 && !openTop) Cap(0);
        if (rows[^1].radius != 0 && _tone != null) Cap(rows.Length - 1);
        return this;

        void Cap(int row)
        {
            for (int i = 1; i + 1 < sides; i++) Triangle(Index(row, 0), Index(row, i), Index(row, i + 1), centre);
        }
    }

    /// <summary>A flat upright square facing front and back, seen from both: two triangles each way.</summary>
    public MeshBake Flag(Vector3 centre, Vector2 size, Color color)
    {
        int first = _vertices.Count;
        var right = new Vector3(size.X / 2, 0, 0);
        var up = new Vector3(0, size.Y / 2, 0);
        Add(centre - right - up, color);
        Add(centre + right - up, color);
        Add(centre + right + up, color);
        Add(centre - right + up, color);
        var front = centre + Vector3.UnitZ;
        var back = centre - Vector3.UnitZ;
        Triangle(first, first + 1, first + 2, front);
        Triangle(first, first + 2, first + 3, front);
        Triangle(first, first + 1, first + 2, back);
        Triangle(first, first + 2, first + 3, back);
        return this;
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

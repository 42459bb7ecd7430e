using System.Numerics;
using Hordefall.Platform.Rendering;
using PColor = Hordefall.Platform.Core.Color;
using PMaterial = Hordefall.Platform.Rendering.Material;
using PMesh = Hordefall.Platform.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Hordefall.Desktop;

/// <summary>The camera's view for culling: a renderer's bounding sphere must reach into the picture.</summary>
public readonly struct ViewCull
{
    private readonly Matrix4x4 _viewProjection;
    private readonly float _cullX, _cullY;

    public ViewCull(Matrix4x4 view, Matrix4x4 projection)
    {
        _viewProjection = view * projection;
        _cullX = MathF.Sqrt(projection.M11 * projection.M11 + 1);
        _cullY = MathF.Sqrt(projection.M22 * projection.M22 + 1);
    }

    /// <summary>The mesh's sphere, scaled by the object's largest axis, with a margin so nothing pops at the edges.</summary>
    public bool InView(in Matrix4x4 world, float meshRadius)
    {
        var centre = new Vector3(world.M41, world.M42, world.M43);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return InView(centre, meshRadius * scale);
    }

    /// <summary>A sphere in the world, with the same margin.</summary>
    public bool InView(Vector3 centre, float radius)
    {
        float r = radius + 0.5f;
        var clip = Vector4.Transform(new Vector4(centre, 1f), _viewProjection);
        if (clip.W < -r) return false;
        return MathF.Abs(clip.X) <= clip.W + r * _cullX && MathF.Abs(clip.Y) <= clip.W + r * _cullY;
    }
}

/// <summary>
/// The frame's visible mesh renderers gathered into draw groups. Batches of one mesh whose
/// materials differ only in colour share a group, and each instance keeps its material's colour;
/// so enemies of one kind at every level, or bullets of one shape in every colour, take one draw
/// call. A software driver spends more on a call, and on each instance of an instanced call,
/// than on the triangles of a small mesh, so a group is drawn as one mesh already moved into
/// the world (<see cref="Group.WriteVertices"/>, done here, on the thread that collects).
/// </summary>
public sealed class InstanceGroups
{
    public enum Pass { Backdrop, Opaque, Transparent, OnTop }

    private readonly record struct Key(int mesh, string texture, PColor secondary, float tiling, bool emissive, bool contrastRim, Pass pass);

    /// <summary>
    /// How far from the hero, on the ground, a mesh keeps its full detail: the few enemies next to
    /// the hero, seen large and closely, have it; the crowd beyond draws its meshes' far stand-ins.
    /// </summary>
    public const float FullDetailRadius = 2.6f;

    public sealed class Group
    {
        private readonly RlColor[]? _meshColors;

        public Group(PMesh mesh, PMaterial look, Pass pass)
        {
            this.mesh = mesh;
            this.look = look;
            this.pass = pass;
            texture = look.texture ?? "";
            secondaryColor = look.secondaryColor;
            tiling = look.tiling;
            emissive = look.emissive;
            contrastRim = look.contrastRim;
            if (mesh.hasColors) _meshColors = ToBytes(mesh.colors);
        }

        public PMesh mesh { get; }
        /// <summary>A material of the group's this frame.</summary>
        public PMaterial look { get; set; }
        public Pass pass { get; }
        // Every material of the group has these; kept here, they can be drawn from while the game changes its materials.
        public string texture { get; }
        public PColor secondaryColor { get; }
        public float tiling { get; }
        public bool emissive { get; }
        public bool contrastRim { get; }
        public Matrix4x4[] worlds = new Matrix4x4[16];
        public RlColor[] tints = new RlColor[16];
        public int count;

        public void Add(in Matrix4x4 world, PColor tint)
        {
            if (count == worlds.Length)
            {
                Array.Resize(ref worlds, count * 2);
                Array.Resize(ref tints, count * 2);
            }
            worlds[count] = world;
            tints[count++] = SceneRenderer.ToRl(tint);
        }

        /// <summary>The instances' vertices in world space, one instance after the other (see <see cref="WriteVertices"/>).</summary>
        public Vector3[] vertexPositions = Array.Empty<Vector3>();
        /// <summary>Each vertex's colour: its instance's tint times the mesh's own vertex colour.</summary>
        public RlColor[] vertexColors = Array.Empty<RlColor>();

        /// <summary>Moves every instance's vertices into the world, into <see cref="vertexPositions"/> and <see cref="vertexColors"/>.</summary>
        public void WriteVertices()
        {
            var source = mesh.vertices;
            int v = source.Length;
            if (vertexPositions.Length < count * v)
            {
                vertexPositions = new Vector3[Math.Max(count * v, vertexPositions.Length * 2)];
                vertexColors = new RlColor[vertexPositions.Length];
            }
            for (int k = 0; k < count; k++)
            {
                ref readonly var world = ref worlds[k];
                var tint = tints[k];
                var pos = vertexPositions.AsSpan(k * v, v);
                var col = vertexColors.AsSpan(k * v, v);
                for (int i = 0; i < v; i++) pos[i] = Vector3.Transform(source[i], world);
                if (_meshColors == null) col.Fill(tint);
                else for (int i = 0; i < v; i++) col[i] = Multiply(tint, _meshColors[i]);
            }
        }

        private static RlColor Multiply(RlColor a, RlColor b) => new(
            (byte)((a.R * b.R + 127) / 255), (byte)((a.G * b.G + 127) / 255),
            (byte)((a.B * b.B + 127) / 255), (byte)((a.A * b.A + 127) / 255));

        private static RlColor[] ToBytes(ReadOnlySpan<PColor> colors)
        {
            var bytes = new RlColor[colors.Length];
            for (int i = 0; i < colors.Length; i++) bytes[i] = SceneRenderer.ToRl(colors[i]);
            return bytes;
        }
    }

    /// <summary>
    /// The frame's groups of one pass and one shader setting (texture, colours, light) joined into
    /// one mesh, so a pass draws in a call or two whatever the number of meshes in it: the
    /// software driver spends more on each call than on the few hundred triangles joined.
    /// </summary>
    public sealed class Draw
    {
        public Group look = null!;
        public Vector3[] positions = new Vector3[256];
        public RlColor[] colors = new RlColor[256];
        public Vector2[] uvs = new Vector2[256];
        public ushort[] indices = new ushort[768];
        public int vertexCount, indexCount;

        public bool Fits(int vertices) => vertexCount + vertices <= PMesh.MaxVertices;

        /// <summary>Appends one instance of the group (its vertices at <paramref name="first"/> of the group's written ones).</summary>
        public void Append(Group group, int first)
        {
            var mesh = group.mesh;
            int v = mesh.vertexCount, t = mesh.triangles.Length;
            Grow(vertexCount + v, indexCount + t);
            group.vertexPositions.AsSpan(first, v).CopyTo(positions.AsSpan(vertexCount));
            group.vertexColors.AsSpan(first, v).CopyTo(colors.AsSpan(vertexCount));
            mesh.uv.CopyTo(uvs.AsSpan(vertexCount, v));
            var tris = mesh.triangles;
            for (int i = 0; i < t; i++) indices[indexCount + i] = (ushort)(vertexCount + tris[i]);
            vertexCount += v;
            indexCount += t;
        }

        public void Clear() => vertexCount = indexCount = 0;

        /// <summary>Appends a quad of one colour, its corners in the order rlgl's quads take them, the texture's corners on them.</summary>
        public void AppendQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor color)
        {
            Grow(vertexCount + 4, indexCount + 6);
            int v = vertexCount;
            (positions[v], positions[v + 1], positions[v + 2], positions[v + 3]) = (a, b, c, d);
            (uvs[v], uvs[v + 1], uvs[v + 2], uvs[v + 3]) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
            colors.AsSpan(v, 4).Fill(color);
            var i = indices.AsSpan(indexCount, 6);
            (i[0], i[1], i[2], i[3], i[4], i[5]) = ((ushort)v, (ushort)(v + 1), (ushort)(v + 2), (ushort)v, (ushort)(v + 2), (ushort)(v + 3));
            vertexCount += 4;
            indexCount += 6;
        }

        private void Grow(int vertices, int indexTotal)
        {
            if (vertices > positions.Length)
            {
                int n = Math.Max(vertices, positions.Length * 2);
                Array.Resize(ref positions, n);
                Array.Resize(ref colors, n);
                Array.Resize(ref uvs, n);
            }
            if (indexTotal > indices.Length) Array.Resize(ref indices, Math.Max(indexTotal, indices.Length * 2));
        }
    }

    private readonly record struct Setting(string texture, PColor secondary, float tiling, bool emissive, bool contrastRim, Pass pass);

    private readonly List<Draw> _draws = new();
    private readonly Dictionary<Setting, int> _openDraw = new();

    /// <summary>The frame's draws, in the order their first group was seen; only the first <see cref="drawCount"/> are this frame's.</summary>
    public IReadOnlyList<Draw> draws => _draws;
    public int drawCount { get; private set; }

    private readonly Dictionary<Key, Group> _byKey = new();
    private int _batchesDropped;

    /// <summary>Every group seen so far, in the order first seen; those with no instance this frame have a count of 0.</summary>
    public List<Group> all { get; } = new();

    /// <summary>Groups let go of since the window last drew these groups: the pattern textures no group uses any more are to be freed.</summary>
    public List<Group> released { get; } = new();

    /// <summary>
    /// Lets go of the groups whose meshes and materials the registry no longer draws (a scene
    /// went), so neither they nor the buffers made for them outlive their scene.
    /// </summary>
    public void DropGone(RenderRegistry registry)
    {
        if (registry.batchesDropped == _batchesDropped) return;
        _batchesDropped = registry.batchesDropped;
        var live = new HashSet<Key>();
        foreach (var batch in registry.batches)
        {
            live.Add(KeyOf(batch.mesh, batch.material));
            if (batch.mesh.farDetail is { } far) live.Add(KeyOf(far, batch.material));
        }
        foreach (var (key, group) in _byKey.ToArray())
        {
            if (live.Contains(key)) continue;
            _byKey.Remove(key);
            all.Remove(group);
            released.Add(group);
        }
    }

    /// <summary>
    /// Gathers the visible renderers; a mesh with a far stand-in is drawn in full only within
    /// <see cref="FullDetailRadius"/> of <paramref name="focus"/> (the hero) on the ground.
    /// </summary>
    public void Collect(RenderRegistry registry, in ViewCull view, Vector3 focus = default)
    {
        foreach (var group in all) group.count = 0;
        var batches = registry.batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.renderers.Count == 0) continue;
            var group = GroupFor(batch.mesh, batch.material);
            group.look = batch.material;
            var far = group;
            if (batch.mesh.farDetail is { } stand)
            {
                far = GroupFor(stand, batch.material);
                far.look = batch.material;
            }
            float radius = batch.mesh.bounds.extents.Length();
            var tint = batch.material.color;
            var renderers = batch.renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var world = renderers[i].transform.localToWorldMatrix;
                if (!view.InView(world, radius)) continue;
                float dx = world.M41 - focus.X, dz = world.M43 - focus.Z;
                (dx * dx + dz * dz <= FullDetailRadius * FullDetailRadius ? group : far).Add(world, tint);
            }
        }
        foreach (var group in all) group.WriteVertices();
        JoinDraws();
    }

    private void JoinDraws()
    {
        drawCount = 0;
        _openDraw.Clear();
        foreach (var group in all)
        {
            if (group.count == 0) continue;
            var setting = new Setting(group.texture, group.secondaryColor, group.tiling, group.emissive, group.contrastRim, group.pass);
            int v = group.mesh.vertexCount;
            if (!_openDraw.TryGetValue(setting, out int d)) d = -1;
            for (int k = 0; k < group.count; k++)
            {
                if (d < 0 || !_draws[d].Fits(v)) _openDraw[setting] = d = NewDraw(group);
                _draws[d].Append(group, k * v);
            }
        }
    }

    private int NewDraw(Group look)
    {
        if (drawCount == _draws.Count) _draws.Add(new Draw());
        var draw = _draws[drawCount];
        draw.look = look;
        draw.vertexCount = draw.indexCount = 0;
        return drawCount++;
    }

    private static Pass PassOf(PMaterial m) =>
        m.drawnOnTop ? Pass.OnTop : m.isTransparent ? Pass.Transparent : m.isBackdrop ? Pass.Backdrop : Pass.Opaque;

    private static Key KeyOf(PMesh mesh, PMaterial m) =>
        new(mesh.id, m.texture ?? "", m.secondaryColor, m.tiling, m.emissive, m.contrastRim, PassOf(m));

    private Group GroupFor(PMesh mesh, PMaterial m)
    {
        var key = KeyOf(mesh, m);
        if (_byKey.TryGetValue(key, out var group)) return group;
        group = new Group(mesh, m, key.pass);
        _byKey.Add(key, group);
        all.Add(group);
        return group;
    }
}

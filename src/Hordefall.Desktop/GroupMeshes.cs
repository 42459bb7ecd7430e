using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PMesh = Hordefall.Platform.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Hordefall.Desktop;

/// <summary>
/// Draws each group of <see cref="InstanceGroups"/> as one mesh whose vertices are already in
/// the world, with one plain draw call. Positions and colours are uploaded every frame; the
/// texture coordinates and indices of a mesh repeated n times are written once, when its buffers
/// are made. Every group has buffers of its own, refilled the next time that group is drawn,
/// after the frame has been shown: refilling a buffer the frame already drew from would make a
/// driver that rasterises later (the software one) finish everything drawn so far first. A group
/// of more vertices than 16-bit indices reach is drawn in several parts.
/// </summary>
internal sealed unsafe class GroupMeshes : IDisposable
{
    private sealed class Buffers(RlMesh mesh, int capacity)
    {
        public RlMesh mesh = mesh;
        public readonly int capacity = capacity;
    }

    private readonly Dictionary<(InstanceGroups.Group group, int part), Buffers> _buffers = new();

    /// <summary>Uploads the group's vertices, already in the world (<see cref="InstanceGroups.Group.WriteVertices"/>), and draws them.</summary>
    public void Draw(InstanceGroups.Group group, RlMaterial material)
    {
        int perPart = PMesh.MaxVertices / Math.Max(1, group.mesh.vertexCount);
        for (int part = 0, first = 0; first < group.count; part++, first += perPart)
        {
            int n = Math.Min(perPart, group.count - first);
            var buffers = BuffersFor(group, part, n, perPart);
            int start = first * group.mesh.vertexCount, vertices = n * group.mesh.vertexCount;
            fixed (Vector3* p = &group.vertexPositions[start]) UpdateMeshBuffer(buffers.mesh, 0, p, vertices * sizeof(Vector3), 0);
            fixed (RlColor* c = &group.vertexColors[start]) UpdateMeshBuffer(buffers.mesh, 3, c, vertices * sizeof(RlColor), 0);
            var mesh = buffers.mesh;
            mesh.TriangleCount = n * group.mesh.triangleCount;
            DrawMesh(mesh, material, Matrix4x4.Identity);
        }
    }

    private Buffers BuffersFor(InstanceGroups.Group group, int part, int n, int perPart)
    {
        var key = (group, part);
        if (_buffers.TryGetValue(key, out var buffers) && buffers.capacity >= n) return buffers;
        if (buffers != null) UnloadMesh(buffers.mesh);
        int capacity = Math.Min(perPart, Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)n)));
        buffers = new Buffers(Repeated(group.mesh, capacity), capacity);
        _buffers[key] = buffers;
        return buffers;
    }

    /// <summary>The source mesh repeated <paramref name="copies"/> times, its positions and colours left to each frame.</summary>
    private static RlMesh Repeated(PMesh source, int copies)
    {
        int v = source.vertexCount;
        var mesh = new RlMesh { VertexCount = v * copies, TriangleCount = source.triangleCount * copies };
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var uv = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        var tris = source.triangles;
        for (int k = 0; k < copies; k++)
        {
            source.uv.CopyTo(uv.Slice(k * v, v));
            for (int i = 0; i < tris.Length; i++) indices[k * tris.Length + i] = (ushort)(k * v + tris[i]);
        }
        UploadMesh(ref mesh, true);
        return mesh;
    }

    /// <summary>Buffers made so far, one mesh each.</summary>
    public int Count => _buffers.Count;

    /// <summary>Frees the buffers of groups that are gone.</summary>
    public void Release(List<InstanceGroups.Group> groups)
    {
        if (groups.Count == 0) return;
        var gone = new HashSet<InstanceGroups.Group>(groups);
        foreach (var (key, buffers) in _buffers.ToArray())
        {
            if (!gone.Contains(key.group)) continue;
            UnloadMesh(buffers.mesh);
            _buffers.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var buffers in _buffers.Values) UnloadMesh(buffers.mesh);
        _buffers.Clear();
    }
}

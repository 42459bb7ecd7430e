using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PMesh = Hordefall.Platform.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Hordefall.Desktop;

/// <summary>
/// Draws each <see cref="DrawBatch"/> part with one plain draw call: its positions, colours,
/// indices (and texture coordinates, where patterned) are uploaded every frame. Every part has
/// buffers of its own, refilled the next time that part is drawn, after the frame has been shown:
/// refilling a buffer the frame already drew from would make a driver that rasterises later (the
/// software one) finish everything drawn so far first.
/// </summary>
internal sealed unsafe class GroupMeshes : IDisposable
{
    private sealed class Buffers(RlMesh mesh, int vertices, int indices)
    {
        public RlMesh mesh = mesh;
        public readonly int vertexCapacity = vertices, indexCapacity = indices;
    }

    private const int PositionBuffer = 0, UvBuffer = 1, ColorBuffer = 3, IndexBuffer = 6;

    private readonly Dictionary<(DrawBatch batch, int part), Buffers> _buffers = new();

    /// <summary>Uploads the batch's parts and draws each.</summary>
    public void Draw(DrawBatch batch, RlMaterial material)
    {
        for (int p = 0; p < batch.partCount; p++)
        {
            var part = batch.PartAt(p);
            var mesh = BuffersFor(batch, p, part).mesh;
            fixed (Vector3* v = part.positions) UpdateMeshBuffer(mesh, PositionBuffer, v, part.vertexCount * sizeof(Vector3), 0);
            fixed (RlColor* c = part.colors) UpdateMeshBuffer(mesh, ColorBuffer, c, part.vertexCount * sizeof(RlColor), 0);
            if (batch.patterned)
                fixed (Vector2* uv = part.uvs) UpdateMeshBuffer(mesh, UvBuffer, uv, part.vertexCount * sizeof(Vector2), 0);
            fixed (ushort* i = part.indices) UpdateMeshBuffer(mesh, IndexBuffer, i, part.indexCount * sizeof(ushort), 0);
            mesh.TriangleCount = part.indexCount / 3;
            DrawMesh(mesh, material, Matrix4x4.Identity);
        }
    }

    private Buffers BuffersFor(DrawBatch batch, int index, DrawBatch.Part part)
    {
        var key = (batch, index);
        if (_buffers.TryGetValue(key, out var buffers)
            && buffers.vertexCapacity >= part.vertexCount && buffers.indexCapacity >= part.indexCount) return buffers;
        if (buffers != null) UnloadMesh(buffers.mesh);
        buffers = Make(RoundUp(part.vertexCount, PMesh.MaxVertices), RoundUp(part.indexCount, int.MaxValue));
        _buffers[key] = buffers;
        return buffers;
    }

    private static int RoundUp(int n, int max) => (int)Math.Min(max, Math.Max(64, BitOperations.RoundUpToPowerOf2((uint)n)));

    /// <summary>Empty buffers for so many vertices and indices, filled by each frame.</summary>
    private static Buffers Make(int vertices, int indices)
    {
        var mesh = new RlMesh { VertexCount = vertices, TriangleCount = indices / 3 };
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        UploadMesh(ref mesh, true);
        return new Buffers(mesh, vertices, mesh.TriangleCount * 3);
    }

    /// <summary>Buffers made so far, one mesh each.</summary>
    public int Count => _buffers.Count;

    /// <summary>Frees the buffers of batches that are gone.</summary>
    public void Release(List<DrawBatch> batches)
    {
        if (batches.Count == 0) return;
        var gone = new HashSet<DrawBatch>(batches);
        foreach (var (key, buffers) in _buffers.ToArray())
        {
            if (!gone.Contains(key.batch)) continue;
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

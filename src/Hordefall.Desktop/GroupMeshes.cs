using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PMesh = Hordefall.Platform.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Hordefall.Desktop;

/// <summary>
/// Draws each joined draw of <see cref="InstanceGroups"/> (its groups' vertices already in the
/// world) with one plain draw call. Positions, texture coordinates, colours and indices are
/// uploaded every frame. Every draw has buffers of its own, refilled the next time that draw is
/// made, after the frame has been shown: refilling a buffer the frame already drew from would
/// make a driver that rasterises later (the software one) finish everything drawn so far first.
/// The buffers grow to the largest draw seen and are kept for the next scenes: there are a few,
/// one per pass and look.
/// </summary>
internal sealed unsafe class GroupMeshes : IDisposable
{
    private readonly record struct Buffers(RlMesh mesh, int vertices, int indices);

    private readonly Dictionary<InstanceGroups.Draw, Buffers> _buffers = new();

    /// <summary>Uploads the draw's vertices and indices and draws them.</summary>
    public void Draw(InstanceGroups.Draw draw, RlMaterial material)
    {
        if (draw.indexCount == 0) return;
        var mesh = BuffersFor(draw);
        fixed (Vector3* p = draw.positions) UpdateMeshBuffer(mesh, 0, p, draw.vertexCount * sizeof(Vector3), 0);
        fixed (Vector2* t = draw.uvs) UpdateMeshBuffer(mesh, 1, t, draw.vertexCount * sizeof(Vector2), 0);
        fixed (RlColor* c = draw.colors) UpdateMeshBuffer(mesh, 3, c, draw.vertexCount * sizeof(RlColor), 0);
        fixed (ushort* i = draw.indices) UpdateMeshBuffer(mesh, IndexBuffer, i, draw.indexCount * sizeof(ushort), 0);
        mesh.TriangleCount = draw.indexCount / 3;
        DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    // Raylib's slot of a mesh's index buffer among its vertex buffers.
    private const int IndexBuffer = 6;

    private RlMesh BuffersFor(InstanceGroups.Draw draw)
    {
        if (_buffers.TryGetValue(draw, out var made) && made.vertices >= draw.vertexCount && made.indices >= draw.indexCount) return made.mesh;
        if (made.vertices > 0) UnloadMesh(made.mesh);
        int vertices = Math.Min(PMesh.MaxVertices, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(256, draw.vertexCount)));
        int triangles = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(256, (draw.indexCount + 2) / 3));
        var mesh = new RlMesh { VertexCount = vertices, TriangleCount = triangles };
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        UploadMesh(ref mesh, true);
        _buffers[draw] = new Buffers(mesh, vertices, triangles * 3);
        return mesh;
    }

    /// <summary>Buffers made so far, one mesh each.</summary>
    public int Count => _buffers.Count;

    public void Dispose()
    {
        foreach (var buffers in _buffers.Values) UnloadMesh(buffers.mesh);
        _buffers.Clear();
    }
}

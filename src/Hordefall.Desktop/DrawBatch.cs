using System.Numerics;
using PColor = Hordefall.Platform.Core.Color;
using PMaterial = Hordefall.Platform.Rendering.Material;
using PMesh = Hordefall.Platform.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Hordefall.Desktop;

/// <summary>What one draw call sets up: the shader variant, its pattern and the pass it belongs to.</summary>
public readonly record struct DrawState(string texture, PColor secondaryColor, float tiling, bool emissive, InstanceGroups.Pass pass)
{
    public static DrawState Of(PMaterial m) => new(m.texture ?? "", m.secondaryColor, m.tiling, m.emissive, InstanceGroups.PassOf(m));
}

/// <summary>
/// Every group of one <see cref="DrawState"/> laid end to end, their instances' vertices already
/// in the world: whatever the meshes, one draw call a part. The software driver pays for each
/// call (state, shader set-up, a pass over the bins) far more than for a few hundred more
/// vertices in a call, so a crowd of many kinds and pieces takes a handful of calls. A part holds
/// at most what 16-bit indices reach.
/// </summary>
public sealed class DrawBatch(DrawState state)
{
    public sealed class Part
    {
        public Vector3[] positions = Array.Empty<Vector3>();
        public RlColor[] colors = Array.Empty<RlColor>();
        /// <summary>Written only for a patterned batch; the other shader variants read no texture.</summary>
        public Vector2[] uvs = Array.Empty<Vector2>();
        public ushort[] indices = Array.Empty<ushort>();
        public int vertexCount, indexCount;

        public void Reserve(int vertices, int indices, bool withUv)
        {
            if (positions.Length < vertexCount + vertices)
            {
                int size = Math.Max(vertexCount + vertices, Math.Max(64, positions.Length * 2));
                Array.Resize(ref positions, size);
                Array.Resize(ref colors, size);
            }
            if (withUv && uvs.Length < positions.Length) Array.Resize(ref uvs, positions.Length);
            if (this.indices.Length < indexCount + indices)
                Array.Resize(ref this.indices, Math.Max(indexCount + indices, Math.Max(96, this.indices.Length * 2)));
        }
    }

    private readonly List<Part> _parts = new();

    public DrawState state { get; } = state;
    /// <summary>A material of the batch's this frame (for messages about it).</summary>
    public PMaterial? look { get; private set; }
    public bool patterned => state.texture.Length > 0;
    /// <summary>The parts filled this frame.</summary>
    public int partCount { get; private set; }
    public Part PartAt(int index) => _parts[index];

    public void Clear()
    {
        partCount = 0;
        look = null;
    }

    /// <summary>Adds every instance of the group, opening a new part where the current one is full.</summary>
    public void Append(InstanceGroups.Group group)
    {
        look ??= group.look;
        int v = group.mesh.vertexCount;
        for (int first = 0; first < group.count;)
        {
            var part = Current(v);
            int fit = Math.Min(group.count - first, (PMesh.MaxVertices - part.vertexCount) / v);
            part.Reserve(fit * v, fit * group.mesh.triangles.Length, patterned);
            group.WriteInstances(first, fit, part, patterned);
            first += fit;
        }
    }

    private Part Current(int vertices)
    {
        if (partCount > 0 && _parts[partCount - 1].vertexCount + vertices <= PMesh.MaxVertices) return _parts[partCount - 1];
        if (partCount == _parts.Count) _parts.Add(new Part());
        var part = _parts[partCount++];
        part.vertexCount = part.indexCount = 0;
        return part;
    }
}

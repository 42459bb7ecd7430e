using Hordefall.Platform.Core;

namespace Hordefall.Platform.Rendering;

/// <summary>Every mesh renderer showing one mesh with one material: the unit the app draws in one go.</summary>
public sealed class RenderBatch
{
    internal RenderBatch(Mesh mesh, Material material)
    {
        this.mesh = mesh;
        this.material = material;
    }

    public Mesh mesh { get; }
    public Material material { get; }
    public RenderList<MeshRenderer> renderers { get; } = new();
}

/// <summary>
/// The drawable components of an engine, kept in flat lists so the app never walks the tree.
/// Components add themselves when enabled and leave when disabled. Mesh renderers are grouped
/// by (mesh, material) into batches; a batch stays once made (it may be empty), so toggling
/// pooled objects allocates nothing.
/// </summary>
public sealed class RenderRegistry
{
    private readonly Dictionary<(int mesh, int material), RenderBatch> _batchByKey = new();
    private readonly List<RenderBatch> _batches = new();
    private uint _burstSeed;

    public IReadOnlyList<RenderBatch> batches => _batches;
    public int meshRendererCount { get; private set; }
    public RenderList<SpriteRenderer> sprites { get; } = new();
    public RenderList<ParticleBurst> bursts { get; } = new();
    public RenderList<Camera> cameras { get; } = new(ordered: true);
    public RenderList<Light> lights { get; } = new(ordered: true);

    /// <summary>The first active camera, or none.</summary>
    public Camera? mainCamera => cameras.Count > 0 ? cameras[0] : null;
    /// <summary>The first active directional light, or none (the app then lights from above and in front).</summary>
    public Light? mainLight => FirstLight(lamp: false);
    /// <summary>The first active lamp, or none.</summary>
    public Light? mainLamp => FirstLight(lamp: true);
    public Color ambientColor { get; set; } = new(0.5f, 0.5f, 0.55f);
    /// <summary>Distance fog towards the camera's background colour, from start to end in world units; off while end is not beyond start.</summary>
    public float fogStart { get; set; }
    public float fogEnd { get; set; }

    /// <summary>
    /// The share of the directional and ambient light that reaches the backdrop (the ground and
    /// what lies on it): below 1 the ground is darker than what stands on it, as at night. Lamps
    /// light the backdrop fully.
    /// </summary>
    public float backdropLight { get; set; } = 1f;

    /// <summary>The size of the picture in pixels; the app always shows the portrait reference size.</summary>
    public int screenWidth { get; set; } = 540;
    public int screenHeight { get; set; } = 960;
    /// <summary>Whether the window covers its monitor, as the app saw it last.</summary>
    public bool fullScreen { get; set; }
    /// <summary>The state the game asked the window for, made by the app before the next frame; none when nothing is asked.</summary>
    public bool? fullScreenRequest { get; set; }

    private Light? FirstLight(bool lamp)
    {
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].isLamp == lamp) return lights[i];
        return null;
    }

    /// <summary>Puts an enabled renderer in the batch of its mesh and material (or none while either is missing).</summary>
    internal void Place(MeshRenderer r)
    {
        var target = r.mesh is { } mesh && r.material is { } material ? BatchFor(mesh, material) : null;
        if (ReferenceEquals(target, r.batch)) return;
        Remove(r);
        if (target == null) return;
        target.renderers.Add(r);
        r.batch = target;
        meshRendererCount++;
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.batch == null) return;
        r.batch.renderers.Remove(r);
        r.batch = null;
        meshRendererCount--;
    }

    private RenderBatch BatchFor(Mesh mesh, Material material)
    {
        var key = (mesh.id, material.id);
        if (_batchByKey.TryGetValue(key, out var batch)) return batch;
        batch = new RenderBatch(mesh, material);
        _batchByKey.Add(key, batch);
        _batches.Add(batch);
        return batch;
    }

    /// <summary>
    /// Forgets the batches no renderer is in. Run when a scene goes: its meshes and materials
    /// are not drawn again, and a batch of another scene's parked objects is made anew when they
    /// come out. <see cref="batchesDropped"/> counts the runs, so the app can let go of what it made for them.
    /// </summary>
    internal void DropEmptyBatches()
    {
        int before = _batches.Count;
        _batches.RemoveAll(b => b.renderers.Count == 0);
        if (_batches.Count == before) return;
        _batchByKey.Clear();
        foreach (var b in _batches) _batchByKey.Add((b.mesh.id, b.material.id), b);
        batchesDropped++;
    }

    public int batchesDropped { get; private set; }

    internal uint NextBurstSeed() => ++_burstSeed * 0x9E3779B9u;
}

using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Battle.Backdrop;

/// <summary>A kind of prop: one mesh in a few colours, placed at a size drawn between two bounds.</summary>
public sealed class GroundProp
{
    public string name = "";
    public Mesh? mesh;
    /// <summary>Its colours, one picked per prop; they differ only in colour, so all are drawn together.</summary>
    public Material[] materials = Array.Empty<Material>();
    /// <summary>How often this kind comes up against the others of its set.</summary>
    public float weight = 1f;
    public float minSize = 0.8f;
    public float maxSize = 1.2f;
}

/// <summary>The props scattered on one ground look.</summary>
public sealed class GroundPropSet
{
    public GroundProp[] props = Array.Empty<GroundProp>();
    /// <summary>Props laid on each tile, at most <see cref="GroundProps.PropsPerTile"/>.</summary>
    public int propsPerTile = 100;
}

/// <summary>
/// Scattered props on the ground tiles: only meshes, never a body or a collider, so nothing on
/// the ground stops a unit. Each tile holds a fixed number of props under a holder that follows
/// it, laid out from a seed of the tile's index and the look: a tile that jumps takes its props
/// along, and a tile always shows the same props for the same look. The props are made once and
/// laid out again only when the look changes.
/// </summary>
public sealed class GroundProps : Component
{
    public const int PropsPerTile = 300;
    /// <summary>
    /// How far from the hero a tile's props are shown: past the corners of the picture, which
    /// reaches about 30 units ahead of the hero. The others stay hidden, so the renderer does not
    /// look at the props of tiles it cannot see.
    /// </summary>
    public const float ShownWithin = 36f;

    /// <summary>The prop sets, indexed like the ground looks; a look without a set gets no props.</summary>
    public GroundPropSet[] sets = Array.Empty<GroundPropSet>();
    /// <summary>One holder per ground tile, in the order of the tiles; its world scale is 1.</summary>
    public Transform[] holders = Array.Empty<Transform>();

    [NonSerialized] private MeshRenderer[][] _props = Array.Empty<MeshRenderer[]>();

    /// <summary>The look whose props are laid out now; -1 before the first.</summary>
    public int look { get; private set; } = -1;

    public void Dress(int id)
    {
        look = id;
        var set = id >= 0 && id < sets.Length ? sets[id] : null;
        MakeProps();
        for (int t = 0; t < holders.Length; t++) Lay(set, _props[t], SeedOf(t, id));
    }

    /// <summary>Shows the props of the tiles that reach within <see cref="ShownWithin"/> of the hero, and hides the others.</summary>
    public void ShowNear(Vector3 hero)
    {
        const float half = BackgroundLoopController.BG_SIZE / 2;
        for (int t = 0; t < holders.Length; t++)
        {
            var centre = holders[t].position;
            float dx = MathF.Max(0, MathF.Abs(hero.X - centre.X) - half), dz = MathF.Max(0, MathF.Abs(hero.Z - centre.Z) - half);
            bool near = dx * dx + dz * dz <= ShownWithin * ShownWithin;
            if (holders[t].gameObject.activeSelf != near) holders[t].gameObject.SetActive(near);
        }
    }

    /// <summary>The props laid on a tile, shown or not.</summary>
    public IEnumerable<MeshRenderer> PropsOf(int tile)
    {
        MakeProps();
        return _props[tile].Where(p => p.gameObject.activeSelf);
    }

    public static int SeedOf(int tile, int look) => unchecked((tile + 1) * 73856093 ^ (look + 1) * 19349663);

    private static void Lay(GroundPropSet? set, MeshRenderer[] props, int seed)
    {
        int used = 0;
        if (set != null && set.props.Length > 0)
        {
            var random = new RandomSource(seed);
            const float half = BackgroundLoopController.BG_SIZE / 2;
            int count = Math.Min(set.propsPerTile, props.Length);
            for (int n = 0; n < count; n++)
            {
                var kind = Pick(set.props, random.value01);
                var at = new Vector3(random.Range(-half, half), 0, random.Range(-half, half));
                float turn = random.Range(0f, MathF.Tau), size = random.Range(kind.minSize, kind.maxSize);
                int colour = random.Range(0, kind.materials.Length);
                if (kind.mesh == null || kind.materials.Length == 0) continue;
                Pose(props[used++], kind.mesh, kind.materials[colour], at, turn, size);
            }
        }
        for (int i = 0; i < props.Length; i++) props[i].gameObject.SetActive(i < used);
    }

    private static GroundProp Pick(GroundProp[] props, float roll)
    {
        float total = 0;
        foreach (var p in props) total += Math.Max(0, p.weight);
        float left = roll * total;
        foreach (var p in props)
        {
            left -= Math.Max(0, p.weight);
            if (left < 0) return p;
        }
        return props[^1];
    }

    private static void Pose(MeshRenderer renderer, Mesh mesh, Material material, Vector3 at, float turn, float size)
    {
        var t = renderer.transform;
        t.localPosition = at;
        t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        t.localScale = new Vector3(size);
        renderer.mesh = mesh;
        renderer.material = material;
    }

    private void MakeProps()
    {
        if (_props.Length == holders.Length) return;
        _props = new MeshRenderer[holders.Length][];
        for (int t = 0; t < holders.Length; t++)
        {
            var row = _props[t] = new MeshRenderer[PropsPerTile];
            for (int i = 0; i < row.Length; i++)
            {
                var go = new GameObject("Prop");
                go.transform.SetParent(holders[t], false);
                go.SetActive(false);
                row[i] = go.AddComponent<MeshRenderer>();
            }
        }
    }
}

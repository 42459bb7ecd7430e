using System.Numerics;
using Hordefall.Platform.Core;

namespace Hordefall.Platform.Rendering;

/// <summary>Shows a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Component, IRenderSlot
{
    private Mesh? _mesh;
    private Material? _material;
    [NonSerialized] private int _slot = -1;
    [NonSerialized] private bool _active;
    [NonSerialized] internal RenderBatch? batch;

    int IRenderSlot.renderSlot { get => _slot; set => _slot = value; }

    public Mesh? mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            if (_active) gameObject.engine.Rendering.Place(this);
        }
    }

    /// <summary>The material, shared with every renderer that holds the same one. Replace it to change the look.</summary>
    public Material? material
    {
        get => _material;
        set
        {
            if (ReferenceEquals(_material, value)) return;
            _material = value;
            if (_active) gameObject.engine.Rendering.Place(this);
        }
    }

    public Material? sharedMaterial { get => material; set => material = value; }

    /// <summary>True while the app draws it: enabled, active, with a mesh and a material.</summary>
    public bool isVisible => batch != null;

    /// <summary>The world box around the mesh as the transform places it.</summary>
    public Bounds bounds
    {
        get
        {
            if (_mesh == null) return new Bounds(transform.position, Vector3.Zero);
            var local = _mesh.bounds;
            var m = transform.localToWorldMatrix;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = local.center + local.extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    protected internal override void OnEnable()
    {
        _active = true;
        gameObject.engine.Rendering.Place(this);
    }

    protected internal override void OnDisable()
    {
        _active = false;
        gameObject.engine.Rendering.Remove(this);
    }
}

using Hordefall.Platform.Core;

namespace Hordefall.Platform.Physics;

/// <summary>A sphere at its object's world position, found by sphere queries while it is active and enabled.</summary>
public sealed class SphereCollider3D : Component, IIndexedItem
{
    private float _radius = 0.5f;

    [NonSerialized] private int _listIndex = -1;
    int IIndexedItem.listIndex { get => _listIndex; set => _listIndex = value; }

    public float radius
    {
        get => _radius;
        set => _radius = float.IsFinite(value) ? MathF.Max(0, value) : 0;
    }

    protected internal override void OnEnable() => gameObject.engine.Physics3D.Add(this);
    protected internal override void OnDisable() => gameObject.engine.Physics3D.Remove(this);
}

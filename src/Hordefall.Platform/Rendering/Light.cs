using Hordefall.Platform.Core;

namespace Hordefall.Platform.Rendering;

/// <summary>
/// A directional light shining along its object's forward axis, or, with a <see cref="range"/>,
/// a lamp at its object's position. The app uses the first active one of each.
/// </summary>
public sealed class Light : Component, IRenderSlot
{
    [NonSerialized] private int _slot = -1;

    int IRenderSlot.renderSlot { get => _slot; set => _slot = value; }

    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>0 for a directional light; above 0, a lamp whose light fades out over this many units around it.</summary>
    public float range;

    public bool isLamp => range > 0;

    protected internal override void OnEnable() => gameObject.engine.Rendering.lights.Add(this);
    protected internal override void OnDisable() => gameObject.engine.Rendering.lights.Remove(this);
}

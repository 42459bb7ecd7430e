using Hordefall.Platform.Core;

namespace Hordefall.Platform.Rendering;

/// <summary>A directional light shining along its object's forward axis. The app uses the first active one.</summary>
public sealed class Light : Component, IRenderSlot
{
    [NonSerialized] private int _slot = -1;

    int IRenderSlot.renderSlot { get => _slot; set => _slot = value; }

    public Color color = Color.white;
    public float intensity = 1f;

    protected internal override void OnEnable() => gameObject.engine.Rendering.lights.Add(this);
    protected internal override void OnDisable() => gameObject.engine.Rendering.lights.Remove(this);
}

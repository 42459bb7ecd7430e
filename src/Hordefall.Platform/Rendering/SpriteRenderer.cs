using System.Numerics;
using Hordefall.Platform.Core;

namespace Hordefall.Platform.Rendering;

/// <summary>A flat coloured quad that always faces the camera, <see cref="size"/> world units across before scaling.</summary>
public sealed class SpriteRenderer : Component, IRenderSlot
{
    [NonSerialized] private int _slot = -1;

    int IRenderSlot.renderSlot { get => _slot; set => _slot = value; }

    public Color color = Color.white;
    public Vector2 size = Vector2.One;

    /// <summary>The quad in world units: centred on the object, its scaled size on X and Y, flat in Z.</summary>
    public Bounds bounds
    {
        get
        {
            var s = transform.lossyScale;
            return new Bounds(transform.position, new Vector3(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y), 0));
        }
    }

    protected internal override void OnEnable() => gameObject.engine.Rendering.sprites.Add(this);
    protected internal override void OnDisable() => gameObject.engine.Rendering.sprites.Remove(this);
}

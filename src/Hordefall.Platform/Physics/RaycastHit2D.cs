using Vector2 = System.Numerics.Vector2;

namespace Hordefall.Platform.Physics;

/// <summary>The nearest collider a ray met; <see cref="hit"/> is false (and the collider null) when it met none.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Collider2D? collider { get; }
    public Vector2 point { get; }
    /// <summary>The surface normal at the point; against the ray when the ray starts inside the collider.</summary>
    public Vector2 normal { get; }
    /// <summary>From the ray's origin to the point; 0 when the ray starts inside the collider.</summary>
    public float distance { get; }
    public bool hit => collider is not null;

    public static implicit operator bool(RaycastHit2D h) => h.hit;
}

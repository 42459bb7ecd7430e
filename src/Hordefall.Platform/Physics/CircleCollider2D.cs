/*
 * Gives a collider its circle geometry. PhysicsWorld2D has it create or update the Aether shape
 * around localCenter, which the world sets beforehand, then runs its exact overlap and ray tests
 * on candidates from a bounding-box query. Those tests work from worldCenter, so they follow the
 * body rather than a transform moved since.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using Vector2 = System.Numerics.Vector2;

namespace Hordefall.Platform.Physics;

/// <summary>A circle collider. The radius is in world units (the object's scale does not change it).</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Can be changed at any time; contacts and queries use the new size from then on.</summary>
    public float radius
    {
        get => _radius;
        set
        {
            _radius = float.IsFinite(value) ? MathF.Max(0, value) : 0;
            if (link != null) gameObject.engine.Physics2D.RefreshShape(this);
        }
    }

    internal override Shape CreateShape() => new CircleShape(_radius, 1f) { Position = localCenter };

    internal override void UpdateShape(Shape shape)
    {
        var circle = (CircleShape)shape;
        circle.Radius = _radius;
        circle.Position = localCenter;
    }

    internal override bool Overlaps(Vector2 point, float radius)
    {
        float reach = radius + _radius;
        return Vector2.DistanceSquared(worldCenter, point) <= reach * reach;
    }

    internal override bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        var centre = worldCenter;
        var m = origin - centre;
        // Solves t² + 2bt + c = 0 for the ray, which needs a unit direction; c <= 0 means the
        // origin is inside or on the circle.
        float c = m.LengthSquared() - _radius * _radius;
        distance = 0;
        normal = -direction;
        if (c <= 0) return true;
        float b = Vector2.Dot(m, direction);
        if (b > 0) return false;
        float disc = b * b - c;
        if (disc < 0) return false;
        // The smaller root is the entry point: from (-3, 0) along (1, 0) to a unit circle at zero,
        // b = -3, c = 8, disc = 1, distance 2.
        distance = -b - MathF.Sqrt(disc);
        if (distance > maxDistance) return false;
        var n = origin + direction * distance - centre;
        float len = n.Length();
        // With a radius near zero n has no usable direction, so the normal stays against the ray.
        if (len > 1e-9f) normal = n / len;
        return true;
    }
}

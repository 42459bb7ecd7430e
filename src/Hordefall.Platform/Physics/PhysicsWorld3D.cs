using System.Numerics;
using Hordefall.Platform.Core;

namespace Hordefall.Platform.Physics;

/// <summary>
/// The little 3D physics the items need: sphere colliders that count while they are active and
/// enabled, and a sphere query over a layer mask. A plain walk over the colliders: there are a
/// few hundred at most.
/// </summary>
public sealed class PhysicsWorld3D
{
    private readonly IndexedList<SphereCollider3D> _colliders = new();

    internal PhysicsWorld3D() { }

    public int ColliderCount => _colliders.Count;

    internal void Add(SphereCollider3D c) => _colliders.Add(c);

    internal void Remove(SphereCollider3D c) => _colliders.Remove(c);

    /// <summary>Clears the list, fills it with every enabled sphere on the mask that touches the given one, and returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<SphereCollider3D> results)
    {
        results.Clear();
        if (!float.IsFinite(radius) || radius < 0) return 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            int layer = c.gameObject.layer;
            if ((uint)layer >= 32 || (layerMask & (1 << layer)) == 0) continue;
            float reach = radius + c.radius;
            if (Vector3.DistanceSquared(c.transform.position, center) <= reach * reach) results.Add(c);
        }
        return results.Count;
    }

    public SphereCollider3D[] OverlapSphere(Vector3 center, float radius, int layerMask = ~0)
    {
        var list = new List<SphereCollider3D>();
        OverlapSphere(center, radius, layerMask, list);
        return list.ToArray();
    }
}

/*
 * Passes sphere queries on to the 3D world of Engine.Current, holding no state itself.
 */
using System.Numerics;
using Hordefall.Platform.Core;

namespace Hordefall.Platform.Physics;

/// <summary>The current engine's 3D queries, for game code.</summary>
public static class Physics3D
{
    public static int OverlapSphere(Vector3 center, float radius, int layerMask, List<SphereCollider3D> results) =>
        Engine.Current.Physics3D.OverlapSphere(center, radius, layerMask, results);

    /// <summary>
    /// Allocates a list and an array per call; the overload above reuses the caller's list.
    /// </summary>
    public static SphereCollider3D[] OverlapSphere(Vector3 center, float radius, int layerMask = ~0) =>
        Engine.Current.Physics3D.OverlapSphere(center, radius, layerMask);
}

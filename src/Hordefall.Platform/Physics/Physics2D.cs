/*
 * Forwards static calls to the PhysicsWorld2D of Engine.Current, which is looked up anew on each
 * call, so no world is cached here. Queries don't pick up transforms moved since the last step
 * unless SyncTransforms runs first.
 */
using Hordefall.Platform.Core;
using Vector2 = System.Numerics.Vector2;

namespace Hordefall.Platform.Physics;

/// <summary>The current engine's 2D world, for game code. Layer masks have one bit per layer.</summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    private static PhysicsWorld2D World => Engine.Current.Physics2D;

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers) =>
        World.OverlapCircle(point, radius, layerMask);

    /// <summary>
    /// Refills the caller's list, so one list can serve many queries; a negative or non-finite
    /// radius leaves it empty.
    /// </summary>
    public static int OverlapCircleAll(Vector2 point, float radius, int layerMask, List<Collider2D> results) =>
        World.OverlapCircleAll(point, radius, layerMask, results);

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = AllLayers) =>
        World.OverlapCircleAll(point, radius, layerMask);

    /// <summary>
    /// The direction need not be unit length, but one near zero gives no hit; reach is capped at
    /// 100,000 units.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = AllLayers) => World.Raycast(origin, direction, distance, layerMask);

    /// <summary>
    /// Applies to both orders of the pair; a layer outside 0 to 31 throws.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    public static void SyncTransforms() => World.SyncTransforms();
}

namespace Hordefall.Platform.Physics;

/// <summary>The little 3D physics the items need: switchable sphere colliders and a sphere query.</summary>
public sealed class PhysicsWorld3D
{
}

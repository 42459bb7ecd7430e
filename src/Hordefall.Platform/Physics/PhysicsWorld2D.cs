using Hordefall.Platform.Core;

namespace Hordefall.Platform.Physics;

/// <summary>The 2D physics world of an engine (an adapter over Aether.Physics2D).</summary>
public sealed class PhysicsWorld2D : IDisposable
{
    private readonly Engine _engine;

    internal PhysicsWorld2D(Engine engine) { _engine = engine; }

    internal void Step(float dt) { }

    public void Dispose() { }
}

/// <summary>A 2D collider; the other party of a contact.</summary>
public abstract class Collider2D : Component
{
}

/*
 * Gives the physics tests a fresh engine and short calls to place circles, move them, step time
 * and read their contacts. Body attaches a log to every object it makes, the engine fills that log
 * while stepping, and Log hands it to the test. Dispose must run after each test to shut the
 * engine down.
 */
using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;

namespace Hordefall.Tests.Physics;

/// <summary>An engine with helpers to place circle bodies; one fixed step per <see cref="Steps"/> frame.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public readonly Engine engine = new(new EngineOptions { RethrowExceptions = true });

    public PhysicsWorld2D World => engine.Physics2D;

    public GameObject Body(string name, float x, float y, float radius = 0.5f, bool trigger = false, int layer = 0,
        RigidbodyType2D? type = RigidbodyType2D.Dynamic)
    {
        var go = new GameObject(name) { layer = layer };
        // The position is set before the collider is added, so the shape enters the world at its
        // place rather than at the origin.
        go.transform.position = new Vector3(x, y, 0);
        if (type is { } t) go.AddComponent<Rigidbody2D>().bodyType = t;
        var col = go.AddComponent<CircleCollider2D>();
        col.radius = radius;
        col.isTrigger = trigger;
        go.AddComponent<ContactLog>();
        return go;
    }

    public void Steps(int n = 1)
    {
        for (int i = 0; i < n; i++) engine.Step(0.02f);
    }

    /// <summary>
    /// Changes only the transform; physics sees the move at the next step or after SyncTransforms.
    /// </summary>
    public static void MoveTo(GameObject go, float x, float y) => go.transform.position = new Vector3(x, y, 0);

    /// <summary>
    /// Returns the live list, which keeps growing as later steps add events.
    /// </summary>
    public static List<string> Log(GameObject go) => go.GetComponent<ContactLog>()!.events;

    public void Dispose() => engine.Dispose();
}

/// <summary>Writes "+name" when a contact with the named object begins and "-name" when it ends.</summary>
public sealed class ContactLog : Component
{
    public List<string> events = new();

    protected override void OnContactBegin2D(Collider2D other) => events.Add("+" + other.name);
    protected override void OnContactEnd2D(Collider2D other) => events.Add("-" + other.name);
}

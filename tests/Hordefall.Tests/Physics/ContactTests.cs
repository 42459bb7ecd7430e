/*
 * Tests how the 2D physics world reports contacts and follows bodies as they are moved, disabled,
 * reparented and destroyed. Bodies come from PhysicsFixture, are placed with MoveTo and advanced
 * with Steps, and each keeps a log in which "+B" is a contact begun with B and "-B" one ended.
 * Comparing the whole log, not just its last entry, also catches repeated or missing reports. Two
 * default bodies touch at about 1 unit between centres, so 0.8 overlaps and 5 is well apart.
 */
using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;
using static Hordefall.Tests.Physics.PhysicsFixture;

namespace Hordefall.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly PhysicsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A null type makes a body with a collider but no Rigidbody2D, so the rows cover solid and
    /// trigger colliders against dynamic, kinematic and standing ones.
    /// </summary>
    [Theory]
    [InlineData(false, RigidbodyType2D.Dynamic)]
    [InlineData(true, RigidbodyType2D.Dynamic)]
    [InlineData(false, null)]
    [InlineData(true, RigidbodyType2D.Kinematic)]
    public void Touching_reports_one_begin_and_one_end_to_both_sides(bool trigger, RigidbodyType2D? otherType)
    {
        var a = _f.Body("A", 0, 0);
        var b = _f.Body("B", 5, 0, trigger: trigger, type: otherType);
        _f.Steps(3);
        MoveTo(b, 0.8f, 0);
        _f.Steps(10);
        Assert.Equal(new[] { "+B" }, Log(a));
        Assert.Equal(new[] { "+A" }, Log(b));

        MoveTo(b, 10, 0);
        MoveTo(a, -10, 0);
        _f.Steps(10);
        Assert.Equal(new[] { "+B", "-B" }, Log(a));
        Assert.Equal(new[] { "+A", "-A" }, Log(b));
    }

    [Fact]
    public void Bodies_pushing_into_each_other_stay_one_contact()
    {
        var a = _f.Body("A", -2, 0);
        var b = _f.Body("B", 2, 0);
        for (int i = 0; i < 100; i++)
        {
            // Velocity is set again before each step because the collision response changes it;
            // the bodies are thus pressed together for all 100 steps, where a flickering contact
            // would log further entries.
            a.GetComponent<Rigidbody2D>()!.velocity = new Vector2(3, 0);
            b.GetComponent<Rigidbody2D>()!.velocity = new Vector2(-3, 0);
            _f.Steps();
        }
        Assert.Equal(new[] { "+B" }, Log(a));
        float gap = b.transform.position.X - a.transform.position.X;
        // Touching distance is about 1: the lower bound allows a small overlap under pressure, the
        // upper one almost no gap.
        Assert.InRange(gap, 0.9f, 1.01f);
    }

    /// <summary>
    /// These strings choose the case in the switch below. "destroy" is handled by its default
    /// branch, so a new name without a case of its own would silently test destruction.
    /// </summary>
    public static TheoryData<string> Removals => new() { "disable collider", "disable rigidbody", "deactivate", "destroy" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Leaving_the_simulation_while_touching_ends_the_contact_once_at_once(string how)
    {
        var a = _f.Body("A", 0, 0);
        var b = _f.Body("B", 0.8f, 0, trigger: true);
        _f.Steps(2);
        Assert.Equal(new[] { "+B" }, Log(a));

        switch (how)
        {
            case "disable collider": b.GetComponent<CircleCollider2D>()!.enabled = false; break;
            case "disable rigidbody": b.GetComponent<Rigidbody2D>()!.enabled = false; break;
            case "deactivate": b.SetActive(false); break;
            default: _f.engine.Lifecycle.DestroyNow(b); break;
        }
        // Checked before any further step: the removal itself has to deliver the end. The steps
        // that follow show that the world does not report it a second time.
        Assert.Equal(new[] { "+B", "-B" }, Log(a));
        _f.Steps(5);
        Assert.Equal(new[] { "+B", "-B" }, Log(a));
        // The query circle spans 0.7 to 1.1 on the x axis while A reaches only to about 0.5, so a
        // hit could only be the removed B.
        Assert.Null(_f.World.OverlapCircle(new Vector2(0.8f, 0), 0.1f));
    }

    [Fact]
    public void A_reactivated_body_collides_again()
    {
        var a = _f.Body("A", 0, 0);
        var b = _f.Body("B", 0.8f, 0, trigger: true);
        _f.Steps(2);
        b.SetActive(false);
        _f.Steps(2);
        b.SetActive(true);
        _f.Steps(2);
        Assert.Equal(new[] { "+B", "-B", "+B" }, Log(a));
    }

    [Fact]
    public void Bodies_that_are_both_disabled_never_report()
    {
        var a = _f.Body("A", 0, 0);
        var b = _f.Body("B", 5, 0);
        a.SetActive(false);
        b.GetComponent<Rigidbody2D>()!.enabled = false;
        MoveTo(b, 0.5f, 0);
        _f.Steps(5);
        Assert.Empty(Log(a));
        Assert.Empty(Log(b));
    }

    [Fact]
    public void A_handler_that_disables_the_other_side_gets_one_end_in_the_same_pass()
    {
        var a = _f.Body("A", 0, 0);
        var b = _f.Body("B", 5, 0);
        // Deactivates B from inside A's begin callback, while the world is still handing out
        // contacts. Both sides must still get their begin and then their end, whichever is told
        // first.
        a.AddComponent<DeactivateOnContact>();
        MoveTo(b, 0.8f, 0);
        _f.Steps();
        Assert.False(b.activeSelf);
        Assert.Equal(new[] { "+B", "-B" }, Log(a));
        Assert.Equal(new[] { "+A", "-A" }, Log(b));
        _f.Steps(3);
        Assert.Equal(2, Log(a).Count);
    }

    [Fact]
    public void A_collider_under_a_rigidbody_moves_with_it_and_both_objects_hear_its_contacts()
    {
        var root = new GameObject("Unit");
        var rb = root.AddComponent<Rigidbody2D>();
        root.AddComponent<ContactLog>();
        var child = new GameObject("Body");
        child.transform.SetParent(root.transform);
        child.transform.localPosition = new Vector3(1, 0, 0);
        var col = child.AddComponent<CircleCollider2D>();
        child.AddComponent<ContactLog>();
        // The child's collider sits at x = 1, so the probe at 1.8 overlaps it, while the root has
        // no collider. Both root and child hear the probe, but the probe is told of the collider's
        // own object, "Body", not of the rigidbody's.
        var probe = _f.Body("Probe", 1.8f, 0, trigger: true, type: null);

        Assert.Same(rb, col.attachedRigidbody);
        _f.Steps(2);
        Assert.Equal(new[] { "+Probe" }, Log(root));
        Assert.Equal(new[] { "+Probe" }, Log(child));
        Assert.Equal(new[] { "+Body" }, Log(probe));

        MoveTo(probe, 20, 0);
        rb.velocity = new Vector2(0, 5);
        // 50 steps at 5 units a second end at y = 5, so they cover one second, 0.02 each. The
        // collider keeps its offset of 1 and ends at (1, 5).
        _f.Steps(50);
        Assert.Equal(5f, root.transform.position.Y, 2);
        Assert.Equal(new Vector2(1, 5), col.worldCenter, new Vec2Comparer(0.01f));
    }

    [Fact]
    public void A_rigidbody_added_later_takes_over_a_standing_collider()
    {
        var go = _f.Body("A", 0, 0, type: null);
        var col = go.GetComponent<CircleCollider2D>()!;
        Assert.Null(col.attachedRigidbody);
        var rb = go.AddComponent<Rigidbody2D>();
        Assert.Same(rb, col.attachedRigidbody);
        rb.velocity = new Vector2(2, 0);
        _f.Steps(50);
        Assert.Equal(2f, go.transform.position.X, 2);
        Assert.Same(col, _f.World.OverlapCircle(new Vector2(2, 0), 0.1f));

        // Losing the rigidbody must leave the collider in the world where the body had carried it,
        // x = 2, and not at its starting point.
        _f.engine.Lifecycle.DestroyNow(rb);
        Assert.Null(col.attachedRigidbody);
        Assert.Same(col, _f.World.OverlapCircle(new Vector2(2, 0), 0.1f));
    }

    [Theory]
    [InlineData(RigidbodyType2D.Dynamic)]
    [InlineData(null)]
    public void Destroyed_bodies_are_not_held_by_the_world(RigidbodyType2D? type)
    {
        _f.Body("stays", 0, 0);
        var gone = PushAndDestroy(type);
        _f.Steps(2);
        for (int i = 0; i < 2; i++) GC.Collect();
        Assert.All(gone, w => Assert.False(w.IsAlive));
    }

    /// <summary>
    /// Must not be inlined: the locals a and b could then live on in the caller's frame and keep
    /// the objects reachable, and the weak references would stay alive whatever the world does.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference[] PushAndDestroy(RigidbodyType2D? type)
    {
        // At 0.5 and -0.5 both overlap the body "stays" at the origin, so the destroyed ones have
        // had contacts with a survivor that could still refer to them.
        var a = _f.Body("A", 0.5f, 0, type: type);
        var b = _f.Body("B", -0.5f, 0, type: type);
        _f.Steps(3);
        GameObject.Destroy(a);
        GameObject.Destroy(b);
        return new[] { new WeakReference(a), new WeakReference(b) };
    }

    private sealed class DeactivateOnContact : Component
    {
        protected override void OnContactBegin2D(Collider2D other) => other.gameObject.SetActive(false);
    }
}

public sealed class Vec2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equality within a tolerance is not transitive, so no hash of the coordinates could promise
    /// equal hashes for equal vectors; a constant does.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

/*
 * Checks what physics queries find, which layers may touch, and when changes made by game code
 * reach the physics world. Some changes, such as a new radius, count for queries at once, while
 * moved transforms wait for the next step or an explicit sync. The tests therefore place circles,
 * change one thing, and query or read contact logs both before and after stepping. The last test
 * measures that a settled world steps and queries without allocating.
 */
using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;
using static Hordefall.Tests.Physics.PhysicsFixture;

namespace Hordefall.Tests.Physics;

public sealed class QueryAndLayerTests : IDisposable
{
    private readonly PhysicsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Overlap_queries_test_circles_exactly_and_filter_by_layer_mask()
    {
        var near = _f.Body("Near", 1.5f, 0, layer: 3);          // touches at exactly r + r
        // Layer 31 uses the sign bit, so its mask 1 << 31 is a negative number and a filter that
        // tested for a result above zero would miss it.
        var trigger = _f.Body("Trigger", 0, 1.2f, trigger: true, layer: 31);
        _f.Body("Corner", 1.3f, 1.3f, radius: 0.3f, type: null);   // inside the query's box, outside its circle
        _f.Body("Far", 5, 0, layer: 3);
        // The list starts with a null entry; a query that added to the list instead of clearing it
        // first would make the name lookup below throw.
        var all = new List<Collider2D> { null! };

        int n = _f.World.OverlapCircleAll(Vector2.Zero, 1f, ~0, all);

        Assert.Equal(2, n);
        Assert.Equal(new[] { "Near", "Trigger" }, all.Select(c => c.name).Order());
        Assert.Equal(1, _f.World.OverlapCircleAll(Vector2.Zero, 1f, 1 << 3, all));
        Assert.Same(near.GetComponent<Collider2D>(), all[0]);
        Assert.Same(trigger.GetComponent<Collider2D>(), _f.World.OverlapCircle(Vector2.Zero, 1f, 1 << 31));
        Assert.Null(_f.World.OverlapCircle(Vector2.Zero, 1f, 1 << 4));
        Assert.Equal(2, Physics2D.OverlapCircleAll(Vector2.Zero, 1f).Length);
        Assert.True(all[0].CompareTag("Untagged"));
    }

    [Fact]
    public void Short_rays_hit_the_nearest_collider_on_the_mask()
    {
        _f.Body("Front", 2, 0, layer: 1);
        _f.Body("Back", 3, 0, layer: 2);

        // The direction has length 2, yet the hit is reported at 1.5, the near edge of Front (2 -
        // 0.5). Direction is normalised and distance is in world units.
        var hit = _f.World.Raycast(Vector2.Zero, new Vector2(2, 0), 2f, ~0);
        Assert.True(hit);
        Assert.Equal("Front", hit.collider!.name);
        Assert.Equal(1.5f, hit.distance, 4);
        Assert.Equal(new Vector2(1.5f, 0), hit.point, new Vec2Comparer(1e-4f));
        Assert.Equal(new Vector2(-1, 0), hit.normal, new Vec2Comparer(1e-4f));

        Assert.Equal("Back", _f.World.Raycast(Vector2.Zero, Vector2.UnitX, 3f, 1 << 2).collider!.name);
        // The ray stops at 1.4, just short of the edge at 1.5. The next two cover a ray pointing
        // away and a zero direction, which is a miss and not an error.
        Assert.False(_f.World.Raycast(Vector2.Zero, Vector2.UnitX, 1.4f, ~0).hit);
        Assert.False(_f.World.Raycast(Vector2.Zero, -Vector2.UnitX, 10f, ~0).hit);
        Assert.False(_f.World.Raycast(Vector2.Zero, Vector2.Zero, 10f, ~0).hit);

        // This ray starts 0.2 from Front's centre, inside the circle, and counts as a hit at
        // distance 0.
        var inside = _f.World.Raycast(new Vector2(2.2f, 0), Vector2.UnitY, 0.5f, 1 << 1);
        Assert.Equal("Front", inside.collider!.name);
        Assert.Equal(0f, inside.distance);
    }

    [Fact]
    public void Ignored_layer_pairs_do_not_touch_until_allowed_again()
    {
        _f.World.IgnoreLayerCollision(8, 9);
        // Set as (8, 9) and read as (9, 8): the pair has no order, and the same holds when it is
        // allowed again below.
        Assert.True(_f.World.GetIgnoreLayerCollision(9, 8));
        var a = _f.Body("A", 0, 0, layer: 8);
        _f.Body("B", 0.8f, 0, trigger: true, layer: 9);
        _f.Steps(3);
        Assert.Empty(Log(a));

        // The circles overlap all along, so allowing the pair must start the contact without
        // either of them moving.
        _f.World.IgnoreLayerCollision(9, 8, false);
        _f.Steps(2);
        Assert.Equal(new[] { "+B" }, Log(a));
        // Layers run from 0 to 31, so 32 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => _f.World.IgnoreLayerCollision(0, 32));
    }

    [Fact]
    public void Changing_an_objects_layer_while_enabled_takes_effect_at_the_next_step()
    {
        _f.World.IgnoreLayerCollision(0, 31);
        var a = _f.Body("A", 0, 0);
        var b = _f.Body("B", 0.8f, 0, trigger: true);
        _f.Steps(2);
        Assert.Equal(new[] { "+B" }, Log(a));

        // Layer 31 is ignored by A's layer 0, so the standing contact ends at the next step, and
        // it begins again when the layer goes back to 0.
        b.layer = 31;
        _f.Steps(2);
        Assert.Equal(new[] { "+B", "-B" }, Log(a));
        Assert.Null(_f.World.OverlapCircle(new Vector2(0.8f, 0), 0.1f, 1));

        b.layer = 0;
        _f.Steps(2);
        Assert.Equal(new[] { "+B", "-B", "+B" }, Log(a));
    }

    [Fact]
    public void A_new_radius_counts_at_once_for_queries_and_from_the_next_step_for_contacts()
    {
        var post = _f.Body("Post", 0, 0, radius: 0.5f, type: null);
        var visitor = _f.Body("Visitor", 2, 0, trigger: true);
        var col = post.GetComponent<CircleCollider2D>()!;
        _f.Steps(2);
        // The query covers x from 1.1 to 1.3. Post reaches 0.5 and Visitor starts at 1.5, so it
        // finds nothing until Post grows.
        Assert.Null(_f.World.OverlapCircle(new Vector2(1.2f, 0), 0.1f));

        // 1.6 + 0.5 = 2.1 is more than the 2 between the centres, so Post now reaches Visitor.
        // Back at 0.5 the sum is 1 and the contact ends.
        col.radius = 1.6f;
        Assert.Same(col, _f.World.OverlapCircle(new Vector2(1.2f, 0), 0.1f));
        _f.Steps(1);
        Assert.Equal(new[] { "+Visitor" }, Log(post));

        col.radius = 0.5f;
        _f.Steps(1);
        Assert.Equal(new[] { "+Visitor", "-Visitor" }, Log(post));
        Assert.Empty(Log(visitor).Skip(2));
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_the_body_moves_the_transform()
    {
        var go = _f.Body("A", 0, 0);
        var rb = go.GetComponent<Rigidbody2D>()!;
        go.transform.position = new Vector3(10, 4, 7);
        // The body still has its old position here; it takes over the transform's at the start of
        // the next step.
        Assert.Equal(Vector2.Zero, rb.position);
        _f.Steps();
        Assert.Equal(new Vector2(10, 4), rb.position);
        Assert.Same(go.GetComponent<Collider2D>(), _f.World.OverlapCircle(new Vector2(10, 4), 0.1f));

        rb.velocity = new Vector2(-1, 0);
        _f.Steps(50);
        Assert.Equal(9f, go.transform.position.X, 3);
        Assert.Equal(4f, go.transform.position.Y, 3);
        // Moving the body writes x and y only, so the depth set by game code survives.
        Assert.Equal(7f, go.transform.position.Z);
        Assert.Equal(new Vector2(-1, 0), rb.velocity);
    }

    [Fact]
    public void Broken_numbers_from_game_code_do_not_reach_the_world()
    {
        var go = _f.Body("A", 0, 0);
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.velocity = new Vector2(float.NaN, 1);
        // One NaN component discards the whole vector: the valid y of 1 is not taken either.
        Assert.Equal(Vector2.Zero, rb.velocity);
        go.transform.position = new Vector3(float.NaN, 0, 0);
        _f.Steps(2);
        Assert.Equal(Vector2.Zero, rb.position);

        // A valid move afterwards is accepted, so the rejected one leaves the body usable.
        MoveTo(go, 3, 0);
        _f.Steps();
        Assert.Same(go.GetComponent<Collider2D>(), _f.World.OverlapCircle(new Vector2(3, 0), 0.1f));
    }

    [Fact]
    public void Sync_transforms_lets_queries_see_a_move_before_the_step()
    {
        var go = _f.Body("A", 0, 0, type: null);
        MoveTo(go, 3, 0);
        Assert.Null(_f.World.OverlapCircle(new Vector2(3, 0), 0.1f));
        Physics2D.SyncTransforms();
        Assert.NotNull(_f.World.OverlapCircle(new Vector2(3, 0), 0.1f));
    }

    [Fact]
    public void Copies_of_a_template_have_bodies_of_their_own()
    {
        var template = GameObject.CreateTemplate("Enemy");
        template.AddComponent<Rigidbody2D>().mass = 2;
        template.AddComponent<CircleCollider2D>().radius = 0.5f;
        template.AddComponent<ContactLog>();
        var one = GameObject.Instantiate(template);
        var two = GameObject.Instantiate(template);
        // Both copies appear in the same place and are moved apart before any step, so they never
        // touch each other.
        MoveTo(one, 0, 0);
        MoveTo(two, 10, 0);
        var probe = _f.Body("Probe", 0.8f, 0, trigger: true, type: null);
        // The second copy's move to (10, 0) has not reached the world yet either, as no step has
        // run.
        Assert.Null(_f.World.OverlapCircle(new Vector2(10, 0), 0.1f));  // the template itself is not in the world

        two.GetComponent<Rigidbody2D>()!.velocity = new Vector2(0, 1);
        _f.Steps(50);

        // Only the first copy meets the probe, and only the second, given a speed of 1 for one
        // second, moves. Shared bodies or logs would mix these results.
        Assert.Equal(new[] { "+Probe" }, Log(one));
        Assert.Empty(Log(two));
        Assert.Equal(new[] { "+Enemy" }, Log(probe));
        Assert.Equal(0f, one.transform.position.Y, 3);
        Assert.Equal(1f, two.transform.position.Y, 2);
        Assert.Equal(2f, two.GetComponent<Rigidbody2D>()!.mass);
        Assert.Same(two.GetComponent<Collider2D>(), _f.World.OverlapCircle(new Vector2(10, 1), 0.1f));
        Assert.Empty(template.GetComponent<ContactLog>()!.events);
    }

    [Fact]
    public void Steady_steps_and_queries_allocate_nothing()
    {
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 30; i++) bodies.Add(_f.Body("U" + i, i % 6, i / 6).GetComponent<Rigidbody2D>()!);
        var results = new List<Collider2D>(64);
        void Frame()
        {
            // The small offset keeps the vector from being zero for the body that starts at the
            // origin; normalising zero would give NaN. All bodies are thus pulled towards one
            // point and press against each other.
            foreach (var rb in bodies) rb.velocity = -Vector2.Normalize(rb.position + new Vector2(0.01f, 0.02f));
            _f.Steps();
            _f.World.OverlapCircleAll(Vector2.Zero, 2, ~0, results);
            _f.World.OverlapCircle(Vector2.Zero, 2);
            _f.World.Raycast(new Vector2(-5, 0), Vector2.UnitX, 10, ~0);
        }
        // The long run-up lets buffers grow to their final size and the crowd settle. A contact
        // that began or ended during the measured frames would also allocate, through the strings
        // its log writes.
        for (int i = 0; i < 1500; i++) Frame();
        // This counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

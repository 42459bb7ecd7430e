using Hordefall.Platform.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Hordefall.Platform.Physics;

/// <summary>
/// The 2D physics world of an engine: an adapter over Aether.Physics2D with zero gravity.
/// Each step: bodies whose transforms game code moved are teleported, layers that changed are
/// re-applied, the world steps, moved bodies write their transforms, and the contacts that began
/// or ended are reported to every component of both objects (and of the rigidbodies' objects).
/// A contact that ends because a collider or body leaves the simulation (disabled, deactivated,
/// destroyed) is reported once, at once. Queries see bodies where the last step (or their
/// enabling) put them; <see cref="SyncTransforms"/> brings moves made since then in first.
/// </summary>
public sealed class PhysicsWorld2D : IDisposable
{
    private const int LayerCount = 32;
    private const float MaxRayDistance = 100_000f;

    private readonly Engine _engine;
    private readonly World _world;
    private readonly IndexedList<BodyLink> _links = new();
    private readonly IndexedList<Collider2D> _colliders = new();
    private readonly List<ContactEvent> _events = new();
    private readonly int[] _collidesWith = new int[LayerCount];
    private readonly QueryReportFixtureDelegate _overlapCallback;
    private readonly QueryReportFixtureDelegate _rayCallback;
    private readonly ContactReserve _contactReserve;
    private bool _dispatching;
    private bool _disposed;

    private Vector2 _qPoint, _qDirection;
    private float _qRadius, _qReach, _qBest;
    private int _qMask;
    private List<Collider2D>? _qResults;
    private Collider2D? _qHit;
    private Vector2 _qNormal;

    internal PhysicsWorld2D(Engine engine)
    {
        _engine = engine;
        _world = new World(AVector2.Zero);
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _overlapCallback = OverlapReport;
        _rayCallback = RayReport;
        _contactReserve = new ContactReserve(_world.ContactManager);
        Array.Fill(_collidesWith, ~0);
    }

    private readonly record struct ContactEvent(Collider2D a, Collider2D b, bool begin);

    // ---- stepping ----

    /// <summary>
    /// Stopwatch ticks spent inside the physics solver's own step, summed over the run: the
    /// baseline that measurements of whole frames are set against.
    /// </summary>
    public long SolverTicks { get; private set; }

    /// <summary>Bodies in the physics world (enabled or not), and colliders known to it.</summary>
    public int BodyCount => _world.BodyList.Count;
    public int ColliderCount => _colliders.Count;

    internal void Step(float dt)
    {
        if (_disposed) return;
        SyncTransforms();
        RefreshChangedLayers();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _world.Step(dt);
        SolverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        ForgetSolvedBodies();
        _contactReserve.Keep();
        for (int i = 0; i < _links.Count; i++)
            if (_links[i].body.BodyType != BodyType.Static) _links[i].WriteBack();
        DispatchContacts();
    }

    /// <summary>
    /// Aether's island keeps the bodies of its last solve in its array until later solves write
    /// over them; a body removed since would keep its collider's objects, and their scene, alive.
    /// The array is filled anew by each solve, so between steps it is emptied.
    /// </summary>
    private void ForgetSolvedBodies()
    {
        var bodies = _world.Island?.Bodies;
        if (bodies != null) Array.Clear(bodies);
    }

    /// <summary>Teleports every body whose transform was moved since the physics last placed it.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _links.Count; i++)
        {
            var link = _links[i];
            var p = link.transform.position;
            if (p.X != link.synced.X || p.Y != link.synced.Y) link.MoveToTransform();
        }
    }

    private void RefreshChangedLayers()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (LayerOf(c) != c.appliedLayer) ApplyFilter(c);
        }
    }

    // ---- layers ----

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        SetBit(layerA, layerB, !ignore);
        SetBit(layerB, layerA, !ignore);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.appliedLayer == layerA || c.appliedLayer == layerB) ApplyFilter(c);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_collidesWith[layerA] & (1 << layerB)) == 0;
    }

    private void SetBit(int layer, int other, bool on)
    {
        if (on) _collidesWith[layer] |= 1 << other;
        else _collidesWith[layer] &= ~(1 << other);
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
    }

    /// <summary>Layers outside 0..31 count as layer 0.</summary>
    private static int LayerOf(Collider2D c)
    {
        int layer = c.gameObject.layer;
        return (uint)layer < LayerCount ? layer : 0;
    }

    private void ApplyFilter(Collider2D c)
    {
        int layer = LayerOf(c);
        c.appliedLayer = layer;
        var f = c.fixture!;
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)_collidesWith[layer];
    }

    // ---- rigidbodies ----

    internal static Rigidbody2D? FindRigidbody(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb is not null && !rb.detached) return rb;
        }
        return null;
    }

    internal void EnableRigidbody(Rigidbody2D rb)
    {
        if (_disposed) return;
        var link = rb.EnsureLink(_world);
        link.body.Enabled = true;
        List(link);
        link.MoveToTransform();
        AdoptColliders(rb, rb.gameObject);
    }

    internal void DisableRigidbody(Rigidbody2D rb)
    {
        var link = rb.link;
        if (_disposed || link == null) return;
        rb.RememberVelocity();
        link.body.Enabled = false;
        Unlist(link);
        DispatchContacts();
    }

    /// <summary>Colliders still on a destroyed rigidbody's body move to the next body up, or to their own.</summary>
    internal void DestroyRigidbody(Rigidbody2D rb)
    {
        var link = rb.link;
        if (_disposed || link == null) return;
        rb.detached = true;
        var fixtures = link.body.FixtureList;
        if (fixtures.Count > 0)
        {
            var left = new Collider2D[fixtures.Count];
            for (int i = 0; i < left.Length; i++) left[i] = (Collider2D)fixtures[i].Tag;
            foreach (var c in left) Reattach(c);
        }
        _world.Remove(link.body);
        link.body.Tag = null;
        rb.link = null;
    }

    /// <summary>A rigidbody enabled under colliders that are already simulated takes them onto its body.</summary>
    private void AdoptColliders(Rigidbody2D rb, GameObject go)
    {
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider2D c && c.link != null && c.link != rb.link
                && ReferenceEquals(FindRigidbody(go), rb))
                Reattach(c);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) AdoptColliders(rb, children[i].gameObject);
    }

    private void Reattach(Collider2D c)
    {
        DisableCollider(c);
        EnableCollider(c);
    }

    // ---- colliders ----

    internal void EnableCollider(Collider2D c)
    {
        if (_disposed || c.link != null) return;
        var rb = FindRigidbody(c.gameObject);
        var link = rb != null ? rb.EnsureLink(_world) : OwnBody(c);
        c.link = link;
        c.lastRigidbody = rb;
        PlaceOnBody(c, link);
        if (c.fixture == null) c.fixture = new Fixture(c.CreateShape()) { Tag = c };
        else c.UpdateShape(c.fixture.Shape);
        link.body.Add(c.fixture);
        c.fixture.IsSensor = c.isTrigger;
        ApplyFilter(c);
        rb?.ApplyMass();
        _colliders.Add(c);
        if (link == c.ownLink) EnableOwnBody(link);
    }

    private BodyLink OwnBody(Collider2D c)
    {
        if (c.ownLink != null) return c.ownLink;
        var body = _world.CreateBody(AVector2.Zero, 0, BodyType.Static);
        body.Enabled = false;
        return c.ownLink = new BodyLink(body, c.transform, null);
    }

    /// <summary>The shape's centre in the body's frame: the collider's place under the rigidbody, plus the offset.</summary>
    private static void PlaceOnBody(Collider2D c, BodyLink link)
    {
        var rel = link.rigidbody != null ? c.transform.position - link.transform.position : default;
        c.localCenter = new AVector2(rel.X + c.offset.X, rel.Y + c.offset.Y);
    }

    private void EnableOwnBody(BodyLink link)
    {
        link.body.Enabled = true;
        List(link);
        link.MoveToTransform();
    }

    internal void DisableCollider(Collider2D c)
    {
        var link = c.link;
        if (_disposed || link == null) return;
        if (c.fixture!.Body != null) link.body.Remove(c.fixture);
        link.rigidbody?.ApplyMass();
        RemoveCollider(c);
        if (link == c.ownLink)
        {
            link.body.Enabled = false;
            Unlist(link);
        }
        c.link = null;
        DispatchContacts();
    }

    internal void DestroyCollider(Collider2D c)
    {
        if (_disposed) return;
        DisableCollider(c);
        if (c.ownLink != null)
        {
            _world.Remove(c.ownLink.body);
            c.ownLink.body.Tag = null;
        }
        // Aether's broad phase keeps removed fixtures in its free nodes until they are reused;
        // without their tags they hold nothing of the scene they came from.
        if (c.fixture != null) c.fixture.Tag = null;
        c.ownLink = null;
        c.fixture = null;
    }

    /// <summary>Applies a new size or offset at once: the body's proxies are refreshed and new contacts looked for.</summary>
    internal void RefreshShape(Collider2D c)
    {
        var link = c.link;
        if (_disposed || link == null || c.fixture == null) return;
        PlaceOnBody(c, link);
        c.UpdateShape(c.fixture.Shape);
        var body = link.body;
        if (!body.Enabled) return;
        var p = body.Position;
        body.SetTransform(ref p, body.Rotation);
        if (body.BodyType != BodyType.Static) body.Awake = true;
    }

    private void RemoveCollider(Collider2D c) => _colliders.Remove(c);

    private void List(BodyLink link) => _links.Add(link);

    private void Unlist(BodyLink link) => _links.Remove(link);

    // ---- contacts ----

    private bool OnBeginContact(Contact contact)
    {
        Queue(contact, true);
        return true;
    }

    private void OnEndContact(Contact contact) => Queue(contact, false);

    private void Queue(Contact contact, bool begin)
    {
        if (contact.FixtureA?.Tag is Collider2D a && contact.FixtureB?.Tag is Collider2D b)
            _events.Add(new ContactEvent(a, b, begin));
    }

    /// <summary>Reports queued contacts; reports raised by the handlers themselves join the same pass.</summary>
    private void DispatchContacts()
    {
        if (_dispatching || _events.Count == 0) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                Deliver(e.a, e.b, e.begin);
                Deliver(e.b, e.a, e.begin);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private void Deliver(Collider2D self, Collider2D other, bool begin)
    {
        var go = self.gameObject;
        SendTo(go, other, begin);
        var rb = self.lastRigidbody;
        if (rb is not null && !ReferenceEquals(rb.gameObject, go)) SendTo(rb.gameObject, other, begin);
    }

    private void SendTo(GameObject go, Collider2D other, bool begin)
    {
        if (go.IsDestroyed) return;
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            try
            {
                if (begin) c.OnContactBegin2D(other);
                else c.OnContactEnd2D(other);
            }
            catch (Exception ex) { _engine.Report(ex); }
        }
    }

    // ---- queries ----

    /// <summary>The first collider (triggers included) whose circle overlaps the given one, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = Physics2D.AllLayers)
    {
        RunOverlap(point, radius, layerMask, null);
        var hit = _qHit;
        _qHit = null;
        return hit;
    }

    /// <summary>Clears the list, fills it with every overlapping collider and returns their number.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        RunOverlap(point, radius, layerMask, results);
        _qResults = null;
        return results.Count;
    }

    public Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = Physics2D.AllLayers)
    {
        var list = new List<Collider2D>();
        OverlapCircleAll(point, radius, layerMask, list);
        return list.ToArray();
    }

    private void RunOverlap(Vector2 point, float radius, int layerMask, List<Collider2D>? results)
    {
        if (_disposed || !float.IsFinite(radius) || radius < 0) return;
        _qPoint = point;
        _qRadius = radius;
        _qMask = layerMask;
        _qResults = results;
        _qHit = null;
        var aabb = new AABB(new AVector2(point.X - radius, point.Y - radius), new AVector2(point.X + radius, point.Y + radius));
        _world.QueryAABB(_overlapCallback, ref aabb);
    }

    private bool OverlapReport(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || !InMask(c, _qMask) || !c.Overlaps(_qPoint, _qRadius)) return true;
        if (_qResults == null)
        {
            _qHit = c;
            return false;
        }
        _qResults.Add(c);
        return true;
    }

    private static bool InMask(Collider2D c, int mask) => (mask & (1 << LayerOf(c))) != 0;

    /// <summary>
    /// The nearest collider (triggers included) along the ray within the distance. A ray that starts
    /// inside a collider hits it at distance 0.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = Physics2D.AllLayers)
    {
        float len = direction.Length();
        if (_disposed || len < 1e-9f || !(distance >= 0)) return default;
        var dir = direction / len;
        float reach = MathF.Min(distance, MaxRayDistance);
        var end = origin + dir * reach;
        _qPoint = origin;
        _qDirection = dir;
        _qReach = reach;
        _qMask = layerMask;
        _qBest = float.PositiveInfinity;
        _qHit = null;
        var aabb = new AABB(new AVector2(MathF.Min(origin.X, end.X), MathF.Min(origin.Y, end.Y)),
            new AVector2(MathF.Max(origin.X, end.X), MathF.Max(origin.Y, end.Y)));
        _world.QueryAABB(_rayCallback, ref aabb);
        var hit = _qHit;
        _qHit = null;
        return hit is null ? default : new RaycastHit2D(hit, origin + dir * _qBest, _qNormal, _qBest);
    }

    private bool RayReport(Fixture fixture)
    {
        if (fixture.Tag is Collider2D c && InMask(c, _qMask)
            && c.Raycast(_qPoint, _qDirection, _qReach, out float d, out var normal) && d < _qBest)
        {
            _qBest = d;
            _qHit = c;
            _qNormal = normal;
        }
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.ContactManager.BeginContact = null;
        _world.ContactManager.EndContact = null;
        _events.Clear();
        _links.Clear();
        _colliders.Clear();
        _world.Clear();
    }
}

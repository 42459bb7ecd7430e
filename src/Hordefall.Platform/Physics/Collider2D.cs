using Hordefall.Platform.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Hordefall.Platform.Physics;

/// <summary>
/// A 2D collider; the other party of a contact. It sits on the body of the <see cref="Rigidbody2D"/>
/// on its object or the nearest parent that has one, else on a static body of its own. Its layer
/// is its object's layer and its tag its object's tag.
/// </summary>
public abstract class Collider2D : Component, IIndexedItem
{
    private Vector2 _offset;
    private bool _isTrigger;

    [NonSerialized] internal Fixture? fixture;
    [NonSerialized] internal BodyLink? link;
    [NonSerialized] internal BodyLink? ownLink;
    [NonSerialized] internal Rigidbody2D? lastRigidbody;
    [NonSerialized] internal AVector2 localCenter;
    [NonSerialized] private int _listIndex = -1;
    int IIndexedItem.listIndex { get => _listIndex; set => _listIndex = value; }
    [NonSerialized] internal int appliedLayer;

    /// <summary>The rigidbody this collider moves with; null when it stands on a static body of its own.</summary>
    public Rigidbody2D? attachedRigidbody => link != null ? link.rigidbody : PhysicsWorld2D.FindRigidbody(gameObject);

    /// <summary>The centre's offset from the object, in world units.</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            _offset = value;
            if (link != null) gameObject.engine.Physics2D.RefreshShape(this);
        }
    }

    /// <summary>A trigger reports contacts and is found by queries but does not push.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (fixture != null) fixture.IsSensor = value;
        }
    }

    public bool CompareTag(string value) => gameObject.tag == value;

    /// <summary>The centre in the world, as the physics sees it.</summary>
    public Vector2 worldCenter
    {
        get
        {
            if (link == null)
            {
                var p = transform.position;
                return new Vector2(p.X, p.Y) + _offset;
            }
            var c = link.body.GetWorldPoint(ref localCenter);
            return new Vector2(c.X, c.Y);
        }
    }

    protected internal override void OnEnable() => gameObject.engine.Physics2D.EnableCollider(this);
    protected internal override void OnDisable() => gameObject.engine.Physics2D.DisableCollider(this);
    protected internal override void OnDestroy() => gameObject.engine.Physics2D.DestroyCollider(this);

    internal abstract Shape CreateShape();

    /// <summary>Brings the Aether shape in line with the collider's size and <see cref="localCenter"/>.</summary>
    internal abstract void UpdateShape(Shape shape);

    internal abstract bool Overlaps(Vector2 point, float radius);

    /// <summary>The distance along a unit direction at which a ray enters (0 if it starts inside).</summary>
    internal abstract bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal);
}

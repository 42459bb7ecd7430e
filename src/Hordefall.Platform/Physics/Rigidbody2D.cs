using Hordefall.Platform.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Hordefall.Platform.Physics;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// A body of the 2D world at its object's world X and Y (Z is left alone). It is in the
/// simulation while the component is active and enabled. Game code that moves the transform
/// teleports the body before the next step; after each step the transform follows the body.
/// The body does not turn its transform: rotation stays the object's own.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private Vector2 _velocity;
    private float _mass = 1f;
    private float _linearDamping;
    private bool _fixedRotation = true;

    [NonSerialized] internal BodyLink? link;
    [NonSerialized] internal bool detached;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (link == null) return;
            link.body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    public Vector2 velocity
    {
        get
        {
            if (link == null) return _velocity;
            var v = link.body.LinearVelocity;
            return new Vector2(v.X, v.Y);
        }
        set
        {
            _velocity = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : Vector2.Zero;
            if (link != null) link.body.LinearVelocity = new AVector2(_velocity.X, _velocity.Y);
        }
    }

    public float mass
    {
        get => _mass;
        set
        {
            _mass = value > 0 ? value : 1f;
            ApplyMass();
        }
    }

    public float linearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = MathF.Max(0, value);
            if (link != null) link.body.LinearDamping = _linearDamping;
        }
    }

    public bool fixedRotation
    {
        get => _fixedRotation;
        set
        {
            _fixedRotation = value;
            if (link != null) link.body.FixedRotation = value;
        }
    }

    /// <summary>The body's position as of the last step (or its object's, before it has a body).</summary>
    public Vector2 position
    {
        get
        {
            if (link != null) return new Vector2(link.body.Position.X, link.body.Position.Y);
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    protected internal override void OnEnable() => gameObject.engine.Physics2D.EnableRigidbody(this);
    protected internal override void OnDisable() => gameObject.engine.Physics2D.DisableRigidbody(this);
    protected internal override void OnDestroy() => gameObject.engine.Physics2D.DestroyRigidbody(this);

    /// <summary>Makes the body (not yet simulated) the first time a collider or the enable asks for it.</summary>
    internal BodyLink EnsureLink(World world)
    {
        if (link != null) return link;
        var p = transform.position;
        var body = world.CreateBody(new AVector2(p.X, p.Y), 0, ToAether(_bodyType));
        body.Enabled = false;
        body.SleepingAllowed = false;
        body.FixedRotation = _fixedRotation;
        body.LinearDamping = _linearDamping;
        body.LinearVelocity = new AVector2(_velocity.X, _velocity.Y);
        link = new BodyLink(body, transform, this);
        ApplyMass();
        return link;
    }

    /// <summary>Fixtures reset the mass from their area; the designer's mass wins.</summary>
    internal void ApplyMass()
    {
        if (link != null && _bodyType == RigidbodyType2D.Dynamic) link.body.Mass = _mass;
    }

    /// <summary>Keeps the velocity while the body is out of the simulation.</summary>
    internal void RememberVelocity()
    {
        if (link == null) return;
        var v = link.body.LinearVelocity;
        _velocity = new Vector2(v.X, v.Y);
    }

    private static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}

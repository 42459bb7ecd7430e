/*
 * Holds a scene object's place in the hierarchy and works out its world pose on demand. The local
 * values are what is kept; a world position or rotation that is set is first turned into a local
 * one through the parent. World getters call Refresh, which reads the parent's getters first, so a
 * fresh transform has only fresh ancestors, and MarkStale relies on that to stop early. SetParent
 * also keeps the scene's roots and the object's active state in step.
 */
using System.Numerics;

namespace Hordefall.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. The world pose is
/// worked out when asked for and kept until this transform or a parent moves: a moved transform
/// marks itself and everything under it stale (stopping where a part is stale already, since all
/// under a stale transform are stale too), so a crowd of enemies asked for their positions many
/// times a frame walks its parents once.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _stale = true;
    private Vector3 _position, _lossyScale;
    private Quaternion _rotation;
    private Matrix4x4 _localToWorld;

    internal Transform(GameObject owner) { gameObject = owner; }

    public GameObject gameObject { get; }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkStale(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkStale(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkStale(); }
    }

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// The live list, not a copy: re-parenting a child while enumerating it makes the enumeration
    /// throw.
    /// </summary>
    public IReadOnlyList<Transform> children => _children;

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 position
    {
        get { Refresh(); return _position; }
        // With a parent at x = 10 and scale 2, unrotated, setting x = 14 stores (14 - 10) / 2 = 2
        // as the local x.
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return _rotation; }
        // A product of quaternions applies the right one first, so world is parent * local and the
        // parent's inverse goes on the left. Normalizing keeps rounding errors from building up.
        set => localRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
    }

    public Vector3 lossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    /// <summary>The world matrix: scale, then rotation, then translation, through every parent.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    private void MarkStale()
    {
        if (_stale) return;
        _stale = true;
        foreach (var child in _children) child.MarkStale();
    }

    private void Refresh()
    {
        if (!_stale) return;
        // The leftmost matrix acts first, which is also why local stands before the parent's
        // matrix below.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            (_position, _rotation, _lossyScale, _localToWorld) = (_localPosition, _localRotation, _localScale, local);
        }
        else
        {
            _position = _parent.TransformPoint(_localPosition);
            _rotation = Quaternion.Normalize(_parent.rotation * _localRotation);
            // A plain product per axis, which cannot express skew. Under a parent scaled (2, 1,
            // 1), a child turned 90 degrees about Z reports (2, 1, 1), though the matrix stretches
            // its Y axis.
            _lossyScale = _parent.lossyScale * _localScale;
            _localToWorld = local * _parent.localToWorldMatrix;
        }
        _stale = false;
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = position + Vector3.Transform(local * lossyScale, rotation);
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = lossyScale;
        var local = Vector3.Transform(world - position, Quaternion.Inverse(rotation));
        return new Vector3(Div(local.X, scale.X), Div(local.Y, scale.Y), Div(local.Z, scale.Z));
    }

    /// <summary>
    /// An axis scaled to zero has no inverse; 0 is given there instead of infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    /// <summary>Turns the object so that its forward axis (+Z) points at the target; the up axis stays world up.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - position;
        // A target within a millionth of a unit gives no direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        float yaw = MathF.Atan2(dir.X, dir.Z);
        float flat = MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z);
        // A positive turn about X tips +Z downwards, hence the minus: a target at (0, 1, 1) from
        // here gives a pitch of -45 degrees.
        float pitch = -MathF.Atan2(dir.Y, flat);
        rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    /// <summary>Re-parents the transform. With worldPositionStays the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        // Read before the parent changes, since afterwards the getters would answer for the new
        // parent.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        _parent?._children.Remove(this);
        if (_parent == null) gameObject.scene?.RemoveRoot(gameObject);
        _parent = newParent;
        // Needed even when the local values stay the same, because the world pose now comes from
        // another parent.
        MarkStale();
        if (newParent != null)
        {
            newParent._children.Add(this);
            gameObject.MoveToScene(newParent.gameObject.scene);
        }
        else
        {
            gameObject.scene?.AddRoot(gameObject);
        }
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // World scale 2 under a parent of scale 4 gives 0.5. Where the parent's scale is 0 the
            // result is 0, so that axis is not preserved.
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        gameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>
    /// Unlike SetParent, leaves the scene's roots and the active state alone and does not preserve
    /// the world pose.
    /// </summary>
    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
        MarkStale();
    }

    /// <summary>
    /// A transform without a parent gives 0, whatever its place among the scene's roots.
    /// </summary>
    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    /// <summary>
    /// Looks at direct children only and gives the first match in sibling order, or null.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.gameObject.Name == name) return c;
        return null;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hordefall.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. The world pose is
/// worked out when asked for and kept until this transform or a parent moves. A move only marks
/// the moved transform; each transform counts the times its world pose was worked out anew, and a
/// child notes its parent's count when it works out its own, so a read walks up to the root and
/// finds there whether anything above it moved since. Moving a parent of many children therefore
/// costs nothing until a child is read. The world matrix is worked out only when it is read.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _dirty = true;
    private bool _turnedOrScaled = true;
    private bool _matrixStale = true;
    private bool _worldIsIdentity, _identityKnown;
    private uint _version;
    private uint _parentVersion;
    private Vector3 _position, _lossyScale;
    private Quaternion _rotation;
    private Matrix4x4 _localToWorld;

    internal Transform(GameObject owner) { gameObject = owner; }

    public GameObject gameObject { get; }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; _dirty = true; }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = value; _dirty = _turnedOrScaled = true; }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; _dirty = _turnedOrScaled = true; }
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
        set => localRotation = _parent == null ? value : Quaternion.Normalize(_parent.InverseRotation() * value);
    }

    public Vector3 lossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    /// <summary>The world matrix: scale, then rotation, then translation, through every parent.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            if (_matrixStale) RefreshMatrix();
            return _localToWorld;
        }
    }

    /// <summary>Brings the world pose up to date when this transform or one above it moved since it was worked out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        var parent = _parent;
        if (parent == null)
        {
            if (_dirty) Recompute(null);
            return;
        }
        if (parent._dirty || parent._parent != null) parent.RefreshChain();
        if (_dirty || _parentVersion != parent._version) Recompute(parent);
    }

    private void RefreshChain() => Refresh();

    private void Recompute(Transform? parent)
    {
        if (parent == null)
            (_position, _rotation, _lossyScale) = (_localPosition, _localRotation, _localScale);
        else
        {
            _position = parent.Apply(_localPosition);
            // A move alone (the common case: a body written back) leaves rotation and scale as they were.
            if (_turnedOrScaled || _parentVersion != parent._version)
            {
                _rotation = Quaternion.Normalize(parent._rotation * _localRotation);
                _lossyScale = parent._lossyScale * _localScale;
            }
            _parentVersion = parent._version;
        }
        _identityKnown = false;
        _dirty = _turnedOrScaled = false;
        _matrixStale = true;
        _version++;
    }

    private void RefreshMatrix()
    {
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        _localToWorld = _parent == null ? local : local * _parent.localToWorldMatrix;
        _matrixStale = false;
    }

    /// <summary>
    /// Whether the world pose maps every point to itself bit for bit (positive zeros, unit rotation
    /// and scale): under it the general formulas give their input back, so they are skipped.
    /// </summary>
    private bool IsIdentityPose
    {
        get
        {
            if (!_identityKnown)
            {
                _worldIsIdentity = IsPositiveZero(_position.X) && IsPositiveZero(_position.Y) && IsPositiveZero(_position.Z)
                    && IsPositiveZero(_rotation.X) && IsPositiveZero(_rotation.Y) && IsPositiveZero(_rotation.Z)
                    && _rotation.W == 1 && _lossyScale == Vector3.One;
                _identityKnown = true;
            }
            return _worldIsIdentity;
        }
    }

    private static bool IsPositiveZero(float f) => BitConverter.SingleToInt32Bits(f) == 0;

    /// <summary>A local point in world space, from a pose already brought up to date.</summary>
    private Vector3 Apply(Vector3 local) =>
        IsIdentityPose ? Vector3.Zero + local : _position + Vector3.Transform(local * _lossyScale, _rotation);

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return Apply(local);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        if (IsIdentityPose) return world + Vector3.Zero;
        var scale = _lossyScale;
        var local = Vector3.Transform(world - _position, Quaternion.Inverse(_rotation));
        return new Vector3(Div(local.X, scale.X), Div(local.Y, scale.Y), Div(local.Z, scale.Z));
    }

    private Quaternion InverseRotation()
    {
        Refresh();
        return Quaternion.Inverse(_rotation);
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
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        _parent?._children.Remove(this);
        if (_parent == null) gameObject.scene?.RemoveRoot(gameObject);
        _parent = newParent;
        _dirty = _turnedOrScaled = true;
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
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        gameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
        _dirty = _turnedOrScaled = true;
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

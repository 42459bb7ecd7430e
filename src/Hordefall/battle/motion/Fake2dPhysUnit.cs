using System.Numerics;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;

namespace Hordefall.Battle.Motion;

/// <summary>
/// A unit that lives twice: a flat body on the 2D physics plane (x, y) and its visible object in
/// the 3D arena at (x, 0, y). Physics moves the body; the visible object follows it.
/// </summary>
public class Fake2dPhysUnit : VectorGameplayBehavior
{
    public Transform mainObj = null!;
    public Transform obj2d = null!;
    public Rigidbody2D rb2Dprojector = null!;
    [NonSerialized] private Vector2 _faced;

    public Vector2 pos2D
    {
        get
        {
            var p = obj2d.position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            mainObj.position = new Vector3(value.X, 0, value.Y);
            obj2d.position = new Vector3(value.X, value.Y, 0);
            _cacheVector3 = new Vector3(value.X, 0, value.Y);
        }
    }

    public Vector3 pos3D
    {
        get => mainObj.position;
        set
        {
            mainObj.position = value;
            obj2d.position = new Vector3(value.X, value.Z, 0);
            _cacheVector2 = new Vector2(value.X, value.Z);
        }
    }

    public Vector2 velocity
    {
        get => rb2Dprojector.velocity;
        set => rb2Dprojector.velocity = value;
    }

    public bool IsAlive => isActiveAndEnabled;

    public void Validate2DPos()
    {
        var p = mainObj.position;
        obj2d.position = new Vector3(p.X, p.Z, 0);
    }

    public void Validate3DPos()
    {
        var p = obj2d.position;
        mainObj.position = new Vector3(p.X, 0, p.Y);
    }

    public void LookAt(Vector3 p) => mainObj.LookAt(p);

    /// <summary>
    /// Turns the visible object about the vertical to face along a direction of the physics plane
    /// (of length one), and only when that direction differs from the last one it faced.
    /// </summary>
    public void Face(Vector2 direction)
    {
        if (direction == _faced || direction == Vector2.Zero) return;
        _faced = direction;
        mainObj.rotation = YawTowards(direction);
    }

    /// <summary>
    /// The turn about the vertical that brings +Z onto (x, 0, y): the half-way vector between the
    /// two gives it without angles, (0, x, 0, 1 + y) normalised; straight back is a half turn.
    /// </summary>
    public static Quaternion YawTowards(Vector2 direction)
    {
        float w = 1 + direction.Y;
        float n = MathF.Sqrt(direction.X * direction.X + w * w);
        if (n < 1e-6f) return new Quaternion(0, 1, 0, 0);
        return new Quaternion(0, direction.X / n, 0, w / n);
    }

    public void LookAt(Vector2 p) => mainObj.LookAt(new Vector3(p.X, 0, p.Y));
}

/// <summary>The hero's flat body.</summary>
public sealed class PlayerPhysics : Fake2dPhysUnit
{
    protected override void Update() => Validate3DPos();
}

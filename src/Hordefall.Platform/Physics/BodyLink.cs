using Hordefall.Platform.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Hordefall.Platform.Physics;

/// <summary>
/// One Aether body and the transform it mirrors. <see cref="synced"/> is where the transform stood
/// when the two last agreed, so a change made by game code shows up as a difference before the
/// next step; <see cref="bodyPosition"/> is where the body stood then, so only bodies that moved
/// are written back after it.
/// </summary>
internal sealed class BodyLink : IIndexedItem
{
    public readonly Body body;
    public readonly Transform transform;
    public readonly Rigidbody2D? rigidbody;
    public Vector2 synced;
    public AVector2 bodyPosition;
    int IIndexedItem.listIndex { get; set; } = -1;

    public BodyLink(Body body, Transform transform, Rigidbody2D? rigidbody)
    {
        this.body = body;
        this.transform = transform;
        this.rigidbody = rigidbody;
        body.Tag = this;
    }


    /// <summary>Puts the body where the transform is now.</summary>
    public void MoveToTransform()
    {
        var p = transform.position;
        synced = new Vector2(p.X, p.Y);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return;  // a broken position would poison the broad phase
        var target = new AVector2(p.X, p.Y);
        body.SetTransform(ref target, body.Rotation);
        bodyPosition = body.Position;
        if (body.BodyType != BodyType.Static) body.Awake = true;
    }

    /// <summary>Writes the body's position to the transform (keeping its height) if the body moved.</summary>
    public void WriteBack()
    {
        var bp = body.Position;
        if (bp == bodyPosition) return;
        bodyPosition = bp;
        var t = transform;
        t.position = new System.Numerics.Vector3(bp.X, bp.Y, t.position.Z);
        var back = t.position;
        synced = new Vector2(back.X, back.Y);
    }
}

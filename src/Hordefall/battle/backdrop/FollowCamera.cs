using System.Numerics;
using Hordefall.Platform.Core;

namespace Hordefall.Battle.Backdrop;

/// <summary>Keeps the camera at a fixed offset from the hero, looking at it.</summary>
public sealed class FollowCamera : Component
{
    public Transform? target;
    public Vector3 offset = new(0, 22, -13);

    protected override void LateUpdate()
    {
        if (target == null) return;
        var at = target.position;
        transform.position = at + offset;
        transform.LookAt(at);
    }
}

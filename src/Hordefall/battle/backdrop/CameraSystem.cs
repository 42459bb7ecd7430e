using System.Numerics;
using Hordefall.Platform.Core;

namespace Hordefall.Battle.Backdrop;

public enum FollowMode
{
    Absolute = 0,
    Lerp = 1,
}

/// <summary>Keeps the camera at an offset from its target once all other per-frame work is done.</summary>
public sealed class CameraSystem : Component
{
    public Transform? target;
    public Vector3 offset;
    /// <summary>Follow rate of the smooth mode: the part of the way covered per second of frame time.</summary>
    public float speed = 5f;
    public FollowMode mode;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var goal = target.position + offset;
        if (mode == FollowMode.Absolute)
        {
            transform.position = goal;
            return;
        }
        float t = Math.Clamp(Time.deltaTime * speed, 0f, 1f);
        transform.position = Vector3.Lerp(transform.position, goal, t);
    }

    /// <summary>Puts the camera at its place behind the target and turns it to look at the target.</summary>
    public void SnapToTarget()
    {
        if (target == null) return;
        transform.position = target.position + offset;
        transform.LookAt(target.position);
    }
}

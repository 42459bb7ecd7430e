using System.Numerics;
using Hordefall.Battle.Motion;
using Hordefall.Platform.Core;

namespace Hordefall.Skills.Projectile;

/// <summary>The flight shared by missiles and rockets: towards a living target, else straight on.</summary>
internal static class HomingFlight
{
    public const float TIME_OUT = 4f;

    /// <summary>One fixed step; drops a target that died and keeps the heading it had.</summary>
    public static void Step(Fake2dPhysUnit body, ref Fake2dPhysUnit? target, ref Vector2 dir, float speed)
    {
        if (target != null)
        {
            if (target.IsAlive)
            {
                var to = target.pos2D - body.pos2D;
                float length = to.Length();
                dir = length > 0.00001f ? to / length : Vector2.Zero;
            }
            else target = null;
        }
        var pos = body.pos2D + dir * (Time.fixedDeltaTime * speed);
        body.obj2d.position = new Vector3(pos.X, pos.Y, 0);
        body.Validate3DPos();
        if (dir != Vector2.Zero) body.LookAt(pos + dir);
    }
}

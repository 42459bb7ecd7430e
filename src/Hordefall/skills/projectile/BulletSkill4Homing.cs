using System.Numerics;
using Hordefall.Platform.Physics;
using Hordefall.Skills.Core;

namespace Hordefall.Skills.Projectile;

/// <summary>A missile that follows its target while it lives and strikes the first enemy on its nose.</summary>
public class BulletSkill4Homing : HomingBullet
{
    public const float HIT_RAY_LENGTH = 0.5f;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        var hit = Physics2D.Raycast(physUnit.pos2D - dir, dir, HIT_RAY_LENGTH, targetLayerMask);
        var enemy = EnemyOf(hit.collider);
        if (enemy == null) return;
        PlayImpact(enemy);
        enemy.TakeDamage(dmg);
        ReturnToPool();
    }
}

using Hordefall.Battle.Enemies;
using Hordefall.Skills.Core;

namespace Hordefall.Skills.Projectile;

/// <summary>Rockets aimed at a random live enemy; each blows up on the first thing it meets.</summary>
public class Skill10ExplosiveRocket : ActiveSkill
{
    public const float BLAST_FACTOR = 0.8f;

    public override void Activate() => StartFiring();

    protected override float BulletSpacing => 0.1f;

    protected override void LaunchBullet(BaseBullet bullet, int index)
    {
        var enemy = EnemyManager.Instance.GetRandomEnemy();
        bullet.SetTarget(enemy != null ? enemy.physUnit : null);
        bullet.dmg = TrueDamage();
        bullet.aoeRange = TrueAoeRange() * BLAST_FACTOR;
    }
}

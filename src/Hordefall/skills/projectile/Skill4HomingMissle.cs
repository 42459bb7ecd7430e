using Hordefall.Battle.Enemies;
using Hordefall.Skills.Core;

namespace Hordefall.Skills.Projectile;

/// <summary>Missiles aimed, each at its launch, at the enemy nearest to the hero.</summary>
public class Skill4HomingMissle : ActiveSkill
{
    public override void Activate() => StartFiring();

    protected override float BulletSpacing => 0.15f;

    protected override void LaunchBullet(BaseBullet bullet, int index)
    {
        bullet.SetTarget(EnemyManager.Instance.nearestEnemy);
        bullet.dmg = TrueDamage();
    }
}

using Hordefall.Skills.Core;

namespace Hordefall.Skills.Projectile;

/// <summary>Bolts that jump from enemy to enemy: a few chains per volley, each with its number of jumps.</summary>
public class Skill1LightningChain : ActiveSkill
{
    private float _angleStep;

    public override void Activate() => StartFiring();

    protected override void SetUpVolley() => _angleStep = 360f / TrueProjectileCount();

    protected override void LaunchBullet(BaseBullet bullet, int index)
    {
        var chain = (BulletSkill1LightningChain)bullet;
        chain.dmg = TrueDamage();
        chain.SetTargetList(TruePierceCount(), _angleStep * index);
    }
}

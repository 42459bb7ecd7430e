using Hordefall.Skills.Core;

namespace Hordefall.Skills.Area;

/// <summary>A lasting ice aura around the host; every change of the skill book refreshes its damage and radius.</summary>
public class Skill7IceWave : ActiveSkill
{
    public const float AOE_SCALE = 1.2f;

    /// <summary>The one aura, once built.</summary>
    public BulletSkill7AuraIce? activeBullet;

    public override void ReActivate()
    {
        if (host == null || bulletTemplate == null) return;
        // An aura parked by the hero's death event is kept and refreshed, not taken out again.
        if (activeBullet == null) activeBullet = bulletTemplate.GetPooledInstance<BulletSkill7AuraIce>(host.position);
        activeBullet.dmg = TrueDamage();
        activeBullet.aoeRange = TrueAoeRange() * AOE_SCALE;
        activeBullet.SetBulletPosition(host);
    }

    public override void DeActivate()
    {
        if (activeBullet == null) return;
        activeBullet.ReturnToPool();
        activeBullet = null;
    }
}

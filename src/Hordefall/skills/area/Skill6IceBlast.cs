using Hordefall.Skills.Core;

namespace Hordefall.Skills.Area;

/// <summary>An ice blast around the host every cooldown that hurts and knocks back; the first one 1 s after it is chosen.</summary>
public class Skill6IceBlast : ActiveSkill
{
    public const float AOE_SCALE = 1.2f;

    protected override float StartDelay => 1f;

    public override void Activate() => StartFiring();

    /// <summary>A single blast at once instead of a volley.</summary>
    protected override void Fire()
    {
        if (host == null) return;
        var blast = TakeBullet() as BulletSkill6BlastIce;
        if (blast == null) return;
        blast.dmg = TrueDamage();
        blast.aoeRange = TrueAoeRange() * AOE_SCALE;
        blast.SetBulletPosition(host);
    }
}

/*
 * Spreads a volley over the full circle: SetUpVolley must run first to fix the facing and the
 * step, then LaunchBullet turns that facing by index steps; with 4 missiles, index 1 flies 90
 * degrees off.
 */
using System.Numerics;
using Hordefall.Skills.Core;

namespace Hordefall.Skills.Projectile;

/// <summary>A ring of piercing missiles around the hero's facing direction.</summary>
public class Skill11Missles : ActiveSkill
{
    private Vector3 _facing;
    private float _angleStep;

    public override void Activate() => StartFiring();

    protected override void SetUpVolley()
    {
        _facing = player.fronrdir;
        _angleStep = 360f / TrueProjectileCount();
    }

    protected override void LaunchBullet(BaseBullet bullet, int index)
    {
        var missile = (BulletSkill11Pierce)bullet;
        missile.dmg = TrueDamage();
        missile.SetBulletDir(TurnAboutUp(_facing, _angleStep * index), TruePierceCount());
    }
}

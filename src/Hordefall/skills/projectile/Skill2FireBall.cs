using System.Collections;
using Hordefall.Foundation;
using Hordefall.Skills.Core;

namespace Hordefall.Skills.Projectile;

/// <summary>
/// Fire balls circling the hero. No cooldown: every change of the skill book rebuilds them,
/// evenly spaced from 0 degrees, with the stats of that moment.
/// </summary>
public class Skill2FireBall : ActiveSkill
{
    public override void ReActivate()
    {
        DeActivate();
        StartTask(Build());
    }

    private IEnumerator Build()
    {
        yield return WaitCache.waitForEndOfFrame;
        if (host == null) yield break;
        int n = TrueProjectileCount();
        for (int i = 0; i < TrueProjectileCount(); i++)
        {
            var ball = (BulletSkill2FireBall?)TakeBullet();
            if (ball == null) yield break;
            ball.SetBulletPositionRotate(host, TrueAoeRange(), TrueBulletSpeed(), 360f / n * i);
            ball.dmg = TrueDamage();
        }
    }
}

using System.Collections;
using System.Numerics;
using Hordefall.Battle.Enemies;
using Hordefall.Battle.Motion;
using Hordefall.Foundation;
using Hordefall.Platform.Physics;
using Hordefall.Skills.Core;

namespace Hordefall.Skills.Projectile;

/// <summary>A missile that follows its target while it lives and strikes the first enemy on its nose.</summary>
public class BulletSkill4Homing : BaseBullet
{
    public const float HIT_RAY_LENGTH = 0.5f;

    [NonSerialized] public EnemyManager? enemyManager;
    /// <summary>Heading; a reused missile starts with the one of its last flight.</summary>
    public Vector2 dir;

    protected override void Start()
    {
        base.Start();
        enemyManager = EnemyManager.Instance;
    }

    public override BaseModelUnit SetTarget(Fake2dPhysUnit? newTarget)
    {
        StartTask(TimeOut());
        return base.SetTarget(newTarget);
    }

    private IEnumerator TimeOut()
    {
        yield return WaitCache.GetWaitForSeconds(HomingFlight.TIME_OUT);
        ReturnToPool();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        HomingFlight.Step(physUnit, ref target, ref dir, bulletSpeed);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        var hit = Physics2D.Raycast(physUnit.pos2D - dir, dir, HIT_RAY_LENGTH, targetLayerMask);
        var enemy = EnemyOf(hit.collider);
        if (enemy == null) return;
        enemy.TakeDamage(dmg);
        ReturnToPool();
    }
}

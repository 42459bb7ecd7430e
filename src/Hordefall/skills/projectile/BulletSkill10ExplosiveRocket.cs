using System.Collections;
using System.Numerics;
using Hordefall.Battle.Enemies;
using Hordefall.Battle.Motion;
using Hordefall.Foundation;
using Hordefall.Foundation.Pools;
using Hordefall.Platform.Physics;
using Hordefall.Skills.Core;

namespace Hordefall.Skills.Projectile;

/// <summary>A rocket that explodes when anything of its target layers comes within a unit, hurting every enemy in the blast.</summary>
public class BulletSkill10ExplosiveRocket : BaseBullet
{
    public const float TRIGGER_RADIUS = 1f;

    [NonSerialized] public EnemyManager? enemyManager;
    public Vector2 dir;
    public ParticlesPool? explodingEffect;

    private static readonly List<Collider2D> _hits = new();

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
        if (Physics2D.OverlapCircle(physUnit.pos2D, TRIGGER_RADIUS, targetLayerMask) == null) return;
        Physics2D.OverlapCircleAll(physUnit.pos2D, aoeRange, targetLayerMask, _hits);
        for (int i = 0; i < _hits.Count; i++) EnemyOf(_hits[i])?.TakeDamage(dmg);
        if (explodingEffect != null) explodingEffect.GetPooledInstance<ParticlesPool>(physUnit.pos3D);
        ReturnToPool();
    }
}

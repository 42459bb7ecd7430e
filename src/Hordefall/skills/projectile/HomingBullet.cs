using System.Numerics;
using Hordefall.Battle.Enemies;
using Hordefall.Battle.Motion;
using Hordefall.Foundation;
using Hordefall.Platform.Tasks;
using Hordefall.Skills.Core;

namespace Hordefall.Skills.Projectile;

/// <summary>
/// A bullet that steers after its target while it lives and gives up after its time-out; the
/// missile and the rocket differ only in how they hit.
/// </summary>
public abstract class HomingBullet : BaseBullet
{
    [NonSerialized] public EnemyManager? enemyManager;
    /// <summary>Heading; a reused bullet starts with the one of its last flight.</summary>
    public Vector2 dir;
    [NonSerialized] private PooledRoutine? _timeOut;

    protected override void Start()
    {
        base.Start();
        enemyManager = EnemyManager.Instance;
    }

    public override BaseModelUnit SetTarget(Fake2dPhysUnit? newTarget)
    {
        (_timeOut ??= new PooledRoutine(TimeOut)).Start(this);
        return base.SetTarget(newTarget);
    }

    private object? TimeOut(int step)
    {
        if (step == 0) return WaitCache.GetWaitForSeconds(HomingFlight.TIME_OUT);
        ReturnToPool();
        return StepRoutine.End;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        HomingFlight.Step(physUnit, ref target, ref dir, bulletSpeed);
    }
}

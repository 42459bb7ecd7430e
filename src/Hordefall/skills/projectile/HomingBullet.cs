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

    protected override void Start()
    {
        base.Start();
        enemyManager = EnemyManager.Instance;
    }

    public override BaseModelUnit SetTarget(Fake2dPhysUnit? newTarget)
    {
        ReturnToPoolAfter(HomingFlight.TIME_OUT);
        return base.SetTarget(newTarget);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        HomingFlight.Step(physUnit, ref target, ref dir, bulletSpeed);
    }
}

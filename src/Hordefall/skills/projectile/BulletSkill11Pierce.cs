using System.Numerics;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;
using Hordefall.Platform.Tasks;
using Hordefall.Skills.Core;

namespace Hordefall.Skills.Projectile;

/// <summary>
/// A missile flying straight through enemies: it hits each enemy it passes once (an enemy it
/// keeps touching is not hit again) and ends after its pierce count of hits or its time-out.
/// </summary>
public class BulletSkill11Pierce : BaseBullet
{
    public const float CONTACT_INTERVAL = 0.05f;
    public const float CONTACT_RADIUS = 0.5f;
    public const int KNOCK_BACK_STEPS = 10;

    public Vector3 dir3D;
    public int pierceCount;
    public int _contactEnemy;
    public int lastEnemyID = -1;
    [NonSerialized] private PooledRoutine? _contact;

    public void SetBulletDir(Vector3 dir3D, int pierceCount)
    {
        this.dir3D = dir3D;
        this.pierceCount = pierceCount;
        _contactEnemy = 0;
        if (dir3D.X != 0 || dir3D.Z != 0) physUnit.LookAt(physUnit.pos3D + dir3D);
        ReturnToPoolAfter(HomingFlight.TIME_OUT);
        (_contact ??= new PooledRoutine(Contact)).Start(this);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        physUnit.mainObj.position += dir3D * (Time.fixedDeltaTime * bulletSpeed);
        physUnit.Validate2DPos();
    }

    // Every CONTACT_INTERVAL seconds, a hit on the enemy under the missile if it is a new one.
    private object? Contact(int step)
    {
        if (step > 0 && HitsNextEnemy() && ++_contactEnemy == pierceCount)
        {
            ReturnToPool();
            return StepRoutine.End;
        }
        return WaitCache.GetWaitForSeconds(CONTACT_INTERVAL);
    }

    private bool HitsNextEnemy()
    {
        var enemy = EnemyOf(Physics2D.OverlapCircle(physUnit.pos2D, CONTACT_RADIUS, targetLayerMask));
        if (enemy == null || enemy.id == lastEnemyID) return false;
        lastEnemyID = enemy.id;
        PlayImpact(enemy);
        enemy.TakeDamage(dmg);
        // A parked enemy keeps its knock-back into its next spawn; only a living one is pushed.
        if (enemy.isActiveAndEnabled) enemy.KnockBack(KNOCK_BACK_STEPS);
        return true;
    }
}

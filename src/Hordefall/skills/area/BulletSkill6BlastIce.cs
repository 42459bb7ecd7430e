using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;
using Hordefall.Platform.Rendering;
using Hordefall.Platform.Tasks;
using Hordefall.Foundation;
using Hordefall.Skills.Core;

namespace Hordefall.Skills.Area;

/// <summary>
/// One ice blast: 0.1 s after it leaves its pool it hits and knocks back every enemy in its
/// radius, shows for 1 s more where it was made, and goes back to its pool.
/// </summary>
public class BulletSkill6BlastIce : BaseBullet
{
    public const float CHARGE_TIME = 0.1f;
    public const float FADE_TIME = 1f;
    public const int KNOCK_BACK_STEPS = 12;

    public ParticleBurst? bulletEff;
    public Transform? host;

    // This bullet's own, reused for each query and emptied after each use, so it holds no collider
    // of a scene that is gone.
    private readonly List<Collider2D> _hits = new();
    [NonSerialized] private PooledRoutine? _blast;

    /// <summary>Puts the blast at the host and sizes its look to the radius set just before.</summary>
    public BulletSkill6BlastIce SetBulletPosition(Transform host)
    {
        this.host = host;
        physUnit.pos3D = host.position;
        physUnit.mainObj.localScale = new Vector3(aoeRange + 0.2f);
        return this;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (bulletEff != null) bulletEff.Play();
        (_blast ??= new PooledRoutine(Blast)).Start(this);
    }

    // The hit CHARGE_TIME after the blast comes out, the return to the pool after the fade.
    private object? Blast(int step)
    {
        switch (step)
        {
            case 0:
                return WaitCache.GetWaitForSeconds(CHARGE_TIME);
            case 1:
                HitEnemies();
                return WaitCache.GetWaitForSeconds(FADE_TIME);
            default:
                ReturnToPool();
                return StepRoutine.End;
        }
    }

    private void HitEnemies()
    {
        Physics2D.OverlapCircleAll(physUnit.pos2D, aoeRange, targetLayerMask, _hits);
        for (int i = 0; i < _hits.Count; i++)
        {
            var enemy = TaggedEnemyOf(_hits[i]);
            if (enemy == null) continue;
            enemy.TakeDamage(dmg);
            // A unit this hit killed is back in its pool; it must not come out again knocked back.
            if (enemy.isActiveAndEnabled) enemy.KnockBack(KNOCK_BACK_STEPS);
        }
        _hits.Clear();
    }
}

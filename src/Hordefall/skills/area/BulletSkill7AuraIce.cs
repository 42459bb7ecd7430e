using System.Collections;
using System.Numerics;
using Hordefall.Battle.Enemies;
using Hordefall.Foundation;
using Hordefall.Foundation.Pools;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;
using Hordefall.Platform.Rendering;
using Hordefall.Skills.Core;

namespace Hordefall.Skills.Area;

/// <summary>
/// The ice aura: follows its host, and every 0.2 s hurts and slows every enemy in its radius.
/// The slow lasts one tick, so an enemy that stays inside stays slowed.
/// </summary>
public class BulletSkill7AuraIce : BaseBullet
{
    public const float TICK = 0.2f;
    public const float SLOW_TIME = 0.2f;

    public ParticleBurst? bulletEff;
    public Transform? host;
    /// <summary>A puff of frost on an enemy as the slow takes hold; may be empty.</summary>
    public ParticlesPool? slowEff;

    private readonly List<Collider2D> _hits = new();
    // The enemies slowed by the last tick and by this one: the puff shows only on those new to the aura.
    [NonSerialized] private HashSet<EnemyUnit> _slowed = new();
    [NonSerialized] private HashSet<EnemyUnit> _slowedBefore = new();

    /// <summary>Puts the aura at the host and sizes its look to the radius set just before.</summary>
    public BulletSkill7AuraIce SetBulletPosition(Transform host)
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
        StartTask(Tick());
    }

    // After the frame's updates, so the aura sits where the hero ended up this frame.
    protected override void LateUpdate()
    {
        if (host != null) physUnit.pos3D = host.position;
    }

    private IEnumerator Tick()
    {
        var wait = WaitCache.GetWaitForSeconds(TICK);
        while (true)
        {
            yield return wait;
            HitEnemies();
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
            // A unit this hit killed is back in its pool; it must not come out again slowed.
            if (enemy.isActiveAndEnabled) Slow(enemy);
        }
        _hits.Clear();
        (_slowedBefore, _slowed) = (_slowed, _slowedBefore);
        _slowed.Clear();
    }

    private void Slow(EnemyUnit enemy)
    {
        enemy.SlowEnemy(SLOW_TIME);
        if (!_slowed.Add(enemy) || _slowedBefore.Contains(enemy) || slowEff == null) return;
        slowEff.GetPooledInstance<ParticlesPool>(enemy.physUnit.pos3D);
    }
}

using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;
using Hordefall.Platform.Rendering;
using Hordefall.Platform.Tasks;
using Hordefall.Skills.Core;

namespace Hordefall.Skills.Area;

/// <summary>
/// One lightning strike: it flashes where it was put, hits every enemy in its radius
/// strikeDownTime later, fades for 0.8 s and goes back to its pool. It does not move.
/// </summary>
public class BulletSkill5LightningStrike : BaseBullet
{
    public const float FADE_TIME = 0.8f;

    /// <summary>Seconds from the start of the flash to the hit.</summary>
    public float strikeDownTime = 0.25f;
    public ParticleBurst? explodingEff;
    /// <summary>The bolt from the sky, shown from the flash to the hit.</summary>
    public GameObject? bolt;
    /// <summary>The ground burst of the hit, sized to the strike's radius.</summary>
    public ParticleBurst? impactEff;

    // This bullet's own, reused for each query and emptied after each use, so it holds no collider
    // of a scene that is gone.
    private readonly List<Collider2D> _hits = new();
    [NonSerialized] private PooledRoutine? _strike;

    public void StartStriking() => (_strike ??= new PooledRoutine(Strike)).Start(this);

    // The flash, the hit strikeDownTime later, the return to the pool after the fade.
    private object? Strike(int step)
    {
        switch (step)
        {
            case 0:
                if (explodingEff != null) explodingEff.Play();
                if (bolt != null) bolt.SetActive(true);
                return WaitCache.GetWaitForSeconds(strikeDownTime);
            case 1:
                if (bolt != null) bolt.SetActive(false);
                PlayImpact();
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
            var enemy = EnemyOf(_hits[i]);
            if (enemy != null) enemy.TakeDamage(dmg);
        }
        _hits.Clear();
    }

    private void PlayImpact()
    {
        if (impactEff == null) return;
        impactEff.transform.localScale = new System.Numerics.Vector3(aoeRange);
        impactEff.Play();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (bolt != null) bolt.SetActive(false);
    }
}

using System.Numerics;
using Hordefall.Foundation.Pools;
using Hordefall.Platform.Physics;
using Hordefall.Skills.Core;

namespace Hordefall.Skills.Projectile;

/// <summary>A rocket that explodes when anything of its target layers comes within a unit, hurting every enemy in the blast.</summary>
public class BulletSkill10ExplosiveRocket : HomingBullet
{
    public const float TRIGGER_RADIUS = 1f;

    public ParticlesPool? explodingEffect;

    // This bullet's own, reused for each query and emptied after each use, so it holds no collider
    // of a scene that is gone.
    private readonly List<Collider2D> _hits = new();

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (Physics2D.OverlapCircle(physUnit.pos2D, TRIGGER_RADIUS, targetLayerMask) == null) return;
        Physics2D.OverlapCircleAll(physUnit.pos2D, aoeRange, targetLayerMask, _hits);
        for (int i = 0; i < _hits.Count; i++) EnemyOf(_hits[i])?.TakeDamage(dmg);
        _hits.Clear();
        if (explodingEffect != null) explodingEffect.GetPooledInstance<ParticlesPool>(physUnit.pos3D);
        ReturnToPool();
    }
}

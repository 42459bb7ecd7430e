using System.Numerics;
using Hordefall.Foundation.Pools;
using Hordefall.Platform.Rendering;
using static Hordefall.Tests.Battle.EnemyKit;

namespace Hordefall.Tests.Battle;

/// <summary>The enemy hit effect of the real scene: one burst per 0.3 s window of hits, at the enemy's size.</summary>
public sealed class HitEffectTests
{
    private static int Shown(ParticlesPool template)
    {
        var pool = template.poolInstanceForTemplate;
        return pool == null ? 0 : pool.CachedTransform.children.Count(c => c.gameObject.activeSelf);
    }

    [Fact]
    public void EachWindowOfHitsShowsOneBurstAtTheEnemysScaleAndTheNextWindowAnother()
    {
        using var f = RunningBattle();
        var unit = Spawn(new Vector2(30, 0), level: 2, hp: 1000);
        f.Engine.Step(0.02f);
        var fx = unit.hitFx!;
        for (int window = 0; window < 2; window++)
        {
            // Hits every step for 0.28 s: the burst waits for the end of the window.
            for (int i = 0; i < 14; i++)
            {
                unit.TakeDamage(1);
                f.Engine.Step(0.02f);
            }
            Assert.Equal(0, Shown(fx));
            f.Engine.Step(0.02f);
            f.Engine.Step(0.02f);
            Assert.Equal(1, Shown(fx));
            var burst = fx.poolInstanceForTemplate!.CachedTransform.children.Single(c => c.gameObject.activeSelf);
            Assert.Equal(unit.physUnit.mainObj.localScale, burst.localScale);
            Assert.True(burst.gameObject.GetComponent<ParticleBurst>()!.isPlaying);
            // The burst is gone before the next window's.
            f.Seconds(0.25);
            Assert.Equal(0, Shown(fx));
        }
    }
}

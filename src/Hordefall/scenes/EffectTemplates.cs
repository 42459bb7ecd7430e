using Hordefall.Foundation.Pools;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Scenes;

/// <summary>One-shot particle effects as pool templates.</summary>
public static class EffectTemplates
{
    /// <summary>A burst that returns itself to its pool after its time.</summary>
    public static ParticlesPool Burst(string name, Color color, int count, float speed, float size,
        float lifetime, BurstShape shape = BurstShape.Sphere, bool unscaled = false)
    {
        var go = GameObject.CreateTemplate(name);
        var ps = go.AddComponent<ParticleBurst>();
        ps.color = color;
        ps.count = count;
        ps.speed = speed;
        ps.size = size;
        ps.lifetime = lifetime;
        ps.duration = lifetime;
        ps.shape = shape;
        ps.useUnscaledTime = unscaled;
        var pool = go.AddComponent<ParticlesPool>();
        pool.ps = ps;
        pool.hideDuration = lifetime;
        return pool;
    }

    // The level-up and death bursts play while the clock is stopped, so they run on real time.
    public static ParticlesPool LevelUp() =>
        Burst("LevelUpFx", Color.FromHex("#FFE082"), 40, 5f, 0.35f, 1.0f, BurstShape.Ring, unscaled: true);

    public static ParticlesPool HeroDeath() =>
        Burst("HeroDeathFx", Color.FromHex("#EF5350"), 60, 7f, 0.45f, 1.1f, unscaled: true);

    public static ParticlesPool HeroHit() => Burst("HeroHitFx", Color.FromHex("#FF8A80"), 10, 3f, 0.25f, 0.35f);
}

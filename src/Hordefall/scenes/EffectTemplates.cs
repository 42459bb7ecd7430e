using Hordefall.Foundation.Pools;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Scenes;

/// <summary>How one layer of an effect looks; an effect stacks a few (sparks, a flash, debris).</summary>
public sealed record BurstLook(Color color, int count, float speed, float size, float lifetime,
    BurstShape shape = BurstShape.Sphere)
{
    public Color? endColor { get; init; }
    /// <summary>Size at the end of a particle's life, as a share of its start size.</summary>
    public float shrink { get; init; } = 0.3f;
    public float streak { get; init; }
    public float gravity { get; init; }
    public float radius { get; init; }
    public bool additive { get; init; } = true;
    public bool loop { get; init; }

    public void ApplyTo(ParticleBurst ps)
    {
        (ps.color, ps.endColor, ps.count, ps.speed) = (color, endColor, count, speed);
        (ps.size, ps.endSize, ps.lifetime, ps.duration) = (size, size * shrink, lifetime, lifetime);
        (ps.shape, ps.streak, ps.gravity, ps.radius) = (shape, streak, gravity, radius);
        (ps.additive, ps.loop) = (additive, loop);
    }
}

/// <summary>
/// The one-shot effects as pool templates: small, quick bursts of a few particles, each effect its
/// own colour and shape (sparks that streak, a flash, debris that falls, a ring on the ground).
/// </summary>
public static class EffectTemplates
{
    private static readonly Color Spark = Color.FromHex("#FFF8E1");

    /// <summary>A pooled effect of one or more layers that returns itself after its longest one.</summary>
    public static ParticlesPool Effect(string name, bool unscaled, params BurstLook[] layers)
    {
        var go = GameObject.CreateTemplate(name);
        var pool = go.AddComponent<ParticlesPool>();
        float longest = 0;
        for (int i = 0; i < layers.Length; i++)
        {
            var host = go;
            if (i > 0)
            {
                host = GameObject.CreateTemplate(name + " layer" + i);
                host.transform.SetParent(go.transform, false);
            }
            var ps = Attach(host, layers[i]);
            ps.useUnscaledTime = unscaled;
            if (i == 0) pool.ps = ps;
            longest = MathF.Max(longest, layers[i].lifetime);
        }
        pool.hideDuration = longest;
        return pool;
    }

    /// <summary>A burst with the given look on an object (a bullet's own sparks, a trail).</summary>
    public static ParticleBurst Attach(GameObject host, BurstLook look)
    {
        var ps = host.AddComponent<ParticleBurst>();
        look.ApplyTo(ps);
        return ps;
    }

    /// <summary>A looping burst that trails behind its moving object, by default from the moment the object comes out.</summary>
    public static ParticleBurst Trail(GameObject host, BurstLook look, float lag = 0.9f, bool playOnEnable = true)
    {
        var ps = Attach(host, look with { loop = true });
        ps.playOnEnable = playOnEnable;
        var trail = host.AddComponent<BurstTrail>();
        trail.burst = ps;
        trail.lag = lag;
        return ps;
    }

    /// <summary>A single soft spot that swells and fades: the flash under a hit or a blast.</summary>
    public static BurstLook Flash(Color color, float size, float lifetime) =>
        new(color, 1, 0f, size, lifetime) { shrink = 1.8f };

    /// <summary>
    /// White-hot sparks that streak out and cool to orange; shown once per 0.3 s of hits. No flash:
    /// the enemy itself flashes white, and a crowd under fire would fill the screen with them.
    /// </summary>
    public static ParticlesPool EnemyHit() => Effect("EnemyHitFx", false,
        new BurstLook(Spark, 7, 6.5f, 0.13f, 0.2f, BurstShape.Hemisphere)
            { endColor = Color.FromHex("#FF9100"), streak = 0.035f, gravity = 10f });

    /// <summary>Debris that flies and falls, a quick ring and a puff.</summary>
    public static ParticlesPool EnemyDeath() => Effect("EnemyDeathFx", false,
        new BurstLook(Color.FromHex("#FFB74D"), 12, 7f, 0.5f, 0.4f, BurstShape.Hemisphere)
            { endColor = Color.FromHex("#5D4037"), gravity = 18f, additive = false },
        new BurstLook(Spark, 16, 9f, 0.28f, 0.25f, BurstShape.Ring)
            { endColor = Color.FromHex("#FFCC80"), streak = 0.03f, radius = 0.4f },
        Flash(Color.FromHex("#FFF3E0C0"), 1.6f, 0.18f));

    // The boss and the hero die while the clock is stopping, so their bursts run on real time.
    public static ParticlesPool BossDeath() => Effect("BossDeathFx", true,
        new BurstLook(Color.FromHex("#FF5252"), 40, 11f, 0.3f, 0.9f)
            { endColor = Color.FromHex("#7B1FA2"), streak = 0.04f, gravity = 6f },
        new BurstLook(Color.FromHex("#FFEB3B"), 36, 9f, 0.4f, 0.5f, BurstShape.Ring) { radius = 0.6f },
        new BurstLook(Color.FromHex("#37474FB0"), 14, 2f, 1.1f, 1.0f, BurstShape.Hemisphere)
            { shrink = 2f, additive = false },
        Flash(Color.FromHex("#FFFFFFD0"), 4f, 0.3f));

    /// <summary>
    /// A golden ring on the ground, sparkles that rise, and a soft column of light. It runs on game
    /// time: the level-up choice covers the hero the moment the level rises, so the burst waits
    /// under it and plays out as the battle goes on.
    /// </summary>
    public static ParticlesPool LevelUp() => Effect("LevelUpFx", false,
        new BurstLook(Color.white, 32, 7f, 0.32f, 0.45f, BurstShape.Ring)
            { endColor = Color.FromHex("#FFB300"), radius = 0.4f, shrink = 0.2f },
        new BurstLook(Color.FromHex("#FFF59D"), 24, 4.5f, 0.16f, 0.6f, BurstShape.Hemisphere)
            { endColor = Color.FromHex("#FF8F00"), streak = 0.06f, gravity = -7f },
        Flash(Color.FromHex("#FFE08290"), 3f, 0.35f));

    /// <summary>Red sparks and a red flash at the hero, ten times a second while touched, so it stays small.</summary>
    public static ParticlesPool HeroHit() => Effect("HeroHitFx", false,
        new BurstLook(Color.FromHex("#FF8A80"), 6, 6f, 0.14f, 0.22f, BurstShape.Hemisphere)
            { endColor = Color.FromHex("#D50000"), streak = 0.03f, gravity = 8f },
        Flash(Color.FromHex("#FF525260"), 1.3f, 0.12f));

    /// <summary>Shards that fly and fall, a shock ring and dark smoke left behind.</summary>
    public static ParticlesPool HeroDeath() => Effect("HeroDeathFx", true,
        new BurstLook(Color.white, 40, 9f, 0.26f, 0.8f)
            { endColor = Color.FromHex("#EF5350"), streak = 0.04f, gravity = 10f },
        new BurstLook(Color.FromHex("#FF8A80"), 32, 8f, 0.3f, 0.5f, BurstShape.Ring) { radius = 0.4f },
        new BurstLook(Color.FromHex("#263238B0"), 12, 1.5f, 0.8f, 1.0f, BurstShape.Hemisphere)
            { shrink = 2.6f, additive = false },
        Flash(Color.FromHex("#FFFFFFC0"), 3f, 0.25f));

    /// <summary>A skill's small impact where it strikes: a few sparks that start pale and turn to its colour.</summary>
    public static ParticlesPool Impact(string name, Color color, int count = 5, float speed = 5f) => Effect(name, false,
        new BurstLook(Color.Lerp(color, Color.white, 0.6f), count, speed, 0.14f, 0.2f, BurstShape.Hemisphere)
            { endColor = color, streak = 0.03f, gravity = 6f });
}

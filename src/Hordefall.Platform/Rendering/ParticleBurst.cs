using System.Numerics;
using Hordefall.Platform.Core;

namespace Hordefall.Platform.Rendering;

public enum BurstShape
{
    /// <summary>Particles fly out in every direction.</summary>
    Sphere,
    /// <summary>Particles fly out and up.</summary>
    Hemisphere,
    /// <summary>Particles spread evenly on the ground plane (X/Z), as a ring.</summary>
    Ring,
}

/// <summary>
/// One particle as the app should draw it this frame: its colour already blended over its life,
/// and, for a streak, the world direction it is stretched along with its length (zero for a round spot).
/// </summary>
public readonly record struct ParticleSample(Vector3 position, float size, float alpha, Color color = default,
    Vector3 stretchAxis = default, float length = 0f);

/// <summary>
/// A particle effect. The engine records when it was played; every particle follows from that time,
/// the burst's seed and its index alone, so the app can draw any frame without keeping state.
/// Offsets and sizes scale with the object's scale (X) and follow the object as it moves.
/// </summary>
public sealed class ParticleBurst : Component, IRenderSlot
{
    [NonSerialized] private int _slot = -1;
    [NonSerialized] private uint _seed;
    [NonSerialized] private bool _looping;

    int IRenderSlot.renderSlot { get => _slot; set => _slot = value; }

    public double playedAt { get; private set; } = double.NegativeInfinity;
    /// <summary>How long a single burst shows, in seconds.</summary>
    public float duration = 0.6f;
    public int count = 16;
    public Color color = Color.white;
    /// <summary>The colour a particle turns to by the end of its life; none keeps <see cref="color"/>.</summary>
    public Color? endColor;
    public float size = 0.3f;
    public float endSize = 0.05f;
    public float speed = 4f;
    /// <summary>Each particle's life, in seconds.</summary>
    public float lifetime = 0.6f;
    /// <summary>Start distance from the centre, in world units.</summary>
    public float radius;
    /// <summary>Downward pull in units per second squared.</summary>
    public float gravity;
    public BurstShape shape = BurstShape.Sphere;
    /// <summary>
    /// Sparks: each particle is drawn stretched along its flight, this many seconds of its motion
    /// long (at least its size); 0 draws round spots.
    /// </summary>
    public float streak;
    /// <summary>
    /// A velocity in world units per second added to every particle. A trail sets it against the
    /// motion of the object it follows, so its particles stay behind where they were born.
    /// </summary>
    public Vector3 drift;
    /// <summary>Particles add light instead of covering what is behind them (sparks, glows).</summary>
    public bool additive = true;
    /// <summary>Keeps emitting until stopped, each particle reborn every lifetime.</summary>
    public bool loop;
    public bool playOnEnable;
    /// <summary>Runs on real time, so it moves while the game clock is stopped.</summary>
    public bool useUnscaledTime;

    /// <summary>The clock the burst runs on, in seconds.</summary>
    public double now
    {
        get
        {
            var clock = gameObject.engine.Clock;
            return useUnscaledTime ? clock.realtimeSinceStartup : clock.time;
        }
    }

    public bool isPlaying => loop ? _looping : now - playedAt < duration;

    /// <summary>Plays the burst from its start.</summary>
    public void Play()
    {
        playedAt = now;
        _seed = gameObject.engine.Rendering.NextBurstSeed();
        _looping = loop;
    }

    public void Stop()
    {
        playedAt = double.NegativeInfinity;
        _looping = false;
    }

    /// <summary>Writes the live particles (at most <see cref="count"/>) into the buffer; returns how many.</summary>
    public int SampleParticles(Span<ParticleSample> buffer)
    {
        if (!isPlaying || lifetime <= 0) return 0;
        double age = now - playedAt;
        var origin = transform.position;
        float scale = MathF.Abs(transform.lossyScale.X);
        int n = 0, total = Math.Min(count, buffer.Length);
        for (int i = 0; i < total; i++)
        {
            if (!ParticleAge(i, age, out float t, out uint cycle)) continue;
            buffer[n++] = Sample(i, cycle, t, origin, scale);
        }
        return n;
    }

    private ParticleSample Sample(int i, uint cycle, float t, Vector3 origin, float scale)
    {
        float life = t / lifetime;
        var dir = Direction(i, cycle, out float s);
        var offset = dir * (radius + s * t) - new Vector3(0, 0.5f * gravity * t * t, 0);
        float width = (size + (endSize - size) * life) * scale;
        var tint = endColor is { } end ? Color.Lerp(color, end, life) : color;
        var position = origin + offset * scale + drift * t;
        if (streak <= 0) return new ParticleSample(position, width, 1f - life * life, tint);
        var velocity = dir * s * scale - new Vector3(0, gravity * t * scale, 0) + drift;
        float speedNow = velocity.Length();
        var axis = speedNow > 1e-4f ? velocity / speedNow : Vector3.UnitY;
        return new ParticleSample(position, width, 1f - life * life, tint, axis, MathF.Max(width, speedNow * streak));
    }

    private bool ParticleAge(int i, double age, out float t, out uint cycle)
    {
        cycle = 0;
        t = (float)age;
        if (!loop) return t >= 0 && t < lifetime;
        double since = age - (double)i / Math.Max(1, count) * lifetime;
        if (since < 0) return false;
        cycle = (uint)(since / lifetime);
        t = (float)(since - cycle * (double)lifetime);
        return true;
    }

    /// <summary>The particle's direction of flight and its speed, from the burst's seed alone.</summary>
    private Vector3 Direction(int i, uint cycle, out float s)
    {
        uint seed = _seed ^ (cycle * 0x632BE5ABu);
        float u = Hash01(seed, i, 1), v = Hash01(seed, i, 2);
        s = speed * (0.6f + 0.4f * Hash01(seed, i, 3));
        return Direction(i, u, v);
    }

    private Vector3 Direction(int i, float u, float v)
    {
        float phi = MathF.Tau * v;
        switch (shape)
        {
            case BurstShape.Ring:
                phi = MathF.Tau * (i + 0.3f * v) / Math.Max(1, count);
                return new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            case BurstShape.Hemisphere:
            {
                float r = MathF.Sqrt(1 - u * u);
                return new Vector3(r * MathF.Cos(phi), u, r * MathF.Sin(phi));
            }
            default:
            {
                float y = 2 * u - 1, r = MathF.Sqrt(MathF.Max(0, 1 - y * y));
                return new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
            }
        }
    }

    private static float Hash01(uint seed, int index, uint salt)
    {
        uint h = seed ^ ((uint)index * 0x85EBCA6Bu) ^ (salt * 0xC2B2AE35u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) * (1f / 16777216f);
    }

    protected internal override void OnEnable()
    {
        gameObject.engine.Rendering.bursts.Add(this);
        if (playOnEnable) Play();
    }

    protected internal override void OnDisable() => gameObject.engine.Rendering.bursts.Remove(this);
}

namespace Hordefall.Platform.Core;

/// <summary>
/// The one random source of a run. Float ranges include both ends; integer ranges exclude the
/// upper end. The same seed gives the same sequence.
/// </summary>
public sealed class RandomSource
{
    private Random _random = new(0);

    public RandomSource(int seed) { Reseed(seed); }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // Draw on 2^24 + 1 equal steps so that both ends can come up.
        double t = _random.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * t);
    }

    /// <summary>An integer in [min, max); max itself never comes up. An empty range gives min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A fraction in [0, 1).</summary>
    public float value01 => (float)_random.NextDouble();

    public System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            double a = _random.NextDouble() * Math.PI * 2, r = Math.Sqrt(_random.NextDouble());
            return new System.Numerics.Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
        }
    }
}

/// <summary>Static access to the current engine's random source, for game code.</summary>
public static class RandomGen
{
    public static float Range(float min, float max) => Engine.Current.Random.Range(min, max);
    public static int Range(int min, int max) => Engine.Current.Random.Range(min, max);
    public static float value => Engine.Current.Random.value01;
}

namespace Hordefall.Platform.Core;

/// <summary>
/// The one random source of a run. Float ranges include both ends; integer ranges exclude the
/// upper end. The same seed gives the same sequence, and different seeds give different ones.
/// </summary>
public sealed class RandomSource
{
    private Random _random = new(0);

    public RandomSource(int seed) { Reseed(seed); }

    public int Seed { get; private set; }

    /// <summary>
    /// A seed from 0 up seeds System.Random, which plays runs as they have always played. That
    /// generator takes the absolute value of its seed, so a negative seed gets a generator of its
    /// own instead of replaying the run of its positive twin.
    /// </summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = seed >= 0 ? new Random(seed) : new SplitMixRandom(seed);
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

    /// <summary>A fraction in [0, 1); a double just below 1 would round up to 1 as a float, so it gives the float below.</summary>
    public float value01 => Math.Min((float)_random.NextDouble(), BelowOne);

    private const float BelowOne = 0.99999994f;

    public System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            double a = _random.NextDouble() * Math.PI * 2, r = Math.Sqrt(_random.NextDouble());
            return new System.Numerics.Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
        }
    }

    /// <summary>
    /// SplitMix64 (Steele, Lea and Flood): the state is the seed, stepped by a fixed odd constant
    /// and mixed into each output. Distinct seeds start from distinct states, so they never share
    /// a sequence.
    /// </summary>
    private sealed class SplitMixRandom : Random
    {
        private ulong _state;

        public SplitMixRandom(int seed) => _state = (ulong)(long)seed;

        private ulong NextBits()
        {
            ulong z = _state += 0x9E3779B97F4A7C15;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
            return z ^ (z >> 31);
        }

        /// <summary>The top 53 bits as a fraction in [0, 1).</summary>
        public override double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

        protected override double Sample() => NextDouble();

        /// <summary>Scales 64 bits onto the range by their product's high half (Lemire), without division.</summary>
        public override int Next(int minValue, int maxValue)
        {
            if (maxValue <= minValue) return minValue;
            ulong span = (ulong)((long)maxValue - minValue);
            return (int)(minValue + (long)Math.BigMul(NextBits(), span, out _));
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

/*
 * Checks that the seeded random source repeats its runs, tells negative seeds from positive ones
 * and keeps its bounds. Draws turns a seed into a list of values, so two runs can be compared as a
 * whole.
 */
using Hordefall.Platform.Core;

namespace Hordefall.Tests.EngineCore;

public sealed class RandomSourceTests
{
    /// <summary>
    /// Starts a new source per call and mixes the three kinds of draw, so a difference in any of
    /// them shows in the result.
    /// </summary>
    private static (int, float, float)[] Draws(int seed, int count = 64)
    {
        var random = new RandomSource(seed);
        return Enumerable.Range(0, count).Select(_ => (random.Range(0, 1000), random.Range(-1f, 1f), random.value01)).ToArray();
    }

    /// <summary>
    /// System.Random uses the absolute value of its seed, so handing it a negative seed unchanged
    /// would give the same run as the positive one.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(1)]
    [InlineData(int.MaxValue)]
    public void A_seed_and_its_negative_play_different_runs_and_each_repeats(int seed)
    {
        Assert.Equal(Draws(seed), Draws(seed));
        Assert.Equal(Draws(-seed), Draws(-seed));
        Assert.NotEqual(Draws(seed), Draws(-seed));
    }

    [Fact]
    public void Distinct_seeds_give_distinct_runs()
    {
        // int.MinValue has no positive counterpart in an int, so it is tested beside -int.MaxValue
        // and int.MaxValue, the seeds it could most easily fall together with.
        int[] seeds = { int.MinValue, -int.MaxValue, -2, -1, 0, 1, 2, int.MaxValue };
        var firsts = seeds.Select(s => string.Join(",", Draws(s, 8))).ToHashSet();
        Assert.Equal(seeds.Length, firsts.Count);
    }

    [Fact]
    public void Seeds_from_0_up_draw_what_System_Random_draws()
    {
        var random = new RandomSource(42);
        var reference = new Random(42);
        for (int i = 0; i < 100; i++) Assert.Equal(reference.Next(3, 90), random.Range(3, 90));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-5)]
    public void Both_kinds_of_seed_keep_the_ranges_bounds(int seed)
    {
        var random = new RandomSource(seed);
        var ints = new HashSet<int>();
        // The upper bound 3 is never drawn, and 2000 draws are plenty for all five values to turn
        // up.
        for (int i = 0; i < 2000; i++) ints.Add(random.Range(-2, 3));
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, ints.Order());
        // An empty range gives back its lower bound.
        Assert.Equal(4, random.Range(4, 4));

        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(random.Range(-1f, 1f), -1f, 1f);
            float fraction = random.value01;
            Assert.True(fraction is >= 0f and < 1f, $"{fraction} is outside [0, 1)");
        }
        Assert.Equal(int.MaxValue - 1, new RandomSource(seed).Range(int.MaxValue - 1, int.MaxValue));
        // This range is 4294967295 wide, more than an int can hold, so its width must not be
        // worked out in int.
        Assert.InRange(new RandomSource(seed).Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }
}

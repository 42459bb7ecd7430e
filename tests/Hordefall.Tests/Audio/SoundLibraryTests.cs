/*
 * Checks the sound library's clips by measuring their samples: level, offset, behaviour at the
 * ends and variety. Effects and music have separate peak limits, and music must also loop without
 * a click or a gap. Loudness is judged by Rms, the root mean square, because a peak alone would
 * let a clip with one spike pass as audible.
 */
using Hordefall.Platform.Audio;
using Hordefall.Progression.Audio;

namespace Hordefall.Tests.Audio;

public class SoundLibraryTests
{
    private static IEnumerable<AudioClip> Every() => SoundLibrary.AllEffects.Concat(SoundLibrary.AllMusic);

    [Fact]
    public void EveryClipIsAudibleInRangeAndCentred()
    {
        foreach (var clip in Every())
        {
            var s = clip.samples;
            Assert.True(s.Length > 0, clip.name);
            Assert.All(s, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f, clip.name));
            Assert.True(Rms(s) > 0.02, $"{clip.name} is close to silent");
            // Summed as double, since adding a long track's samples in float could build up an
            // error of its own.
            Assert.True(Math.Abs(s.Average(x => (double)x)) < 0.002, $"{clip.name} has an offset");
        }
    }

    [Fact]
    public void EffectsStartAndEndAtRestAndStayUnderTheirCeiling()
    {
        foreach (var clip in SoundLibrary.AllEffects)
        {
            var s = clip.samples;
            // A clip that begins or ends away from zero makes a jump against silence, heard as a
            // click.
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{clip.name} clicks at an end");
            Assert.True(s.Max(MathF.Abs) <= 0.81f, $"{clip.name} is louder than an effect may be");
        }
    }

    /// <summary>Hits play by the hundred at the enemy cap: they must be short, soft and not all alike.</summary>
    [Fact]
    public void EnemyHitsAreShortSoftAndVaried()
    {
        var hits = SoundLibrary.Hits;
        Assert.True(hits.Count >= 4);
        Assert.All(hits, h => Assert.True(h.length <= 0.1f && h.samples.Max(MathF.Abs) <= 0.4f, h.name));
        // Length and loudness serve as a fingerprint: two hits that agree in both count as alike
        // and bring the distinct count below the total.
        Assert.Equal(hits.Count, hits.Select(h => (h.samples.Length, Math.Round(Rms(h.samples), 4))).Distinct().Count());
    }

    [Fact]
    public void TheApiOffersOneClipPerSoundTypeAndPickUp()
    {
        Assert.Equal(7, SoundLibrary.SoundTypes.Count);
        Assert.Equal(4, SoundLibrary.Pickups.Count);
        Assert.True(SoundLibrary.MenuMusic.Count + SoundLibrary.BattleMusic.Count >= 3);
        // No effect may be listed twice.
        Assert.Equal(SoundLibrary.AllEffects.Count, SoundLibrary.AllEffects.Distinct().Count());
    }

    [Fact]
    public void MusicIsLongQuieterThanTheEffectsAndLoopsWithoutASeam()
    {
        foreach (var track in SoundLibrary.AllMusic)
        {
            var s = track.samples;
            Assert.True(track.length >= 30f, $"{track.name} lasts {track.length} s");
            Assert.True(s.Max(MathF.Abs) <= 0.36f, $"{track.name} is too loud for music");

            // The jump over the seam is no bigger than the steps the track takes anyway.
            double step = Math.Sqrt(Enumerable.Range(1, s.Length - 1).Average(i => (double)(s[i] - s[i - 1]) * (s[i] - s[i - 1])));
            // The step from last to first sample is compared with the track's root-mean-square
            // step, as a fixed limit would not suit both smooth and lively tracks.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= 4 * step, $"{track.name} clicks at its loop point");

            // No gap or fade around the seam: half a second either side sounds like the rest.
            int half = track.frequency / 2;
            // Joins the last half second to the first, the order in which a loop plays them.
            double seam = Rms(s[^half..].Concat(s[..half]).ToArray());
            double body = Rms(s);
            // A fade to silence at either end would pull this ratio down; a loud burst at the seam
            // would push it up.
            Assert.InRange(seam / body, 0.5, 2.0);
        }
    }

    [Fact]
    public void SynthesisGivesTheSameSamplesEveryTime()
    {
        // Clips are matched by index, so SynthesizeAll has to return effects first and then music,
        // in the order Every yields them.
        var again = SoundLibrary.SynthesizeAll();
        var shared = Every().ToList();
        Assert.Equal(shared.Count, again.Count);
        for (int i = 0; i < shared.Count; i++)
        {
            Assert.Equal(shared[i].name, again[i].name);
            // Exact equality without tolerance: any unseeded randomness in the synthesis would
            // fail here.
            Assert.True(shared[i].samples.AsSpan().SequenceEqual(again[i].samples), shared[i].name);
        }
    }

    private static double Rms(float[] s) => Math.Sqrt(s.Average(x => (double)x * x));
}

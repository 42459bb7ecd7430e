using Hordefall.Desktop.Audio;
using Hordefall.Foundation;
using Hordefall.Platform.Audio;
using Hordefall.Platform.Core;
using Hordefall.Progression.Audio;
using Hordefall.Scenes;
using Hordefall.Tests.EngineCore;

namespace Hordefall.Tests.Audio;

/// <summary>A crowd's sounds vary, start no more often than each clip allows, and sum to a mix that stays under the limiter.</summary>
public sealed class SoundVarietyTests : EngineTest
{
    public static TheoryData<string> Variations => new() { "Thud", "Pop", "Chime", "None" };

    private static SoundVariation Named(string name) => name switch
    {
        "Thud" => SoundVariation.Thud,
        "Pop" => SoundVariation.Pop,
        "Chime" => SoundVariation.Chime,
        _ => SoundVariation.None,
    };

    [Theory, MemberData(nameof(Variations))]
    public void EachDrawStaysWithinItsSpreadVariesAndRepeatsWithTheSeed(string name)
    {
        var variation = Named(name);
        var draws = Draws(variation, seed: 5, out int next);
        float quietest = MathF.Pow(10f, -variation.levelSpreadDb / 20f);
        Assert.All(draws, d =>
        {
            Assert.InRange(d.pitch, 1f - variation.pitchSpread, 1f + variation.pitchSpread);
            Assert.InRange(d.volume, quietest - 1e-6f, 1f);
        });
        Assert.Equal(draws, Draws(variation, seed: 5, out _));
        if (variation == SoundVariation.None)
        {
            Assert.All(draws, d => Assert.Equal((1f, 1f), d));
            Assert.Equal(new RandomSource(5).Range(0, int.MaxValue), next); // nothing drawn
            return;
        }
        Assert.True(draws.Distinct().Count() > 150, "the starts do not vary");
        Assert.True(draws.Max(d => d.pitch) - draws.Min(d => d.pitch) > variation.pitchSpread, "the pitch barely moves");
        Assert.NotEqual(draws, Draws(variation, seed: 6, out _));
    }

    private static (float pitch, float volume)[] Draws(SoundVariation variation, int seed, out int next)
    {
        var random = new RandomSource(seed);
        var draws = Enumerable.Range(0, 200).Select(_ => variation.Draw(random)).ToArray();
        next = random.Range(0, int.MaxValue);
        return draws;
    }

    /// <summary>The battle's sound objects, the music playing from the given tracks.</summary>
    private void BuildSceneAudio(IReadOnlyList<AudioClip> tracks)
    {
        PlayerProfile.musicOn = PlayerProfile.soundOn = true;
        engine.Lifecycle.BeginBatch();
        SceneAudio.Build(SceneAudio.MusicSet("BattleSound", tracks));
        engine.Lifecycle.EndBatch();
        Frames(engine, 1);
    }

    // The mixer reuses a one-shot once it has ended, so what a start was is noted as it starts.
    private readonly List<(double time, AudioClip clip, float pitch, float volume)> _starts = new();
    private readonly List<(double time, AudioSource source)> _sourceStarts = new();
    private readonly Dictionary<int, int> _playCounts = new();

    /// <summary>Remembers the one-shots and the sources started since the last frame.</summary>
    private void NoteStarts()
    {
        double now = engine.Clock.realtimeSinceStartup;
        foreach (var shot in engine.Audio.oneShots)
            if (shot.time == 0) _starts.Add((now, shot.clip, shot.pitch, shot.volume));
        foreach (var source in engine.Audio.playing)
        {
            if (_playCounts.GetValueOrDefault(source.id) != source.playCount) _sourceStarts.Add((now, source));
            _playCounts[source.id] = source.playCount;
        }
    }

    [Fact]
    public void AskedEveryFrameEachClipStartsAtMostOncePerGapAtUnevenIntervalsAndVaried()
    {
        BuildSceneAudio(SoundLibrary.BattleMusic);
        var heroHits = new List<double>();
        var heroHit = SoundLibrary.SoundTypes[(int)SoundType.Hit];
        for (int frame = 0; frame < 180; frame++)
        {
            AudioManager.Play(GameSound.Hit);
            AudioManager.Play(GameSound.Die);
            SoundController.Instance!.PlaySound(SoundType.Hit);
            NoteStarts();
            Frames(engine, 1);
        }
        var hits = _starts.Where(s => SoundLibrary.Hits.Contains(s.clip)).ToList();
        heroHits.AddRange(_sourceStarts.Where(s => s.source.clip == heroHit).Select(s => s.time));

        foreach (var clip in _starts.Select(s => s.clip).Distinct())
            AssertSpaced(_starts.Where(s => s.clip == clip).Select(s => s.time).ToList(), ClipGate.GapOf(clip), clip.name);
        AssertSpaced(heroHits, ClipGate.GapOf(heroHit), heroHit.name);
        Assert.InRange(heroHits.Count, 2, (int)(3 / ClipGate.GapOf(heroHit)) + 1);

        Assert.InRange(hits.Count, (int)(3 / AudioManager.MAX_REPEAT) / 2, (int)(3 / AudioManager.MIN_REPEAT) + 1);
        var intervals = hits.Zip(hits.Skip(1), (a, b) => Math.Round(b.time - a.time, 3)).Distinct().Count();
        Assert.True(intervals >= 3, "the hits come as a steady train");
        Assert.True(hits.Select(h => h.clip).Distinct().Count() >= 4, "the crowd uses few of the hit clips");
        Assert.All(hits, h => Assert.InRange(h.pitch, 1 - SoundVariation.Thud.pitchSpread, 1 + SoundVariation.Thud.pitchSpread));
        Assert.True(hits.Select(h => (h.pitch, h.volume)).Distinct().Count() == hits.Count, "two hits sound alike");
    }

    private static void AssertSpaced(List<double> starts, double gap, string name)
    {
        for (int i = 1; i < starts.Count; i++)
            Assert.True(starts[i] - starts[i - 1] >= gap - 1e-9, $"{name} started again after {starts[i] - starts[i - 1]:F3} s");
    }

    /// <summary>Every frame: an enemy hit, a death, a gem or a coin, and the hero hit by the crowd.</summary>
    private static void Crowd()
    {
        AudioManager.Play(GameSound.Hit);
        AudioManager.Play(GameSound.Die);
        AudioManager.Play(Time.frameCount % 2 == 0 ? GameSound.Gem : GameSound.Coin);
        SoundController.Instance!.PlaySound(SoundType.Hit);
    }

    [Theory, InlineData(0), InlineData(1)]
    public void ABusyBattleMixesUnderTheLimitersCeiling(int track)
    {
        BuildSceneAudio([SoundLibrary.BattleMusic[track]]);
        var mixer = new SoftwareMixer();
        var snapshot = new AudioSnapshot();
        var frame = new float[735];
        float peak = 0;
        int peakFrame = 0;
        for (int f = 0; f < 300; f++)
        {
            // The skill offer after a level-up stops the battle for a moment: the crowd falls silent
            // under the fanfare, the offer's sound and a quick tap on a skill.
            bool offerOpen = f % 100 >= 10 && f % 100 < 50;
            if (!offerOpen) Crowd();
            if (f % 100 == 10)
            {
                AudioManager.Play(GameSound.LevelUp);
                SoundController.Instance!.PlaySound(SoundType.PowerUp);
                AudioManager.PlayClick();
            }
            if (f == 150) AudioManager.Play(GameSound.Chest);
            snapshot.Capture(engine.Audio);
            mixer.Apply(snapshot);
            mixer.Mix(frame);
            foreach (var x in frame) if (MathF.Abs(x) > peak) (peak, peakFrame) = (MathF.Abs(x), f);
            Frames(engine, 1);
        }
        // The limiter brings any peak it meets down to exactly its ceiling; below it, it never acted.
        Assert.True(peak < PeakLimiter.Ceiling - 0.02f, $"the mix reached {peak:F3} at {peakFrame}");
        Assert.True(peak > 0.3f, $"the busy mix is nearly silent ({peak:F3})");
    }
}

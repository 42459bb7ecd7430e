using Hordefall.Foundation;
using Hordefall.Platform.Audio;
using Hordefall.Platform.Core;
using Hordefall.Progression.Audio;

namespace Hordefall.Tests.Audio;

/// <summary>Every random choice of the sound follows the run's seed, and none of them moves the battle's numbers.</summary>
public sealed class SeededSoundTests
{
    private static AudioClip Clip(string name, float seconds) =>
        new(name, new float[(int)(seconds * AudioClip.DefaultSampleRate)]);

    /// <summary>The tracks a run's music plays through, the hit and death clips it picks, and the battle stream's next number after them.</summary>
    private static (int[] tracks, string[] clips, int battleNext) Listen(int seed, bool musicOn)
    {
        using var engine = new Engine(new EngineOptions { Seed = seed, RethrowExceptions = true });
        SettingData.MusicEnable = PlayerProfile.musicOn = musicOn;
        engine.Lifecycle.BeginBatch();
        var go = new GameObject("Music");
        var music = go.AddComponent<BackgroundMusic>();
        music.soundData = new SoundData { backgroudmusic = [Clip("a", 0.05f), Clip("b", 0.05f), Clip("c", 0.05f)] };
        music.audioSource = go.AddComponent<AudioSource>();
        music.audioSource.channel = AudioChannel.Music;
        var manager = new GameObject("AudioManager").AddComponent<AudioManager>();
        manager.hitSounds = [Clip("hit0", 0.1f), Clip("hit1", 0.1f), Clip("hit2", 0.1f)];
        manager.dieSounds = [Clip("die0", 0.1f), Clip("die1", 0.1f)];
        engine.Lifecycle.EndBatch();

        var tracks = new List<int>();
        for (int frame = 0; frame < 120; frame++)
        {
            engine.Step(1f / 60);
            if (music.audioSource.playCount > tracks.Count) tracks.Add(music.clipIndex);
        }
        var clips = Enumerable.Range(0, 24)
            .Select(i => (i % 2 == 0 ? manager.GetRandomHitSound() : manager.GetRandomDieSound())!.name).ToArray();
        return (tracks.ToArray(), clips, engine.Random.Range(0, int.MaxValue));
    }

    [Fact]
    public void TheSameSeedPlaysTheSameTracksAndClipsAndLeavesTheBattleNumbersAlone()
    {
        var first = Listen(5, musicOn: true);
        var again = Listen(5, musicOn: true);
        Assert.True(first.tracks.Length >= 10, $"only {first.tracks.Length} tracks started");
        Assert.Equal(first.tracks, again.tracks);
        Assert.Equal(first.clips, again.clips);
        Assert.True(first.tracks.Distinct().Count() > 1 && first.clips.Distinct().Count() > 2, "the choices never vary");

        var silent = Listen(5, musicOn: false);
        Assert.Empty(silent.tracks);
        int untouched = new RandomSource(5).Range(0, int.MaxValue);
        Assert.Equal((untouched, untouched), (first.battleNext, silent.battleNext));

        var other = Listen(6, musicOn: true);
        Assert.False(first.tracks.SequenceEqual(other.tracks) && first.clips.SequenceEqual(other.clips), "another seed sounds the same");
    }
}

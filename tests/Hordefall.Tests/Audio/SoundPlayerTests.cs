using Hordefall.Foundation;
using Hordefall.Platform.Audio;
using Hordefall.Platform.Core;
using Hordefall.Progression.Audio;
using Hordefall.Tests.EngineCore;

namespace Hordefall.Tests.Audio;

/// <summary>The pooled players and the background music on a bare engine, with short clips.</summary>
public sealed class SoundPlayerTests : EngineTest
{
    /// <summary>
    /// The length is cut to whole samples, which stay zero because the tests read play state and
    /// not sound.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        new(name, new float[(int)(seconds * AudioClip.DefaultSampleRate)]);

    /// <summary>
    /// The returned controller's soundPooledObject is the template itself, and the tests read the
    /// pool from it; a player that was handed out has to be found separately.
    /// </summary>
    private static SoundController Controller(AudioClip clip)
    {
        var template = GameObject.CreateTemplate("SoundPlayer");
        var player = template.AddComponent<SoundPooledObject>();
        player.audioSource = template.AddComponent<AudioSource>();
        var controller = Spawn<SoundController>("SoundController");
        controller.soundData = new SoundData { clips = [clip] };
        controller.soundPooledObject = player;
        return controller;
    }

    [Fact]
    public void APooledPlayerGoesBackToItsPoolInTheFrameItsClipEndsAndIsHandedOutAgain()
    {
        var controller = Controller(Clip("click", 0.1f));
        controller.PlaySound(SoundType.Click);
        var player = GameObject.FindObjectOfType<SoundPooledObject>()!;
        Assert.True(player.hasStarted && player.audioSource.isPlaying);

        Frames(engine, 5); // 0.083 s
        Assert.True(player.gameObject.activeSelf);
        Frames(engine, 1); // 0.1 s: the clip has ended
        Assert.False(player.gameObject.activeSelf);
        Assert.False(player.hasStarted);
        Assert.Contains(player, controller.soundPooledObject.poolInstanceForTemplate!.availableObjects);

        Frames(engine, 3); // past the clip's gate
        controller.PlaySound(0);
        Assert.True(player.gameObject.activeSelf && player.audioSource.isPlaying);
    }

    [Fact]
    public void WithTheProfileSoundOffNoPlayerComesOut()
    {
        var controller = Controller(Clip("click", 0.1f));
        PlayerProfile.soundOn = false;
        controller.PlaySound(SoundType.Click);
        controller.PlaySound(SoundType.Countdown); // no clip for it either way
        // A null pool shows that neither call got as far as taking a player out.
        Assert.Null(controller.soundPooledObject.poolInstanceForTemplate);
    }

    [Fact]
    public void ASingleMusicClipStartsAgainAfterItEnds()
    {
        var clip = Clip("tune", 0.2f);
        engine.Lifecycle.BeginBatch(); // wired before it wakes, as a scene builds it
        var go = new GameObject("Music");
        var music = go.AddComponent<BackgroundMusic>();
        music.soundData = new SoundData { backgroudmusic = [clip] };
        music.audioSource = go.AddComponent<AudioSource>();
        music.audioSource.channel = AudioChannel.Music;
        engine.Lifecycle.EndBatch();
        Frames(engine, 1);
        Assert.True(music.audioSource.isPlaying);
        Assert.Equal(1, music.audioSource.playCount);

        // 1 + 13 = 14 frames are about 0.233 s: past the first end at 0.2 s but short of a second
        // one at 0.4 s, so the play count must be exactly 2.
        Frames(engine, 13); // past 0.2 s
        Assert.Same(clip, music.audioSource.clip);
        // With a single clip in the list the next index comes round to 0 again.
        Assert.Equal(0, music.clipIndex);
        Assert.Equal(2, music.audioSource.playCount);
        Assert.True(music.audioSource.isPlaying);

        PlayerProfile.musicOn = false;
        engine.Events.Post(EventID.OnBGMChange);
        Assert.False(music.audioSource.isPlaying);
        // 30 frames are 0.5 s, more than twice the clip's length, so a restart after the
        // switch-off would show.
        Frames(engine, 30);
        Assert.False(music.audioSource.isPlaying);
    }
}

/*
 * Boots the game with stored switches or defaults and checks which clips play, on which channel
 * and how often. Most tests go through BattleFixture, while the loading screen test steps a bare
 * Engine because it has to look before gameplay is reached. Stored switches are written ahead of
 * the boot, which is when they have to take effect.
 */
using Hordefall.Battle.UI;
using Hordefall.Foundation;
using Hordefall.Platform.Audio;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Audio;
using Hordefall.Progression.Loading;
using Hordefall.Tests.Battle;

namespace Hordefall.Tests.Audio;

/// <summary>What the stored switches do to a run from its first frame, and the music of the views.</summary>
public sealed class AudioStartTests
{
    [Fact]
    public void AStoredMusicSwitchOfZeroSilencesTheNextRunEvenWhenTheProfileFlagSaysOn()
    {
        using var f = new BattleFixture(e =>
        {
            // The two stored values disagree on purpose: MusicEnable wins, and the profile flag
            // ends up false as well.
            e.Store.SetInt("MusicEnable", 0);
            e.Store.SetInt("prefs_music_on", 1);
        });
        f.Frames(30);
        Assert.Equal(0f, f.Engine.Audio.musicVolume);
        Assert.Equal(1f, f.Engine.Audio.soundVolume);
        Assert.DoesNotContain(f.Engine.Audio.playing, s => s.channel == AudioChannel.Music);
        Assert.False(PlayerProfile.musicOn);
        Assert.True(SettingPopup.Instance.musicToggle.offImage!.activeSelf);
    }

    [Fact]
    public void TheMenuAndTheBattleEachPlayTheirOwnMusic()
    {
        using var f = new BattleFixture();
        var music = GameObject.FindObjectOfType<BackgroundMusic>()!;
        Assert.Contains(music.audioSource.clip, SoundLibrary.MenuMusic);

        f.StartRunningBattle();
        Assert.Contains(music.audioSource.clip, SoundLibrary.BattleMusic);
        Assert.True(music.audioSource.isPlaying);

        // Restarting leads back to the menu, and the same audio source changes its clip, so one
        // music source is playing rather than two.
        f.Player.RestartGame();
        f.Frames(1);
        Assert.Contains(music.audioSource.clip, SoundLibrary.MenuMusic);
        Assert.Single(f.Engine.Audio.playing, s => s.channel == AudioChannel.Music);
    }

    [Fact]
    public void ButtonsClickAndAFlurryOfHitsInOneMomentSoundsOnce()
    {
        using var f = new BattleFixture();
        var start = StartButton();
        f.Click(start);
        Assert.Single(f.Engine.Audio.oneShots, s => s.clip == SoundLibrary.Click); // one click, however deep the button sits

        for (int i = 0; i < 100; i++) AudioManager.Play(GameSound.Hit);
        // This has to be read before another frame runs, because only shots whose time is still 0
        // are counted.
        Assert.Equal(1, NewHitShots(f));
        // Waiting just past MAX_REPEAT lets the sound start again; the first shot has aged by
        // then, so the count is 1 and not 2.
        f.Seconds(AudioManager.MAX_REPEAT + 0.02);
        AudioManager.Play(GameSound.Hit);
        Assert.Equal(1, NewHitShots(f));
    }

    [Theory, InlineData(true), InlineData(false)]
    public void TheLoadingScreenPlaysItsStingOnTheMusicChannelOnlyWithTheMusicSwitchOn(bool musicOn)
    {
        using var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        engine.Store.SetInt("MusicEnable", musicOn ? 1 : 0);
        GameWorld.Boot(engine, warmPools: false);
        // Three frames bring the loading screen up without getting as far as the menu.
        for (int i = 0; i < 3; i++) engine.Step(1f / 60);
        var sting = GameObject.FindObjectOfType<LoadingSting>()!;
        Assert.True(LoadingManager.Instance.objLoading.gameObject.activeSelf, "the loading screen is not up");
        Assert.Equal(musicOn, sting.audioSource.isPlaying);
        // The clip and channel are set whichever way the switch stands; only playback depends on
        // it.
        Assert.Same(SoundLibrary.LoadingSting, sting.audioSource.clip);
        Assert.Equal(AudioChannel.Music, sting.audioSource.channel);

        Assert.True(GameWorld.StepUntilGameplay(engine));
        // The play count is read after loading has finished, so a second start on the way to the
        // menu would show as 2, and a late start with the music off as 1.
        Assert.Equal(musicOn ? 1 : 0, sting.audioSource.playCount); // once, not again with the menu
    }

    private static Button StartButton() =>
        UIGameplayController.Instance.uiMenu.transform.Find("StartButton")!.gameObject.GetComponent<Button>()!;

    /// <summary>Hit one-shots started since the last frame.</summary>
    private static int NewHitShots(BattleFixture f) =>
        f.Engine.Audio.oneShots.Count(s => s.time == 0 && SoundLibrary.Hits.Contains(s.clip));
}

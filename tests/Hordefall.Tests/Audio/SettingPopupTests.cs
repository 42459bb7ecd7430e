/*
 * Exercises the settings popup inside the battle scene: the panel's slide in and out, and the
 * music and sound switches. The slide tests step time part of the way, interrupt the movement and
 * then check where the panel comes to rest and whether the popup is active. The switch tests click
 * a toggle and expect stored setting, profile flag, engine volume, running sources and toggle
 * image to change together. Each test gets its own fixture from the constructor.
 */
using Hordefall.Battle.UI;
using Hordefall.Foundation;
using Hordefall.Platform.Audio;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Audio;
using Hordefall.Tests.Battle;

namespace Hordefall.Tests.Audio;

/// <summary>The settings screen of the real battle scene, reached through the menu's gear.</summary>
public sealed class SettingPopupTests : IDisposable
{
    private readonly BattleFixture f;

    public SettingPopupTests() => f = new BattleFixture();

    public void Dispose() => f.Dispose();

    private static SettingPopup Settings => SettingPopup.Instance;
    /// <summary>
    /// The resting height the popup keeps for its panel, as opposed to PanelY, which is where the
    /// panel is now.
    /// </summary>
    private static float RestY => Settings.tgLocalPos.Y;
    private static float PanelY => Settings.toggleGroup.rect.y;
    private static Button Gear => UIGameplayController.Instance.SettingPopup!.GetComponent<Button>()!;

    [Fact]
    public void TheGearSlidesThePanelInFromAboveAndOpeningAgainMidSlideChangesNothing()
    {
        f.Click(Gear);
        Assert.True(Settings.popup.activeSelf);
        var slide = Settings.showTween;
        f.Seconds(0.15);
        float mid = PanelY;
        // Closed is 500 below rest in these coordinates; the margin of 1 at both ends shows that
        // the panel is really in between.
        Assert.InRange(mid, RestY - 500 + 1, RestY - 1);

        Settings.ShowPopup();
        // The same tween object and an unchanged position show that the second call neither
        // restarted the slide nor made the panel jump.
        Assert.Same(slide, Settings.showTween);
        Assert.Equal(mid, PanelY);
        f.Seconds(0.3);
        Assert.Equal(RestY, PanelY, 3);
    }

    [Fact]
    public void ClosingAgainWhileSlidingOutChangesNothingAndTheNextOpeningEndsAtTheSamePlace()
    {
        // Taken before any slide: if closing in mid-slide shifted the stored resting height,
        // comparing with a fresh RestY would follow the shift and hide it.
        float rest = RestY;
        Settings.ShowPopup();
        f.Seconds(0.5);
        Settings.HidePopup();
        var slide = Settings.hideTween;
        f.Seconds(0.2);
        Settings.HidePopup();
        Assert.Same(slide, Settings.hideTween);
        // The popup has to stay active until the slide out ends, or the panel would vanish in
        // mid-movement; it is off by 0.45 seconds.
        Assert.True(Settings.popup.activeSelf);
        f.Seconds(0.25);
        Assert.False(Settings.popup.activeSelf);
        Assert.Equal(rest - 500, PanelY, 3);

        f.Click(Gear);
        f.Seconds(0.5);
        Assert.Equal(rest, PanelY, 3);
    }

    [Theory]
    [InlineData(true)]  // closed while sliding in: it ends closed
    [InlineData(false)] // opened while sliding out: it ends open
    public void ASlideTheOtherWayOvertakesTheRunningOne(bool closeWhileOpening)
    {
        Settings.ShowPopup();
        if (!closeWhileOpening)
        {
            // Opening must finish first in this case, so that the hide starts from a fully open
            // panel.
            f.Seconds(0.5);
            Settings.HidePopup();
        }
        f.Seconds(0.2);
        if (closeWhileOpening) Settings.HidePopup();
        else Settings.ShowPopup();
        // Long enough for either slide to end, so a leftover tween or a late deactivation from the
        // overtaken slide would show up in the checks below.
        f.Seconds(0.6);
        Assert.Equal(!closeWhileOpening, Settings.popup.activeSelf);
        Assert.Equal(closeWhileOpening ? RestY - 500 : RestY, PanelY, 3);
    }

    [Fact]
    public void TheMusicSwitchStoresPicturesAndSilencesAtOnceAndBringsTheMusicBack()
    {
        var music = GameObject.FindObjectOfType<BackgroundMusic>()!;
        Assert.True(music.audioSource.isPlaying);
        Settings.ShowPopup();
        // Lets the slide in finish, so the click meets the toggle at its resting place.
        f.Seconds(0.5);

        f.Click(Settings.musicToggle.button!);
        Assert.False(SettingData.MusicEnable);
        Assert.False(PlayerProfile.musicOn);
        Assert.Equal(0f, f.Engine.Audio.musicVolume);
        // Turning music off stops the source as well as zeroing the volume, so turning it on has
        // to start the source again.
        Assert.False(music.audioSource.isPlaying);
        Assert.False(Settings.musicToggle.onImage!.activeSelf);
        Assert.True(Settings.musicToggle.offImage!.activeSelf);

        f.Click(Settings.musicToggle.button!);
        Assert.True(SettingData.MusicEnable && PlayerProfile.musicOn);
        Assert.Equal(1f, f.Engine.Audio.musicVolume);
        Assert.True(music.audioSource.isPlaying);
        Assert.True(Settings.musicToggle.onImage!.activeSelf);
    }

    [Fact]
    public void TheSoundSwitchSilencesBothSoundVolumesAndStopsThePooledPlayersAtOnce()
    {
        // Started before the switch is touched, so there is a pooled player running for the switch
        // to stop.
        SoundController.Instance!.PlaySound(SoundType.Countdown);
        var player = GameObject.FindObjectOfType<SoundPooledObject>()!;
        Assert.True(player.audioSource.isPlaying);
        Settings.ShowPopup();
        f.Seconds(0.5);

        f.Click(Settings.soundToggle.button!);
        Assert.False(SettingData.SoundEnable || PlayerProfile.soundOn);
        Assert.Equal((0f, 0f), (f.Engine.Audio.soundVolume, f.Engine.Audio.interfaceVolume));
        // A stopped player is deactivated at once, without waiting for its clip to end.
        Assert.False(player.gameObject.activeSelf);
        Assert.True(Settings.soundToggle.offImage!.activeSelf);

        // With the switch off, a new request must not start a voice on the sound channel either.
        SoundController.Instance.PlaySound(SoundType.Countdown);
        Assert.DoesNotContain(f.Engine.Audio.playing, s => s.channel == AudioChannel.Sound);
    }
}

/*
 * Proves that the game stands still under a full-screen ad and resumes where it stood. Each test
 * sets up the ad kit, brings a battle to a screen with a video button, turns on holds so that the
 * video stays up, and presses the button with PressAndSeeTheVideo. It then lets many seconds pass,
 * checks that the screen's timer did not move, finishes the ad and checks what follows.
 */
using Hordefall.Battle.UI;
using Hordefall.Platform.Core;
using Hordefall.Platform.Services;
using Hordefall.Platform.UI;
using Hordefall.Progression.Loading;

namespace Hordefall.Tests.Battle;

/// <summary>A full-screen ad suspends the game: nothing of it runs until the ad closes, then all goes on where it stood.</summary>
public class SuspendUnderAdTests
{
    /// <summary>What moves while the game runs: its clocks, the music, a notification and a screen's countdown.</summary>
    private readonly record struct Still(double real, double scaled, double music, bool notifying, float countdown);

    /// <summary>
    /// Takes one snapshot to compare by value. Music is the furthest position among the playing
    /// sources, or -1 when none plays, so an empty list does not throw.
    /// </summary>
    private static Still Look(Engine e, PopupRevive revive) => new(
        e.Clock.realtimeSinceStartup, e.Clock.time,
        e.Audio.playing.Where(s => s.isPlaying).Select(s => s.time).DefaultIfEmpty(-1).Max(),
        NotifyManager.Instance.popup.activeSelf, revive.progress.fillAmount);

    /// <summary>
    /// Presses by hand instead of using Click, since Click ends by settling the ads and would close
    /// the video this must return. The ad may take some frames to appear, so up to 30 are stepped.
    /// </summary>
    private static AdsOnScreen PressAndSeeTheVideo(BattleFixture f, Widget button)
    {
        f.Engine.Input.PressPointer(button.GetCanvasRect().center);
        f.Frames(1);
        f.Engine.Input.ReleasePointer();
        for (int i = 0; i < 30 && f.Engine.AdsMediation.Screen.Top == null; i++) f.Frames(1);
        var ad = f.Engine.AdsMediation.Screen.Top;
        Assert.NotNull(ad);
        return ad!;
    }

    [Fact]
    public void ARevivePlayedPastItsCountdownStillRevivesForNothingRanWhileTheVideoPlayed()
    {
        using var f = new BattleFixture();
        var ads = ScreenTestAds.Install();
        ads.holds = true;
        int ended = 0;
        f.Player.onBattleEnded += (_, _) => ended++;
        f.StartRunningBattle();
        f.Seconds(0.5);
        f.Player.TakeDamage(1e6f, true);
        var revive = f.Player.popupRevive!;
        NotifyManager.Instance.ShowPopup("a notification");
        f.Seconds(1);

        var ad = PressAndSeeTheVideo(f, revive.gameObject.GetComponentInChildren<Button>()!);
        f.Frames(1);
        // Taken a frame after the ad opened, once the suspension is in force; an earlier snapshot
        // could differ by the last running frame.
        var before = Look(f.Engine, revive);
        double device = f.Engine.Clock.deviceTime;
        f.Seconds(12);
        Assert.Equal(before, Look(f.Engine, revive));
        Assert.True(f.Engine.Audio.paused);
        // The device clock is the one that goes on, which proves that the twelve seconds were
        // really stepped.
        Assert.Equal(device + 12, f.Engine.Clock.deviceTime, 3);
        Assert.True(revive.gameObject.activeSelf);
        Assert.True(before.notifying);

        ad.Finish(watched: true);
        ads.Settle();
        Assert.True(revive.reviveSucess);
        Assert.False(revive.gameObject.activeSelf);
        Assert.Equal(1, Time.timeScale);
        Assert.False(f.Engine.Audio.paused);
        Assert.True(f.Player._currentHP > 0);
        f.Seconds(5);
        ads.FinishAll();
        // The revive counts as a continued battle: neither the long video nor the five seconds
        // after it may end it.
        Assert.Equal(0, ended);
        Assert.False(NotifyManager.Instance.popup.activeSelf);
    }

    [Fact]
    public void TheResultScreensSkipDelayWaitsWhileItsGoldVideoPlays()
    {
        using var f = new BattleFixture();
        var ads = ScreenTestAds.Install();
        f.StartRunningBattle();
        f.Player.LoseGame();
        f.Seconds(1.2);
        ScreenTestAds.SettleAds(f.Engine);
        var result = f.Player.uIGameplay.poupResult;
        Assert.True(result.gameObject.activeSelf);
        f.Seconds(1);

        ads.holds = true;
        var buttons = new List<Button>();
        result.gameObject.GetComponentsInChildren(buttons, includeInactive: false);
        // Only active buttons were collected, so the first that is not the skip button is the gold
        // video's.
        var video = buttons.First(b => b != result.btnNoThanks);
        var ad = PressAndSeeTheVideo(f, video);
        f.Seconds(10);
        Assert.False(result.btnNoThanks.gameObject.activeSelf);

        ad.Finish(watched: false);
        ads.FinishAll();
        f.Seconds(1.5);
        // One second before the video and 1.5 after it are not enough for the skip button, and 0.6
        // more are. Had the ten seconds under the ad counted, it would already be showing.
        Assert.False(result.btnNoThanks.gameObject.activeSelf);
        f.Seconds(0.6);
        Assert.True(result.btnNoThanks.gameObject.activeSelf);
    }
}

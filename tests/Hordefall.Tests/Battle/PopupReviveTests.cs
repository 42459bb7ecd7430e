using Hordefall.Battle.UI;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Services.Ads;

namespace Hordefall.Tests.Battle;

public class PopupReviveTests
{
    /// <summary>
    /// Starts a battle and kills the hero with one huge hit; it needs a ready video, or the offer
    /// it asserts would not open.
    /// </summary>
    private static PopupRevive Die(BattleFixture f)
    {
        f.StartRunningBattle();
        f.Player.TakeDamage(1e6f, true);
        var popup = f.Player.popupRevive!;
        Assert.True(popup.gameObject.activeSelf);
        return popup;
    }

    [Fact]
    public void TheCountdownEndsInOneLossAfterFiveRealSecondsWhileTheClockIsStopped()
    {
        using var f = new BattleFixture();
        var ads = ScreenTestAds.Install();
        ads.earns = false;
        int ended = 0;
        f.Player.onBattleEnded += (_, _) => ended++;
        var popup = Die(f);
        Assert.Equal(0, Time.timeScale);
        Assert.Equal(1, popup.progress.fillAmount);

        f.Seconds(2.5);
        // Half of the five seconds is gone, so the bar stands near 0.5; the range leaves room for
        // frame steps.
        Assert.InRange(popup.progress.fillAmount, 0.45f, 0.55f);
        // The video is not earned here, and the offer stays open with its countdown still running.
        popup.WatchRewardRevivePlayer();
        Assert.True(popup.isOpen);
        f.Seconds(2.4);
        Assert.True(popup.gameObject.activeSelf);
        Assert.True(AdsController.Instances.isPlaying);

        // 2.5 and 2.4 make 4.9 seconds with the offer still up; this step takes it to 5.05 and
        // past the end.
        f.Seconds(0.15);
        ads.Settle();
        Assert.False(popup.gameObject.activeSelf);
        Assert.False(AdsController.Instances.isPlaying);
        Assert.Equal(new[] { InterstitialPositionType.CloseRevive }, ads.interstitials);
        f.Seconds(1.3);
        Assert.Equal(1, ended);
        Assert.True(f.Player.uIGameplay.poupResult.gameObject.activeSelf);
        // Another five seconds prove that the countdown does not report the loss a second time.
        f.Seconds(5);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void AnEarnedVideoRevivesAndTheLaterCountdownOnlyAsksForItsInterstitial()
    {
        using var f = new BattleFixture();
        var ads = ScreenTestAds.Install();
        var popup = Die(f);
        f.Seconds(1);
        f.Click(popup.gameObject.GetComponentInChildren<Button>()!);
        ads.Settle();

        Assert.Equal(new[] { RewardedPositionType.Revive }, ads.videos);
        Assert.True(popup.reviveSucess);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(1, Time.timeScale);
        Assert.Equal(1, f.Player.rewardedWatch);
        // The hero returns with half the maximum hit points plus one.
        Assert.Equal(f.Player.GetMaxHP() * 0.5f + 1, f.Player._currentHP, 3);

        // One second before the video and 4.2 after it pass the five, so the old countdown still
        // ends and asks for its interstitial, but must not end the revived battle.
        f.Seconds(4.2);
        ads.Settle();
        Assert.Equal(new[] { InterstitialPositionType.CloseRevive }, ads.interstitials);
        Assert.True(AdsController.Instances.isPlaying);
        Assert.Equal(1, Time.timeScale);

        // The revive has been used, so a second death makes no new offer and ends the battle
        // directly.
        f.Player.TakeDamage(1e6f, true);
        Assert.False(popup.gameObject.activeSelf);
        Assert.False(AdsController.Instances.isPlaying);
    }

    [Fact]
    public void WithoutAReadyVideoTheOfferIsNeverMade()
    {
        using var f = new BattleFixture();
        ScreenTestAds.Install().IsRewardedVideoAvailable = false;
        f.StartRunningBattle();
        f.Player.TakeDamage(1e6f, true);
        Assert.False(f.Player.popupRevive!.gameObject.activeSelf);
        Assert.False(AdsController.Instances.isPlaying);
    }
}

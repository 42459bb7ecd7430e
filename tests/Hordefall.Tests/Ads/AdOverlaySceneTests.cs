/*
 * Plays one rewarded video through AdsController in the battle fixture's scene and reads the
 * result off AdOverlayView: full-screen ad, countdown, close button, then toast and banner. The
 * steps build on each other, as the reward needs the countdown to finish before the close click.
 */
using Hordefall.Platform.Core;
using Hordefall.Services.Ads;
using Hordefall.Tests.Battle;

namespace Hordefall.Tests.Ads;

/// <summary>The ad layer of the real start-up scene, as the window shows it.</summary>
public class AdOverlaySceneTests
{
    [Fact]
    public void AWatchedVideoOnTheMenuShowsItsCountdownThenTheStatusLineAndTheBannerStays()
    {
        using var f = new BattleFixture(developerControls: true);
        var view = f.Engine.Scenes.FindObjectOfType<AdOverlayView>()!;
        ScreenTestAds.Install().holds = true;
        bool earned = false;
        AdsController.Instances.ShowRewardedVideo(() => earned = true, RewardedPositionType.UpgradeMenuGold);
        f.Frames(2);
        Assert.True(view.fullScreen.activeInHierarchy);
        // The prefix "at UpgradeMenuGold" is 18 characters long; text after it is not checked.
        Assert.Equal("at UpgradeMenuGold", view.position.text[..18]);
        Assert.StartsWith("Reward in ", view.countdown.text);
        Assert.True(view.close.gameObject.activeInHierarchy);
        Assert.Equal("Close (no reward)", view.closeCaption.text);

        // Long enough for the countdown to run out; the ad is still up and waits for the click.
        f.Seconds(30);
        Assert.Equal("Reward earned!", view.countdown.text);
        f.Click(view.close);
        Assert.True(earned);
        Assert.False(view.fullScreen.activeInHierarchy);
        Assert.True(view.toast!.gameObject.activeInHierarchy);
        Assert.Equal("maxapplovin gotRewarded True", view.toast.text);
        Assert.True(view.banner.activeInHierarchy);
        // Just past the toast's 1.5 seconds.
        f.Seconds(1.6);
        Assert.False(view.toast.gameObject.activeInHierarchy);
    }
}

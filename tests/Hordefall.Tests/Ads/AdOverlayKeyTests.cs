/*
 * Plays a rewarded video over a battle and closes it early with the Escape key.
 */
using Hordefall.Services.Ads;
using Hordefall.Tests.Battle;

namespace Hordefall.Tests.Ads;

public sealed class AdOverlayKeyTests
{
    [Fact]
    public void EscClosesARewardedVideoOnScreenAndItsEarlyCloseEarnsNothing()
    {
        using var f = new BattleFixture();
        var ads = ScreenTestAds.Install();
        ads.holds = true;
        // Null until a callback runs. Assert.False also fails on null, so the last check proves
        // that the request ended as well as that nothing was earned.
        bool? earned = null;
        AdsController.Instances.ShowRewardedVideo(() => earned = false, e => earned = e, RewardedPositionType.GetCoins);
        f.Frames(5);
        Assert.Equal(1, f.Engine.AdsMediation.Screen.Count);

        f.Engine.Input.PressKey("Escape");
        f.Frames(2);
        ads.holds = false;
        ads.Settle();

        Assert.Equal(0, f.Engine.AdsMediation.Screen.Count);
        Assert.False(earned);
    }
}

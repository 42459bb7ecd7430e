using Hordefall.Platform.Core;
using Hordefall.Services.Ads;

namespace Hordefall.Tests.Battle;

/// <summary>With no ad network every request ends as a request without a ready ad: the screens rely on it.</summary>
public class ScreenAdsStandInTests
{
    [Fact]
    public void EveryRequestEndsOnceTheWayANoAdRequestEnds()
    {
        using var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var ads = AdsController.Instances;
        var runs = new List<string>();

        ads.ShowInterstitial(() => runs.Add("one action"), InterstitialPositionType.OpenPause);
        // With no ad the first callback runs and the closed one does not; a screen that handled
        // only closing would hang.
        ads.ShowInterstitial(() => runs.Add("failed"), () => runs.Add("closed"), InterstitialPositionType.FinishGame);
        ads.ShowRewardedVideo(() => runs.Add("success"), RewardedPositionType.GetCoins, () => runs.Add("fail"));
        ads.ShowRewardedVideo(() => runs.Add("show failed"), earned => runs.Add("closed " + earned), RewardedPositionType.Revive);

        Assert.Equal(new[] { "one action", "failed", "show failed" }, runs);
        Assert.False(ads.IsRewardedVideoAvailable);
        Assert.False(ads.IsInterstitialAvailable);
        // The position is static and keeps that of the last rewarded request.
        Assert.Equal(RewardedPositionType.Revive, AdsController.currentRewardPosition);
    }

    [Theory]
    [InlineData(true, "success")]
    [InlineData(false, "")]
    public void TheSuccessFormRunsOnlyForAnEarnedVideo(bool earns, string expected)
    {
        using var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var stand = ScreenTestAds.Install();
        stand.earns = earns;
        var runs = new List<string>();
        AdsController.Instances.ShowRewardedVideo(() => runs.Add("success"), RewardedPositionType.GetCoins, () => runs.Add("fail"));
        // An unearned video runs neither callback: fail belongs to a video that could not be
        // shown, as in the test above.
        Assert.Equal(expected, string.Join(",", runs));
    }
}

/*
 * Pins down when an interstitial may be shown: the delay after the first open, the interval since
 * the last ad, and the list of allowed positions. Most tests write stamps a chosen number of
 * seconds back and ask the controller directly, without a network; the last starts the ads for
 * real. Some checks change stored state, such as the passed first-open delay or the flag left by a
 * video, so the order of calls within a test matters.
 */
using Hordefall.Foundation;
using Hordefall.Services.Ads;
using Hordefall.Services.RemoteConfig;

namespace Hordefall.Tests.Ads;

public class AdsPacingTests
{
    private const string CanShowFromOpen = StringConstants.PREF_CAN_SHOW_INTER_FROM_OPEN;

    [Theory]
    [InlineData(59.0, false)]
    [InlineData(60.0, false)]
    [InlineData(60.5, true)]
    public void TheFirstOpenDelayPassesOnlyStrictlyAfterSixtySecondsAndThenForGood(double since, bool passes)
    {
        using var f = new AdsFixture();
        f.Stamp(AdsController.FIRST_OPEN_TIME, since);
        Assert.Equal(passes, f.Ads.CanShowInterstitial(InterstitialPositionType.ClosePause));
        // The default of -1 tells a value never written from a stored 0, so a refused check is
        // shown to write 0.
        Assert.Equal(passes ? 1 : 0, SDKPrefs.GetInt(CanShowFromOpen, -1));
        // One second since first open would fail by itself, so a pass here can only come from the
        // stored 1.
        f.Stamp(AdsController.FIRST_OPEN_TIME, 1);
        Assert.Equal(passes, f.Ads.CanShowInterFromFirstOpen());
    }

    [Fact]
    public void ARequestBeforeTheFirstOpenDelayEndsInItsOneActionAsNotAllowed()
    {
        using var f = new AdsFixture();
        f.Stamp(AdsController.FIRST_OPEN_TIME, 10);
        int runs = 0;
        f.Ads.ShowInterstitial(() => runs++, InterstitialPositionType.NextChapter);
        // The action does not run inside the call: nothing has happened after 0.05 seconds, and it
        // has run once by 0.15.
        f.Seconds(0.05);
        Assert.Equal(0, runs);
        f.Seconds(0.1);
        Assert.Equal(1, runs);
        Assert.True(f.Logged("OnInterstitialFail AdsController Not met audience requirement"));
        Assert.Equal(0, f.Ads.RunningRequests);
    }

    [Theory]
    [InlineData(25.0, false, false)]
    [InlineData(25.5, false, true)]
    [InlineData(20.5, false, false)]
    [InlineData(20.5, true, true)]
    [InlineData(40.0, true, false)]
    public void TheIntervalIsStrictlyExceededAndTheBattleHasItsOwn(double since, bool playing, bool passes)
    {
        // Outside battle interInterval keeps its default, where 25.0 fails and 25.5 passes. In
        // battle 20.5 passes an interval of 20.
        using var f = new AdsFixture();
        f.Ads.networkConfig = new AdsNetworksConfig { interIntervalGameplay = playing ? 20 : 25 };
        // With 45 for the battle, 40 seconds are refused although they exceed the usual interval,
        // so the battle's own value must be the one in use.
        if (since == 40.0) f.Ads.networkConfig.interIntervalGameplay = 45;
        f.Ads.isPlaying = playing;
        f.LastShown(since);
        Assert.Equal(passes, f.Ads.ShouldShowInterstitial());
    }

    [Fact]
    public void AfterAVideoTheRewardedIntervalCountsOnceThenTheUsualOneFromTheSameStamp()
    {
        using var f = new AdsFixture();
        f.Ads.lastAdsShowingWasRewarded = true;
        // 30 seconds lie past the usual interval but not past the one after a video. The first
        // check is refused and clears the flag, so a second later the usual interval applies and
        // 31 passes.
        f.LastShown(30);
        Assert.False(f.Ads.ShouldShowInterstitial());
        Assert.False(f.Ads.lastAdsShowingWasRewarded);
        f.Seconds(1);
        Assert.True(f.Ads.ShouldShowInterstitial());
    }

    [Fact]
    public void AClockMovedBackPassesAtOnceAndResetsTheStampToADayAgo()
    {
        using var f = new AdsFixture();
        // Both stamps lie ten minutes ahead of the clock. Without special handling the elapsed
        // time would be negative and block ads until the clock caught up.
        f.LastShown(-600);
        f.Stamp(AdsController.FIRST_OPEN_TIME, -600);
        Assert.True(f.Ads.CanShowInterstitial(InterstitialPositionType.CloseCollection));
        var stamp = SDKPrefs.GetDateTime(StringConstants.PREF_INTERSTITIAL_LAST_SHOWN, default);
        // Converted to UTC before comparing, because DateTime equality ignores the kind.
        Assert.Equal(f.Now.AddDays(-1), stamp.ToUniversalTime());
    }

    [Fact]
    public void NoPositionsStopEveryInterstitialAndTheDefaultsStopTheirSix()
    {
        using var f = new AdsFixture();
        var shut = new[]
        {
            InterstitialPositionType.FinishGame, InterstitialPositionType.OpenPause, InterstitialPositionType.ButtonChoseSkill,
            InterstitialPositionType.OpenCollection, InterstitialPositionType.CloseRevive, InterstitialPositionType.StartGame,
        };
        foreach (var p in shut)
        {
            Assert.False(f.Ads.CanShowInterstitial(p));
            Assert.True(f.Logged("Cannot show Inter on this position " + p));
        }
        // An allowed position passes in the same state, so the refusals above come from the
        // position and not from pacing.
        Assert.True(f.Ads.CanShowInterstitial(InterstitialPositionType.NextChapter));
        // An empty list means no position is allowed, not that there is no restriction.
        f.Ads.networkConfig = AdsNetworksConfig.FromJson("{\"positions\":[]}");
        Assert.All(Enum.GetValues<InterstitialPositionType>(), p => Assert.False(f.Ads.CanShowInterstitial(p)));
    }

    [Fact]
    public void StartingTheAdsReadsTheDefaultDocumentAndStartsTheNetworkOnce()
    {
        using var f = new AdsFixture(AdsFixture.Instant());
        f.Ads.InitAllAdsNetwork();
        // The second call must not start the network again; the single log line below proves it.
        f.Ads.InitAllAdsNetwork();
        Assert.True(f.Logged("Get networkConfig from remote: " + new AdsNetworksConfig().ToJson()));
        Assert.Single(f.log, l => l == "InitAdsNetWork maxapplovin");
        Assert.Equal("others", AdsController.getLogPositon(AdType.banner));
    }
}

/*
 * Runs the ad code on the engine's clock and checks retry delays, load order, rewards, closing and
 * the app-open ad. A test builds an AdsFixture with instant settings, lets time pass with Seconds,
 * then reads the result from the log, the ad on screen and the callbacks. Log listeners are
 * attached before the ads start, so that the first load is timed too.
 */
using System.Globalization;
using Hordefall.Services.Ads;

namespace Hordefall.Tests.Ads;

public class MaxInstancesTests
{
    /// <summary>The engine's real seconds at which the log line was written, each time.</summary>
    private static List<double> TimesOf(AdsFixture f, string line)
    {
        var times = new List<double>();
        f.Engine.Log.AddSink((_, l) => { if (l == line) lock (times) times.Add(f.Engine.Clock.realtimeSinceStartup); });
        return times;
    }

    [Fact]
    public void FailedLoadsAreRetriedAfterTwoThenFourSecondsAndASuccessStartsAgainAtTwo()
    {
        using var f = new AdsFixture(AdsFixture.Instant(fill: 0));
        var loads = TimesOf(f, "LoadInterstitial maxapplovin");
        f.Ads.InitAllAdsNetwork();
        f.Seconds(11);
        // Each load is paired with the next, and rounding drops the small offsets between frames.
        // Loads at about 0, 2, 6 and 10 seconds fit into the 11, which gives gaps of 2, 4 and 4
        // and four failed attempts.
        var gaps = loads.Zip(loads.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        Assert.Equal(new[] { 2.0, 4, 4 }, gaps);
        Assert.Equal(4, f.Max.retryInterAttempt);

        // The next retry is due at about 14 seconds, inside the wait from 11 to 15.1, so it is the
        // load that succeeds and clears the count.
        f.Engine.AdsMediation.Settings.fillRate = 1;
        f.Seconds(4.1);
        Assert.Equal(0, f.Max.retryInterAttempt);
        Assert.Equal(new[] { 2f, 4, 4, 4 }, new[] { 1, 2, 3, 9 }.Select(MaxInstances.RetryDelay));
    }

    [Fact]
    public void TheVideoStartsLoadingBeforeTheInterstitialAndNothingLoadsWhileOneIsOnScreen()
    {
        using var f = new AdsFixture(AdsFixture.Instant());
        var video = TimesOf(f, "LoadRewadedVideo maxapplovin");
        var inter = TimesOf(f, "LoadInterstitial maxapplovin");
        f.StartReady();
        Assert.Equal(0.2, inter[0] - video[0], 1);

        Assert.True(f.Max.ShowInterstitial());
        f.Seconds(0.05);
        // The refused call logs its own line instead of the load line, so the list of load times
        // stays at one entry.
        f.Max.LoadInterstitial();
        Assert.True(f.Logged("LoadInterstitial Fail isShowInterstitial"));
        Assert.Single(inter);
    }

    [Theory]
    [InlineData(4.0, false)]
    [InlineData(10.5, true)]
    public void AVideoEarnsOnlyWhenWatchedToItsEndAndTheCallerHearsWhich(double watched, bool earned)
    {
        using var f = new AdsFixture(AdsFixture.Instant());
        f.StartReady();
        var outcomes = new List<string>();
        f.Ads.ShowRewardedVideo(() => outcomes.Add("failed"), e => outcomes.Add("closed " + e), RewardedPositionType.GetCoins);
        f.Seconds(watched);
        Assert.Equal(earned, f.OnScreen!.Earned);
        f.OnScreen.Close(f.Engine);
        f.Seconds(0.2);
        // Comparing the whole list also proves that the failure callback stayed silent and that
        // the close was reported once.
        Assert.Equal(new[] { "closed " + earned }, outcomes);
        Assert.True(f.Logged("OnRewardedAdsClose maxapplovin gotRewarded " + (earned ? "True" : "False")));
        Assert.Equal(0, f.Ads.RunningRequests);
        f.Seconds(0.3);
        Assert.True(f.Ads.IsRewardedVideoAvailable);
        // After the 10.5 second case the flag was true, so this catches a reward carried over into
        // the next video.
        f.Max.ShowRewadedVideo();
        Assert.False(f.Max.gotRewarded);
    }

    [Fact]
    public void AnInterstitialClosesOnlyOnceItsButtonShowsAndItsOneActionRunsOnce()
    {
        using var f = new AdsFixture(AdsFixture.Instant());
        f.StartReady();
        int runs = 0;
        f.Ads.ShowInterstitial(() => runs++, InterstitialPositionType.CloseCollection);
        var ad = f.OnScreen!;
        f.Seconds(1);
        // One second in, the close request is ignored; the same call at about 3.2 seconds is
        // accepted.
        ad.Close(f.Engine);
        f.Seconds(0.2);
        Assert.False(ad.IsClosed);
        Assert.Equal(0, runs);
        f.Seconds(2);
        ad.Close(f.Engine);
        f.Seconds(0.2);
        Assert.Equal(1, runs);
        Assert.True(f.Engine.MobileAds.isResumeFromAd == false);
        Assert.Equal(InterstitialPositionType.CloseCollection.ToString(), AdsController.getLogPositon(AdType.inter));
    }

    [Fact]
    public void ComingBackFromTheGamesOwnAdShowsNoAppOpenAdButComingBackFromElsewhereDoes()
    {
        using var f = new AdsFixture(AdsFixture.Instant());
        f.Engine.MobileAds.Settings = AdsFixture.Instant();
        var launcher = new Platform.Core.GameObject("AppOpen").AddComponent<AppOpenAdLauncher>();
        f.StartReady();
        f.Ads.ShowInterstitial(() => { }, InterstitialPositionType.CloseCollection);
        // The launcher is called directly while the interstitial is up, so the top ad must still
        // be that interstitial afterwards.
        launcher.OnApplicationPause(true);
        launcher.OnApplicationPause(false);
        Assert.Equal(Platform.Services.AdsFormat.Interstitial, f.OnScreen!.Format);
        f.OnScreen.Finish(watched: true);
        f.Seconds(0.3);

        // This time the window state drives the launcher, with time passing after each change so
        // that the engine notices both the leave and the return.
        f.Engine.Input.windowMinimized = true;
        f.Seconds(0.1);
        f.Engine.Input.windowMinimized = false;
        f.Seconds(0.1);
        Assert.Equal(Platform.Services.AdsFormat.AppOpen, f.OnScreen!.Format);
    }
}

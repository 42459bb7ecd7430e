/*
 * Drives the static GameAnalytics calls and reads what reached two simulated services, the
 * analytics one and the attribution one. Events pass through the isServiceInitialized flag: while
 * it is false they are held back, and they are sent once it turns true. Counters and the running
 * revenue sum are kept in SDKPrefs, so several tests check the stored value next to the sent
 * events. The fixture's engine must exist before anything is logged, and it is disposed after each
 * test.
 */
using Hordefall.Foundation;
using Hordefall.Platform.Services;
using Hordefall.Services.Ads;
using Hordefall.Services.Analytics;

namespace Hordefall.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly ServicesFixture _f = new();

    /// <summary>
    /// Field initializers run before this body, so the fixture's engine is already up when the flag
    /// is set. xUnit builds a new instance for each test case, so each one begins with the service
    /// ready.
    /// </summary>
    public AnalyticsTests() => GameAnalytics.isServiceInitialized = true;

    public void Dispose() => _f.Dispose();

    private IReadOnlyList<ServiceEvent> Analytics => _f.Sdk.Analytics.Events;
    private IReadOnlyList<ServiceEvent> Attribution => _f.Attribution.Events.Events;
    private string[] Names(IReadOnlyList<ServiceEvent> events) => events.Select(e => e.Name).ToArray();

    [Fact]
    public async Task EventsSentBeforeTheServiceIsReadyArriveInOrderWhenAWorkerThreadReportsItReady()
    {
        // Undoes what the constructor set, so the six events below have to wait.
        GameAnalytics.isServiceInitialized = false;
        for (int i = 0; i < 5; i++) GameAnalytics.LogLevelUp(i);
        GameAnalytics.LogEventDirectly("direct");
        Assert.Empty(Analytics);

        // The flag is raised on a pool thread and awaited, so the held events and the one logged
        // next come from different threads and their order is worth checking.
        await Task.Run(() => GameAnalytics.isServiceInitialized = true);
        GameAnalytics.LogRateUsShow();

        Assert.Equal(["level_up", "level_up", "level_up", "level_up", "level_up", "direct", "rate_us_show"], Names(Analytics));
        Assert.Equal([0L, 1L, 2L, 3L, 4L], Analytics.Take(5).Select(e => e["level"]));
        // Logged events carry a last parameter with the text "True"; the one sent through
        // LogEventDirectly goes out with no parameters at all.
        Assert.All(Analytics.Where(e => e.Name != "direct"), e => Assert.Equal("True", e.Parameters[^1].Value));
        Assert.Empty(Analytics[5].Parameters);
    }

    [Fact]
    public void EachOfTheFirstNineChaptersSendsItsFirstStartAndFirstPassOnce()
    {
        // Level 3 twice gives one first-start event, and level 10 gives none because it lies past
        // the ninth chapter.
        foreach (var level in new[] { 3, 3, 10 }) GameAnalytics.LogGamePlayData(level, GAMEPLAY_STATE.START_LEVEL, null);
        // Analytics gets one event for the two wins at 9 and none for 12, while attribution gets
        // all three wins, repeats included.
        foreach (var level in new[] { 9, 9, 12 }) GameAnalytics.LogGamePlayData(level, GAMEPLAY_STATE.WIN, null);
        // Neither a loss nor a skip adds an event to either service, so the lists below hold only
        // the starts and wins above.
        GameAnalytics.LogGamePlayData(4, GAMEPLAY_STATE.LOSE, null);
        GameAnalytics.LogGamePlayData(4, GAMEPLAY_STATE.SKIP, null);

        Assert.Equal(["chapter_3_first_start", "chapter_9_first_pass"], Names(Analytics));
        Assert.Equal(1, SDKPrefs.GetInt("chapter_3_first_start"));
        Assert.Equal(1, SDKPrefs.GetInt("chapter_9_first_pass"));
        Assert.False(SDKPrefs.HasKey("chapter_10_first_start"));
        Assert.Equal(["9", "9", "12"], Attribution.Select(e => (string)e["af_level"]!));
        Assert.All(Attribution, e => Assert.Equal("af_level_achieved", e.Name));
    }

    [Theory]
    [InlineData(AdType.inter, AdRequestType.close, "inter_CloseChestSkills")]
    [InlineData(AdType.videorewarded, AdRequestType.canreachreward, "videorewarded_Revive")]
    [InlineData(AdType.videorewarded, AdRequestType.close, null)]
    [InlineData(AdType.inter, AdRequestType.show, null)]
    [InlineData(AdType.banner, AdRequestType.impression, null)]
    public void OnlyAClosedInterstitialOrAnEarnedVideoCountsAsACompletedAd(AdType type, AdRequestType step, string? why)
    {
        // Both positions are set in every case, so the expected text shows which one the ad type
        // picked: an interstitial gives inter_CloseChestSkills, a rewarded video
        // videorewarded_Revive.
        AdsController.currentInterPosition = InterstitialPositionType.CloseChestSkills;
        AdsController.currentRewardPosition = RewardedPositionType.Revive;
        PlayerProfile._CurrentChapter = 4;
        GameAnalytics.LogAdEvent(type, step, "source");
        if (why == null)
        {
            Assert.Empty(Analytics);
            return;
        }
        var e = Assert.Single(Analytics);
        Assert.Equal("ads_completed", e.Name);
        // The level comes from the current chapter set above; the "source" argument does not
        // appear among the parameters.
        Assert.Equal(["level=4", $"why={why}", "test=True"], e.Parameters.Select(p => p.ToString()));
    }

    [Fact]
    public void ABannerImpressionIsReportedWithItsRevenueAndThePositionOthers()
    {
        // No position is passed in, and the expected event still has one, "others", placed after
        // the caller's values and before the test mark.
        GameAnalytics.LogAdRevenue("unit", "maxapplovin", "net", AdType.banner, "imp", 0.002, "place", "", "USD");
        var e = Assert.Single(Analytics);
        Assert.Equal("ads_impression", e.Name);
        Assert.Equal(["ad_id", "mediation", "ad_network", "ad_type", "ad_revenue", "placement", "country", "currency", "position", "test"],
            e.Parameters.Select(p => p.Name));
        Assert.Equal("banner", e["ad_type"]);
        Assert.Equal(0.002, e["ad_revenue"]);
        Assert.Equal("others", e["position"]);
    }

    [Fact]
    public void RevenueIsSummedUntilItPassesTheThresholdThenReportedToBothServicesAndStartedAgain()
    {
        // The sum is stored as text between calls: 2 + 2 gives "4", which is not yet reported, and
        // 1.5 more gives 5.5, which is.
        GameAnalytics.LogRoasAd(2.0, "USD");
        GameAnalytics.LogRoasAd(2.0, "USD");
        Assert.Equal("4", SDKPrefs.GetString(GameAnalytics.PREFS_REVENUE));
        Assert.Empty(Analytics);

        GameAnalytics.LogRoasAd(1.5, "USD");
        var e = Assert.Single(Analytics);
        Assert.Equal(["ad_revenue=5.5", "ad_currency=USD", "test=True"], e.Parameters.Select(p => p.ToString()));
        // Analytics receives the sum as a number, attribution the same sum as text.
        Assert.IsType<double>(e["ad_revenue"]);
        var a = Assert.Single(Attribution);
        Assert.Equal((GameAnalytics.EVENT_REVENUE_P_USER, "5.5"), (a.Name, (string)a["ad_revenue"]!));
        // The sum restarts from zero; nothing above the threshold is carried over.
        Assert.Equal("0", SDKPrefs.GetString(GameAnalytics.PREFS_REVENUE));
    }

    [Fact]
    public void AnUnreadableStoredSumIsLoggedAndLeftAsItWas()
    {
        // An amount of 9 would be enough to send a report on its own, so the empty list shows that
        // the unreadable sum stopped it.
        SDKPrefs.SetString(GameAnalytics.PREFS_REVENUE, "lots");
        GameAnalytics.LogRoasAd(9, "USD");
        Assert.Equal("lots", SDKPrefs.GetString(GameAnalytics.PREFS_REVENUE));
        Assert.Empty(Analytics);
    }

    [Fact]
    public void WithADataFolderEachEventIsALineInTheServicesFileAsSoonAsItIsSent()
    {
        // Declared before the fixture so that it is disposed after it: the engine is gone by the
        // time its folder is deleted.
        using var dir = new TempFolder();
        using var f = new ServicesFixture(dataDir: dir.Path);
        GameAnalytics.isServiceInitialized = true;
        // Two seconds on the virtual clock, which starts at 09:00:00, give the 09:00:02.000 stamps
        // expected below.
        f.StepSeconds(2);
        GameAnalytics.LogRoasAd(6, "USD");
        GameAnalytics.LogLevelUp(2);

        // The files are read while the engine still runs, so a line that waited for shutdown to be
        // written would be missing here.
        Assert.Equal([
            "{\"time\":\"2024-03-01T09:00:02.000Z\",\"service\":\"analytics\",\"event\":\"ad_impression_word_search\",\"params\":{\"ad_revenue\":6.0,\"ad_currency\":\"USD\",\"test\":\"True\"}}",
            "{\"time\":\"2024-03-01T09:00:02.000Z\",\"service\":\"analytics\",\"event\":\"level_up\",\"params\":{\"level\":2,\"test\":\"True\"}}",
        ], File.ReadAllLines(dir[ServiceSdk.AnalyticsFile]));
        Assert.Equal(
            "{\"time\":\"2024-03-01T09:00:02.000Z\",\"service\":\"attribution\",\"event\":\"ad_impression_word_search\",\"params\":{\"ad_revenue\":\"6\",\"ad_currency\":\"USD\"}}",
            Assert.Single(File.ReadAllLines(dir[AttributionSdk.EventsFile])));
        // With a data folder the events go to the file and the list in memory stays empty.
        Assert.Empty(f.Sdk.Analytics.Events);
    }
}

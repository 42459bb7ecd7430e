/*
 * Runs the SDKInitializer component on a fresh engine and checks what a launch leaves behind:
 * session counters, events at both services, log lines and the remote config. Launch builds the
 * fixture, adds the component and steps frames until the start-up reports done. Work that finishes
 * on worker threads may come later, so tests that need it step on with StepUntil. Passing the same
 * store to several launches stands for one player coming back, as the store is what carries the
 * counters over.
 */
using Hordefall.Platform.Core;
using Hordefall.Platform.Services;
using Hordefall.Platform.Storage;
using Hordefall.Services.Analytics;
using Hordefall.Services.RemoteConfig;
using Hordefall.Services.Startup;

namespace Hordefall.Tests.Services;

public sealed class StartupTests
{
    /// <summary>One launch: a fresh engine on the kept store, the start-up alone, stepped until it reports done.</summary>
    private static ServicesFixture Launch(IKeyValueStore store, DateTime at, string settings = "{}", Action<SDKInitializer>? setUp = null)
    {
        var f = new ServicesFixture(settings, store: store, clockStart: at);
        // The fixture comes first, since the object needs a running engine. The options below are
        // set before the first frame is stepped.
        var init = new GameObject("Startup").AddComponent<SDKInitializer>();
        init.getConversionData = true;
        setUp?.Invoke(init);
        f.StepUntil(SDKInitializer.HasAllSDKInitialized);
        return f;
    }

    private static (int session, int days, int engaged) Counters() =>
        (SDKLogsPrefs.SessionID, SDKLogsPrefs.DayFromInstall, SDKLogsPrefs.EngageDay);

    [Fact]
    public void TheLaunchCountNumbersSessionsAndCountsDaysFromInstallAndEngagedDays()
    {
        // Shared by all five launches, so each one continues from the counters the one before it
        // saved.
        var store = new MemoryKeyValueStore();
        var start = ServicesFixture.Start;
        // Hours are counted from the first launch. Days from install are whole spans of 24 hours:
        // 40 h is still day 1, although by UTC date it is two days later, and 49 h is day 2.
        // Engaged days count only days with a launch, so the last row has 9 days from install but
        // 3 engaged.
        var launches = new (double hours, string attribution, (int, int, int) counters)[]
        {
            (0, "af_complete_registration:", (0, 0, 0)),
            (30, "af_login:session_id=1", (1, 1, 1)),
            (40, "af_login:session_id=2", (2, 1, 1)),
            (49, "af_login:session_id=3", (3, 2, 2)),
            (24 * 9, "af_login:session_id=4", (4, 9, 3)),
        };
        foreach (var (hours, attribution, counters) in launches)
        {
            // Disposed at the end of each pass, so two launches never run on the store at once.
            using var f = Launch(store, start.AddHours(hours));
            Assert.Equal(counters, Counters());
            var sent = Assert.Single(f.Attribution.Events.Events);
            Assert.Equal(attribution, sent.Name + ":" + string.Join(",", sent.Parameters));
            Assert.Equal(hours == 0, SDKLogsPrefs.firstSession);
            // Stamped by the first launch count, after the three steps of 0.5 s.
            Assert.InRange((SDKLogsPrefs.firstOpenTime - start).TotalSeconds, 1.5, 1.5 + 2.0 / 60);
        }
    }

    /// <summary>
    /// The last value is the engine time at which the service should become ready: 0.25 s normally
    /// and 0.75 s when the dependencies need an update first. It is not used in the row where the
    /// fix fails.
    /// </summary>
    [Theory]
    [InlineData("{}", true, 0.25)]
    [InlineData("{\"serviceSdk\":{\"dependencies\":\"UpdateRequired\"}}", true, 0.75)]
    [InlineData("{\"serviceSdk\":{\"dependencies\":\"Missing\",\"fixSucceeds\":false}}", false, 0)]
    public void StartUpIsDoneAfterThreeSecondsWhetherOrNotTheServiceSdkBecomesReady(string settings, bool ready, double readyAt)
    {
        double? sawReady = null;
        var f = new ServicesFixture(settings);
        using (f)
        {
            // Launch is not used here because the events have to be looked at after every frame,
            // not only at the end.
            new GameObject("Startup").AddComponent<SDKInitializer>();
            // Logged before the service is ready, so it is held back. The frame in which it shows
            // up at analytics marks the moment of readiness.
            GameAnalytics.LogTutorialBegin();
            while (!SDKInitializer.HasAllSDKInitialized())
            {
                f.StepSeconds(1f / 60);
                // Only the first sighting is kept; later frames must not overwrite the time.
                if (sawReady == null && f.Sdk.Analytics.Events.Count > 0) sawReady = f.Engine.Clock.realtimeSinceStartup;
            }
            // The small allowance below 3 s absorbs rounding in the summed frame times, and the
            // two frames above it the step that notices the end.
            Assert.InRange(f.Engine.Clock.realtimeSinceStartup, 3.0 - 1e-3, 3.0 + 2.0 / 60);
            Assert.Equal(ready, RemoteConfigManager.isServiceInitialized);
            Assert.Equal(ready, GameAnalytics.isServiceInitialized);
            if (ready) Assert.InRange(sawReady!.Value, readyAt, readyAt + 0.1);
            else
            {
                Assert.Empty(f.Sdk.Analytics.Events);
                Assert.Equal("Could not resolve all service dependencies: Missing", Assert.Single(f.Lines(LogLevel.Error)));
            }
            // The launch count's attribution event goes out either way.
            Assert.Equal("af_complete_registration", Assert.Single(f.Attribution.Events.Events).Name);
        }
    }

    [Fact]
    public void TheServiceSdkGetsTheRemoteConfigGoingAndHandsItsTokenToTheAttributionSdk()
    {
        using var f = Launch(new MemoryKeyValueStore(), ServicesFixture.Start,
            "{\"serviceSdk\":{\"messagingToken\":\"tok\",\"dynamicLink\":\"https://example.com/?utm_source=mail\"}}",
            init => init.isDebug = true);
        // The start-up reports done without waiting for the fetch or the token, so both are
        // awaited here before they are checked.
        f.StepUntil(() => RemoteConfigManager.fetchComplete && f.Attribution.UninstallToken != null);
        Assert.Equal("tok", f.Attribution.UninstallToken);
        Assert.Equal((GameSDKSettings.attributionKey, true), (f.Attribution.DevKey, f.Attribution.IsDebug));
        Assert.True(SDKInitializer.isAttributionInitialized);
        // The link is reported by a log line, which may come later still and so has its own wait.
        f.StepUntil(() => f.Log.Any(l => l.text == "This user from source https://example.com/?utm_source=mail"));
    }

    /// <summary>
    /// The media source is kept only together with a campaign: the second row has a media source
    /// but no campaign_id, so both stay "Default". In the third the campaign is kept and the null
    /// media source leaves "Default".
    /// </summary>
    [Theory]
    [InlineData("{\"campaign_id\":\"c1\",\"media_source\":\"m1\",\"af_status\":\"Non-organic\"}", "c1", "m1")]
    [InlineData("{\"media_source\":\"m1\"}", "Default", "Default")]
    [InlineData("{\"campaign_id\":\"c2\",\"media_source\":null,\"clicks\":3}", "c2", "Default")]
    public void ConversionDataIsReportedPairByPairAndKeepsTheCampaignAndWithItTheMediaSource(string data, string campaign, string network)
    {
        // Doubled braces stand for single ones in an interpolated string; the data goes in as raw
        // JSON and so becomes a nested object.
        using var f = Launch(new MemoryKeyValueStore(), ServicesFixture.Start,
            $"{{\"attribution\":{{\"conversionData\":{data}}},\"serviceSdk\":{{\"checkSeconds\":0}}}}");
        f.StepUntil(() => f.Sdk.Analytics.Events.Any(e => e.Name == "appsflyer_conversion_data"));
        Assert.Equal((campaign, network), (SDKLogsPrefs.CampaignSource, SDKLogsPrefs.NetworkSource));

        var sent = f.Sdk.Analytics.Events.Single(e => e.Name == "appsflyer_conversion_data");
        // A pair with a missing value is neither logged nor sent; the others go as texts.
        var present = AttributionSdk.Of(f.Engine).ConversionDataToDictionary(data).Where(p => p.Value != null).ToList();
        // For the third row this means campaign_id=c2, clicks=3 and test=True: the null pair is
        // left out and the number 3 is sent as text.
        Assert.Equal(present.Select(p => $"{p.Key}={p.Value}").Append("test=True"), sent.Parameters.Select(p => p.ToString()));
        Assert.All(sent.Parameters, p => Assert.IsType<string>(p.Value));
        Assert.Equal(present.Select(p => $"conversionData {p.Key} {p.Value}"),
            f.Log.Select(l => l.text).Where(t => t.StartsWith("conversionData ")));
    }

    [Fact]
    public void AFailedConversionDataIsOnlyLogged()
    {
        using var f = Launch(new MemoryKeyValueStore(), ServicesFixture.Start,
            "{\"attribution\":{\"conversionError\":\"no network\",\"conversionSeconds\":0}}");
        // Steps on past the end of the start-up, so that a conversion event sent late would still
        // be caught by the last check.
        f.StepSeconds(0.5);
        Assert.Contains(f.Log, l => l.text == "attribution didReceiveConversionDataWithError: no network");
        Assert.DoesNotContain(f.Sdk.Analytics.Events, e => e.Name == "appsflyer_conversion_data");
    }
}

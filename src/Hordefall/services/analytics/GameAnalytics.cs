using System.Globalization;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Services;
using Hordefall.Services.Ads;
using Hordefall.Services.RemoteConfig;

namespace Hordefall.Services.Analytics;

public enum GAMEPLAY_STATE
{
    WIN = 0,
    LOSE = 1,
    START_LEVEL = 2,
    SKIP = 3,
}

/// <summary>
/// The game's one door to the analytics service (events with typed parameters, held back until the
/// service SDK is ready) and the attribution service (events with text parameters, sent at once).
/// Every analytics event carries "test" = "True" after its own parameters.
/// </summary>
public static partial class GameAnalytics
{
    public const string EVENT_REVENUE_P_USER = "ad_impression_word_search";
    public const string PREFS_REVENUE = "roas_ad_word_by_threshold";
    private const string CHAPTER_FIRST_START = "chapter_{0}_first_start";
    private const string CHAPTER_FIRST_PASS = "chapter_{0}_first_pass";
    /// <summary>Chapters above this have no first-start or first-pass event.</summary>
    private const int LAST_TRACKED_CHAPTER = 9;

    private static readonly EngineLocal<Waiting> Run = new(() => new());

    private sealed class Waiting
    {
        public volatile bool ready;
        public event Action? sends;

        /// <summary>Each waiting send is taken out exactly once, also when a send joins the queue while it is emptied.</summary>
        public void SendQueued()
        {
            while (Interlocked.Exchange(ref sends, null) is { } queued) queued();
        }
    }

    /// <summary>The analytics sends that wait for the service SDK, in the order they were made.</summary>
    public static event Action? onFinishServiceInit { add => Run.Value.sends += value; remove => Run.Value.sends -= value; }

    /// <summary>Set by the start-up, possibly on a worker thread; true sends the waiting events, in order.</summary>
    public static bool isServiceInitialized
    {
        get => Run.Value.ready;
        set
        {
            var run = Run.Value;
            run.ready = value;
            if (value) run.SendQueued();
        }
    }

    public static void LogEventAnalytics(string eventName, params Parameter[] parameters)
    {
        var sent = new List<Parameter>(parameters) { new("test", "True") };
        Send(eventName, sent);
    }

    /// <summary>Sent or queued like any event, with no parameters at all, not even "test".</summary>
    public static void LogEventDirectly(string name) => Send(name, []);

    private static void Send(string eventName, IReadOnlyList<Parameter> parameters)
    {
        var sdk = ServiceSdk.Current;
        if (isServiceInitialized)
        {
            sdk.LogEvent(eventName, parameters);
            return;
        }
        var run = Run.Value;
        run.sends += () => sdk.LogEvent(eventName, parameters);
        // The service may have become ready between the check and the queueing.
        if (run.ready) run.SendQueued();
    }

    public static void LogEventAttribution(string eventName, Dictionary<string, string>? parameters) =>
        AttributionSdk.Current.SendEvent(eventName, parameters ?? new Dictionary<string, string>());

    public static void LogGamePlayData(int level, GAMEPLAY_STATE gameState, string? timeProgress)
    {
        switch (gameState)
        {
            case GAMEPLAY_STATE.START_LEVEL:
                if (FirstTime(CHAPTER_FIRST_START, level) is { } start) Debug.Log(start);
                break;
            case GAMEPLAY_STATE.WIN:
                if (FirstTime(CHAPTER_FIRST_PASS, level) is { } pass) Debug.Log(pass + " WIN");
                LogEventAttribution("af_level_achieved", new() { ["af_level"] = Text(level) });
                break;
        }
    }

    /// <summary>Sends the chapter's event the first time only, for the first chapters; its name when sent.</summary>
    private static string? FirstTime(string format, int level)
    {
        if (level > LAST_TRACKED_CHAPTER) return null;
        var key = string.Format(CultureInfo.InvariantCulture, format, level);
        if (SDKPrefs.GetInt(key, 0) == 1) return null;
        SDKPrefs.SetInt(key, 1);
        LogEventAnalytics(key);
        return key;
    }

    /// <summary>Only a closed interstitial and a rewarded video that earned its reward are reported.</summary>
    public static void LogAdEvent(AdType adType, AdRequestType adRequestType, string? source)
    {
        bool completed = (adType, adRequestType) is (AdType.inter, AdRequestType.close)
            or (AdType.videorewarded, AdRequestType.canreachreward);
        if (!completed) return;
        var position = AdsController.getLogPositon(adType);
        LogEventAnalytics("ads_completed", new Parameter("level", PlayerProfile._CurrentChapter),
            new Parameter("why", $"{adType}_{position}"));
        Debug.Log("ads_completed " + position);
    }

    public static void LogAdRevenue(string adId, string sourcrMediation, string adNetwork, AdType adType, string impression,
        double adRevenue, string placement, string country, string currency) =>
        LogEventAnalytics("ads_impression",
            new("ad_id", adId), new("mediation", sourcrMediation), new("ad_network", adNetwork),
            new("ad_type", adType.ToString()), new("ad_revenue", adRevenue), new("placement", placement),
            new("country", country), new("currency", currency), new("position", AdsController.getLogPositon(adType)));

    /// <summary>
    /// Sums the ad revenue and, once the sum is above the remotely tuned threshold, reports it to
    /// both services and starts the sum again. Any fault is logged and leaves the stored sum as it was.
    /// </summary>
    public static void LogRoasAd(double ad_revenue, string currency)
    {
        try
        {
            double total = double.Parse(SDKPrefs.GetString(PREFS_REVENUE, "0"), NumberStyles.Float, CultureInfo.InvariantCulture)
                + ad_revenue;
            double threshold = RemoteConfigManager.GetDouble(StringConstants.RC_KPI_PER_USER);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Total Revenue {0} kpi {1}", total, threshold));
            if (total > threshold)
            {
                LogEventAnalytics(EVENT_REVENUE_P_USER, new Parameter("ad_revenue", total), new Parameter("ad_currency", currency));
                LogEventAttribution(EVENT_REVENUE_P_USER, new() { ["ad_revenue"] = Text(total), ["ad_currency"] = currency });
                total = 0;
            }
            SDKPrefs.SetString(PREFS_REVENUE, Text(total));
        }
        catch (Exception e)
        {
            Debug.Log(e.Message);
        }
    }

    /// <summary>The label of this launch's counters; reported nowhere but the debug log.</summary>
    public static void LogUserProperty(string value) => Debug.Log("user property " + value);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);
}

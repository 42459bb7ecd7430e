using Hordefall.Foundation;
using Hordefall.Platform.Core;

namespace Hordefall.Services.Analytics;

/// <summary>The per-install counters and the attribution sources, each read from the store on use and written straight through.</summary>
public static class SDKLogsPrefs
{
    public const string PREF_FIRST_RUN = "first_run";
    public const string PREF_FIRST_OPENTIME = "first_open_time";
    public const string PREF_SESSION_ID = "session_id";
    public const string PREF_DAY_FROM_INSTALL = "day_from_install";
    public const string PREF_ENGAGE_DAY = "engage_day";
    public const string PREF_CAMPAIGN_SOURCE = "from_campaign_source";
    public const string PREF_NETWORK_SOURCE = "from_network_source";
    public const string DEFAULT_SOURCE = "Default";

    /// <summary>No launch has finished its launch count yet.</summary>
    public static bool firstOpen
    {
        get => SDKPrefs.GetBoolean(PREF_FIRST_RUN, true);
        set => SDKPrefs.SetBoolean(PREF_FIRST_RUN, value);
    }

    /// <summary>Unbiased time of the first launch; before it is stored, a day before now.</summary>
    public static DateTime firstOpenTime
    {
        get => SDKPrefs.GetDateTime(PREF_FIRST_OPENTIME, Now.AddDays(-1));
        set => SDKPrefs.SetDateTime(PREF_FIRST_OPENTIME, value);
    }

    public static int SessionID
    {
        get => SDKPrefs.GetInt(PREF_SESSION_ID, -1);
        set => SDKPrefs.SetInt(PREF_SESSION_ID, value);
    }

    public static int DayFromInstall
    {
        get => SDKPrefs.GetInt(PREF_DAY_FROM_INSTALL, -1);
        set => SDKPrefs.SetInt(PREF_DAY_FROM_INSTALL, value);
    }

    public static int EngageDay
    {
        get => SDKPrefs.GetInt(PREF_ENGAGE_DAY, -1);
        set => SDKPrefs.SetInt(PREF_ENGAGE_DAY, value);
    }

    public static string CampaignSource
    {
        get => SDKPrefs.GetString(PREF_CAMPAIGN_SOURCE, DEFAULT_SOURCE);
        set => SDKPrefs.SetString(PREF_CAMPAIGN_SOURCE, value);
    }

    public static string NetworkSource
    {
        get => SDKPrefs.GetString(PREF_NETWORK_SOURCE, DEFAULT_SOURCE);
        set => SDKPrefs.SetString(PREF_NETWORK_SOURCE, value);
    }

    /// <summary>True during the first launch, from its launch count on (the stored session number is 0).</summary>
    public static bool firstSession => SessionID == 0;

    /// <summary>The unbiased clock, which changing the device's time does not move.</summary>
    public static DateTime Now => Engine.Current.UnbiasedClock.UtcNow;
}

namespace Hordefall.Services.RemoteConfig;

/// <summary>Keys of the remote configuration and of the stored ad pacing stamps.</summary>
public static class StringConstants
{
    public const string RC_NETWORK_CONFIG = "ads_config";
    public const string RC_CHECK_INTERNET_CONNECT = "check_level_internet_connect";
    public const string RC_KPI_PER_USER = "kpi_threshold";
    public const string PREF_INTERSTITIAL_LAST_SHOWN = "interstitial_last_shown";
    public const string PREF_CAN_SHOW_INTER_FROM_OPEN = "interstitial_can_show_from_install";
}

using System.Globalization;

namespace Hordefall.Services.RemoteConfig;

/// <summary>
/// Typed reads of the remotely tuned values. Until the service has started every read answers
/// with the caller's default or the local default, so callers work offline and on the first launch.
/// The service is not connected yet: reads always answer so.
/// </summary>
public static class RemoteConfigManager
{
    public static bool isServiceInitialized;
    public static bool fetchComplete;
    public static Dictionary<string, object>? RemoteConfigParams;
    public static event Action? OnRemoteConfigDone;
    public static readonly Dictionary<string, object> defaults = new();

    public static void InitializeRemoteConfig()
    {
        defaults[StringConstants.RC_NETWORK_CONFIG] = new AdsNetworksConfig().ToJson();
        defaults[StringConstants.RC_CHECK_INTERNET_CONNECT] = true;
        defaults[StringConstants.RC_KPI_PER_USER] = 5.0;
        OnRemoteConfigDone?.Invoke();
    }

    public static string GetString(string key, string defaultValue) => defaultValue;
    public static long GetLong(string key, long defaultValue) => defaultValue;
    public static bool GetBool(string key, bool defaultValue) => defaultValue;
    public static double GetDouble(string key, double defaultValue) => defaultValue;

    public static string GetString(string key) => Convert.ToString(Default(key), CultureInfo.InvariantCulture) ?? "";
    public static long GetLong(string key) => Convert.ToInt64(Default(key), CultureInfo.InvariantCulture);
    public static bool GetBool(string key) => Convert.ToBoolean(Default(key), CultureInfo.InvariantCulture);
    public static double GetDouble(string key) => Convert.ToDouble(Default(key), CultureInfo.InvariantCulture);

    private static object? Default(string key)
    {
        if (defaults.Count == 0) InitializeRemoteConfig();
        return defaults.GetValueOrDefault(key);
    }
}

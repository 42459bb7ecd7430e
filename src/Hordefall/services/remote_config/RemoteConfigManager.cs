using System.Globalization;
using Hordefall.Platform.Core;
using Hordefall.Platform.Services;

namespace Hordefall.Services.RemoteConfig;

/// <summary>
/// Typed reads of the remotely tuned values. Until the service has started every read answers
/// with the caller's default or the local default, so callers work offline and on the first launch;
/// once it has, the service alone answers (with the registered defaults until fetched values are active).
/// </summary>
public static class RemoteConfigManager
{
    private static readonly EngineLocal<RunState> Run = new(() => new());

    private sealed class RunState
    {
        public volatile bool isServiceInitialized, fetchComplete;
        public Dictionary<string, object>? remoteConfigParams;
        public Action? onRemoteConfigDone;
        public readonly Dictionary<string, object> defaults = new();
    }

    public static bool isServiceInitialized { get => Run.Value.isServiceInitialized; set => Run.Value.isServiceInitialized = value; }
    public static bool fetchComplete => Run.Value.fetchComplete;
    public static Dictionary<string, object>? RemoteConfigParams { get => Run.Value.remoteConfigParams; set => Run.Value.remoteConfigParams = value; }
    public static event Action? OnRemoteConfigDone { add => Run.Value.onRemoteConfigDone += value; remove => Run.Value.onRemoteConfigDone -= value; }
    public static Dictionary<string, object> defaults => Run.Value.defaults;

    /// <summary>Registers the defaults with the service and starts this launch's fetch; the game does not wait for it.</summary>
    public static void InitializeRemoteConfig()
    {
        FillDefaults();
        var run = Run.Value;
        var service = ServiceSdk.Current.RemoteConfig;
        _ = service.SetDefaultsAsync(new Dictionary<string, object>(defaults));
        // The completion runs on the service's worker thread and touches only these flags and the log.
        service.FetchAsync(TimeSpan.Zero).ContinueWith(_ =>
        {
            _ = service.ActivateAsync();
            run.fetchComplete = true;
            Debug.Log("Remote config fetch completed " + DateTime.Now.ToString(CultureInfo.InvariantCulture));
            run.onRemoteConfigDone?.Invoke();
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>The local defaults; entries supplied from outside never replace the game's own keys.</summary>
    private static void FillDefaults()
    {
        defaults[StringConstants.RC_NETWORK_CONFIG] = new AdsNetworksConfig().ToJson();
        defaults[StringConstants.RC_CHECK_INTERNET_CONNECT] = true;
        defaults[StringConstants.RC_KPI_PER_USER] = 5.0;
        if (RemoteConfigParams == null) return;
        foreach (var (key, value) in RemoteConfigParams) defaults.TryAdd(key, value);
    }

    public static string GetString(string key, string defaultValue) => isServiceInitialized ? Remote(key).StringValue : defaultValue;
    public static long GetLong(string key, long defaultValue) => isServiceInitialized ? Remote(key).LongValue : defaultValue;
    public static bool GetBool(string key, bool defaultValue) => isServiceInitialized ? Remote(key).BooleanValue : defaultValue;
    public static double GetDouble(string key, double defaultValue) => isServiceInitialized ? Remote(key).DoubleValue : defaultValue;

    public static string GetString(string key) =>
        isServiceInitialized ? Remote(key).StringValue : Convert.ToString(Default(key), CultureInfo.InvariantCulture) ?? "";
    public static long GetLong(string key) =>
        isServiceInitialized ? Remote(key).LongValue : Convert.ToInt64(Default(key), CultureInfo.InvariantCulture);
    public static bool GetBool(string key) =>
        isServiceInitialized ? Remote(key).BooleanValue : Convert.ToBoolean(Default(key), CultureInfo.InvariantCulture);
    public static double GetDouble(string key) =>
        isServiceInitialized ? Remote(key).DoubleValue : Convert.ToDouble(Default(key), CultureInfo.InvariantCulture);

    private static RemoteValue Remote(string key) => ServiceSdk.Current.RemoteConfig.GetValue(key);

    private static object? Default(string key)
    {
        if (defaults.Count == 0) FillDefaults();
        return defaults.GetValueOrDefault(key);
    }
}

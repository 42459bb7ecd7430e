using System.Collections;
using System.Globalization;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Services;
using Hordefall.Services.Analytics;
using Hordefall.Services.RemoteConfig;

namespace Hordefall.Services.Startup;

/// <summary>The kinds of start-up steps, in the order they may be registered.</summary>
public enum ThirdPartySDK
{
    SOCIAL_SDK = 0,
    SERVICES_SDK = 1,
    ATTRIBUTION_SDK = 2,
    ADS_SERVICES = 3,
}

/// <summary>
/// Starts the outside services behind the loading screen, one step every half second of real
/// time, counts the launch, and reports itself done when <see cref="loadingTime"/> has passed.
/// The service SDK gets ready in its own time, on its worker threads; nothing here waits for it.
/// </summary>
public sealed partial class SDKInitializer : Component, IConversionDataListener
{
    private const float STEP_DELAY = 0.5f;
    public const string MEDIA_SOURCE = "media_source";
    public const string CAMPAIGN_SOURCE = "campaign_id";

    private static readonly EngineLocal<bool> AllDone = new(), AttributionStarted = new();
    private static bool _allSDKInitDone { get => AllDone.Value; set => AllDone.Value = value; }
    public static bool isAttributionInitialized { get => AttributionStarted.Value; set => AttributionStarted.Value = value; }

    /// <summary>The steps, run in the order they were added.</summary>
    [NonSerialized] public List<KeyValuePair<ThirdPartySDK, Action>> sdkInitDic = new();
    public int currentInitSdkIndex = -1;
    [NonSerialized] public string devKey = "";
    public string appID = "";
    public bool isDebug;
    /// <summary>Whether this component hears the attribution SDK's conversion data.</summary>
    public bool getConversionData;
    /// <summary>Seconds the whole start-up takes, from its first step to done.</summary>
    public float loadingTime = 3f;
    public bool isServiceInitialized;

    public static bool HasAllSDKInitialized() => _allSDKInitDone;

    protected override void Awake()
    {
        _allSDKInitDone = false;
        sdkInitDic.Clear();
        sdkInitDic.Add(new(ThirdPartySDK.SERVICES_SDK, InitializeServices));
        sdkInitDic.Add(new(ThirdPartySDK.ATTRIBUTION_SDK, InitializeAttribution));
        sdkInitDic.Add(new(ThirdPartySDK.ADS_SERVICES, InitAllAdsNetwork));
    }

    protected override void Start() => StartTask(NextSdkInit());

    private IEnumerator NextSdkInit()
    {
        var step = WaitCache.GetWaitForSecondsRealtime(STEP_DELAY);
        foreach (var sdk in sdkInitDic)
        {
            sdk.Value();
            yield return step;
            loadingTime -= STEP_DELAY;
        }
        SetupSessionTimeCount();
        if (loadingTime > 0) yield return WaitCache.GetWaitForSecondsRealtime(loadingTime);
        _allSDKInitDone = true;
    }

    /// <summary>Checks the service SDK's dependencies, fixing them once if need be; the answers come on worker threads.</summary>
    private void InitializeServices()
    {
        Debug.Log("Initialize services");
        var engine = gameObject.engine;
        var sdk = ServiceSdk.Of(engine);
        sdk.CheckDependenciesAsync().ContinueWith(check =>
        {
            if (engine.IsDisposed) return;
            if (check.Result == DependencyStatus.Available)
            {
                InitializeServiceComponents(sdk);
                return;
            }
            sdk.FixDependenciesAsync().ContinueWith(_ => sdk.CheckDependenciesAsync().ContinueWith(recheck =>
            {
                if (engine.IsDisposed) return;
                if (recheck.Result != DependencyStatus.Available)
                {
                    Debug.LogError("Could not resolve all service dependencies: " + recheck.Result);
                    return;
                }
                InitializeServiceComponents(sdk);
                Debug.Log("Service dependencies resolved");
            }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>May run on a worker thread: it touches only the services' flags, queues and subscriptions.</summary>
    private void InitializeServiceComponents(ServiceSdk sdk)
    {
        isServiceInitialized = true;
        GameAnalytics.isServiceInitialized = true;
        RemoteConfigManager.isServiceInitialized = true;
        _ = sdk.DefaultInstance;
        RemoteConfigManager.InitializeRemoteConfig();
        sdk.DynamicLinkReceived += OnDynamicLink;
        sdk.TokenReceived += OnTokenReceived;
        sdk.MessageReceived += OnMessageReceived;
    }

    private static void OnDynamicLink(string url)
    {
        Debug.Log("Received dynamic link " + url);
        if (url.Contains("utm_source")) Debug.Log("This user from source " + url);
    }

    private static void OnTokenReceived(string token) => AttributionSdk.Current.UpdateServerUninstallToken(token);

    private static void OnMessageReceived(string message) { }

    private void InitializeAttribution()
    {
        Debug.Log("Initialize attribution");
        var sdk = AttributionSdk.Of(gameObject.engine);
        sdk.SetIsDebug(isDebug);
        devKey = GameSDKSettings.attributionKey;
        sdk.InitSDK(devKey, appID, getConversionData ? this : null);
        sdk.StartSDK();
        isAttributionInitialized = true;
    }

    private static void InitAllAdsNetwork() => Services.Ads.AdsController.Instances.InitAllAdsNetwork();

    /// <summary>Counts the launch: session number, first open, days from install and engaged days.</summary>
    private static void SetupSessionTimeCount()
    {
        using var launch = SDKPrefs.Batch();
        int session = SDKLogsPrefs.SessionID = SDKLogsPrefs.SessionID + 1;
        var now = SDKLogsPrefs.Now;
        if (SDKLogsPrefs.firstOpen)
        {
            SDKLogsPrefs.firstOpen = false;
            SDKLogsPrefs.firstOpenTime = now;
            GameAnalytics.LogEventAttribution("af_complete_registration", new Dictionary<string, string>());
        }
        else
        {
            GameAnalytics.LogEventAttribution("af_login",
                new Dictionary<string, string> { ["session_id"] = session.ToString(CultureInfo.InvariantCulture) });
        }
        int days = (int)(now - SDKLogsPrefs.firstOpenTime.ToUniversalTime()).TotalDays;
        if (days != SDKLogsPrefs.DayFromInstall) SDKLogsPrefs.EngageDay = SDKLogsPrefs.EngageDay + 1;
        SDKLogsPrefs.DayFromInstall = days;
        GameAnalytics.LogUserProperty(string.Format(CultureInfo.InvariantCulture, "ss{0}:dfi{1}:d{2}",
            session, SDKLogsPrefs.DayFromInstall, SDKLogsPrefs.EngageDay));
    }
}

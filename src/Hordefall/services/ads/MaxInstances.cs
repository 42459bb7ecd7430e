using System.Collections;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Services;
using Hordefall.Services.Analytics;
using Hordefall.Services.Startup;

namespace Hordefall.Services.Ads;

/// <summary>
/// The ad mediation network: starts its SDK, keeps one interstitial and one rewarded video
/// loaded, retries failed loads after 2, 4, 4 ... seconds, and reports impressions with their
/// revenue. The SDK's events arrive on worker threads: the handlers set flags and call the
/// listener there, and hand timed waits and analytics reports to the main thread.
/// </summary>
public sealed partial class MaxInstances : BaseAds
{
    public const string SOURCE = "maxapplovin";
    private const float RELOAD_DELAY = 0.2f;

    public string mediationSdkKey = "";
    public string RewardedAdUnitId = "";
    public string InterstitialAdUnitId = "";
    public string BannerAdUnitId = "";
    public int retryInterAttempt;
    public int retryRewardedAttemp;
    public int retryBannerAttemp;

    [NonSerialized] private Engine? _engine;
    private Engine Engine => _engine ??= gameObject.engine;
    private AdsMediationSimulator Sdk => Engine.AdsMediation;

    public override string GetSource() => SOURCE;

    public override bool ValidateNetwork(string sourceCode)
    {
        bool same = SameSource(sourceCode, SOURCE);
        Log(" ValidateNetwork " + sourceCode + " " + (same ? "True" : "False"));
        return same;
    }

    public override void InitAdsNetWork(IAdsListener adsListener)
    {
        base.InitAdsNetWork(adsListener);
        Log("InitAdsNetWork " + SOURCE);
        mediationSdkKey = GameSDKSettings.mediationSdkKey;
        RewardedAdUnitId = GameSDKSettings.MAXRewardedAdUnitId;
        InterstitialAdUnitId = GameSDKSettings.MAXInterstitialAdUnitId;
        BannerAdUnitId = GameSDKSettings.MAXBannerAdUnitId;
        Sdk.OnSdkInitializedEvent -= OnSdkInitialized;
        Sdk.OnSdkInitializedEvent += OnSdkInitialized;
        Sdk.SetSdkKey(mediationSdkKey);
        Sdk.InitializeSdk();
    }

    private void OnSdkInitialized()
    {
        Log("MAX SDK initialized");
        OnMain(() => StartTask(InitFullScreenAds()));
        sdkInitialized = true;
        adsListener?.OnAllSdkInitalized(SOURCE);
    }

    /// <summary>The rewarded video starts loading 0.2 s of game time before the interstitial.</summary>
    private IEnumerator InitFullScreenAds()
    {
        InitRewadedVideo();
        yield return WaitCache.GetWaitForSeconds(RELOAD_DELAY);
        InitInterstitial();
    }

    private void Log(string line) => Engine.Log.Info(line);
    private void OnMain(Action action) => Engine.Dispatcher.Enqueue(action);
    private void Report(AdType type, AdRequestType step) => OnMain(() => GameAnalytics.LogAdEvent(type, step, SOURCE));

    /// <summary>A wait of real seconds on the main thread, then the action there.</summary>
    private void After(float seconds, Action action) => OnMain(() => AdsController.StartAction(action, seconds));

    /// <summary>2, 4, 4, 4 ... seconds for the first, second, third ... failure in a row.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(2, attempt));

    private void ReportRevenue(AdType type, AdsAdInfo info)
    {
        Log("Revenue paid " + type);
        Log("ad_platform " + info);
        OnMain(() => GameAnalytics.LogAdRevenue(info.AdUnitIdentifier, SOURCE, info.NetworkName, type, info.ToString(),
            info.Revenue, info.Placement, "", "USD"));
    }
}

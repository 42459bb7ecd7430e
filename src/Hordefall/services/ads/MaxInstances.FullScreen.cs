/*
 * Runs the interstitial and the rewarded video through the same cycle: load, show, close, then
 * load the next one 0.2 seconds later. Each init method attaches the SDK handlers once and starts
 * the first load; from then on the handlers keep the cycle going. The loading and showing flags
 * they set are what the load methods check, so a handler clears its flag before it schedules the
 * next load. The listener learns only of closes and display failures, while failed loads are
 * retried here.
 */
using Hordefall.Platform.Services;

namespace Hordefall.Services.Ads;

public sealed partial class MaxInstances
{
    private AdsFullScreenUnit Inter => Sdk.Interstitial;
    private AdsFullScreenUnit Rewarded => Sdk.Rewarded;

    public override void InitInterstitial()
    {
        if (isInterstitialInitialized) return;
        Inter.OnAdLoadedEvent += OnInterstitialLoadedEvent;
        Inter.OnAdLoadFailedEvent += OnInterstitialLoadFailedEvent;
        Inter.OnAdDisplayFailedEvent += OnInterstitialDisplayFailedEvent;
        Inter.OnAdHiddenEvent += OnInterstitialHiddenEvent;
        Inter.OnAdRevenuePaidEvent += OnInterstitialRevenuePaidEvent;
        Inter.OnAdDisplayedEvent += OnInterstitialDisplayedEvent;
        // Must be set before the load below: LoadInterstitial calls this method back while the
        // flag is false, so the two would otherwise call each other without end and attach the
        // handlers again each time.
        isInterstitialInitialized = true;
        LoadInterstitial();
    }

    public override void LoadInterstitial()
    {
        // A load asked for too early turns into the initialization, which comes back here with the
        // flag set. LoadRewadedVideo instead does nothing in that case.
        if (!isInterstitialInitialized)
        {
            InitInterstitial();
            return;
        }
        if (isShowInterstitial) Log("LoadInterstitial Fail isShowInterstitial");
        else if (isInterstitialLoading) Log("LoadInterstitial Fail isInterstitialLoading");
        else if (IsInterstitialAvailable()) Log("LoadInterstitial Fail IsInterstitialAvailable");
        else
        {
            Log("LoadInterstitial " + SOURCE);
            isInterstitialLoading = true;
            Inter.LoadAd(InterstitialAdUnitId);
            Report(AdType.inter, AdRequestType.load);
        }
    }

    /// <summary>
    /// Asks the SDK afresh on each call and overwrites isInterstitialLoaded with the answer, so the
    /// loaded handler has no need to set that field.
    /// </summary>
    public override bool IsInterstitialAvailable() => isInterstitialLoaded = Inter.IsAdReady(InterstitialAdUnitId);

    /// <summary>
    /// True means only that the show was requested; the outcome comes later through the hidden or
    /// display-failed handler. False means nothing was shown and the listener will not be called,
    /// so the caller has to finish the request itself.
    /// </summary>
    public override bool ShowInterstitial()
    {
        if (!IsInterstitialAvailable())
        {
            Log("Inter is Not Ready " + SOURCE);
            return false;
        }
        Inter.ShowAd(InterstitialAdUnitId);
        return true;
    }

    private void OnInterstitialLoadedEvent(string unit, AdsAdInfo info)
    {
        Log("Interstitial loaded " + unit);
        isInterstitialLoading = false;
        Report(AdType.inter, AdRequestType.loadsuccess);
        retryInterAttempt = 0;
    }

    private void OnInterstitialLoadFailedEvent(string unit, AdsErrorInfo error)
    {
        Log("Interstitial failed to load " + error.Code);
        // Cleared before the retry is scheduled, because LoadInterstitial refuses to start while a
        // load is marked as running.
        isInterstitialLoading = false;
        Report(AdType.inter, AdRequestType.loadfail);
        // The count is raised atomically because this handler runs on an SDK thread. Failures in a
        // row give 1, 2, 3 and so waits of 2, 4 and 4 seconds, until a loaded ad sets the count
        // back to 0.
        int attempt = Interlocked.Increment(ref retryInterAttempt);
        After(RetryDelay(attempt), LoadInterstitial);
    }

    private void OnInterstitialDisplayedEvent(string unit, AdsAdInfo info)
    {
        isShowInterstitial = true;
        Report(AdType.inter, AdRequestType.show);
    }

    private void OnInterstitialDisplayFailedEvent(string unit, AdsErrorInfo error, AdsAdInfo? info)
    {
        Log("Interstitial failed to display " + error.Code);
        isShowInterstitial = false;
        adsListener?.OnInterstitialFail(SOURCE + " InterstitialAdShowFailed");
        After(RELOAD_DELAY, LoadInterstitial);
    }

    private void OnInterstitialHiddenEvent(string unit, AdsAdInfo info)
    {
        Log("Interstitial hidden");
        // While this flag is set LoadInterstitial only logs a refusal, so the reload scheduled
        // below depends on it being cleared here.
        isShowInterstitial = false;
        adsListener?.OnInterstitialSuccess(SOURCE);
        After(RELOAD_DELAY, LoadInterstitial);
        // Of the interstitial steps reported here, close is the one GameAnalytics turns into an
        // "ads_completed" event; it drops the others.
        Report(AdType.inter, AdRequestType.close);
    }

    private void OnInterstitialRevenuePaidEvent(string unit, AdsAdInfo info) => ReportRevenue(AdType.inter, info);

    public override void InitRewadedVideo()
    {
        if (isRewardedVideoInitialized) return;
        Rewarded.OnAdLoadedEvent += OnRewardedAdLoadedEvent;
        Rewarded.OnAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
        Rewarded.OnAdDisplayFailedEvent += OnRewardedAdDisplayFailedEvent;
        Rewarded.OnAdDisplayedEvent += OnRewardedAdDisplayedEvent;
        Rewarded.OnAdClickedEvent += OnRewardedAdClickedEvent;
        Rewarded.OnAdHiddenEvent += OnRewardedAdHiddenEvent;
        Rewarded.OnAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        Rewarded.OnAdRevenuePaidEvent += OnRewardedAdRevenuePaidEvent;
        isRewardedVideoInitialized = true;
        LoadRewadedVideo();
    }

    public override void LoadRewadedVideo()
    {
        // The SDK is asked about readiness last, only when no flag has already ruled the load out.
        // A refused load is silent and is not scheduled again from here.
        if (!isRewardedVideoInitialized || isShowRewardedVideo || isRewardedvideoLoading || IsRewardedVideoAvailable()) return;
        Log("LoadRewadedVideo " + SOURCE);
        isRewardedvideoLoading = true;
        Rewarded.LoadAd(RewardedAdUnitId);
        Report(AdType.videorewarded, AdRequestType.load);
    }

    public override bool IsRewardedVideoAvailable() => isRewardedVideoLoaded = Rewarded.IsAdReady(RewardedAdUnitId);

    public override bool ShowRewadedVideo()
    {
        // Forgets the reward of the previous video. If the first video earned one and the second
        // is closed early, the second close must report false.
        gotRewarded = false;
        if (!IsRewardedVideoAvailable())
        {
            Log("RewadedVideo is Not Ready " + SOURCE);
            return false;
        }
        Log("ShowRewardedAd " + SOURCE);
        Rewarded.ShowAd(RewardedAdUnitId);
        return true;
    }

    private void OnRewardedAdLoadedEvent(string unit, AdsAdInfo info)
    {
        Log("Rewarded ad loaded");
        isRewardedvideoLoading = false;
        Report(AdType.videorewarded, AdRequestType.loadsuccess);
        retryRewardedAttemp = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string unit, AdsErrorInfo error)
    {
        Log("Rewarded ad failed to load " + error.Code);
        isRewardedvideoLoading = false;
        Report(AdType.videorewarded, AdRequestType.loadfail);
        int attempt = Interlocked.Increment(ref retryRewardedAttemp);
        After(RetryDelay(attempt), LoadRewadedVideo);
    }

    private void OnRewardedAdDisplayedEvent(string unit, AdsAdInfo info)
    {
        Log("Rewarded ad displayed");
        isShowRewardedVideo = true;
        Report(AdType.videorewarded, AdRequestType.show);
    }

    private void OnRewardedAdClickedEvent(string unit, AdsAdInfo info)
    {
        Log("Rewarded ad clicked");
        Report(AdType.videorewarded, AdRequestType.clickad);
    }

    private void OnRewardedAdReceivedRewardEvent(string unit, string reward, AdsAdInfo info)
    {
        Log("Rewarded ad received reward");
        Report(AdType.videorewarded, AdRequestType.canreachreward);
        // Only remembered here; the listener gets it from the hidden handler, so a reward counts
        // for a close only if this event comes first.
        gotRewarded = true;
    }

    private void OnRewardedAdDisplayFailedEvent(string unit, AdsErrorInfo error, AdsAdInfo? info)
    {
        Log("Rewarded ad failed to display " + error.Code);
        isShowRewardedVideo = false;
        isRewardedvideoLoading = false;
        adsListener?.OnRewardedAdsFail(SOURCE + "_RewardedVideoAdShowFailed");
        After(RELOAD_DELAY, LoadRewadedVideo);
    }

    private void OnRewardedAdHiddenEvent(string unit, AdsAdInfo info)
    {
        Log("Rewarded ad hidden");
        isShowRewardedVideo = false;
        // Passes on whether the reward event came since the latest show request, which is how the
        // controller tells a finished video from one closed early.
        adsListener?.OnRewardedAdsClose(SOURCE, gotRewarded);
        Report(AdType.videorewarded, AdRequestType.close);
        After(RELOAD_DELAY, LoadRewadedVideo);
    }

    private void OnRewardedAdRevenuePaidEvent(string unit, AdsAdInfo info)
    {
        Log("Rewarded ad revenue paid");
        ReportRevenue(AdType.videorewarded, info);
    }
}

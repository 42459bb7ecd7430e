using Hordefall.Foundation;
using Hordefall.Progression.Loading;
using Hordefall.Services.Analytics;
using Hordefall.Services.RemoteConfig;

namespace Hordefall.Services.Ads;

public sealed partial class AdsController
{
    /// <summary>
    /// One request and its caller's actions. Each outcome ends the request it belongs to, so a
    /// request made while another runs neither takes the other's outcome nor loses its own.
    /// </summary>
    private sealed class Request
    {
        public Action? showFailed;
        public Action? closed;
        public Action<bool>? rewardedClosed;
        public int ended;
    }

    private Request? _showingInter, _showingRewarded;
    private int _running;

    /// <summary>Requests whose caller has not had its action yet; the block panel stays up while there are any.</summary>
    public int RunningRequests => _running;

    /// <summary>One action for both outcomes: it runs whether or not an ad was shown.</summary>
    public void ShowInterstitial(Action interstitialClosedAction, InterstitialPositionType positionType) =>
        ShowInterstitial(interstitialClosedAction, interstitialClosedAction, positionType);

    public void ShowInterstitial(Action interstitialShowFailedAction, Action interstitialClosedAction,
        InterstitialPositionType positionType)
    {
        Log("Show Inter at " + positionType);
        currentInterPosition = positionType;
        onRewardedClosed = null;
        onRewaredShowFailed = null;
        onInterstitialClosed = interstitialClosedAction;
        onInterstitialShowFailed = interstitialShowFailedAction;
        var request = Begin(interstitialShowFailedAction, interstitialClosedAction, null);
        if (!CanShowInterstitial(positionType))
        {
            Fail(request, "AdsController Not met audience requirement", "OnInterstitialFail ");
            return;
        }
        GameAnalytics.LogAdEvent(AdType.inter, AdRequestType.request, null);
        if (!TryShow(ref _showingInter, request, () => mainAdNetworks!.ShowInterstitial()))
        {
            mainAdNetworks?.LoadInterstitial();
            Fail(request, "AdsController Inter is not available", "OnInterstitialFail ");
        }
    }

    /// <summary>
    /// The success action runs only when the video earned its reward; otherwise the player is told
    /// the video is not available. <paramref name="rewardedFailAction"/> is accepted and never called.
    /// </summary>
    public void ShowRewardedVideo(Action rewardedSuccessAction, RewardedPositionType rewardedPositionType,
        Action? rewardedFailAction = null) =>
        Instances.ShowRewardedVideo(ShowNotAvailable, earned =>
        {
            if (earned) rewardedSuccessAction();
            else ShowNotAvailable();
        }, rewardedPositionType);

    public void ShowRewardedVideo(Action rewardedShowFailedAction, Action<bool> rewardedClosedAction,
        RewardedPositionType rewardedPositionType)
    {
        Log(string.Format("Show Rewarded Video in Ads Controller {0}", rewardedPositionType));
        currentRewardPosition = rewardedPositionType;
        onInterstitialClosed = null;
        onInterstitialShowFailed = null;
        onRewardedClosed = rewardedClosedAction;
        onRewaredShowFailed = rewardedShowFailedAction;
        var request = Begin(rewardedShowFailedAction, null, rewardedClosedAction);
        GameAnalytics.LogAdEvent(AdType.videorewarded, AdRequestType.request, null);
        if (!IsNetworkReachable)
        {
            LogError("Check internet connection!");
            Fail(request, "AdsController_Check internet connection!", "OnRewardedAdsFail ");
            return;
        }
        if (!TryShow(ref _showingRewarded, request, () => mainAdNetworks!.ShowRewadedVideo()))
        {
            mainAdNetworks?.LoadRewadedVideo();
            Fail(request, "AdsController Rewarded is not available", "OnRewardedAdsFail ");
        }
    }

    private static void ShowNotAvailable() => NotifyManager.Instance.ShowPopup(REWARDED_NOT_AVAILABLE);

    /// <summary>Blocks the screen for a new request.</summary>
    private Request Begin(Action? showFailed, Action? closed, Action<bool>? rewardedClosed)
    {
        _running++;
        LoadingManager.Instance.ShowBlockPanel(true);
        return new Request { showFailed = showFailed, closed = closed, rewardedClosed = rewardedClosed };
    }

    /// <summary>
    /// Asks the network to show; the request is the one on screen before the network is asked,
    /// since its outcome may come back on another thread before the ask returns. With an ad of
    /// the kind already on screen the network is not asked.
    /// </summary>
    private bool TryShow(ref Request? slot, Request request, Func<bool> show)
    {
        if (mainAdNetworks == null || Interlocked.CompareExchange(ref slot, request, null) != null) return false;
        if (show())
        {
            SetResumeFromAd(true);
            return true;
        }
        return Interlocked.CompareExchange(ref slot, null, request) != request;
    }

    private void Fail(Request request, string error, string logPrefix)
    {
        Log(logPrefix + error);
        Complete(request, error, false, request.showFailed);
    }

    /// <summary>
    /// After 88 ms on a background timer, then on the main thread: the toast, the block panel
    /// hidden once no request runs, and the request's one action.
    /// </summary>
    private void Complete(Request? request, string toast, bool closing, Action? action)
    {
        var engine = Engine;
        engine.Timers.Schedule(COMPLETION_DELAY, () => engine.Dispatcher.Enqueue(() =>
        {
            AdLog.DisplayToast(toast);
            if (request == null || Interlocked.Exchange(ref request.ended, 1) != 0) return;
            if (--_running <= 0)
            {
                _running = 0;
                LoadingManager.Instance.ShowBlockPanel(false);
            }
            if (closing) SetResumeFromAd(false);
            action?.Invoke();
        }));
    }

    public void OnInterstitialSuccess(string source)
    {
        Log("OnInterstitialSuccess " + source);
        StampNow();
        var request = Interlocked.Exchange(ref _showingInter, null);
        Complete(request, source + " Interstitial Close Success", true, request?.closed);
    }

    public void OnInterstitialFail(string error)
    {
        Log("OnInterstitialFail " + error);
        var request = Interlocked.Exchange(ref _showingInter, null);
        Complete(request, error, false, request?.showFailed);
    }

    public void OnRewardedAdsClose(string source, bool gotRewarded)
    {
        Log("OnRewardedAdsClose " + source + " gotRewarded " + (gotRewarded ? "True" : "False"));
        lastAdsShowingWasRewarded = true;
        StampNow();
        var request = Interlocked.Exchange(ref _showingRewarded, null);
        var closed = request?.rewardedClosed;
        Complete(request, string.Format("{0} gotRewarded {1}", source, gotRewarded ? "True" : "False"), true,
            closed == null ? null : () => closed(gotRewarded));
    }

    public void OnRewardedAdsFail(string error)
    {
        Log("OnRewardedAdsFail " + error);
        var request = Interlocked.Exchange(ref _showingRewarded, null);
        Complete(request, error, false, request?.showFailed);
    }

    public void OnInterstitialLoadFail(string source) => Log("OnInterstitialLoadFail " + source);
    public void OnRewardedAdsLoadFail(string source) => Log("OnRewardedAdsLoadFail " + source);
    public void OnBannerLoadFail(string source) { }
    public void OnAllSdkInitalized(string source) => Engine.Dispatcher.Enqueue(InitBanner);

    /// <summary>The close time of an ad, read when the network reports it and stored on the main thread.</summary>
    private void StampNow()
    {
        var at = Engine.UnbiasedClock.UtcNow;
        Engine.Dispatcher.Enqueue(() => SDKPrefs.SetDateTime(StringConstants.PREF_INTERSTITIAL_LAST_SHOWN, at));
    }

    public void SetLastTimeWatchInters() => SDKPrefs.SetDateTime(StringConstants.PREF_INTERSTITIAL_LAST_SHOWN, Engine.UnbiasedClock.UtcNow);
    public void SetLastTimeWatchRewarded() => SetLastTimeWatchInters();
}

/*
 * Creates the bottom-centre banner once, shows or hides it on request, and retries after a failed
 * load. The SDK's load events set isBannerLoaded, which AdsController reads, and a failure can
 * start a timed wait on the main thread that ends in ShowBanner(true). The retry counter grows
 * with failures in a row, and a successful load clears it.
 */
using System.Collections;
using Hordefall.Foundation;
using Hordefall.Platform.Services;

namespace Hordefall.Services.Ads;

public sealed partial class MaxInstances
{
    private AdsBannerUnit Banner => Sdk.Banner;

    public override void InitBanner(bool forceShow)
    {
        if (loadBannerCalled) return;
        loadBannerCalled = true;
        Banner.OnAdLoadedEvent += OnBannerAdLoadedEvent;
        Banner.OnAdLoadFailedEvent += OnBannerAdLoadFailedEvent;
        Banner.OnAdRevenuePaidEvent += OnBannerAdRevenuePaidEvent;
        // The handlers are attached before this call so that the outcome of the first load reaches
        // them.
        Banner.CreateBanner(BannerAdUnitId, AdsBannerPosition.BottomCenter);
        if (forceShow) ShowBanner(true);
    }

    public override void ShowBanner(bool visible)
    {
        isShownBanner = visible;
        if (!visible)
        {
            Banner.HideBanner(BannerAdUnitId);
            return;
        }
        Banner.ShowBanner(BannerAdUnitId);
        Report(AdType.banner, AdRequestType.show);
    }

    private void LoadBannerInternal() => ShowBanner(true);

    private void OnBannerAdLoadedEvent(string unit, AdsAdInfo info)
    {
        isBannerLoaded = true;
        retryBannerAttemp = 0;
    }

    private void OnBannerAdLoadFailedEvent(string unit, AdsErrorInfo error)
    {
        isBannerLoaded = false;
        adsListener?.OnBannerLoadFail(SOURCE);
        // While isUniqueBaseAds is false a failure only reaches the listener; otherwise the first
        // failure waits 2 seconds and later ones in a row wait 4.
        if (!isUniqueBaseAds) return;
        int attempt = Interlocked.Increment(ref retryBannerAttemp);
        OnMain(() => StartTask(RetryBanner(RetryDelay(attempt))));
    }

    /// <summary>The banner's retry waits in game time, unlike the full-screen ads' retries.</summary>
    private IEnumerator RetryBanner(float seconds)
    {
        yield return WaitCache.GetWaitForSeconds(seconds);
        LoadBannerInternal();
    }

    private void OnBannerAdRevenuePaidEvent(string unit, AdsAdInfo info) => ReportRevenue(AdType.banner, info);
}

using Hordefall.Platform.Core;

namespace Hordefall.Services.Ads;

/// <summary>
/// One ad network as the ad controller drives it. This base has no ads at all: every show is
/// refused and nothing ever loads. Flags may be written from the SDK's threads.
/// </summary>
public class BaseAds : Component
{
    [NonSerialized] public IAdsListener? adsListener;
    public bool sdkInitialized;
    public bool isShownBanner;
    public bool isBannerLoaded;
    public bool loadBannerCalled;
    public bool isInterstitialInitialized;
    public bool isRewardedVideoInitialized;
    protected bool isInterstitialLoaded;
    protected bool isRewardedVideoLoaded;
    public bool isInterstitialLoading;
    public bool isRewardedvideoLoading;
    public bool isShowInterstitial;
    public bool isShowRewardedVideo;
    public bool gotRewarded;
    public bool isUniqueBaseAds;

    public bool HasAdsShowing => isShowInterstitial || isShowRewardedVideo;

    public virtual bool IsInterstitialAvailable() => isInterstitialLoaded;
    public virtual bool IsRewardedVideoAvailable() => isRewardedVideoLoaded;

    public virtual void InitAdsNetWork(IAdsListener adsListener)
    {
        this.adsListener = adsListener;
        ResetParams();
        isUniqueBaseAds = false;
    }

    public virtual void InitBanner(bool forceShow) { }
    public virtual void InitInterstitial() { }
    public virtual void InitRewadedVideo() { }
    public virtual void LoadRewadedVideo() { }
    public virtual void LoadInterstitial() { }
    public virtual bool ShowRewadedVideo() => false;
    public virtual bool ShowInterstitial() => false;
    public virtual void ShowBanner(bool visible) { }
    public virtual void OnInterstitialLoaded() { }
    public virtual void OnInterstitialLoadFail() { }
    public virtual string GetSource() => "BaseAds";
    public virtual bool ValidateNetwork(string sourceCode) => false;

    public virtual void SetUniqueAds(bool unique)
    {
        Debug.Log(string.Format("{0} is unique ads {1}", GetSource(), unique));
        isUniqueBaseAds = unique;
    }

    /// <summary>Clears every flag but the listener and <see cref="isUniqueBaseAds"/>.</summary>
    public void ResetParams()
    {
        sdkInitialized = isShownBanner = isBannerLoaded = loadBannerCalled = false;
        isInterstitialInitialized = isRewardedVideoInitialized = false;
        isInterstitialLoaded = isRewardedVideoLoaded = isInterstitialLoading = isRewardedvideoLoading = false;
        isShowInterstitial = isShowRewardedVideo = gotRewarded = false;
    }

    /// <summary>The name compared without regard to case.</summary>
    protected static bool SameSource(string? sourceCode, string source) =>
        string.Equals(sourceCode, source, StringComparison.OrdinalIgnoreCase);
}

/// <summary>A network that carries only its name; it never has an ad.</summary>
public sealed class IronSourceIntances : BaseAds
{
    public const string SOURCE = "ironsource";
    public override string GetSource() => SOURCE;
    public override bool ValidateNetwork(string sourceCode) => SameSource(sourceCode, SOURCE);
}

/// <summary>A network that carries only its name; it never has an ad.</summary>
public sealed class MopubInstances : BaseAds
{
    public const string SOURCE = "mopub";
    public override string GetSource() => SOURCE;
    public override bool ValidateNetwork(string sourceCode) => SameSource(sourceCode, SOURCE);
}

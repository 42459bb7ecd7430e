namespace Hordefall.Services.Ads;

/// <summary>Where an ad network adapter reports its outcomes; may be called from any thread.</summary>
public interface IAdsListener
{
    void OnInterstitialLoadFail(string source);
    void OnInterstitialSuccess(string source);
    void OnInterstitialFail(string source);
    void OnRewardedAdsLoadFail(string source);
    void OnRewardedAdsClose(string source, bool gotRewarded);
    void OnRewardedAdsFail(string source);
    void OnBannerLoadFail(string source);
    void OnAllSdkInitalized(string source);
}

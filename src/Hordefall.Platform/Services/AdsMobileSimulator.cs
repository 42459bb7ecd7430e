using Hordefall.Platform.Core;

namespace Hordefall.Platform.Services;

/// <summary>
/// A local stand-in of the mobile-ads SDK and its app-open ad component: initialise with a
/// completion callback, load an app-open ad, show it if one is loaded, the show-on-resume setting
/// and the resume-from-ad flag that the game sets while its own full-screen ad is up.
/// </summary>
public sealed class MobileAdsSimulator : AdsSdkSimulator, IAdsShowHost
{
    public const string AppOpenUnitId = "app-open-sim";
    private volatile AdsAdInfo? _loaded;
    private volatile bool _loading;

    internal MobileAdsSimulator(Engine engine) : base(engine, "mobile_ads") { }

    /// <summary>Show an app-open ad when the app comes back to the front.</summary>
    public volatile bool showOnResume = true;
    /// <summary>The app comes back from one of its own full-screen ads: no app-open ad then.</summary>
    public volatile bool isResumeFromAd;

    public bool IsAdAvailable => _loaded != null;
    private AdsScreen Screen => Engine.AdsMediation.Screen;

    public void Initialize(Action onComplete) => Later(Settings.initSeconds, onComplete);

    public void LoadAd()
    {
        if (_loaded != null || _loading) return;
        _loading = true;
        Later(LoadSeconds(), () =>
        {
            _loaded = Fill(AppOpenUnitId, AdsFormat.AppOpen).ad;
            _loading = false;
            if (_loaded == null) Later(Math.Max(1, Settings.bannerRefreshSeconds), LoadAd);
        });
    }

    /// <summary>Shows the loaded app-open ad in front of the game; the next one loads when it closes.</summary>
    public bool ShowAdIfAvailable()
    {
        var ad = Interlocked.Exchange(ref _loaded, null);
        if (ad == null)
        {
            LoadAd();
            return false;
        }
        Screen.Add(new AdsOnScreen(ad, Now, Settings.appOpenCloseSeconds, 0, this));
        return true;
    }

    void IAdsShowHost.Closed(AdsOnScreen ad)
    {
        Screen.Remove(ad);
        LoadAd();
    }

    void IAdsShowHost.Clicked(AdsOnScreen ad) { }
    void IAdsShowHost.Earned(AdsOnScreen ad) { }
}

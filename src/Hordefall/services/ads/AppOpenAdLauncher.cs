using Hordefall.Foundation;
using Hordefall.Platform.Services;

namespace Hordefall.Services.Ads;

/// <summary>
/// Starts the mobile-ads SDK and shows an app-open ad when the player comes back to the game
/// (the window regains the focus), unless the return is from one of the game's own full-screen ads.
/// </summary>
public sealed class AppOpenAdLauncher : Singleton<AppOpenAdLauncher>
{
    public bool skipfirstime = true;
    [NonSerialized] private bool _focused = true;

    private MobileAdsSimulator MobileAds => gameObject.engine.MobileAds;

    protected override void Awake()
    {
        var sdk = MobileAds;
        sdk.Initialize(sdk.LoadAd);
    }

    /// <summary>The platform tells of pauses and resumes through the window's focus.</summary>
    protected override void Update()
    {
        bool focused = gameObject.engine.Input.windowFocused;
        if (focused == _focused) return;
        _focused = focused;
        OnApplicationPause(!focused);
    }

    public void OnApplicationPause(bool paused)
    {
        var sdk = MobileAds;
        if (!skipfirstime && !paused && sdk.showOnResume && !sdk.isResumeFromAd) sdk.ShowAdIfAvailable();
        skipfirstime = false;
    }
}

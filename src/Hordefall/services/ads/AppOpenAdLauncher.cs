using Hordefall.Foundation;
using Hordefall.Platform.Services;

namespace Hordefall.Services.Ads;

/// <summary>
/// Starts the mobile-ads SDK and shows an app-open ad when the player comes back to the game,
/// unless the return is from one of the game's own full-screen ads. On the desktop an app goes to
/// the background when its window is minimised or hidden; a window that only loses the focus
/// (another window clicked, Alt+Tab) has not left, and its return shows no ad.
/// </summary>
public sealed class AppOpenAdLauncher : Singleton<AppOpenAdLauncher>
{
    public bool skipfirstime = true;
    // Null until the first frame: a window that opens out of sight has not gone to the background.
    [NonSerialized] private bool? _inBackground;

    private MobileAdsSimulator MobileAds => gameObject.engine.MobileAds;

    protected override void Awake()
    {
        var sdk = MobileAds;
        sdk.Initialize(sdk.LoadAd);
    }

    /// <summary>The platform tells of pauses and resumes through the window going out of sight and coming back.</summary>
    protected override void Update()
    {
        bool inBackground = gameObject.engine.Input.windowInBackground;
        if (inBackground == (_inBackground ??= inBackground)) return;
        _inBackground = inBackground;
        OnApplicationPause(inBackground);
    }

    public void OnApplicationPause(bool paused)
    {
        var sdk = MobileAds;
        if (!skipfirstime && !paused && sdk.showOnResume && !sdk.isResumeFromAd) sdk.ShowAdIfAvailable();
        skipfirstime = false;
    }
}

namespace Hordefall.Platform.Services;

/// <summary>
/// How the simulated ad SDKs behave: the "ads" object of simulators.json. Times are seconds of
/// the engine's real clock, rates are chances in 0..1, revenue is US dollars per impression.
/// </summary>
public sealed class AdsSimulatorSettings
{
    /// <summary>From the SDK's initialise call to its initialised callback.</summary>
    public double initSeconds = 0.4;
    /// <summary>A load takes a time drawn evenly from this range, then succeeds at the fill rate.</summary>
    public double loadSecondsMin = 0.5;
    public double loadSecondsMax = 2.5;
    public double fillRate = 0.9;
    /// <summary>The chance that showing a ready ad fails.</summary>
    public double displayFailRate = 0.03;
    /// <summary>Revenue of one impression, drawn evenly from this range.</summary>
    public double revenueMin = 0.002;
    public double revenueMax = 0.03;
    /// <summary>An interstitial's close button appears this long after it shows.</summary>
    public double interstitialCloseSeconds = 3;
    /// <summary>A rewarded video earns its reward when it has played this long.</summary>
    public double rewardedSeconds = 10;
    /// <summary>An app-open ad's close button appears this long after it shows.</summary>
    public double appOpenCloseSeconds = 2;
    /// <summary>A shown banner pays one impression every this many seconds.</summary>
    public double bannerRefreshSeconds = 30;
    /// <summary>The device's network reachability as the game queries it.</summary>
    public bool networkReachable = true;
    /// <summary>The demand networks an impression is said to come from.</summary>
    public string[] networks = { "AppLovin", "Mintegral", "Unity Ads", "Vungle" };
}

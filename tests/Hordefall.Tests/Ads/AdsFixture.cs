/*
 * Gives the ad tests an engine whose time moves only when a test steps it. Stamp and LastShown
 * write stored times relative to that clock, Seconds moves it on, and StartReady brings the
 * network up. Log lines are collected in log, where Logged looks for them. Each test disposes its
 * fixture, and the engine with it.
 */
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Services;
using Hordefall.Services.Ads;
using Hordefall.Services.RemoteConfig;

namespace Hordefall.Tests.Ads;

/// <summary>A bare engine on a virtual unbiased clock with the on-demand ad controller and its log lines.</summary>
internal sealed class AdsFixture : IDisposable
{
    public static readonly DateTime Start = new(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    public readonly List<string> log = new();

    public AdsFixture(AdsSimulatorSettings? settings = null)
    {
        Engine = new Engine(new EngineOptions { RethrowExceptions = true, VirtualClockStart = Start });
        Engine.Log.ConsoleEnabled = false;
        // The sink and Logged take the same lock, so a line written from another thread cannot
        // disturb a search.
        Engine.Log.AddSink((_, line) => { lock (log) log.Add(line); });
        if (settings != null) Engine.AdsMediation.Settings = settings;
    }

    public Engine Engine { get; }
    public AdsController Ads => AdsController.Instances;
    /// <summary>
    /// Usable once mainAdNetworks has been set.
    /// </summary>
    public MaxInstances Max => (MaxInstances)Ads.mainAdNetworks!;
    public DateTime Now => Engine.UnbiasedClock.UtcNow;

    /// <summary>
    /// Start and loads take no time and no display fails, which leaves fill as the only chance
    /// involved.
    /// </summary>
    public static AdsSimulatorSettings Instant(double fill = 1) => new()
    {
        initSeconds = 0, loadSecondsMin = 0, loadSecondsMax = 0, fillRate = fill, displayFailRate = 0,
        interstitialCloseSeconds = 3, rewardedSeconds = 10,
    };

    /// <summary>
    /// A negative secondsAgo puts the stamp in the future, as if the clock had been moved back.
    /// </summary>
    public void Stamp(string key, double secondsAgo) => SDKPrefs.SetDateTime(key, Now.AddSeconds(-secondsAgo));
    public void LastShown(double secondsAgo) => Stamp(StringConstants.PREF_INTERSTITIAL_LAST_SHOWN, secondsAgo);

    public void Seconds(double s) => Engine.StepSeconds(s);

    /// <summary>Starts the ads and steps until both full-screen kinds are ready.</summary>
    public void StartReady()
    {
        Ads.InitAllAdsNetwork();
        // Gives up after 120 frames, two seconds of engine time, and the assertion below then
        // fails the test.
        for (int i = 0; i < 120 && !(Ads.IsInterstitialAvailable && Ads.IsRewardedVideoAvailable); i++) Engine.Step(1f / 60);
        Assert.True(Ads.IsInterstitialAvailable && Ads.IsRewardedVideoAvailable);
    }

    public AdsOnScreen? OnScreen => Engine.AdsMediation.Screen.Top;

    /// <summary>
    /// Matches a whole line, not a part of one.
    /// </summary>
    public bool Logged(string line) { lock (log) return log.Contains(line); }

    public void Dispose() => Engine.Dispose();
}

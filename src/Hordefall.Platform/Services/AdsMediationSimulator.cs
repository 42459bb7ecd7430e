using Hordefall.Platform.Core;

namespace Hordefall.Platform.Services;

/// <summary>
/// What both simulated ad SDKs share: their settings, a seeded random source of their own, and
/// callbacks delivered later on a worker thread (the engine's background timers), as real SDKs deliver them.
/// </summary>
public abstract class AdsSdkSimulator
{
    private readonly Random _random;

    private protected AdsSdkSimulator(Engine engine, string service)
    {
        Engine = engine;
        Settings = engine.Services.Section<AdsSimulatorSettings>("ads");
        _random = engine.Services.RandomFor(service);
    }

    internal Engine Engine { get; }
    /// <summary>Read at every step, so a test may change the behaviour of a running SDK.</summary>
    public AdsSimulatorSettings Settings { get; set; }

    internal double Now => Engine.Clock.deviceTime;
    internal void Later(double seconds, Action callback) => Engine.Timers.Schedule(seconds, callback);

    internal double Draw(double min, double max)
    {
        lock (_random) return min + _random.NextDouble() * Math.Max(0, max - min);
    }

    internal bool Roll(double chance) => chance >= 1 || (chance > 0 && Draw(0, 1) < chance);

    internal double LoadSeconds() => Draw(Settings.loadSecondsMin, Settings.loadSecondsMax);

    /// <summary>The outcome of one load: an ad from one of the networks, or why there is none.</summary>
    internal (AdsAdInfo? ad, AdsErrorInfo? error) Fill(string unitId, AdsFormat format)
    {
        if (!Settings.networkReachable) return (null, new AdsErrorInfo(AdsErrorCode.NoNetwork, "No internet connection"));
        if (!Roll(Settings.fillRate)) return (null, new AdsErrorInfo(AdsErrorCode.NoFill, "No fill"));
        var networks = Settings.networks is { Length: > 0 } n ? n : new[] { "AppLovin" };
        var network = networks[(int)Math.Min(networks.Length - 1, Draw(0, networks.Length))];
        double revenue = Math.Round(Draw(Settings.revenueMin, Settings.revenueMax), 6);
        return (new AdsAdInfo(unitId, format, network, format.ToString().ToLowerInvariant(), revenue), null);
    }
}

/// <summary>
/// A local stand-in of the ad mediation SDK: initialise with a key, then one interstitial, one
/// rewarded and one banner unit with load, ready and show, and their events. Load times, fill,
/// display failures and revenue come from <see cref="AdsSimulatorSettings"/> and the run's seed.
/// </summary>
public sealed class AdsMediationSimulator : AdsSdkSimulator
{
    internal AdsMediationSimulator(Engine engine) : base(engine, "ads")
    {
        Interstitial = new AdsFullScreenUnit(this, AdsFormat.Interstitial);
        Rewarded = new AdsFullScreenUnit(this, AdsFormat.Rewarded);
        Banner = new AdsBannerUnit(this);
    }

    private volatile bool _initialized;

    public AdsFullScreenUnit Interstitial { get; }
    public AdsFullScreenUnit Rewarded { get; }
    public AdsBannerUnit Banner { get; }
    /// <summary>The full-screen ads in front of the game (the app-open ad too).</summary>
    public AdsScreen Screen { get; } = new();
    public string SdkKey { get; private set; } = "";
    public bool IsInitialized => _initialized;
    public bool IsNetworkReachable => Settings.networkReachable;

    public event Action? OnSdkInitializedEvent;

    public void SetSdkKey(string key) => SdkKey = key ?? "";

    /// <summary>Reports itself initialised on a worker thread after its start-up time; once.</summary>
    public void InitializeSdk()
    {
        Later(Settings.initSeconds, () =>
        {
            if (_initialized) return;
            _initialized = true;
            OnSdkInitializedEvent?.Invoke();
        });
    }
}

/// <summary>An interstitial or rewarded unit: at most one ad ready per ad unit id.</summary>
public sealed class AdsFullScreenUnit : IAdsShowHost
{
    private readonly AdsMediationSimulator _sdk;
    private readonly object _lock = new();
    private readonly Dictionary<string, AdsAdInfo> _ready = new();
    private readonly HashSet<string> _loading = new();

    internal AdsFullScreenUnit(AdsMediationSimulator sdk, AdsFormat format)
    {
        _sdk = sdk;
        Format = format;
    }

    public AdsFormat Format { get; }

    public event Action<string, AdsAdInfo>? OnAdLoadedEvent;
    public event Action<string, AdsErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, AdsAdInfo>? OnAdDisplayedEvent;
    public event Action<string, AdsErrorInfo, AdsAdInfo?>? OnAdDisplayFailedEvent;
    public event Action<string, AdsAdInfo>? OnAdHiddenEvent;
    public event Action<string, AdsAdInfo>? OnAdClickedEvent;
    public event Action<string, string, AdsAdInfo>? OnAdReceivedRewardEvent;
    public event Action<string, AdsAdInfo>? OnAdRevenuePaidEvent;

    /// <summary>Starts a load; one already loading or ready makes this do nothing.</summary>
    public void LoadAd(string adUnitId)
    {
        lock (_lock)
        {
            if (_ready.ContainsKey(adUnitId) || !_loading.Add(adUnitId)) return;
        }
        _sdk.Later(_sdk.LoadSeconds(), () => FinishLoad(adUnitId));
    }

    private void FinishLoad(string adUnitId)
    {
        var (ad, error) = _sdk.Fill(adUnitId, Format);
        lock (_lock)
        {
            _loading.Remove(adUnitId);
            if (ad != null) _ready[adUnitId] = ad;
        }
        if (ad != null) OnAdLoadedEvent?.Invoke(adUnitId, ad);
        else OnAdLoadFailedEvent?.Invoke(adUnitId, error!);
    }

    public bool IsAdReady(string adUnitId)
    {
        lock (_lock) return _ready.ContainsKey(adUnitId);
    }

    /// <summary>Drops the ready ad, as an expired one is dropped (tests use it to have none ready).</summary>
    public void Expire(string adUnitId)
    {
        lock (_lock) _ready.Remove(adUnitId);
    }

    /// <summary>Shows the ready ad in front of the game; with none ready, or a failed display, says so on a worker thread.</summary>
    public void ShowAd(string adUnitId)
    {
        AdsAdInfo? ad;
        lock (_lock)
        {
            if (_ready.Remove(adUnitId, out ad) == false) ad = null;
        }
        if (ad == null)
        {
            _sdk.Later(0, () => OnAdDisplayFailedEvent?.Invoke(adUnitId, new AdsErrorInfo(AdsErrorCode.AdNotReady, "Ad not ready"), null));
            return;
        }
        if (_sdk.Roll(_sdk.Settings.displayFailRate))
        {
            _sdk.Later(0.1, () => OnAdDisplayFailedEvent?.Invoke(adUnitId, new AdsErrorInfo(AdsErrorCode.DisplayFailed, "Display failed"), ad));
            return;
        }
        Display(ad);
    }

    private void Display(AdsAdInfo ad)
    {
        bool rewarded = Format == AdsFormat.Rewarded;
        double length = rewarded ? Math.Max(0.01, _sdk.Settings.rewardedSeconds) : 0;
        double closeAfter = rewarded ? 0 : _sdk.Settings.interstitialCloseSeconds;
        var shown = new AdsOnScreen(ad, _sdk.Now, closeAfter, length, this);
        _sdk.Screen.Add(shown);
        _sdk.Later(0, () =>
        {
            OnAdDisplayedEvent?.Invoke(ad.AdUnitIdentifier, ad);
            OnAdRevenuePaidEvent?.Invoke(ad.AdUnitIdentifier, ad);
        });
        if (rewarded) _sdk.Later(length, shown.Earn);
    }

    void IAdsShowHost.Closed(AdsOnScreen ad)
    {
        _sdk.Screen.Remove(ad);
        _sdk.Later(0, () => OnAdHiddenEvent?.Invoke(ad.Info.AdUnitIdentifier, ad.Info));
    }

    void IAdsShowHost.Clicked(AdsOnScreen ad) =>
        _sdk.Later(0, () => OnAdClickedEvent?.Invoke(ad.Info.AdUnitIdentifier, ad.Info));

    void IAdsShowHost.Earned(AdsOnScreen ad) =>
        _sdk.Later(0, () => OnAdReceivedRewardEvent?.Invoke(ad.Info.AdUnitIdentifier, "coins", ad.Info));
}

public enum AdsBannerPosition { BottomCenter, TopCenter }

/// <summary>The banner: created once, it loads by itself and, while shown, pays an impression every refresh.</summary>
public sealed class AdsBannerUnit
{
    private readonly AdsMediationSimulator _sdk;
    private volatile bool _visible, _loaded;
    private volatile string? _adUnitId;

    internal AdsBannerUnit(AdsMediationSimulator sdk) { _sdk = sdk; }

    public AdsBannerPosition Position { get; private set; }
    public bool IsVisible => _visible;
    public bool IsLoaded => _loaded;
    /// <summary>What the window draws: a loaded banner asked to show.</summary>
    public bool IsOnScreen => _visible && _loaded;
    public AdsAdInfo? Current { get; private set; }

    public event Action<string, AdsAdInfo>? OnAdLoadedEvent;
    public event Action<string, AdsErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, AdsAdInfo>? OnAdRevenuePaidEvent;

    public void CreateBanner(string adUnitId, AdsBannerPosition position)
    {
        if (_adUnitId != null) return;
        _adUnitId = adUnitId;
        Position = position;
        _sdk.Later(_sdk.LoadSeconds(), Refresh);
    }

    public void ShowBanner(string adUnitId) => _visible = adUnitId == _adUnitId;
    public void HideBanner(string adUnitId) => _visible = false;

    /// <summary>Loads a new banner each refresh; a shown one pays its impression.</summary>
    private void Refresh()
    {
        var unit = _adUnitId!;
        var (ad, error) = _sdk.Fill(unit, AdsFormat.Banner);
        _loaded = ad != null;
        if (ad != null)
        {
            Current = ad;
            OnAdLoadedEvent?.Invoke(unit, ad);
            if (_visible) OnAdRevenuePaidEvent?.Invoke(unit, ad);
        }
        else OnAdLoadFailedEvent?.Invoke(unit, error!);
        _sdk.Later(Math.Max(1, _sdk.Settings.bannerRefreshSeconds), Refresh);
    }
}

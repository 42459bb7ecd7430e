using Hordefall.Platform.Core;

namespace Hordefall.Platform.Services;

public enum AdsFormat { Interstitial, Rewarded, Banner, AppOpen }

public enum AdsErrorCode { NoFill = 204, NoNetwork = -1009, AdNotReady = -24, DisplayFailed = -23 }

/// <summary>What an SDK says about one ad: its unit, the network that filled it, its placement and revenue.</summary>
public sealed record AdsAdInfo(string AdUnitIdentifier, AdsFormat Format, string NetworkName, string Placement, double Revenue)
{
    public override string ToString() =>
        $"{{\"adUnitId\":\"{AdUnitIdentifier}\",\"format\":\"{Format}\",\"networkName\":\"{NetworkName}\",\"placement\":\"{Placement}\",\"revenue\":{Revenue.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}}}";
}

public sealed record AdsErrorInfo(AdsErrorCode Code, string Message);

/// <summary>
/// A full-screen ad in front of the game, until the person closes it. The window draws it; the
/// bot presses its buttons; tests may end it through <see cref="AdsScreen.Finish"/>.
/// </summary>
public sealed class AdsOnScreen
{
    internal AdsOnScreen(AdsAdInfo info, double shownAt, double closeAfter, double length, IAdsShowHost host)
    {
        Info = info;
        ShownAt = shownAt;
        CloseAfter = closeAfter;
        Length = length;
        _host = host;
    }

    private readonly IAdsShowHost _host;
    private int _closed, _earned;

    public AdsAdInfo Info { get; }
    public AdsFormat Format => Info.Format;
    /// <summary>The engine's device time when it appeared.</summary>
    public double ShownAt { get; }
    /// <summary>Seconds before its close button appears.</summary>
    public double CloseAfter { get; }
    /// <summary>Seconds a rewarded video plays; zero for other ads.</summary>
    public double Length { get; }
    /// <summary>A rewarded video that has played to its end.</summary>
    public bool Earned => Volatile.Read(ref _earned) != 0;
    public bool IsClosed => Volatile.Read(ref _closed) != 0;

    public double Seconds(Engine engine) => engine.Clock.deviceTime - ShownAt;
    public double Remaining(Engine engine) => Math.Max(0, Length - Seconds(engine));
    public bool CanClose(Engine engine) => Seconds(engine) >= CloseAfter;

    /// <summary>The person pressed the close button (ignored before it shows).</summary>
    public void Close(Engine engine)
    {
        if (CanClose(engine)) End();
    }

    /// <summary>The person pressed the creative.</summary>
    public void Click() { if (!IsClosed) _host.Clicked(this); }

    /// <summary>Ends the ad at once, watched to its end or not: for tests, which skip the waiting.</summary>
    public void Finish(bool watched)
    {
        if (watched) Earn();
        End();
    }

    /// <summary>A rewarded video reached its end while still on screen: its reward is given once.</summary>
    internal void Earn()
    {
        if (Length > 0 && !IsClosed && Interlocked.Exchange(ref _earned, 1) == 0) _host.Earned(this);
    }

    internal void End()
    {
        if (Interlocked.Exchange(ref _closed, 1) == 0) _host.Closed(this);
    }
}

internal interface IAdsShowHost
{
    void Closed(AdsOnScreen ad);
    void Clicked(AdsOnScreen ad);
    void Earned(AdsOnScreen ad);
}

/// <summary>
/// The full-screen ads in front of the game, oldest first; shared by both ad SDKs. The front one
/// is kept apart as each change is made, so the game reads it every frame without the lock the
/// SDKs' threads take.
/// </summary>
public sealed class AdsScreen
{
    private readonly object _lock = new();
    private readonly List<AdsOnScreen> _ads = new();
    private volatile AdsOnScreen? _top;

    public AdsOnScreen? Top => _top;
    public AdsOnScreen? Oldest { get { lock (_lock) return _ads.Count > 0 ? _ads[0] : null; } }
    public int Count { get { lock (_lock) return _ads.Count; } }

    internal void Add(AdsOnScreen ad)
    {
        lock (_lock)
        {
            _ads.Add(ad);
            _top = ad;
        }
    }

    internal bool Remove(AdsOnScreen ad)
    {
        lock (_lock)
        {
            bool removed = _ads.Remove(ad);
            _top = _ads.Count > 0 ? _ads[^1] : null;
            return removed;
        }
    }
}

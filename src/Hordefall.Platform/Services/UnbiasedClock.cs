using System.Diagnostics;

namespace Hordefall.Platform.Services;

/// <summary>
/// The time the ad pacing and the install counters read: the wall clock at start, moved on by a
/// monotonic timer, so changing the device's time while the game runs changes nothing. In a
/// headless run it follows the engine's virtual real time instead, so a seeded run is repeatable.
/// </summary>
public sealed class UnbiasedClock
{
    private readonly DateTime _startUtc;
    private readonly Func<double> _elapsedSeconds;

    private UnbiasedClock(DateTime startUtc, Func<double> elapsedSeconds)
    {
        _startUtc = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        _elapsedSeconds = elapsedSeconds;
    }

    /// <summary>Starts at the wall clock and runs on a monotonic timer.</summary>
    public static UnbiasedClock Monotonic()
    {
        var timer = Stopwatch.StartNew();
        return new UnbiasedClock(DateTime.UtcNow, () => timer.Elapsed.TotalSeconds);
    }

    /// <summary>Starts at <paramref name="startUtc"/> and runs on the given seconds (the engine's real time in a headless run).</summary>
    public static UnbiasedClock Following(DateTime startUtc, Func<double> seconds) => new(startUtc, seconds);

    public DateTime UtcNow => _startUtc.AddSeconds(_elapsedSeconds());
    public DateTime Now => UtcNow.ToLocalTime();
}

using System.Diagnostics;
using System.Globalization;

namespace Hordefall.Desktop;

/// <summary>
/// Frame times of a run: the interval from one frame's start to the next (what the player sees)
/// and the window thread's work inside it (the frame less the waits marked in it: showing the
/// previous frame and keeping to the frame rate; the game steps on its own thread meanwhile). The first second is start-up (shaders, textures, the first scene)
/// and is left out when enough frames follow it.
/// </summary>
public sealed class FrameTimes
{
    private const double WarmupMs = 1000;
    private const int MinMeasured = 10;
    private const double CrowdedSettleMs = 1000;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double[] _intervals = new double[4096];
    private double[] _work = new double[4096];
    private bool[] _crowded = new bool[4096];
    private int _count, _warmup;
    private double _frameStart = double.NaN;
    private double _waitStart, _waited;

    public void BeginFrame()
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        if (!double.IsNaN(_frameStart))
        {
            Grow();
            _intervals[_count++] = now - _frameStart;
            if (now < WarmupMs) _warmup = _count;
        }
        _frameStart = now;
        _waited = 0;
    }

    public void BeginWait() => _waitStart = _clock.Elapsed.TotalMilliseconds;

    public void EndWait() => _waited += _clock.Elapsed.TotalMilliseconds - _waitStart;

    /// <summary>Marks the frame just begun as one played with a full field of enemies.</summary>
    public void MarkCrowded(bool crowded)
    {
        if (_count < _crowded.Length) _crowded[_count] = crowded;
    }

    public void EndWork()
    {
        if (_count < _work.Length) _work[_count] = _clock.Elapsed.TotalMilliseconds - _frameStart - _waited;
    }

    private void Grow()
    {
        if (_count < _intervals.Length - 1) return;
        Array.Resize(ref _intervals, _intervals.Length * 2);
        Array.Resize(ref _work, _work.Length * 2);
        Array.Resize(ref _crowded, _crowded.Length * 2);
    }

    /// <summary>One line: median and 99th percentile of the frame interval and of the work, and the fps.</summary>
    public string Summary()
    {
        int from = _count - _warmup >= MinMeasured ? _warmup : 0;
        return Describe("frame times", from, _count - from);
    }

    /// <summary>
    /// The same figures for the frames marked crowded only, from a second after the first one:
    /// the held battle fills the field at four times the game's speed, and the frames just after
    /// that make up the fast steps' long frames, which a player never sees.
    /// </summary>
    public string SummaryOfCrowded()
    {
        var intervals = new List<double>();
        var work = new List<double>();
        double sinceFirst = 0;
        bool seen = false;
        for (int i = _warmup; i < _count; i++)
        {
            seen |= _crowded[i];
            if (!seen) continue;
            sinceFirst += _intervals[i];
            if (!_crowded[i] || sinceFirst <= CrowdedSettleMs) continue;
            intervals.Add(_intervals[i]);
            work.Add(_work[i]);
        }
        return Describe("at the enemy cap", intervals.ToArray(), work.ToArray());
    }

    private string Describe(string label, int from, int n) =>
        Describe(label, _intervals.AsSpan(from, n).ToArray(), _work.AsSpan(from, n).ToArray());

    private static string Describe(string label, double[] intervals, double[] work)
    {
        int n = intervals.Length;
        if (n == 0) return label + ": no complete frame";
        Array.Sort(intervals);
        Array.Sort(work);
        double total = 0;
        foreach (double t in intervals) total += t;
        double fps = total > 0 ? n * 1000.0 / total : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"{label}: median {Percentile(intervals, 0.5):0.00} ms, p99 {Percentile(intervals, 0.99):0.00} ms, " +
            $"{fps:0.0} fps over {n} frames; work median {Percentile(work, 0.5):0.00} ms, p99 {Percentile(work, 0.99):0.00} ms");
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}

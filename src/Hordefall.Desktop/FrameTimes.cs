using System.Diagnostics;
using System.Globalization;

namespace Hordefall.Desktop;

/// <summary>
/// Frame times of a run: the interval from one frame's start to the next (what the player sees)
/// and the work inside it (before waiting for the next frame). The first second is start-up
/// (shaders, textures, the first scene) and is left out when enough frames follow it.
/// </summary>
public sealed class FrameTimes
{
    private const double WarmupMs = 1000;
    private const int MinMeasured = 10;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double[] _intervals = new double[4096];
    private double[] _work = new double[4096];
    private int _count, _warmup;
    private double _frameStart = double.NaN;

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
    }

    public void EndWork()
    {
        if (_count < _work.Length) _work[_count] = _clock.Elapsed.TotalMilliseconds - _frameStart;
    }

    private void Grow()
    {
        if (_count < _intervals.Length - 1) return;
        Array.Resize(ref _intervals, _intervals.Length * 2);
        Array.Resize(ref _work, _work.Length * 2);
    }

    /// <summary>One line: median and 99th percentile of the frame interval and of the work, and the fps.</summary>
    public string Summary()
    {
        int from = _count - _warmup >= MinMeasured ? _warmup : 0;
        int n = _count - from;
        if (n == 0) return "frame times: no complete frame";
        var intervals = _intervals.AsSpan(from, n).ToArray();
        var work = _work.AsSpan(from, n).ToArray();
        Array.Sort(intervals);
        Array.Sort(work);
        double total = 0;
        foreach (double t in intervals) total += t;
        double fps = total > 0 ? n * 1000.0 / total : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"frame times: median {Percentile(intervals, 0.5):0.00} ms, p99 {Percentile(intervals, 0.99):0.00} ms, " +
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

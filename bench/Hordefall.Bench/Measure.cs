using System.Diagnostics;

namespace Hordefall.Bench;

/// <summary>Timing and allocation helpers that allocate nothing themselves while they measure.</summary>
public static class Measure
{
    /// <summary>Milliseconds per frame over the given number of frames.</summary>
    public static double MsPerFrame(Action frame, int frames)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }

    /// <summary>Bytes this thread allocated per frame over the given number of frames.</summary>
    public static double BytesPerFrame(Action frame, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }

    public static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}

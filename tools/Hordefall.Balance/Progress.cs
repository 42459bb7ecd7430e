using System.Diagnostics;
using System.Globalization;

namespace Hordefall.Balance;

/// <summary>
/// Runs done, failed so far, elapsed and an estimate of the time left, on standard error:
/// redrawn in place on a terminal, else one plain line per tenth of the runs.
/// </summary>
public sealed class Progress(int total, TextWriter writer, bool inPlace)
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Lock gate = new();
    private int done, failed, lastTenth;

    public void RunEnded(bool ok)
    {
        lock (gate)
        {
            done++;
            if (!ok) failed++;
            int tenth = total == 0 ? 10 : done * 10 / total;
            if (inPlace) writer.Write("\r" + Line());
            else if (tenth > lastTenth) writer.WriteLine(Line());
            lastTenth = tenth;
            if (inPlace && done == total) writer.WriteLine();
        }
    }

    public string Line()
    {
        const int width = 30;
        int filled = total == 0 ? width : done * width / total;
        double elapsed = clock.Elapsed.TotalSeconds;
        double left = done == 0 ? 0 : elapsed / done * (total - done);
        return string.Create(CultureInfo.InvariantCulture,
            $"[{new string('#', filled)}{new string('.', width - filled)}] {done}/{total} runs, {failed} failed, {Clock(elapsed)} elapsed, {Clock(left)} left");
    }

    private static string Clock(double seconds) =>
        TimeSpan.FromSeconds(Math.Round(seconds)).ToString(seconds >= 3600 ? @"h\:mm\:ss" : @"m\:ss", CultureInfo.InvariantCulture);
}

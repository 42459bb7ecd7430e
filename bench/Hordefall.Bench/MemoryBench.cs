/*
 * Plays one headless autoplay app through virtual time and prints how its managed heap moves
 * between checkpoints. Run calls RunUntil on the same app again and again, so each stretch goes on
 * from the clock reading the last one reached. The figures are for a person to judge: the exit
 * code is 0 however much the heap grew.
 */
using System.Globalization;

namespace Hordefall.Bench;

/// <summary>
/// A 30-minute headless autoplay run (virtual time) whose managed heap is measured after a full
/// collection at minute 5 and at minute 30: a flat heap means nothing piles up battle after battle.
/// </summary>
public static class MemoryBench
{
    private const float FrameSeconds = 1f / 60;
    private const int FirstMinute = 5, LastMinute = 30;

    public static int Run()
    {
        // A fresh directory name per run keeps saved data from an earlier run out of the figures.
        // The app is disposed at the end of the try block, before the finally deletes the
        // directory it used.
        var dir = Path.Combine(Path.GetTempPath(), "hordefall-memory-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var app = GameApp.Create(new GameAppOptions { DataDir = dir, Seed = 1, Headless = true, Autoplay = true });
            app.Engine.Log.ConsoleEnabled = false;
            long first = RunUntil(app, FirstMinute);
            long last = first;
            // Checkpoints fall at minutes 10, 15, 20, 25 and 30. LastMinute has to lie a multiple
            // of 5 after FirstMinute, or the last heap reported belongs to an earlier minute than
            // its label.
            for (int minute = FirstMinute + 5; minute <= LastMinute; minute += 5)
            {
                last = RunUntil(app, minute);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "minute {0}: {1:F2} MB, battles {2}",
                    minute, last / 1e6, app.Stats.battles));
            }
            Report(first, last, app.Stats.battles);
        }
        finally { Directory.Delete(dir, recursive: true); }
        return 0;
    }

    private static long RunUntil(GameApp app, int minute)
    {
        while (app.Engine.Clock.realtimeSinceStartup < minute * 60) app.Frame(FrameSeconds);
        // Forcing a collection leaves out garbage that merely awaits one, so two readings differ
        // by what is still held.
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static void Report(long first, long last, int battles)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "battles ended: {0}", battles));
        Console.WriteLine(string.Format(c, "managed heap at minute {0}: {1:F2} MB", FirstMinute, first / 1e6));
        Console.WriteLine(string.Format(c, "managed heap at minute {0}: {1:F2} MB", LastMinute, last / 1e6));
        // The two format sections print the sign either way: 40 MB growing to 41 MB shows as +2.5
        // %.
        Console.WriteLine(string.Format(c, "change: {0:+0.0;-0.0} %", (last - first) * 100.0 / first));
    }
}

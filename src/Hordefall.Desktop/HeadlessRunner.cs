using Hordefall.Desktop.Audio;

namespace Hordefall.Desktop;

/// <summary>Steps the game in frames of 1/60 s of virtual real time, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60;

    /// <summary>Without --data-dir the run plays on the player's own save, and says so once it holds the folder.</summary>
    internal static int Run(AppOptions options, TextWriter stdout, TextWriter stderr, WavWriter? recorder = null)
    {
        using var app = GameApp.Create(options.ForGame(headless: true));
        if (options.DataDir == null)
            stderr.WriteLine($"warning: no --data-dir given, so this headless run plays on the player's own save in {app.DataDir} and keeps what it changes there");
        if (recorder != null) _ = new FrameByFrameMix(app.Engine, recorder, FrameSeconds);
        double seconds = options.Seconds ?? CommandLine.DefaultHeadlessSeconds;
        var times = options.FrameTimes ? new FrameTimes() : null;
        var clock = app.Engine.Clock;
        int battles = options.Battles ?? int.MaxValue;
        while (clock.deviceTime < seconds && app.BattlesCompleted < battles && !app.Engine.quitRequested)
        {
            times?.BeginFrame();
            app.Frame(FrameSeconds);
            times?.EndWork();
        }
        if (times != null) stdout.WriteLine(times.Summary());
        stdout.WriteLine(app.SummaryJson());
        return 0;
    }
}

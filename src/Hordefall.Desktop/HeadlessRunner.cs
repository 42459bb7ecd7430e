using Hordefall.Desktop.Audio;

namespace Hordefall.Desktop;

/// <summary>Steps the game in frames of 1/60 s of virtual real time, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60;

    internal static int Run(AppOptions options, TextWriter stdout, WavWriter? recorder = null)
    {
        using var app = GameApp.Create(new GameAppOptions
        {
            DataDir = options.DataDir, Seed = options.Seed, Headless = true, Autoplay = options.Autoplay,
            HoldCap = options.HoldCap, RemoteConfig = options.RemoteConfig,
        });
        if (recorder != null) _ = new FrameByFrameMix(app.Engine, recorder, FrameSeconds);
        double seconds = options.Seconds ?? CommandLine.DefaultHeadlessSeconds;
        var times = options.FrameTimes ? new FrameTimes() : null;
        var clock = app.Engine.Clock;
        while (clock.realtimeSinceStartup < seconds)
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

/*
 * Starts the app frame by frame and checks the loading overlay against the clock. The start-up
 * waits for its services, then loads the menu, then fades the overlay out. RunStart records one
 * sample per frame, and the test finds the moments when the services were done, the menu was
 * loaded and the overlay was gone, then checks the alpha between them. A second test steps the
 * spinner alone with game time stopped.
 */
using Hordefall.Platform.Core;
using Hordefall.Progression.Loading;
using Hordefall.Services.Startup;
using static Hordefall.Tests.Loading.LoadingTestKit;

namespace Hordefall.Tests.Loading;

public sealed class StartupOverlayTests : IDisposable
{
    private const float Frame = 1f / 60;
    /// <summary>
    /// Each test boots its own engine because the set-up differs; it stays null if booting throws,
    /// and Dispose then does nothing.
    /// </summary>
    private Engine? _engine;

    public void Dispose() => _engine?.Dispose();

    private readonly record struct Sample(double t, bool overlay, float alpha, bool spinner, bool sdkDone, bool gameplay);

    /// <summary>Steps the first seconds of the app and samples the overlay after every frame.</summary>
    private List<Sample> RunStart(float loadingTime, double seconds)
    {
        // The callback runs inside BootBare before any frame is stepped, so the start-up component
        // sees the new loading time from its first frame.
        _engine = BootBare(_ => FindNamed<SDKInitializer>("Startup").loadingTime = loadingTime);
        var samples = new List<Sample>();
        var overlay = Manager.objLoading;
        while (_engine.Clock.realtimeSinceStartup < seconds)
        {
            _engine.Step(Frame);
            samples.Add(new Sample(_engine.Clock.realtimeSinceStartup, overlay.gameObject.activeSelf, overlay.color.a,
                Manager.iconLoading.activeSelf, SDKInitializer.HasAllSDKInitialized(), IsLoaded(LoadingManager.GAMEPLAY_SCENE)));
        }
        return samples;
    }

    private static double FirstTime(List<Sample> samples, Func<Sample, bool> when) => samples.First(when).t;

    [Theory]
    [InlineData(3f, 3.0)] // three steps of 0.5 s, then the rest of the 3 s
    [InlineData(1f, 1.5)] // the rest is negative: done right after the steps
    public void TheAppStartsBehindTheOverlayAndLoadsTheMenuOnlyOnceTheServicesHaveStarted(float loadingTime, double servicesDone)
    {
        // The extra 1.5 s covers the few frames until the load and the 0.5 s fade-out, and leaves
        // most of a second of samples with the overlay gone.
        var samples = RunStart(loadingTime, servicesDone + 1.5);

        double sdk = FirstTime(samples, s => s.sdkDone);
        Assert.InRange(sdk, servicesDone - 0.001, servicesDone + 2 * Frame);
        double loaded = FirstTime(samples, s => s.gameplay);
        Assert.InRange(loaded, sdk, sdk + 3 * Frame);
        double hidden = FirstTime(samples, s => s.t > loaded && !s.overlay);
        Assert.InRange(hidden - loaded, 0.5 - 0.001, 0.5 + 3 * Frame);

        // Up from the first frame, fading in over 0.3 s, opaque until the load, then fading out.
        Assert.All(samples.Where(s => s.t < hidden), s => Assert.True(s.overlay && s.spinner));
        Assert.InRange(samples.First().alpha, 0.01f, 0.2f);
        // At 60 frames a second, only the ninth sample lies within half a frame of 0.15 s. That is
        // halfway through the 0.3 s fade-in, so alpha is near 0.5.
        Assert.InRange(samples.Single(s => Math.Abs(s.t - 0.15) < Frame / 2).alpha, 0.4f, 0.6f);
        Assert.All(samples.Where(s => s.t > 0.3 + Frame && s.t < loaded), s => Assert.Equal(1f, s.alpha));
        // Halfway through the 0.5 s fade-out alpha is near 0.5 again.
        Assert.InRange(samples.First(s => s.t >= loaded + 0.25).alpha, 0.4f, 0.6f);
        Assert.All(samples.Where(s => s.t >= hidden), s => Assert.False(s.overlay || s.spinner));
        Assert.False(Manager.taskLoadingRunning);
    }

    [Fact]
    public void TheSpinnerStepsThroughItsFramesEveryFiftiethOfASecondOfRealTimeAndWrapsAround()
    {
        _engine = BootBare();
        Time.timeScale = 0;
        var icon = Manager.iconLoading.GetComponent<IconLoading>()!;
        var seen = new List<string>();
        for (int i = 0; i < 30; i++)
        {
            // Each step is exactly one spinner interval of 1/50 s, so every sample must be one
            // sprite further on. The 30 steps have to cover all the sprites at least once for the
            // distinct count to match.
            _engine.Step(0.02f);
            seen.Add(icon.image.sprite);
        }
        Assert.Equal(icon.loadingFrames.Length, seen.Distinct().Count());
        for (int i = 1; i < seen.Count; i++)
            Assert.Equal(icon.loadingFrames[(Array.IndexOf(icon.loadingFrames, seen[i - 1]) + 1) % icon.loadingFrames.Length], seen[i]);
    }
}

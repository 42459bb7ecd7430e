using Hordefall.Platform.Core;

namespace Hordefall.Platform.Services;

/// <summary>
/// The waits of the simulated services, measured on the engine's device clock (virtual in a headless
/// run, so a seeded run sees its services answer at the same moments). A wait ends on the engine's
/// background timers, on a worker thread that the frame waits for, as the outside services' own
/// completions come on worker threads; continuations made with
/// <see cref="TaskContinuationOptions.ExecuteSynchronously"/> run there too, so what they do is
/// done by the same frame in every run. Once the engine is gone the task never completes.
/// </summary>
public static class SimulatedDelay
{
    public static Task After(Engine engine, double seconds)
    {
        var done = new TaskCompletionSource();
        engine.Timers.Schedule(seconds, () =>
        {
            if (!engine.IsDisposed) done.TrySetResult();
        });
        return done.Task;
    }

    /// <summary>Runs the action on the main thread, in the first frame at or after the delay (the frame is the same every seeded run).</summary>
    public static void OnMainThread(Engine engine, double seconds, Action action)
    {
        double due = engine.Clock.deviceTime + Math.Max(0, seconds);
        void Check()
        {
            if (engine.IsDisposed) return;
            if (engine.Clock.deviceTime >= due - 1e-9) action();
            else engine.Dispatcher.Enqueue(Check);
        }
        engine.Dispatcher.Enqueue(Check);
    }

    /// <summary>Runs the action on a worker thread after the delay, unless the engine is gone by then.</summary>
    public static void Then(Engine engine, double seconds, Action action) =>
        After(engine, seconds).ContinueWith(_ =>
        {
            if (!engine.IsDisposed) action();
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}

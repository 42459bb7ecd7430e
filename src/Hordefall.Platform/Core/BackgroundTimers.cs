namespace Hordefall.Platform.Core;

/// <summary>
/// One-shot timers whose callbacks run off the main thread, as a platform's background timers
/// do. They are timed by the engine's real clock and fired at the start of a frame, before the
/// main-thread dispatcher is drained, on one worker thread in the order they fell due; the frame
/// waits for them. So work they hand to the dispatcher runs that same frame, and a seeded headless
/// run, whose real clock is virtual, fires them at the same moments every time.
/// </summary>
public sealed class BackgroundTimers
{
    private readonly object _lock = new();
    private readonly List<Entry> _pending = new();
    private readonly List<Entry> _due = new();
    private readonly Func<double> _now;
    private long _serial;

    private readonly record struct Entry(double due, long serial, Action action);

    public BackgroundTimers(Func<double> now) { _now = now; }

    public int Pending { get { lock (_lock) return _pending.Count; } }

    /// <summary>Runs the action on a worker thread once the seconds have passed; safe from any thread.</summary>
    public void Schedule(double seconds, Action action)
    {
        lock (_lock) _pending.Add(new Entry(_now() + Math.Max(0, seconds), _serial++, action));
    }

    /// <summary>Fires every timer due by now and waits for them; their faults come back to the caller.</summary>
    internal void FireDue(double now, Action<Exception> report)
    {
        lock (_lock)
        {
            _due.Clear();
            for (int i = _pending.Count - 1; i >= 0; i--)
            {
                if (_pending[i].due > now) continue;
                _due.Add(_pending[i]);
                _pending.RemoveAt(i);
            }
        }
        if (_due.Count > 0) FireTaken(report);
    }

    // Apart from FireDue, so a frame with nothing due allocates nothing (the closures live here).
    private void FireTaken(Action<Exception> report)
    {
        _due.Sort((a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.serial.CompareTo(b.serial));
        var faults = new List<Exception>();
        // Not Task.Wait: it may run a task not yet started on the waiting thread, and these must run on a worker.
        using var done = new ManualResetEventSlim();
        ThreadPool.QueueUserWorkItem(_ =>
        {
            foreach (var entry in _due)
            {
                try { entry.action(); }
                catch (Exception e) { faults.Add(e); }
            }
            done.Set();
        });
        done.Wait();
        foreach (var e in faults) report(e);
    }
}

using System.Collections;
using Hordefall.Platform.Core;
using Hordefall.Platform.Scenes;

namespace Hordefall.Platform.Tasks;

/// <summary>
/// Steps timed tasks. A task's first step runs inside <see cref="Start"/>; afterwards each task
/// resumes in the phase its wait belongs to. A task resumed in a phase that waits again is looked
/// at from the next frame on, so a zero-second wait never spins inside one frame. Tasks stopped
/// while they wait on a timer are swept out of the timer queues once they make up half of them.
/// Every wait a task enters is queued with a new ticket, and only the entry with the task's
/// current ticket steps it: a done task can be started again on the same object while entries
/// of its last run still sit in the queues.
/// </summary>
public sealed class TimedTaskScheduler
{
    private const double Epsilon = 1e-7;
    private readonly Engine _engine;
    private List<Entry> _nextFrame = new(), _nextFrameSpare = new();
    private List<Entry> _endOfFrame = new(), _endOfFrameSpare = new();
    private List<Entry> _fixed = new(), _fixedSpare = new();
    private readonly List<Entry> _conditions = new();
    private readonly PriorityQueue<TimedTask, (double, long)> _scaled = new();
    private readonly PriorityQueue<TimedTask, (double, long)> _realtime = new();
    private readonly List<Entry> _due = new();
    private readonly List<(TimedTask, (double, long))> _kept = new();
    private long _sequence;
    private int _stoppedInTimerQueues;

    internal TimedTaskScheduler(Engine engine) { _engine = engine; }

    /// <summary>
    /// Includes stopped tasks that no pass has dropped yet.
    /// </summary>
    public int WaitingCount => _nextFrame.Count + _endOfFrame.Count + _fixed.Count + _conditions.Count
                               + _scaled.Count + _realtime.Count;

    private readonly record struct Entry(TimedTask Task, long Ticket)
    {
        public bool IsLive => Task.IsRunning && Task.ticket == Ticket;
    }

    public TimedTask Start(Component host, IEnumerator routine) => Start(host, routine, null);

    /// <summary>Starts the routine on the given task object if it is done, else on a new one.</summary>
    public TimedTask Start(Component host, IEnumerator routine, TimedTask? done)
    {
        var task = done is { IsDone: true } ? done.Revive(host, routine) : new TimedTask(host, routine);
        if (host.IsDestroyed || !host.gameObject.activeInHierarchy)
        {
            _engine.Log.Warning($"A task can't start on {host.gameObject.Name}: the object is inactive.");
            task.Stop();
            return task;
        }
        (host.tasks ??= new()).Add(task);
        Step(task);
        return task;
    }

    private void Step(TimedTask task)
    {
        if (!task.IsRunning) return;
        object? yielded;
        try
        {
            var routine = task.routine!;
            if (!routine.MoveNext()) { task.Finish(); return; }
            yielded = routine.Current;
        }
        catch (Exception e)
        {
            task.Finish();
            _engine.Report(e);
            return;
        }
        if (task.IsRunning) Schedule(task, yielded);
    }

    private void Schedule(TimedTask task, object? yielded)
    {
        var clock = _engine.Clock;
        switch (yielded)
        {
            case null:
                Enqueue(task, WaitKind.NextFrame, _nextFrame);
                break;
            case WaitForSeconds w:
                task.kind = WaitKind.Scaled;
                task.wakeAt = clock.time + w.seconds;
                EnqueueTimer(_scaled, task);
                break;
            case WaitForSecondsRealtime w:
                task.kind = WaitKind.Realtime;
                task.wakeAt = clock.realtimeSinceStartup + w.seconds;
                EnqueueTimer(_realtime, task);
                break;
            case WaitForEndOfFrame:
                Enqueue(task, WaitKind.EndOfFrame, _endOfFrame);
                break;
            case WaitForFixedStep:
                Enqueue(task, WaitKind.FixedStep, _fixed);
                break;
            case WaitUntil w:
                AwaitCondition(task, w.condition, false);
                break;
            case WaitWhile w:
                AwaitCondition(task, w.condition, true);
                break;
            case TimedTask other:
                task.awaited = other;
                AwaitCondition(task, null, false);
                break;
            case AsyncOperation op:
                task.awaitedOp = op;
                AwaitCondition(task, null, false);
                break;
            case IEnumerator nested:
                task.awaited = Start(task.host!, nested);
                AwaitCondition(task, null, false);
                break;
            default:
                Enqueue(task, WaitKind.NextFrame, _nextFrame);
                break;
        }
    }

    private long NewTicket(TimedTask task) => task.ticket = _sequence++;

    private void EnqueueTimer(PriorityQueue<TimedTask, (double, long)> heap, TimedTask task)
    {
        task.timerQueue = this;
        heap.Enqueue(task, (task.wakeAt, NewTicket(task)));
    }

    private void Enqueue(TimedTask task, WaitKind kind, List<Entry> list)
    {
        task.kind = kind;
        list.Add(new Entry(task, NewTicket(task)));
    }

    private void AwaitCondition(TimedTask task, Func<bool>? condition, bool isWhile)
    {
        task.kind = WaitKind.Condition;
        task.condition = condition;
        task.conditionWhile = isWhile;
        _conditions.Add(new Entry(task, NewTicket(task)));
    }

    internal void RunFixedStep() => RunList(ref _fixed, ref _fixedSpare);

    internal void RunEndOfFrame() => RunList(ref _endOfFrame, ref _endOfFrameSpare);

    private void RunList(ref List<Entry> list, ref List<Entry> spare)
    {
        if (list.Count == 0) return;
        (list, spare) = (spare, list);
        foreach (var e in spare)
            if (e.IsLive) Step(e.Task);
        spare.Clear();
    }

    /// <summary>The frame phase: next-frame waits, due timers, then conditions, tasks and operations.</summary>
    internal void RunFrame()
    {
        var clock = _engine.Clock;
        (_nextFrame, _nextFrameSpare) = (_nextFrameSpare, _nextFrame);
        _due.AddRange(_nextFrameSpare);
        _nextFrameSpare.Clear();
        SweepStoppedTimers();
        PopDue(_scaled, clock.time);
        PopDue(_realtime, clock.realtimeSinceStartup);
        CollectConditions();
        for (int i = 0; i < _due.Count; i++)
        {
            if (!_due[i].IsLive) continue;
            var t = _due[i].Task;
            t.condition = null;
            t.awaited = null;
            t.awaitedOp = null;
            Step(t);
        }
        _due.Clear();
    }

    private void PopDue(PriorityQueue<TimedTask, (double, long)> heap, double now)
    {
        while (heap.TryPeek(out var task, out var when))
        {
            var entry = new Entry(task, when.Item2);
            if (entry.IsLive && when.Item1 > now + Epsilon) break;
            heap.Dequeue();
            if (!entry.IsLive) _stoppedInTimerQueues--;
            else
            {
                task.timerQueue = null;
                _due.Add(entry);
            }
        }
    }

    internal void NoteStoppedInTimerQueue() => _stoppedInTimerQueues++;

    /// <summary>
    /// Rebuilds the timer queues from their running tasks, each with the wake time and sequence it
    /// was queued with, so the order and timing of the running tasks stay as they were.
    /// </summary>
    private void SweepStoppedTimers()
    {
        if (_stoppedInTimerQueues == 0 || _stoppedInTimerQueues * 2 < _scaled.Count + _realtime.Count) return;
        KeepRunning(_scaled);
        KeepRunning(_realtime);
        _stoppedInTimerQueues = 0;
    }

    private void KeepRunning(PriorityQueue<TimedTask, (double, long)> heap)
    {
        foreach (var entry in heap.UnorderedItems)
            if (new Entry(entry.Element, entry.Priority.Item2).IsLive) _kept.Add(entry);
        heap.Clear();
        heap.EnqueueRange(_kept);
        _kept.Clear();
    }

    private void CollectConditions()
    {
        int w = 0;
        for (int r = 0; r < _conditions.Count; r++)
        {
            var e = _conditions[r];
            if (!e.IsLive) continue;
            if (IsSatisfied(e.Task)) _due.Add(e);
            else _conditions[w++] = e;
        }
        _conditions.RemoveRange(w, _conditions.Count - w);
    }

    private bool IsSatisfied(TimedTask t)
    {
        // A task that was stopped or threw counts as done too, so its waiter carries on.
        if (t.awaited != null) return t.awaited.IsDone;
        if (t.awaitedOp != null) return t.awaitedOp.isDone;
        if (t.condition == null) return true;
        // WaitUntil stores false and resumes on true; WaitWhile stores true and resumes on false.
        try { return t.condition() != t.conditionWhile; }
        catch (Exception e)
        {
            t.Stop();
            _engine.Report(e);
            return false;
        }
    }
}

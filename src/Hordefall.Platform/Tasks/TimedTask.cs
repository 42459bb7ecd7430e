using System.Collections;
using Hordefall.Platform.Core;

namespace Hordefall.Platform.Tasks;

/// <summary>
/// The handle of a running routine. Once stopped or finished it runs no further step, and it lets
/// go of its routine and host at once: a stopped task may still sit in a timer queue until the
/// scheduler sweeps it out, and must not keep the scene of its host alive there.
/// </summary>
public sealed class TimedTask
{
    private Component? _host;
    internal IEnumerator? routine;
    internal WaitKind kind;
    internal double wakeAt;
    internal Func<bool>? condition;
    internal bool conditionWhile;
    internal TimedTask? awaited;
    internal Scenes.AsyncOperation? awaitedOp;

    /// <summary>The ticket of the queue entry that may step the task next.</summary>
    internal long ticket;

    internal TimedTask(Component host, IEnumerator routine)
    {
        _host = host;
        this.routine = routine;
    }

    /// <summary>This done task, running the routine for the host from its start.</summary>
    internal TimedTask Revive(Component host, IEnumerator routine)
    {
        _host = host;
        this.routine = routine;
        IsRunning = true;
        return this;
    }

    /// <summary>The component that runs the task; null once the task is done.</summary>
    public Component? host => _host;
    public bool IsRunning { get; private set; } = true;
    public bool IsDone => !IsRunning;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _host?.tasks?.Remove(this);
        _host = null;
        routine = null;
        condition = null;
        awaited = null;
        awaitedOp = null;
        timerQueue?.NoteStoppedInTimerQueue();
        timerQueue = null;
    }

    /// <summary>The scheduler whose timer queue holds the task, while it waits there.</summary>
    internal TimedTaskScheduler? timerQueue;

    internal void Finish() => Stop();
}

internal enum WaitKind { NextFrame, Scaled, Realtime, EndOfFrame, FixedStep, Condition }

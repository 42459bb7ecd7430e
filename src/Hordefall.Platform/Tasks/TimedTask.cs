/*
 * Pairs an iterator with what it currently waits for; the scheduler fills the wait fields and
 * reads them back to decide when to resume.
 */
using System.Collections;
using Hordefall.Platform.Core;

namespace Hordefall.Platform.Tasks;

/// <summary>The handle of a running routine. Once stopped or finished it runs no further step.</summary>
public sealed class TimedTask
{
    internal readonly IEnumerator routine;
    internal WaitKind kind;
    internal double wakeAt;
    internal Func<bool>? condition;
    internal bool conditionWhile;
    internal TimedTask? awaited;
    internal Scenes.AsyncOperation? awaitedOp;

    internal TimedTask(Component host, IEnumerator routine)
    {
        this.host = host;
        this.routine = routine;
    }

    public Component host { get; }
    public bool IsRunning { get; private set; } = true;
    public bool IsDone => !IsRunning;

    /// <summary>
    /// Does nothing on a second call. The scheduler's collections still hold the task afterwards;
    /// they skip or drop it by checking IsRunning.
    /// </summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        host.tasks?.Remove(this);
    }

    internal void Finish() => Stop();
}

internal enum WaitKind { NextFrame, Scaled, Realtime, EndOfFrame, FixedStep, Condition }

using System.Collections;
using Hordefall.Platform.Core;

namespace Hordefall.Platform.Tasks;

/// <summary>
/// A routine written as a step function, one object used again at every start: step n (from 0)
/// runs the routine's n-th piece and returns what to wait for before the next, or
/// <see cref="End"/> to finish. A pooled object keeps one with its task, so starting it at every
/// spawn allocates nothing, where a compiled iterator is a new object at each call.
/// </summary>
public sealed class StepRoutine : IEnumerator
{
    /// <summary>Returned by a step to finish the routine.</summary>
    public static readonly object End = new();

    private readonly Func<int, object?> _step;
    private int _next = -1;

    public StepRoutine(Func<int, object?> step) { _step = step; }

    public object? Current { get; private set; }

    /// <summary>This routine, to run from its first step.</summary>
    public StepRoutine FromStart()
    {
        _next = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        if (_next < 0) return false;
        var yielded = _step(_next++);
        if (ReferenceEquals(yielded, End))
        {
            _next = -1;
            Current = null;
            return false;
        }
        Current = yielded;
        return true;
    }

    public void Reset() => FromStart();
}

/// <summary>
/// A step routine a pooled object starts at each spawn, on the task object of its last run: no
/// allocation per start. A start while the last run still goes gets a routine and task of its own.
/// </summary>
public sealed class PooledRoutine
{
    private readonly Func<int, object?> _step;
    private readonly StepRoutine _routine;
    private TimedTask? _task;

    public PooledRoutine(Func<int, object?> step)
    {
        _step = step;
        _routine = new StepRoutine(step);
    }

    public TimedTask Start(Component host)
    {
        var tasks = host.gameObject.engine.Tasks;
        if (_task is { IsRunning: true }) return tasks.Start(host, new StepRoutine(_step).FromStart());
        return _task = tasks.Start(host, _routine.FromStart(), _task);
    }
}

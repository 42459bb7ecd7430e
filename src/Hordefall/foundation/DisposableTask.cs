using Hordefall.Platform.Core;
using Hordefall.Platform.Tasks;

namespace Hordefall.Foundation;

/// <summary>A handle that stops a running timed task when disposed. Disposing twice is harmless.</summary>
public sealed class DisposableTask : IDisposable
{
    public readonly Component target;
    public readonly TimedTask? routine;

    public DisposableTask(Component target, TimedTask? routine)
    {
        this.target = target;
        this.routine = routine;
    }

    public void Dispose()
    {
        if (routine != null) target.StopTask(routine);
    }
}

using System.Collections.Concurrent;

namespace Hordefall.Platform.Core;

/// <summary>The only way work from another thread reaches game objects: queued, drained once a frame.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Enqueue(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    internal void Drain(Engine engine)
    {
        int n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { engine.Report(e); }
        }
    }
}

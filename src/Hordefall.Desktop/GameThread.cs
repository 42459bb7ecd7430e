using System.Runtime.ExceptionServices;

namespace Hordefall.Desktop;

/// <summary>
/// A thread of its own for the game's frames, so the window's thread can hand the frame before
/// to the driver meanwhile. One frame at a time: <see cref="Start"/> hands it a frame and
/// <see cref="Wait"/> returns when that frame is done, rethrowing anything it threw.
/// </summary>
internal sealed class GameThread : IDisposable
{
    private readonly Thread _thread;
    private readonly SemaphoreSlim _go = new(0), _done = new(0);
    private Action? _frame;
    private ExceptionDispatchInfo? _failure;
    private bool _running, _stopping;

    public GameThread()
    {
        _thread = new Thread(Run) { Name = "game", IsBackground = true };
        _thread.Start();
    }

    public void Start(Action frame)
    {
        if (_running) throw new InvalidOperationException("The game thread is still running a frame.");
        _frame = frame;
        _running = true;
        _go.Release();
    }

    public void Wait()
    {
        if (!_running) return;
        _done.Wait();
        _running = false;
        var failure = _failure;
        _failure = null;
        failure?.Throw();
    }

    private void Run()
    {
        while (true)
        {
            _go.Wait();
            if (_stopping) return;
            try { _frame!(); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
            _done.Release();
        }
    }

    public void Dispose()
    {
        if (_running) _done.Wait();
        _stopping = true;
        _go.Release();
        _thread.Join();
        _go.Dispose();
        _done.Dispose();
    }
}

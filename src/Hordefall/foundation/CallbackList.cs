namespace Hordefall.Foundation;

/// <summary>
/// A list of no-argument callbacks for events with hundreds of listeners that come and go every
/// second (every pooled enemy and item of a battle): adding and removing allocate nothing, unlike
/// a multicast delegate, which is copied whole on each change. Raising walks a snapshot, so a
/// listener may remove itself while it is called.
/// </summary>
public sealed class CallbackList
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();

    public int Count => _listeners.Count;

    public void Add(Action listener) => _listeners.Add(listener);

    public void Remove(Action listener)
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_listeners[i], listener) && !_listeners[i].Equals(listener)) continue;
            _listeners[i] = _listeners[^1];
            _listeners.RemoveAt(_listeners.Count - 1);
            return;
        }
    }

    public void Invoke()
    {
        int n = _listeners.Count;
        if (_snapshot.Length < n) _snapshot = new Action[Math.Max(n, _snapshot.Length * 2)];
        _listeners.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var listener = _snapshot[i];
            _snapshot[i] = null!;
            listener();
        }
    }
}

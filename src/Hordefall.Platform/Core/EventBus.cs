namespace Hordefall.Platform.Core;

/// <summary>
/// Publish/subscribe keyed by an enumeration value. Listeners take one optional argument.
/// Posting walks a snapshot, so a listener may unregister itself while it is called.
/// </summary>
public sealed class EventBus
{
    private readonly Dictionary<int, List<Action<object?>>> _listeners = new();

    public void Register<TId>(TId id, Action<object?> callback) where TId : struct, Enum
    {
        int key = Convert.ToInt32(id);
        if (!_listeners.TryGetValue(key, out var list)) _listeners[key] = list = new();
        list.Add(callback);
    }

    public void Remove<TId>(TId id, Action<object?> callback) where TId : struct, Enum
    {
        if (_listeners.TryGetValue(Convert.ToInt32(id), out var list)) list.Remove(callback);
    }

    public void Post<TId>(TId id, object? argument = null) where TId : struct, Enum
    {
        if (!_listeners.TryGetValue(Convert.ToInt32(id), out var list) || list.Count == 0) return;
        foreach (var callback in list.ToArray()) callback(argument);
    }

    public int CountListeners<TId>(TId id) where TId : struct, Enum =>
        _listeners.TryGetValue(Convert.ToInt32(id), out var list) ? list.Count : 0;
}

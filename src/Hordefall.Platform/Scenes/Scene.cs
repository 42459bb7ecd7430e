/*
 * Holds the root objects of one scene, and a completion signal that fires once. A scene only
 * records membership: AddRoot and RemoveRoot edit the list that rootObjects exposes live, so a
 * loop that may change it must work on a copy. AsyncOperation goes once from pending to done and
 * then runs its handlers.
 */
using Hordefall.Platform.Core;

namespace Hordefall.Platform.Scenes;

/// <summary>A loaded set of root objects. Unloading destroys everything in it.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name) { this.name = name; }

    public string name { get; }
    public bool isLoaded { get; internal set; }
    public IReadOnlyList<GameObject> rootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    public override string ToString() => $"Scene({name})";
}

/// <summary>An operation that finishes later; a timed task can wait on it.</summary>
public sealed class AsyncOperation
{
    private List<Action<AsyncOperation>>? _completed;

    public bool isDone { get; private set; }
    public float progress => isDone ? 1f : 0f;

    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) { value(this); return; }
            (_completed ??= new()).Add(value);
        }
        remove => _completed?.Remove(value);
    }

    public static AsyncOperation Done()
    {
        var op = new AsyncOperation();
        op.Complete();
        return op;
    }

    public void Complete()
    {
        if (isDone) return;
        // Set before the handlers run, so one added from inside a handler is called at once
        // instead of joining a list already copied.
        isDone = true;
        if (_completed == null) return;
        foreach (var a in _completed.ToArray()) a(this);
    }
}

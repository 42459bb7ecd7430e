/*
 * Keeps the loaded scenes, builds them from registered callbacks and destroys their objects on
 * unload. Async calls only queue a request; ProcessRequests later runs the queue in order through
 * LoadScene and UnloadScene, completing each operation after its work. While a builder runs,
 * _building is the scene that SceneForNewObjects gives out; otherwise it gives the active scene.
 * The persistent scene stays outside _loaded, so lookups and unloads by name do not reach it,
 * while the object searches visit it last.
 */
using Hordefall.Platform.Core;

namespace Hordefall.Platform.Scenes;

/// <summary>
/// Scenes are built in code by builders registered under their names. Loads are additive and
/// finish on a later frame; the scene of survivors ("DontDestroyOnLoad") is never unloaded.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<(string name, AsyncOperation op, bool load)> _requests = new();
    private Scene? _building;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        persistentScene = new Scene(PersistentSceneName) { isLoaded = true };
        var initial = new Scene("Untitled") { isLoaded = true };
        _loaded.Add(initial);
        activeScene = initial;
    }

    public Scene activeScene { get; private set; }
    public Scene persistentScene { get; }
    public IReadOnlyList<Scene> loadedScenes => _loaded;

    internal Scene SceneForNewObjects => _building ?? activeScene;

    public void RegisterBuilder(string sceneName, Action<Scene> builder) => _builders[sceneName] = builder;

    public bool HasBuilder(string sceneName) => _builders.ContainsKey(sceneName);

    public Scene? GetSceneByName(string sceneName)
    {
        foreach (var s in _loaded) if (s.name == sceneName) return s;
        return null;
    }

    /// <summary>Queues an additive load; the scene is built during the next frame's task phase.</summary>
    public AsyncOperation LoadSceneAsync(string sceneName)
    {
        // Checked when queued, so an unknown name fails at the caller rather than during a later
        // frame.
        if (!_builders.ContainsKey(sceneName))
            throw new ArgumentException($"No scene named \"{sceneName}\" is registered.", nameof(sceneName));
        var op = new AsyncOperation();
        _requests.Add((sceneName, op, true));
        return op;
    }

    public AsyncOperation UnloadSceneAsync(string sceneName)
    {
        var op = new AsyncOperation();
        _requests.Add((sceneName, op, false));
        return op;
    }

    /// <summary>Builds a scene at once (tests and start-up use this).</summary>
    public Scene LoadScene(string sceneName)
    {
        if (!_builders.TryGetValue(sceneName, out var builder))
            throw new ArgumentException($"No scene named \"{sceneName}\" is registered.", nameof(sceneName));
        var scene = new Scene(sceneName) { isLoaded = true };
        _loaded.Add(scene);
        // Saved so that a builder may itself call LoadScene: the inner load puts the outer scene
        // back, and objects made after it still go to the outer one.
        var previous = _building;
        _building = scene;
        _engine.Lifecycle.BeginBatch();
        try { builder(scene); }
        finally
        {
            // Runs even when the builder throws, so new objects stop going to this scene and the
            // batch is closed.
            _building = previous;
            _engine.Lifecycle.EndBatch();
        }
        return scene;
    }

    public void UnloadScene(string sceneName)
    {
        var scene = GetSceneByName(sceneName);
        if (scene == null) return;
        // Copied first, since destroying a root may take it out of this list.
        foreach (var root in scene.rootObjects.ToArray()) _engine.Lifecycle.DestroyNow(root);
        scene.isLoaded = false;
        _loaded.Remove(scene);
        // The newest remaining scene takes over: with Untitled, A and B loaded and A active,
        // unloading A makes B active. With none left, the persistent scene becomes active.
        if (activeScene == scene) activeScene = _loaded.Count > 0 ? _loaded[^1] : persistentScene;
        _engine.Tweens.DropGone();
        _engine.Rendering.DropEmptyBatches();
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded) return false;
        activeScene = scene;
        return true;
    }

    internal void ProcessRequests()
    {
        if (_requests.Count == 0) return;
        // Copied and cleared before running, so a request queued by a builder or a completion
        // handler waits for the next call.
        var batch = _requests.ToArray();
        _requests.Clear();
        foreach (var (sceneName, op, load) in batch)
        {
            if (load) LoadScene(sceneName);
            else UnloadScene(sceneName);
            op.Complete();
        }
    }

    internal void MoveToPersistent(GameObject go)
    {
        // A child cannot move alone: its whole hierarchy goes with it, as scenes hold roots only.
        var root = go.transform.root.gameObject;
        root.SetSceneRoot(persistentScene);
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var scene in _loaded)
        {
            var found = FindIn<T>(scene);
            if (found != null) return found;
        }
        return FindIn<T>(persistentScene);
    }

    private static T? FindIn<T>(Scene scene) where T : class
    {
        foreach (var root in scene.rootObjects)
        {
            // An inactive root is passed over with all its children.
            if (!root.activeSelf) continue;
            var found = root.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var scene in _loaded.Append(persistentScene))
            foreach (var root in scene.rootObjects)
                root.GetComponentsInChildren(results);
    }

    internal void DestroyAll()
    {
        // Loaded scenes go first, so their objects are destroyed before the persistent ones they
        // may rely on.
        foreach (var scene in _loaded.ToArray()) UnloadScene(scene.name);
        foreach (var root in persistentScene.rootObjects.ToArray()) _engine.Lifecycle.DestroyNow(root);
    }
}

/*
 * Implements a scene tree node that owns its components and active flag and leaves the running of
 * callbacks to the engine's Lifecycle. Adding a component or flipping the active flag changes
 * local state first and then notifies Lifecycle, which may run game code before the call returns.
 * Whether a node runs depends on its scene being loaded and on the active flag of itself and its
 * ancestors. Scene membership is stored on each node, so moving a node rewrites its descendants
 * too.
 */
using Hordefall.Platform.Scenes;

namespace Hordefall.Platform.Core;

/// <summary>
/// A node of the scene tree: a transform, components, and the active flags.
/// An object that belongs to no loaded scene is a template: it never runs, it is only copied.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _name;

    /// <summary>
    /// Needs a running engine: Engine.Current throws when there is none.
    /// </summary>
    public GameObject(string name = "GameObject") : this(name, Engine.Current.Scenes.SceneForNewObjects) { }

    private GameObject(string name, Scene? scene)
    {
        _name = name;
        engine = Engine.Current;
        transform = new Transform(this);
        this.scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Makes a template: an object outside every scene, the source of copies.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    public Engine engine { get; }
    public Transform transform { get; }
    public Scene? scene { get; private set; }
    public bool IsTemplate => scene == null;
    public override string Name { get => _name; set => _name = value; }
    public string name { get => _name; set => _name = value; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public bool activeSelf => _activeSelf;
    internal IReadOnlyList<Component> components => _components;

    /// <summary>Active itself and through every parent, and part of a running scene.</summary>
    public bool activeInHierarchy
    {
        get
        {
            // A template has no scene, so it reads as inactive whatever its own flag says, which
            // keeps its components from being awakened.
            if (IsDestroyed || scene == null || !scene.isLoaded) return false;
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    internal Component AddComponent(Component c)
    {
        // Attach comes first because Lifecycle reads c.gameObject, which throws until then. The
        // component is also listed before Awake runs, so Awake can find it through GetComponent.
        c.Attach(this);
        _components.Add(c);
        engine.Lifecycle.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // Returns the first match in the order of adding. T may be an interface, since the test is
        // a plain type check.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends to the caller's list without clearing it, which the recursive search below
        // relies on.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node hides its whole subtree, but ancestors of the starting node are not
        // checked. The search is depth first, the node itself before its children.
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        foreach (var child in transform.children)
            child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Sampled before the flag flips, so the two states can be compared. Under an inactive
        // parent both are false, and only the flag changes.
        bool was = activeInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = activeInHierarchy;
        if (now == wasActive) return;
        if (now) engine.Lifecycle.Activate(this);
        else engine.Lifecycle.Deactivate(this);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void MoveToScene(Scene? target)
    {
        // A node already in the target scene ends the descent, so its children are taken to be
        // there as well.
        if (scene == target) return;
        scene = target;
        foreach (var child in transform.children) child.gameObject.MoveToScene(target);
    }

    internal void SetSceneRoot(Scene target)
    {
        // Must precede MoveToScene, which overwrites the scene field that names the old root list.
        scene?.RemoveRoot(this);
        MoveToScene(target);
        target.AddRoot(this);
    }

    public static void Destroy(EngineObject? obj) => Engine.Current.Lifecycle.Destroy(obj);

    public static void DontDestroyOnLoad(GameObject go) => go.engine.Scenes.MoveToPersistent(go);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject =>
        Engine.Current.Cloner.Instantiate(original, parent);

    public static T? FindObjectOfType<T>() where T : class => Engine.Current.Scenes.FindObjectOfType<T>();
}

using System.Collections;
using Hordefall.Platform.Physics;
using Hordefall.Platform.Tasks;

namespace Hordefall.Platform.Core;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: Awake at creation (once the object is active),
/// OnEnable/OnDisable with the enabled and active flags, Start before the first frame, then Update,
/// FixedUpdate and LateUpdate, OnDestroy at the end. Only overridden calls cost anything per frame.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    internal readonly int[] slots = { -1, -1, -1 };
    internal List<TimedTask>? tasks;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public override string Name { get => gameObject.Name; set => gameObject.Name = value; }
    public string name { get => gameObject.Name; set => gameObject.Name = value; }
    public string tag => gameObject.tag;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.engine.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in its hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && !IsDestroyed && _gameObject != null && _gameObject.activeInHierarchy;

    internal void Attach(GameObject go) => _gameObject = go;
    internal void SetEnabledSilently(bool value) => _enabled = value;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnContactBegin2D(Collider2D other) { }
    protected internal virtual void OnContactEnd2D(Collider2D other) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed task on this host. Its first step runs before this call returns.</summary>
    public TimedTask StartTask(IEnumerator routine) => gameObject.engine.Tasks.Start(this, routine);

    public void StopTask(TimedTask? task) => task?.Stop();

    public void StopAllTasks()
    {
        if (tasks == null) return;
        for (int i = tasks.Count - 1; i >= 0; i--) tasks[i].Stop();
        tasks.Clear();
    }

    public static void Destroy(EngineObject? obj) => GameObject.Destroy(obj);
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject =>
        GameObject.Instantiate(original, parent);
    public static T? FindObjectOfType<T>() where T : class => GameObject.FindObjectOfType<T>();
}

/// <summary>
/// Marks a component whose per-frame and after-update calls go on while the game is suspended
/// under a full-screen ad: what draws or answers the ad itself.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunsWhileSuspendedAttribute : Attribute;

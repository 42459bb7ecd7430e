using Hordefall.Platform.Core;

namespace Kestrel;

/// <summary>
/// A single instance that lives across scene loads and runs <see cref="ICanInit.Init"/> once.
/// A second copy destroys its own object without a word.
/// </summary>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>, ICanInit
{
    private static readonly EngineLocal<Registration> Run = new(() => new Registration());

    private sealed class Registration
    {
        public T? instance;
        public bool initialized;
    }

    /// <summary>The instance, found if need be, with its one-time initialisation done.</summary>
    public static T? I
    {
        get
        {
            var run = Run.Value;
            if (run.instance == null)
            {
                run.instance = FindObjectOfType<T>();
                Debug.LogWarning("Run FindObjectOfType " + typeof(T).Name);
            }
            InitOnce(run);
            return run.instance == null ? null : run.instance;
        }
    }

    /// <summary>The stored instance as it is: no search, no initialisation.</summary>
    public static T? IRaw => Run.Value.instance;

    protected override void Awake()
    {
        var run = Run.Value;
        if (run.instance != null && run.instance != this)
        {
            Destroy(gameObject);
            return;
        }
        run.instance = (T)this;
        transform.SetParent(null);
        GameObject.DontDestroyOnLoad(gameObject);
        InitOnce(run);
    }

    private static void InitOnce(Registration run)
    {
        if (run.initialized || run.instance == null) return;
        run.initialized = true;
        run.instance.Init();
    }

    // Only the registered instance clears the flag: a duplicate going away must not make the
    // surviving instance run Init a second time.
    protected override void OnDestroy()
    {
        var run = Run.Value;
        if (ReferenceEquals(run.instance, this)) run.initialized = false;
    }
}

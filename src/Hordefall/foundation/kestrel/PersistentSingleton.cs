using Hordefall.Platform.Core;

namespace Kestrel;

/// <summary>
/// A single instance that lives across scene loads and runs <see cref="ICanInit.Init"/> once.
/// A second copy destroys its own object without a word.
/// </summary>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>, ICanInit
{
    private static T? _instance;
    private static bool initialized;

    static PersistentSingleton()
    {
        Engine.Created += _ => { _instance = null; initialized = false; };
    }

    /// <summary>The instance, found if need be, with its one-time initialisation done.</summary>
    public static T? I
    {
        get
        {
            if (_instance == null)
            {
                _instance = FindObjectOfType<T>();
                Debug.LogWarning("Run FindObjectOfType " + typeof(T).Name);
            }
            InitOnce();
            return _instance == null ? null : _instance;
        }
    }

    /// <summary>The stored instance as it is: no search, no initialisation.</summary>
    public static T? IRaw => _instance;

    protected override void Awake()
    {
        if (_instance != null && _instance != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance = (T)this;
        transform.SetParent(null);
        GameObject.DontDestroyOnLoad(gameObject);
        InitOnce();
    }

    private static void InitOnce()
    {
        if (initialized || _instance == null) return;
        initialized = true;
        _instance.Init();
    }

    // Only the registered instance clears the flag: a duplicate going away must not make the
    // surviving instance run Init a second time.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) initialized = false;
    }
}

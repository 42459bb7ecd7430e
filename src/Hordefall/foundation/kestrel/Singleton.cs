using Hordefall.Platform.Core;

namespace Kestrel;

/// <summary>
/// A scene-wide single instance that registers itself when it is created. A second copy destroys
/// its own object and reports it; nothing is created on demand, so <see cref="I"/> may be null.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? _instance;

    public static T? I
    {
        get
        {
            if (_instance == null) _instance = FindObjectOfType<T>();
            return _instance == null ? null : _instance;
        }
    }

    protected override void Awake()
    {
        if (_instance != null && _instance != this)
        {
            Destroy(gameObject);
            Debug.LogError("2 instances of " + typeof(T).Name + " destroy 1");
            return;
        }
        _instance = (T)this;
    }

    // A destroyed instance would keep its whole scene in memory through the static.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}

using Hordefall.Platform.Core;

namespace Kestrel;

/// <summary>
/// A scene-wide single instance that registers itself when it is created. A second copy destroys
/// its own object and reports it; nothing is created on demand, so <see cref="I"/> may be null.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static readonly EngineLocal<T?> Registered = new();

    public static T? I
    {
        get
        {
            var instance = Registered.Value;
            if (instance == null) Registered.Value = instance = FindObjectOfType<T>();
            return instance == null ? null : instance;
        }
    }

    protected override void Awake()
    {
        var instance = Registered.Value;
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            Debug.LogError("2 instances of " + typeof(T).Name + " destroy 1");
            return;
        }
        Registered.Value = (T)this;
    }

    // A destroyed instance would keep its whole scene in memory through the static.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Registered.Value, this)) Registered.Value = null;
    }
}

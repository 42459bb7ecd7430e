using Hordefall.Platform.Core;

namespace Hordefall.Foundation;

/// <summary>
/// A manager that exists once and is reached through <see cref="Instance"/>. The one in a loaded
/// scene is found on first use; when there is none, a new object that survives scene loads is
/// made for it. A manager whose scene went away reads as absent, so the next scene's is found;
/// the reference itself is dropped when it is destroyed, so a gone scene is not held in memory
/// through it until the next use.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static readonly object _lock = new();
    private static readonly EngineLocal<T?> Found = new();

    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                var instance = Found.Value;
                if (instance != null) return instance;
                instance = FindObjectOfType<T>();
                if (instance == null) instance = Create();
                Found.Value = instance;
                return instance;
            }
        }
    }

    private static T Create()
    {
        var go = new GameObject(typeof(T).FullName ?? typeof(T).Name);
        var instance = go.AddComponent<T>();
        instance.OnCreated();
        GameObject.DontDestroyOnLoad(go);
        return instance;
    }

    protected override void OnDestroy()
    {
        lock (_lock)
            if (ReferenceEquals(Found.Value, this)) Found.Value = null;
    }

    /// <summary>Called only on an instance that <see cref="Instance"/> has just made.</summary>
    protected virtual void OnCreated() { }
}

using Hordefall.Platform.Core;

namespace Kestrel;

/// <summary>
/// A data asset that exists once: the packaged resource named after the type, or an empty
/// asset when there is none. It never fails.
/// </summary>
public abstract class SingletonDataAsset<T> : DataAsset where T : SingletonDataAsset<T>, new()
{
    private static T? cachedInstance;

    static SingletonDataAsset()
    {
        Engine.Created += _ => cachedInstance = null;
    }

    public static string FileName => typeof(T).Name;
    public static string ResourcePath => FileName;

    public static T Instance
    {
        get
        {
            cachedInstance ??= Resources.Load<T>(ResourcePath);
            if (cachedInstance == null)
            {
                cachedInstance = new T();
                cachedInstance.OnCreate();
            }
            return cachedInstance;
        }
    }

    protected virtual void OnCreate() { }
}

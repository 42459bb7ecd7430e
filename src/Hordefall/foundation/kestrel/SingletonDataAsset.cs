using Hordefall.Platform.Core;

namespace Kestrel;

/// <summary>
/// A data asset that exists once per engine: the packaged resource named after the type, or an empty
/// asset when there is none. It never fails.
/// </summary>
public abstract class SingletonDataAsset<T> : DataAsset where T : SingletonDataAsset<T>, new()
{
    private static readonly EngineLocal<T?> Cached = new();

    public static string FileName => typeof(T).Name;
    public static string ResourcePath => FileName;

    public static T Instance
    {
        get
        {
            if (Cached.Value is { } cached) return cached;
            var instance = Resources.Load<T>(ResourcePath);
            if (instance == null)
            {
                instance = new T();
                instance.OnCreate();
            }
            return Cached.Value = instance;
        }
    }

    protected virtual void OnCreate() { }
}

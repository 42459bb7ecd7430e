using Hordefall.Platform.Core;

namespace Kestrel;

/// <summary>
/// A record kept encrypted in the store, with one cached copy per run. A record that cannot be
/// read is reported as an error line and replaced by a fresh one; nothing here throws.
/// </summary>
public abstract class BaseData<T> where T : BaseData<T>, new()
{
    private static T? cache;

    static BaseData()
    {
        Engine.Created += _ => cache = null;
    }

    /// <summary>The cached record, loaded on first use.</summary>
    public static T Cache => cache ?? Load();

    public void Save()
    {
        cache = (T)this;
        LocalData.Save(cache, true);
    }

    public static T Load()
    {
        try
        {
            cache = LocalData.Load<T>(true);
        }
        catch (Exception e)
        {
            Debug.LogError($"{typeof(T).Name}: the stored record cannot be read ({e.GetType().Name}: {e.Message}); using the one in memory or a fresh one");
        }
        return cache ??= new T();
    }
}

using Hordefall.Platform.Core;

namespace Kestrel;

/// <summary>
/// A record kept encrypted in the store, with one cached copy per run. A record that cannot be
/// read is reported as an error line and replaced by a fresh one; nothing here throws.
/// </summary>
public abstract class BaseData<T> where T : BaseData<T>, new()
{
    private static readonly EngineLocal<T?> Cached = new();

    /// <summary>The cached record, loaded on first use.</summary>
    public static T Cache => Cached.Value ?? Load();

    public void Save()
    {
        Cached.Value = (T)this;
        LocalData.Save((T)this, true);
    }

    public static T Load()
    {
        try
        {
            Cached.Value = LocalData.Load<T>(true);
        }
        catch (Exception e)
        {
            Debug.LogError($"{typeof(T).Name}: the stored record cannot be read ({e.GetType().Name}: {e.Message}); using the one in memory or a fresh one");
        }
        return Cached.Value ??= new T();
    }
}

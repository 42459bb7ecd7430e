using Hordefall.Platform.Core;

namespace Kestrel;

/// <summary>A plain object that exists once per engine, made on first use. Safe to ask from any thread.</summary>
public abstract class SingletonObject<T> where T : SingletonObject<T>, new()
{
    private static readonly object _lock = new();
    private static readonly EngineLocal<T?> Made = new();

    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                var instance = Made.Value;
                if (instance == null)
                {
                    Made.Value = instance = new T();
                    instance.OnCreated();
                }
                return instance;
            }
        }
    }

    protected virtual void OnCreated() { }
}

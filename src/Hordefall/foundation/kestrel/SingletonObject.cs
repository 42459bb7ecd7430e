using Hordefall.Platform.Core;

namespace Kestrel;

/// <summary>A plain object that exists once, made on first use. Safe to ask from any thread.</summary>
public abstract class SingletonObject<T> where T : SingletonObject<T>, new()
{
    private static readonly object _lock = new();
    private static T? _instance;

    static SingletonObject()
    {
        Engine.Created += _ => { lock (_lock) _instance = null; };
    }

    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                if (_instance == null)
                {
                    _instance = new T();
                    _instance.OnCreated();
                }
                return _instance;
            }
        }
    }

    protected virtual void OnCreated() { }
}

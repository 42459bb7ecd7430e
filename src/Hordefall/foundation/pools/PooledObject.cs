using System.Numerics;
using Hordefall.Platform.Tasks;

namespace Hordefall.Foundation.Pools;

/// <summary>
/// Base of everything that lives in a pool. Called on a template, <see cref="GetPooledInstance{T}()"/>
/// hands out a parked copy (or a new one); <see cref="ReturnToPool"/> parks an instance again.
/// </summary>
public class PooledObject : VectorGameplayBehavior
{
    /// <summary>The pool that handed this instance out.</summary>
    [NonSerialized] public ObjectPool? pool;

    /// <summary>On a template: the pool that serves its copies (absent again once that pool is gone).</summary>
    [NonSerialized] public ObjectPool? poolInstanceForTemplate;

    /// <summary>
    /// Whether a pool of this template that runs dry makes a batch of copies rather than one.
    /// Only for copies that hold no game state: a parked copy went through its enable call.
    /// </summary>
    public virtual bool growsInSteps => false;

    /// <summary>Pre-fills this template's pool with count parked copies.</summary>
    public void InitPool(int count) => poolInstanceForTemplate = ObjectPool.InitPool(this, count);

    public T GetPooledInstance<T>() where T : PooledObject
    {
        if (poolInstanceForTemplate == null) poolInstanceForTemplate = ObjectPool.GetPool(this);
        var instance = poolInstanceForTemplate.GetObject();
        if (instance is T typed) return typed;
        instance.ReturnToPool();
        throw new InvalidCastException($"The pool of {name} holds {instance.GetType().Name}, not {typeof(T).Name}.");
    }

    public T GetPooledInstance<T>(Vector3 position) where T : PooledObject
    {
        var instance = GetPooledInstance<T>();
        instance.transform.position = position;
        return instance;
    }

    public T GetPooledInstance<T>(Vector3 position, Quaternion rotation, bool enable) where T : PooledObject
    {
        var instance = GetPooledInstance<T>();
        instance.transform.SetPositionAndRotation(position, rotation);
        instance.gameObject.SetActive(enable);
        return instance;
    }

    [NonSerialized] private PooledRoutine? _returnLater;
    [NonSerialized] private float _returnDelay;

    /// <summary>Parks this instance after <paramref name="seconds"/> of game time; a new call starts the wait again.</summary>
    protected void ReturnToPoolAfter(float seconds)
    {
        _returnDelay = seconds;
        (_returnLater ??= new PooledRoutine(ReturnLater)).Start(this);
    }

    private object? ReturnLater(int step)
    {
        if (step == 0) return WaitCache.GetWaitForSeconds(_returnDelay);
        ReturnToPool();
        return StepRoutine.End;
    }

    /// <summary>Parks this instance in its pool; does nothing when the pool is gone.</summary>
    public virtual void ReturnToPool()
    {
        if (pool != null) pool.AddObject(this);
    }
}

using Hordefall.Platform.Core;

namespace Hordefall.Foundation.Pools;

/// <summary>
/// Switched-off copies of one template, handed out first in, first out. A pool is an ordinary
/// object of the current scene and goes with it; it never shrinks and has no size limit.
/// </summary>
public sealed class ObjectPool : Component
{
    public const int maxSize = 50;
    public static readonly object lockObject = new();

    public PooledObject template = null!;
    public readonly Queue<PooledObject> availableObjects = new();
    private Transform? cachedTransform;

    /// <summary>The pool object's transform; parked and handed-out instances are its children.</summary>
    public Transform CachedTransform => cachedTransform ??= transform;

    protected override void Awake() => cachedTransform = transform;

    /// <summary>Makes a new pool for the template (it does not look for an existing one).</summary>
    public static ObjectPool GetPool(PooledObject template)
    {
        var go = new GameObject(template.name + " Pool");
        var pool = go.AddComponent<ObjectPool>();
        pool.template = template;
        return pool;
    }

    /// <summary>A new pool for the template holding count parked copies.</summary>
    public static ObjectPool InitPool(PooledObject template, int count)
    {
        var pool = GetPool(template);
        for (int i = 0; i < count; i++)
        {
            var copy = Instantiate(template, pool.CachedTransform);
            copy.pool = pool;
            pool.AddObject(copy);
        }
        return pool;
    }

    /// <summary>Switches the instance off and queues it at the back, under the pool.</summary>
    public void AddObject(PooledObject obj)
    {
        if (obj == null) return;
        obj.gameObject.SetActive(false);
        obj.transform.SetParent(CachedTransform, true);
        availableObjects.Enqueue(obj);
    }

    /// <summary>
    /// The first parked instance switched on, or a new copy when none is parked. An entry that is
    /// out again (returned twice) or destroyed is dropped and replaced by a copy.
    /// </summary>
    public PooledObject GetObject()
    {
        PooledObject obj;
        if (availableObjects.Count == 0) obj = Instantiate(template);
        else
        {
            obj = availableObjects.Dequeue();
            if (obj == null || obj.isActiveAndEnabled) obj = Instantiate(template);
            obj.gameObject.SetActive(true);
        }
        obj.transform.SetParent(CachedTransform, false);
        obj.pool = this;
        return obj;
    }
}

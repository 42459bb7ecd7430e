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
    /// <summary>Copies this pool made (filled, grown or handed out new), the measure of its next growth step.</summary>
    private int _made;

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
        pool.Park(count);
        return pool;
    }

    private void Park(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = Instantiate(template, CachedTransform);
            copy.pool = this;
            AddObject(copy);
        }
        _made += count;
    }

    /// <summary>
    /// Half as many copies again as were made so far: a pool that runs dry grows in a few steps
    /// past its peak, not one copy at each new high.
    /// </summary>
    private void Grow() => Park(_made / 2);

    private PooledObject NewCopy()
    {
        _made++;
        return Instantiate(template);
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
        if (availableObjects.Count == 0 && template.growsInSteps) Grow();
        if (availableObjects.Count == 0) obj = NewCopy();
        else
        {
            obj = availableObjects.Dequeue();
            if (obj == null || obj.isActiveAndEnabled) obj = NewCopy();
            obj.gameObject.SetActive(true);
        }
        obj.transform.SetParent(CachedTransform, false);
        obj.pool = this;
        return obj;
    }
}

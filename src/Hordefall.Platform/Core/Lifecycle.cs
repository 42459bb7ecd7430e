/*
 * Takes one engine's components from Awake to OnDestroy and makes their per-frame calls.
 * Activating an object wakes its components, puts them in the lists for the frame methods their
 * types override and queues their Start. The engine's frame then runs the starts and walks the
 * lists, and ends by flushing queued destruction and compacting the lists. The component flags
 * awoken, enableCalled, started and IsDestroyed record how far each one has come, so overlapping
 * requests do not repeat a stage. An exception from a component's call goes to the engine's
 * Report, which logs or rethrows it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Hordefall.Platform.Core;

/// <summary>
/// Runs the component lifecycle: awake, enable and disable, start, the per-frame lists and
/// deferred destruction. Work inside a batch (a scene being built, a template being copied)
/// is held back until the batch ends, so every reference is wired before Awake runs.
/// </summary>
public sealed class Lifecycle
{
    private const int UpdateSlot = 0, FixedSlot = 1, LateSlot = 2;
    private static readonly ConcurrentDictionary<Type, int> OverrideFlags = new();

    private readonly Engine _engine;
    private readonly ComponentList _update = new(UpdateSlot);
    private readonly ComponentList _fixed = new(FixedSlot);
    private readonly ComponentList _late = new(LateSlot);
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBuffer = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    private readonly List<EngineObject> _destroyBuffer = new();
    /// <summary>
    /// Compares by reference because EngineObject's own equality treats any two destroyed objects
    /// as equal.
    /// </summary>
    private readonly HashSet<EngineObject> _pendingSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _batchActivations = new();
    private int _batchDepth;

    internal Lifecycle(Engine engine) { _engine = engine; }

    public int UpdateCount => _update.LiveCount;

    public void BeginBatch() => _batchDepth++;

    /// <summary>
    /// Batches nest: after two begins, the first end leaves the depth at 1 and does nothing, and
    /// the second reaches 0 and activates. The pending list is copied and cleared first, since an
    /// Awake may open a batch of its own and queue more objects.
    /// </summary>
    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        var pending = _batchActivations.ToArray();
        _batchActivations.Clear();
        foreach (var go in pending)
            if (go.activeInHierarchy) Activate(go);
    }

    /// <summary>
    /// On an inactive object the component is left untouched; Activate wakes it when the object is
    /// switched on. The active state is read again after Awake, which may have switched the object
    /// off.
    /// </summary>
    internal void OnComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (!go.activeInHierarchy) return;
        if (_batchDepth > 0) { QueueBatch(go); return; }
        Awaken(c);
        if (c.enabled && go.activeInHierarchy) Enable(c);
    }

    private void QueueBatch(GameObject go)
    {
        if (!_batchActivations.Contains(go)) _batchActivations.Add(go);
    }

    /// <summary>
    /// Parents go before children. Awake and OnEnable may add components or children, so the loops
    /// index and reread Count; whatever was already woken or enabled on the way is passed over by
    /// its flags.
    /// </summary>
    internal void Activate(GameObject go)
    {
        if (_batchDepth > 0) { QueueBatch(go); return; }
        if (!go.activeInHierarchy) return;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            Awaken(c);
            if (c.enabled && !c.enableCalled && go.activeInHierarchy) Enable(c);
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) Activate(children[i].gameObject);
    }

    /// <summary>
    /// Tasks stop even on components that are not enabled. Children with activeSelf off are
    /// skipped, as they were not active in the hierarchy.
    /// </summary>
    internal void Deactivate(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.StopAllTasks();
            if (c.enableCalled) Disable(c);
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) Deactivate(children[i].gameObject);
    }

    /// <summary>
    /// A component not yet awoken is ignored here, because activation reads its enabled value after
    /// waking it.
    /// </summary>
    internal void OnEnabledChanged(Component c)
    {
        if (!c.gameObject.activeInHierarchy || !c.awoken) return;
        if (c.enabled && !c.enableCalled) Enable(c);
        else if (!c.enabled && c.enableCalled) Disable(c);
    }

    /// <summary>
    /// The flag is set before the call, so a re-entrant activation cannot wake it twice and an
    /// Awake that throws is not retried.
    /// </summary>
    private void Awaken(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        Guard(c, static x => x.Awake());
    }

    /// <summary>
    /// Flag and lists are set before OnEnable runs, so a component that switches itself off inside
    /// it is properly taken out again by Disable.
    /// </summary>
    private void Enable(Component c)
    {
        if (c.IsDestroyed) return;
        c.enableCalled = true;
        int flags = FlagsOf(c.GetType());
        if ((flags & 1) != 0) _update.Add(c);
        if ((flags & 2) != 0) _fixed.Add(c);
        if ((flags & 4) != 0) _late.Add(c);
        if (!c.started) _startQueue.Add(c);
        Guard(c, static x => x.OnEnable());
    }

    private void Disable(Component c)
    {
        c.enableCalled = false;
        _update.Remove(c);
        _fixed.Remove(c);
        _late.Remove(c);
        Guard(c, static x => x.OnDisable());
    }

    private const int RunsWhileSuspendedFlag = 8;

    /// <summary>
    /// Worked out by reflection once per type, then shared by all engines. A type overriding Update
    /// and LateUpdate gets 1 + 4 = 5, or 13 if it also runs while suspended.
    /// </summary>
    private static int FlagsOf(Type t) => OverrideFlags.GetOrAdd(t, static type =>
        (Overrides(type, nameof(Component.Update)) ? 1 : 0)
        | (Overrides(type, nameof(Component.FixedUpdate)) ? 2 : 0)
        | (Overrides(type, nameof(Component.LateUpdate)) ? 4 : 0)
        | (type.IsDefined(typeof(RunsWhileSuspendedAttribute), true) ? RunsWhileSuspendedFlag : 0));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            null, Type.EmptyTypes, null);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// The queue is moved to a buffer first, so components enabled during a Start wait for the next
    /// call. One that is inactive now is dropped, and Enable queues it again later because started
    /// is still false.
    /// </summary>
    internal void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBuffer.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startBuffer)
        {
            if (c.started || !c.isActiveAndEnabled) continue;
            c.started = true;
            Guard(c, static x => x.Start());
        }
        _startBuffer.Clear();
    }

    internal void RunUpdate() => Run(_update, UpdateSlot);
    internal void RunFixedUpdate() => Run(_fixed, FixedSlot);
    internal void RunLateUpdate() => Run(_late, LateSlot);

    /// <summary>A suspended frame: the per-frame and after-update calls of the components that run while suspended.</summary>
    internal void RunSuspended()
    {
        Run(_update, UpdateSlot, onlySuspendable: true);
        Run(_late, LateSlot, onlySuspendable: true);
    }

    /// <summary>
    /// The null test also skips destroyed components, and those whose Start is still to come are
    /// passed over. Each call has its own try, so a logged fault does not stop the rest.
    /// </summary>
    private void Run(ComponentList list, int slot, bool onlySuspendable = false)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null || !c.started) continue;
            if (onlySuspendable && (FlagsOf(c.GetType()) & RunsWhileSuspendedFlag) == 0) continue;
            try
            {
                if (slot == UpdateSlot) c.Update();
                else if (slot == FixedSlot) c.FixedUpdate();
                else c.LateUpdate();
            }
            catch (Exception e) { _engine.Report(e); }
        }
    }

    internal void Compact()
    {
        _update.Compact();
        _fixed.Compact();
        _late.Compact();
    }

    private void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { _engine.Report(e); }
    }

    /// <summary>Destroys an object or component at the end of the frame.</summary>
    public void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (_pendingSet.Add(obj)) _pendingDestroy.Add(obj);
    }

    internal void FlushDestroyed()
    {
        // An OnDestroy may queue further objects: if A's destroys B, the second turn takes B
        // within the same flush.
        while (_pendingDestroy.Count > 0)
        {
            _destroyBuffer.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            _pendingSet.Clear();
            foreach (var o in _destroyBuffer) DestroyNow(o);
            _destroyBuffer.Clear();
        }
    }

    /// <summary>Destroys at once: the disable and destroy calls run before this returns.</summary>
    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj is Component c) DestroyComponent(c);
        else if (obj is GameObject go) DestroyObject(go);
    }

    /// <summary>
    /// OnDestroy goes only to components that were awoken, and runs before IsDestroyed is set, so
    /// the component does not yet compare equal to null.
    /// </summary>
    private void DestroyComponent(Component c)
    {
        c.StopAllTasks();
        if (c.enableCalled) Disable(c);
        if (c.awoken) Guard(c, static x => x.OnDestroy());
        c.gameObject.RemoveComponent(c);
        c.IsDestroyed = true;
    }

    /// <summary>
    /// The whole active tree gets its disable calls before the first OnDestroy, which then runs
    /// from the deepest children up.
    /// </summary>
    private void DestroyObject(GameObject go)
    {
        if (go.activeInHierarchy) Deactivate(go);
        CallDestroyAndMark(go);
        go.scene?.RemoveRoot(go);
        go.transform.DetachForDestroy();
    }

    private void CallDestroyAndMark(GameObject go)
    {
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) CallDestroyAndMark(children[i].gameObject);
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.StopAllTasks();
            // A disable call of the pass above may have switched this one on again (a pooled
            // effect taken out as its neighbour goes); it is switched off before it goes, or it
            // would stay in the engine's lists with everything it reaches.
            if (c.enableCalled && !c.IsDestroyed) Disable(c);
            if (c.awoken && !c.IsDestroyed) Guard(c, static x => x.OnDestroy());
            c.IsDestroyed = true;
        }
        go.MarkDestroyed();
    }
}

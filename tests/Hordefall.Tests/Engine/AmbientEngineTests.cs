/*
 * Checks that the current engine belongs to the flow that made it. Two engines run side by side on
 * two threads, held in step by a barrier, and each must see its own resources, manager and
 * counter. The other tests follow one engine into threads, tasks and work items, and check when a
 * flow has no engine at all.
 */
using Hordefall.Platform.Core;
using Hordefall.Tests.Foundation;

namespace Hordefall.Tests.EngineCore;

/// <summary>Engines made on two threads at once: each flow reaches its own, and its per-run state.</summary>
public sealed class AmbientEngineTests
{
    /// <summary>
    /// Each engine starts its own count at 100, so adding seeds 1 and 2 must give 101 and 102. A
    /// shared count would take both additions.
    /// </summary>
    private static readonly EngineLocal<int> Counter = new(() => 100);

    private sealed record Seen(Engine engine, Engine current, object? resource, CreatedManager manager, int counter, bool disposedAfterOther);

    /// <summary>Runs one engine's side on a thread of its own; both sides meet at each barrier step.</summary>
    private static Seen Side(int seed, Barrier meet, bool disposesFirst)
    {
        var engine = new Engine(new EngineOptions { Seed = seed, RethrowExceptions = true });
        Resources.Register("probe", "engine " + seed);
        Counter.Value += seed;
        var manager = CreatedManager.Instance;
        // Both sides have written before either reads back, so a value leaking between engines
        // would show.
        meet.SignalAndWait();
        var seen = new Seen(engine, Engine.Current, Resources.Load("probe"), CreatedManager.Instance, Counter.Value, false);
        if (disposesFirst) engine.Dispose();
        // The first side disposes its engine before this second meeting, so the other side reads
        // IsDisposed only after that has happened.
        meet.SignalAndWait();
        seen = seen with { disposedAfterOther = engine.IsDisposed };
        Assert.Same(manager, seen.manager);
        // On the side that disposed early this is a second call, so Dispose must bear being
        // repeated.
        engine.Dispose();
        return seen;
    }

    [Fact]
    public async Task TwoEnginesAliveOnTwoThreadsEachSeeTheirOwnAndDisposingOneLeavesTheOther()
    {
        using var meet = new Barrier(2);
        // LongRunning asks for a thread outside the pool, as each side blocks at the barrier until
        // the other arrives.
        var a = Task.Factory.StartNew(() => Side(1, meet, disposesFirst: true), TaskCreationOptions.LongRunning);
        var b = Task.Factory.StartNew(() => Side(2, meet, disposesFirst: false), TaskCreationOptions.LongRunning);
        var (sa, sb) = (await a, await b);

        Assert.Same(sa.engine, sa.current);
        Assert.Same(sb.engine, sb.current);
        Assert.Equal(("engine 1", "engine 2"), (sa.resource, sb.resource));
        Assert.Equal((101, 102), (sa.counter, sb.counter));
        Assert.NotSame(sa.manager, sb.manager);
        Assert.Same(sb.engine, sb.manager.gameObject.engine);
        Assert.False(sb.disposedAfterOther, "disposing one engine disposed the other");
    }

    [Fact]
    public async Task TheThreadsTasksAndWorkItemsAFlowStartsAndItsOwnAwaitsReachItsEngine()
    {
        using var engine = new Engine();
        Engine? onThread = null;
        var thread = new Thread(() => onThread = Engine.Current);
        thread.Start();
        thread.Join();
        var onTask = await Task.Run(() => Engine.Current);
        // Carries the engine seen by the work item back to the test, since QueueUserWorkItem
        // returns no result.
        var queued = new TaskCompletionSource<Engine>();
        ThreadPool.QueueUserWorkItem(_ => queued.SetResult(Engine.Current));
        var onWorkItem = await queued.Task;

        Assert.All(new[] { onThread, onTask, onWorkItem, Engine.Current }, e => Assert.Same(engine, e));
    }

    [Fact]
    public void AFlowWithoutAnEngineHasNoneAndANewEngineReplacesItsFlowsLast()
    {
        Engine? first = null, second = null;
        bool hadNone = true, firstDisposed = false;
        // A separate thread keeps these engines out of the test's own flow. Results are kept in
        // locals and asserted after Join, because an exception on a bare thread would end the
        // process instead of failing the test.
        var thread = new Thread(() =>
        {
            hadNone = !Engine.HasCurrent;
            first = new Engine();
            second = new Engine();
            // Read before the second engine is disposed, so only the making of the second can have
            // ended the first.
            firstDisposed = first.IsDisposed;
            second.Dispose();
            // Combines both checks: no engine before the first was made, and none after the last
            // was disposed.
            hadNone &= !Engine.HasCurrent;
        });
        thread.Start();
        thread.Join();

        Assert.True(hadNone, "a flow that made no engine, or disposed its last, reached one");
        Assert.True(firstDisposed, "a new engine left the previous one of its flow running");
    }
}

/*
 * Checks that a PooledRoutine reuses its task once a run has ended and keeps overlapping or
 * stopped runs apart. OneSecond supplies the step function: it waits one second of game time, then
 * records the clock in endedAt, which the tests read to see how many runs ended and when. Each
 * test starts runs on the shared host and steps the engine past, or just short of, that second.
 */
using Hordefall.Platform.Core;
using Hordefall.Platform.Tasks;

namespace Hordefall.Tests.EngineCore;

public sealed class PooledRoutineTests : EngineTest
{
    /// <summary>Waits one second, then notes the clock and ends.</summary>
    private sealed class OneSecond
    {
        public readonly List<double> endedAt = new();
        private readonly Engine _engine;
        private static readonly WaitForSeconds Second = new(1f);

        public OneSecond(Engine engine) { _engine = engine; }

        /// <summary>
        /// Step 0 hands back the wait; the call after it notes the time and returns End, which
        /// finishes the run. The wait object is shared, so returning it allocates nothing.
        /// </summary>
        public object? Step(int step)
        {
            if (step == 0) return Second;
            endedAt.Add(Math.Round(_engine.Clock.time, 2));
            return StepRoutine.End;
        }
    }

    private readonly Host host;
    private readonly OneSecond timer;
    private readonly PooledRoutine pooled;

    public PooledRoutineTests()
    {
        host = Spawn<Host>();
        timer = new OneSecond(engine);
        pooled = new PooledRoutine(timer.Step);
    }

    [Fact]
    public void A_finished_run_is_started_again_on_the_same_task_without_allocating()
    {
        var first = pooled.Start(host);
        engine.StepSeconds(1.1);
        var second = pooled.Start(host);
        engine.StepSeconds(1.1);
        Assert.Same(first, second);
        Assert.Equal(2, timer.endedAt.Count);

        long startBytes = 0;
        for (int i = 0; i < 20; i++)
        {
            // Measures Start alone. The stepping that lets the run finish stays outside the count,
            // and the two runs above have already warmed up the code path. Those 2 runs and these
            // 20 give the 22 endings.
            long before = GC.GetAllocatedBytesForCurrentThread();
            pooled.Start(host);
            startBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            engine.StepSeconds(1.1);
        }
        Assert.Equal(0, startBytes);
        Assert.Equal(22, timer.endedAt.Count);
    }

    [Fact]
    public void A_run_stopped_while_it_waits_does_not_wake_the_next_run_at_its_time()
    {
        // The first run would be due at 1.0 s but is stopped at 0.5 s, where the second starts. At
        // 1.2 s nothing may have ended; by 1.6 s the second has, at about 1.5 s.
        pooled.Start(host);
        engine.StepSeconds(0.5);
        host.StopAllTasks();
        var run = pooled.Start(host);
        engine.StepSeconds(0.7);
        Assert.Empty(timer.endedAt);
        Assert.True(run.IsRunning);
        engine.StepSeconds(0.4);
        Assert.Single(timer.endedAt);
        Assert.InRange(timer.endedAt[0], 1.5, 1.55);
    }

    [Fact]
    public void A_start_while_the_last_run_goes_gets_a_task_of_its_own()
    {
        var first = pooled.Start(host);
        engine.StepSeconds(0.5);
        // The first run still has half a second to wait, so its task can't be reused. The endings
        // lie about 0.5 s apart; 0.45 leaves room for frame steps and rounding.
        var second = pooled.Start(host);
        Assert.NotSame(first, second);
        engine.StepSeconds(1.1);
        Assert.Equal(2, timer.endedAt.Count);
        Assert.True(timer.endedAt[1] - timer.endedAt[0] >= 0.45);
    }
}

/*
 * Checks when tasks start, resume and stop, against game time, real time, fixed steps and the
 * phases of a frame. Most tests start the two-step routine Steps with one kind of wait, step the
 * engine to just before and just after the moment it should end, and look for "resumed" in the
 * log. StartTask runs a routine up to its first yield at once; what follows needs engine steps.
 * PhaseRecorder mixes its own callbacks into the same log, which shows where in a frame a task
 * resumes.
 */
using System.Collections;
using Hordefall.Platform.Core;
using Hordefall.Platform.Tasks;

namespace Hordefall.Tests.EngineCore;

public sealed class TaskTimingTests : EngineTest
{
    /// <summary>
    /// Logs before, yields once, then logs after. Since the first entry comes inside StartTask,
    /// tests look for the second one to learn whether the wait has ended.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait, string before = "first", string after = "resumed")
    {
        log.Add(before);
        yield return wait;
        log.Add(after);
    }

    [Fact]
    public void FirstStepRunsInsideTheStartCall()
    {
        var log = new List<string>();
        var task = Spawn<Host>().StartTask(Steps(log, null));
        Assert.Equal(new[] { "first" }, log);
        Assert.True(task.IsRunning);
        // A null wait lasts until the next frame, which also ends the task as nothing follows the
        // second entry.
        engine.Step(1f / 60);
        Assert.Equal(new[] { "first", "resumed" }, log);
        Assert.True(task.IsDone);
    }

    /// <summary>
    /// Frames are 1/60 s of real time, so one second of game time takes 60 / timeScale of them: at
    /// 0.5 that is 120. The smaller count is one frame short and must not be enough.
    /// </summary>
    [Theory]
    [InlineData(1f, 59, 60)]
    [InlineData(0.5f, 119, 120)]
    [InlineData(2f, 29, 30)]
    public void ScaledWaitEndsOnTheFrameItsSecondsOfGameTimeHavePassed(float timeScale, int framesShort, int framesEnough)
    {
        engine.Clock.timeScale = timeScale;
        var log = new List<string>();
        var host = Spawn<Host>();
        host.StartTask(Steps(log, new WaitForSeconds(1f)));
        Frames(engine, framesShort);
        Assert.DoesNotContain("resumed", log);
        Frames(engine, framesEnough - framesShort);
        Assert.Contains("resumed", log);
    }

    [Fact]
    public void AtTimeScaleZeroScaledWaitsStandStillAndRealtimeWaitsGoOn()
    {
        var scaled = new List<string>();
        var real = new List<string>();
        var host = Spawn<Host>();
        // With game time stopped, three seconds of stepping leave the scaled wait untouched. It
        // then still needs its full half second once the scale is 1 again.
        engine.Clock.timeScale = 0;
        host.StartTask(Steps(scaled, new WaitForSeconds(0.5f)));
        host.StartTask(Steps(real, new WaitForSecondsRealtime(0.5f)));

        engine.StepSeconds(3);
        Assert.DoesNotContain("resumed", scaled);
        Assert.Contains("resumed", real);

        engine.Clock.timeScale = 1;
        engine.StepSeconds(0.5);
        Assert.Contains("resumed", scaled);
    }

    /// <summary>
    /// The expected number is per second and the test runs ten: at scale 0.5, 25 a second make 250
    /// steps. At scale 0 none may run.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(2f, 100)]
    [InlineData(0f, 0)]
    public void FixedStepsRunFiftyTimesPerSecondOfScaledTime(float timeScale, int expected)
    {
        engine.Clock.timeScale = timeScale;
        var counter = Spawn<FixedCounter>();
        engine.Step(1f / 60); // Start runs; the steps below are counted from here
        counter.steps = 0;
        engine.StepSeconds(10);
        Assert.Equal(expected * 10, counter.steps);
    }

    [Fact]
    public void FixedStepWaitStallsAtTimeScaleZero()
    {
        var log = new List<string>();
        engine.Clock.timeScale = 0;
        Spawn<Host>().StartTask(Steps(log, new WaitForFixedStep()));
        engine.StepSeconds(1);
        // No fixed step comes at scale 0, so this wait has nothing to end it. After the scale is
        // restored, 0.1 s holds about five fixed steps.
        Assert.DoesNotContain("resumed", log);
        engine.Clock.timeScale = 1;
        engine.StepSeconds(0.1);
        Assert.Contains("resumed", log);
    }

    [Fact]
    public void FixedStepWaitResumesRightAfterTheNextFixedCalls()
    {
        var recorder = Spawn<PhaseRecorder>();
        // Gets the first frame out of the way. A frame of 1/60 s is shorter than a fixed step of
        // 0.02 s, so not all frames have one; the second frame does, as the total of 0.033 s
        // passes 0.02.
        engine.Step(1f / 60);
        recorder.log.Clear();
        recorder.StartTask(Steps(recorder.log, new WaitForFixedStep(), "task", "task after fixed"));
        engine.Step(1f / 60);
        Assert.Equal(new[] { "task", "fixed", "task after fixed", "update", "late" }, recorder.log);
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterTheLateCallsOfTheSameFrame()
    {
        var recorder = Spawn<PhaseRecorder>();
        engine.Step(1f / 60);
        // Makes the next Update start a task. Its first entry appears inside that Update, before
        // "late", and the rest after "late" in the same frame.
        recorder.waitForEndOfFrameInUpdate = true;
        recorder.log.Clear();
        // Read before the step, so the frame about to run has the next number. If the task resumed
        // a frame late, endOfFrameSeenAt would be one higher.
        int frame = engine.Clock.frameCount + 1;
        engine.Step(1f / 60);
        Assert.Equal(new[] { "fixed", "update", "task", "late", "task after end of frame" }, recorder.log);
        Assert.Equal(frame, recorder.endOfFrameSeenAt);
    }

    [Fact]
    public void WaitUntilIsTestedOncePerFrame()
    {
        int tests = 0;
        bool open = false;
        var log = new List<string>();
        // The condition is not tested inside StartTask: ten frames give exactly ten tests. The
        // eleventh finds it open and ends the wait, after which it is not called again.
        Spawn<Host>().StartTask(Steps(log, new WaitUntil(() => { tests++; return open; })));
        Frames(engine, 10);
        Assert.Equal(10, tests);
        open = true;
        engine.Step(1f / 60);
        Assert.Equal(11, tests);
        Assert.Contains("resumed", log);
        engine.Step(1f / 60);
        Assert.Equal(11, tests);
    }

    [Fact]
    public void TaskCanWaitForAnotherTaskAndForANestedRoutine()
    {
        var host = Spawn<Host>();
        var inner = new List<string>();
        var outer = new List<string>();
        var first = host.StartTask(Steps(inner, new WaitForSeconds(0.5f)));
        // Yielding a task's handle waits for that task, so outer resumes once first has ended at
        // 0.5 s: not by 0.4 s, but by 0.6 s.
        host.StartTask(Steps(outer, first));
        var nested = new List<string>();
        // Yielding an enumerator runs it as a nested routine. Its one-second wait holds the outer
        // one, which is still waiting at 0.6 s and done by 1.1 s.
        host.StartTask(Steps(nested, Steps(new List<string>(), new WaitForSeconds(1f))));

        engine.StepSeconds(0.4);
        Assert.DoesNotContain("resumed", outer);
        engine.StepSeconds(0.2);
        Assert.Contains("resumed", outer);
        Assert.DoesNotContain("resumed", nested);
        engine.StepSeconds(0.5);
        Assert.Contains("resumed", nested);
    }

    /// <summary>
    /// Three cases side by side: a host whose own object is switched off, a host whose parent is
    /// switched off, and one where just the component is disabled. The first two lose their tasks
    /// at once; the third keeps its task to the end.
    /// </summary>
    [Fact]
    public void DisablingTheHostObjectStopsItsTasksButDisablingTheComponentDoesNot()
    {
        var objectHost = Spawn<Host>();
        var componentHost = Spawn<Host>();
        var objectLog = new List<string>();
        var componentLog = new List<string>();
        var stopped = objectHost.StartTask(Steps(objectLog, new WaitForSeconds(0.5f)));
        var kept = componentHost.StartTask(Steps(componentLog, new WaitForSeconds(0.5f)));

        var parent = new GameObject("parent");
        var childHost = Spawn<Host>("child");
        childHost.transform.SetParent(parent.transform);
        var childTask = childHost.StartTask(Steps(new List<string>(), new WaitForSeconds(0.5f)));

        objectHost.gameObject.SetActive(false);
        componentHost.enabled = false;
        parent.SetActive(false);
        // IsDone is also true for a stopped task, so it doesn't show that the routine ran to its
        // end. The logs tell the two apart.
        Assert.True(stopped.IsDone);
        Assert.True(childTask.IsDone);
        objectHost.gameObject.SetActive(true); // a stopped task never comes back
        engine.StepSeconds(1);

        Assert.DoesNotContain("resumed", objectLog);
        Assert.Contains("resumed", componentLog);
        Assert.True(kept.IsDone);
    }

    [Fact]
    public void TasksStopThroughTheirHandleTheHostAndDestruction()
    {
        var host = Spawn<Host>();
        var other = Spawn<Host>();
        var logs = new[] { new List<string>(), new List<string>(), new List<string>(), new List<string>() };
        var byHandle = host.StartTask(Steps(logs[0], new WaitForSeconds(0.2f)));
        host.StartTask(Steps(logs[1], new WaitForSecondsRealtime(0.2f)));
        // This condition holds from the start, so the task would resume in the first frame if
        // StopAllTasks missed it.
        host.StartTask(Steps(logs[2], new WaitUntil(() => true)));
        other.StartTask(Steps(logs[3], new WaitForSeconds(0.2f)));

        host.StopTask(byHandle);
        Assert.True(byHandle.IsDone);
        host.StopAllTasks();
        // The object goes at the end of the next step, well before its 0.2 s wait is over, so
        // destruction is what stops this task.
        GameObject.Destroy(other.gameObject);
        engine.StepSeconds(1);

        foreach (var log in logs) Assert.Equal(new[] { "first" }, log);
    }

    [Fact]
    public void StoppedTimersLeaveTheQueueAndTheirHostsWhileRunningTimersKeepTheirOrder()
    {
        var log = new List<string>();
        var keeper = Spawn<Host>();
        // The first two come due at the same time and must resume in the order they were started,
        // a before b. The shorter real-time wait puts c ahead of both.
        keeper.StartTask(Steps(log, new WaitForSeconds(0.5f), after: "a"));
        keeper.StartTask(Steps(log, new WaitForSeconds(0.5f), after: "b"));
        keeper.StartTask(Steps(log, new WaitForSecondsRealtime(0.3f), after: "c"));
        var released = StartLongTimersOnAHostThatIsDestroyed();

        Frames(engine, 2);
        // The keeper's three waits are left. The twenty of the destroyed host must be gone from
        // the queue already, not just skipped when they come due in an hour.
        Assert.Equal(3, engine.Tasks.WaitingCount);
        for (int i = 0; i < 2; i++) GC.Collect();
        // If the engine still held a stopped routine, its host or its log would survive the
        // collection.
        Assert.All(released, w => Assert.False(w.IsAlive));

        engine.StepSeconds(1);
        Assert.Equal(new[] { "first", "first", "first", "c", "a", "b" }, log);
    }

    /// <summary>
    /// Has to stay a separate call that is not inlined. Otherwise the test method's own stack could
    /// keep doomed and held alive, and the collection would prove nothing.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference[] StartLongTimersOnAHostThatIsDestroyed()
    {
        var doomed = Spawn<Host>("doomed");
        var held = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            // An hour is far beyond what the test steps, so these waits can't leave the queue by
            // running out.
            doomed.StartTask(Steps(held, new WaitForSeconds(3600)));
            doomed.StartTask(Steps(held, new WaitForSecondsRealtime(3600)));
        }
        GameObject.Destroy(doomed.gameObject);
        return new[] { new WeakReference(doomed), new WeakReference(held) };
    }

    [Fact]
    public void TaskOnAnInactiveHostDoesNotRun()
    {
        var host = Spawn<Host>();
        host.gameObject.SetActive(false);
        var log = new List<string>();
        // Not even the first step runs here, unlike on an active host, and the returned handle is
        // already done.
        var task = host.StartTask(Steps(log, null));
        Assert.Empty(log);
        Assert.True(task.IsDone);
    }

    [Fact]
    public void ZeroSecondWaitResumesOnTheNextFrameNotInTheSameOne()
    {
        int steps = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                steps++;
                yield return new WaitForSeconds(0);
            }
        }
        Spawn<Host>().StartTask(Loop());
        Frames(engine, 3);
        // One pass inside StartTask and one in each of three frames. If a zero wait ended in its
        // own frame, this endless loop would not let the frame finish.
        Assert.Equal(4, steps);
    }
}

public sealed class FixedCounter : Component
{
    public int steps;
    protected override void FixedUpdate() => steps++;
}

/// <summary>Writes down each frame phase it sees, and optionally waits for the end of the frame from Update.</summary>
public sealed class PhaseRecorder : Component
{
    public readonly List<string> log = new();
    /// <summary>
    /// Works once: Update clears it before starting the task, so later frames don't start another.
    /// </summary>
    public bool waitForEndOfFrameInUpdate;
    /// <summary>
    /// Stays at -1 until the task has passed its end-of-frame wait, a value the test's expected
    /// frame number can't match.
    /// </summary>
    public int endOfFrameSeenAt = -1;

    protected override void FixedUpdate() => log.Add("fixed");
    protected override void LateUpdate() => log.Add("late");

    protected override void Update()
    {
        log.Add("update");
        if (!waitForEndOfFrameInUpdate) return;
        waitForEndOfFrameInUpdate = false;
        StartTask(AfterFrame());
    }

    private IEnumerator AfterFrame()
    {
        log.Add("task");
        yield return new WaitForEndOfFrame();
        log.Add("task after end of frame");
        endOfFrameSeenAt = Engine.Current.Clock.frameCount;
    }
}

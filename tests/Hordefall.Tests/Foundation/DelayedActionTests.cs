/*
 * Checks one-time delays, repeated actions, shared wait objects and disposable tasks that run on a
 * host component. The tests start work on _host, move time on with engine.StepSeconds and compare
 * what the callbacks wrote to _log, where the order of entries counts as much as their number. A
 * null handle means that nothing was left running after the call. Step lengths stop a little short
 * of or past a due time, so frame rounding does not decide the outcome.
 */
using System.Collections;
using Hordefall.Foundation;
using Hordefall.Platform.Tasks;
using Hordefall.Tests.EngineCore;
using Kestrel;

namespace Hordefall.Tests.Foundation;

public sealed class DelayedActionTests : EngineTest
{
    private readonly Host _host;
    /// <summary>
    /// Shared by the callbacks and routines of a test, so it shows how their runs interleave.
    /// </summary>
    private readonly List<string> _log = new();

    public DelayedActionTests() { _host = Spawn<Host>(); }

    private void Act() => _log.Add("act");
    private void Done() => _log.Add("done");

    [Fact]
    public void DelayOfZeroRunsAtOnceWithoutAHandle()
    {
        // The action runs inside the call, so there is nothing left to cancel and no handle is
        // given.
        Assert.Null(_host.Delay(0, Act));
        Assert.Equal(new[] { "act" }, _log);
    }

    [Fact]
    public void DelayRunsOnceAfterItsTime()
    {
        Assert.NotNull(_host.Delay(1f, Act));
        // 0.9 seconds is short of the one-second delay and 0.9 + 0.2 = 1.1 is past it; the two
        // further seconds show that it does not repeat.
        engine.StepSeconds(0.9);
        Assert.Empty(_log);
        engine.StepSeconds(0.2);
        Assert.Equal(new[] { "act" }, _log);
        engine.StepSeconds(2);
        Assert.Single(_log);
    }

    [Fact]
    public void DelayWithNegativeTimeOrOnAnInactiveHostNeverRuns()
    {
        Assert.Null(_host.Delay(-1f, Act));
        Assert.Null(_host.Delay(1f, null));
        // An inactive host refuses even zero-time work, which would otherwise run inside the call.
        _host.gameObject.SetActive(false);
        Assert.Null(_host.Delay(0, Act));
        Assert.Null(_host.DoActionEveryTime(0, 3, Act, Done));
        // Switching the host on again and letting time pass shows that the refused calls were
        // dropped, not queued.
        _host.gameObject.SetActive(true);
        engine.StepSeconds(2);
        Assert.Empty(_log);
    }

    [Fact]
    public void DisposingTheDelayBeforeItsTimeCancelsIt()
    {
        var handle = _host.Delay(1f, Act)!;
        engine.StepSeconds(0.5);
        handle.Dispose();
        // A second Dispose has to be harmless, as a handle may be released from more than one
        // place.
        handle.Dispose();
        engine.StepSeconds(1);
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void DelayFollowsTheClockItIsGiven(bool ignoreTimeScale, bool runsWhilePaused)
    {
        // With timeScale at zero game time stands still while StepSeconds still passes real time,
        // so a delay of 0.5 comes due only if it ignores the scale.
        engine.Clock.timeScale = 0;
        _host.Delay(0.5f, Act, ignoreTimeScale);
        engine.StepSeconds(1);
        Assert.Equal(runsWhilePaused, _log.Count == 1);
    }

    [Fact]
    public void RepeatWithZeroTimeRunsEverythingBeforeItReturns()
    {
        // A zero interval leaves nothing to wait for: the three runs and the completion happen
        // inside the call, hence the null handle.
        Assert.Null(_host.DoActionEveryTime(0, 3, Act, Done));
        Assert.Equal(new[] { "act", "act", "act", "done" }, _log);
    }

    /// <summary>
    /// A count of zero or less, or a negative interval, skips the completion callback as well as
    /// the action.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0f, -1)]
    [InlineData(-1f, 3)]
    public void RepeatWithNothingToDoRunsNothing(float time, int count)
    {
        Assert.Null(_host.DoActionEveryTime(time, count, Act, Done));
        engine.StepSeconds(2);
        Assert.Empty(_log);
    }

    [Fact]
    public void RepeatOfOneDoneOnStartFinishesAtOnce()
    {
        // The run on start counts towards the total, so a count of 1 is used up at once and Done
        // follows in the same call. Unlike the zero-interval case, a handle is still returned.
        Assert.NotNull(_host.DoActionEveryTime(1f, 1, Act, Done, doOnStart: true));
        Assert.Equal(new[] { "act", "done" }, _log);
        engine.StepSeconds(3);
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void RepeatOfZeroDoneOnStartDoesNotRunForever()
    {
        // The run on start happens even though the count is 0. A counter lowered to -1 and then
        // tested for exactly zero would go on for ever, so the end has to be reached at zero or
        // below.
        _host.DoActionEveryTime(1f, 0, Act, Done, doOnStart: true);
        engine.StepSeconds(3);
        Assert.Equal(new[] { "act", "done" }, _log);
    }

    [Fact]
    public void RepeatOfTwoRunsAtEachIntervalThenCompletes()
    {
        var times = new List<double>();
        _host.DoActionEveryTime(1f, 2, () => times.Add(engine.Clock.time), Done);
        // The steps add up to 0.99, 1.01 and 2.01 seconds: no run, the first run, then the second
        // run together with Done. The last three seconds show that no third run follows.
        engine.StepSeconds(0.99);
        Assert.Empty(times);
        engine.StepSeconds(0.02);
        Assert.Single(times);
        Assert.Empty(_log);
        engine.StepSeconds(1);
        Assert.Equal(2, times.Count);
        Assert.Equal(new[] { "done" }, _log);
        engine.StepSeconds(3);
        Assert.Equal(2, times.Count);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void RepetitionsWhilePausedFollowTheClockChoice(bool ignoreTimeScale, int expected)
    {
        engine.Clock.timeScale = 0;
        // This overload takes no count. In 3.5 seconds of real time a one-second interval comes
        // due three times, and with game time stopped it does not come due at all.
        _host.DoActionEveryTime(1f, Act, ignoreTimeScale: ignoreTimeScale);
        engine.StepSeconds(3.5);
        Assert.Equal(expected, _log.Count);
    }

    [Fact]
    public void EndlessRepeatStopsWhenDisposedAndNeverCompletes()
    {
        var handle = _host.DoActionEveryTime(0.5f, Act, Done)!;
        // Runs fall due at 0.5, 1.0, 1.5 and 2.0, so 2.1 seconds give four.
        engine.StepSeconds(2.1);
        Assert.Equal(4, _log.Count);
        handle.Dispose();
        handle.Dispose();
        engine.StepSeconds(2);
        Assert.Equal(4, _log.Count);
        // Cancelling is not completing: Done stays uncalled although it was passed in.
        Assert.DoesNotContain("done", _log);
    }

    [Fact]
    public void WaitCacheSharesOneWaitPerDuration()
    {
        // Sharing goes by duration within each of the two clock kinds; a different duration must
        // give a different object.
        Assert.Same(WaitCache.GetWaitForSeconds(0.1f), WaitCache.GetWaitForSeconds(0.1f));
        Assert.Same(WaitCache.GetWaitForSecondsRealtime(0.1f), WaitCache.GetWaitForSecondsRealtime(0.1f));
        Assert.NotSame(WaitCache.GetWaitForSeconds(0.1f), WaitCache.GetWaitForSeconds(0.2f));
        Assert.Equal(0.1f, WaitCache.GetWaitForSecondsRealtime(0.1f).seconds);
    }

    [Fact]
    public void OneSharedWaitServesManyTasksAtOnce()
    {
        IEnumerator Wait(int id)
        {
            yield return WaitCache.GetWaitForSeconds(0.5f);
            _log.Add("t" + id);
        }
        _host.StartTask(Wait(1));
        engine.StepSeconds(0.25);
        // The second task takes the same wait object 0.25 seconds later, so it is due at 0.75. At
        // 0.55 only t1 may have finished, and at 0.8 both. The shared object therefore cannot hold
        // one deadline for its users; each task needs its own.
        _host.StartTask(Wait(2));
        engine.StepSeconds(0.3);
        Assert.Equal(new[] { "t1" }, _log);
        engine.StepSeconds(0.25);
        Assert.Equal(new[] { "t1", "t2" }, _log);
    }

    [Fact]
    public void WaitAllStartsEveryRoutineAtOnceAndEndsWithTheLast()
    {
        IEnumerator After(float seconds, string name)
        {
            _log.Add("start " + name);
            yield return WaitCache.GetWaitForSeconds(seconds);
            _log.Add("end " + name);
        }
        var all = _host.StartTask(Kestrel.Utils.WaitAll(_host, After(1f, "slow"), After(0.5f, "fast")));
        // Both routines reach their first yield before StartTask returns, in the order they were
        // passed.
        Assert.Equal(new[] { "start slow", "start fast" }, _log);
        engine.StepSeconds(0.75);
        // At 0.75 the fast routine's half second is over but the slow one still holds the whole
        // task open; at 1.1 both have ended.
        Assert.True(all.IsRunning);
        engine.StepSeconds(0.35);
        Assert.True(all.IsDone);
        Assert.Equal("end slow", _log[^1]);
    }

    [Fact]
    public void DisposableTaskWithoutARoutineDoesNothing()
    {
        // A null task must be accepted, and disposing it must not throw.
        new DisposableTask(_host, null).Dispose();
        var task = _host.StartTask(Forever());
        // Forever never ends by itself, so IsDone can only be true because Dispose stopped it.
        new DisposableTask(_host, task).Dispose();
        Assert.True(task.IsDone);
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }
}

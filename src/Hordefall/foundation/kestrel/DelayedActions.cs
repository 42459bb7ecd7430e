using System.Collections;
using Hordefall.Foundation;
using Hordefall.Platform.Core;

namespace Kestrel;

/// <summary>One-shot and repeating actions run later by a timed task on the host component.</summary>
public static class DelayedActions
{
    /// <summary>
    /// Runs the action after timeSec seconds; at once (and without a handle) for 0. Nothing runs
    /// for a negative time or on an inactive host.
    /// </summary>
    public static DisposableTask? Delay(this Component host, float timeSec, Action? action, bool ignoreTimeScale = false)
    {
        if (action == null) return null;
        if (!host.gameObject.activeInHierarchy || timeSec < 0) return null;
        if (timeSec == 0)
        {
            action();
            return null;
        }
        var task = host.StartTask(DelayRoutine(timeSec, action, ignoreTimeScale));
        return new DisposableTask(host, task);
    }

    /// <summary>Repeats the action every timeSec seconds until stopped.</summary>
    public static DisposableTask? DoActionEveryTime(this Component host, float timeSec, Action? action,
        bool doOnStart = false, bool ignoreTimeScale = false) =>
        DoActionEveryTime(host, timeSec, -1, action, null, doOnStart, ignoreTimeScale);

    /// <summary>Repeats the action every timeSec seconds until stopped; the completion never runs.</summary>
    public static DisposableTask? DoActionEveryTime(this Component host, float timeSec, Action? action,
        Action? compeleteAction, bool doOnStart = false, bool ignoreTimeScale = false) =>
        DoActionEveryTime(host, timeSec, -1, action, compeleteAction, doOnStart, ignoreTimeScale);

    public static DisposableTask? DoActionEveryTime(this Component host, float timeSec, int count, Action? action,
        bool doOnStart = false, bool ignoreTimeScale = false) =>
        DoActionEveryTime(host, timeSec, count, action, null, doOnStart, ignoreTimeScale);

    /// <summary>
    /// Runs the action count times, timeSec seconds apart, then the completion action. A negative
    /// count repeats until the handle is disposed. With time 0 every run happens at once.
    /// </summary>
    public static DisposableTask? DoActionEveryTime(this Component host, float timeSec, int count, Action? action,
        Action? compeleteAction, bool doOnStart = false, bool ignoreTimeScale = false)
    {
        if (action == null || !host.gameObject.activeInHierarchy) return null;
        if (timeSec == 0 && count > 0)
        {
            for (int i = 0; i < count; i++) action();
            compeleteAction?.Invoke();
            return null;
        }
        if (timeSec <= 0) return null;
        if (doOnStart)
        {
            action();
            // A count of 0 stays 0: lowered to -1 it would mean "repeat forever".
            if (count > 0) count--;
        }
        var task = host.StartTask(RepeatRoutine(timeSec, count, action, compeleteAction, ignoreTimeScale));
        return new DisposableTask(host, task);
    }

    private static IEnumerator DelayRoutine(float timeSec, Action action, bool ignoreTimeScale)
    {
        yield return WaitFor(timeSec, ignoreTimeScale);
        action();
    }

    private static IEnumerator RepeatRoutine(float timeSec, int count, Action action, Action? complete, bool ignoreTimeScale)
    {
        var wait = WaitFor(timeSec, ignoreTimeScale);
        while (count != 0)
        {
            yield return wait;
            if (count > 0) count--;
            action();
        }
        complete?.Invoke();
    }

    private static object WaitFor(float seconds, bool realTime) => realTime
        ? WaitCache.GetWaitForSecondsRealtime(seconds)
        : WaitCache.GetWaitForSeconds(seconds);
}

using System.Collections.Concurrent;
using Hordefall.Platform.Tasks;

namespace Hordefall.Foundation;

/// <summary>
/// Shared wait objects. A wait carries only its duration, so one object serves every task (of any engine) that
/// waits that long, and a timed task's steps allocate nothing.
/// </summary>
public static class WaitCache
{
    private static readonly ConcurrentDictionary<float, WaitForSeconds> waitForSeconds = new();
    private static readonly ConcurrentDictionary<float, WaitForSecondsRealtime> waitForSecondsRealtime = new();

    public static readonly WaitForEndOfFrame waitForEndOfFrame = new();
    public static readonly WaitForFixedStep waitForFixedStep = new();

    public static WaitForSeconds GetWaitForSeconds(float time) =>
        waitForSeconds.GetOrAdd(time, static t => new WaitForSeconds(t));

    public static WaitForSecondsRealtime GetWaitForSecondsRealtime(float time) =>
        waitForSecondsRealtime.GetOrAdd(time, static t => new WaitForSecondsRealtime(t));
}

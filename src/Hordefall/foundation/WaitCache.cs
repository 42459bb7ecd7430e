using Hordefall.Platform.Tasks;

namespace Hordefall.Foundation;

/// <summary>
/// Shared wait objects. A wait carries only its duration, so one object serves every task that
/// waits that long, and a timed task's steps allocate nothing.
/// </summary>
public static class WaitCache
{
    private static readonly Dictionary<float, WaitForSeconds> waitForSeconds = new();
    private static readonly Dictionary<float, WaitForSecondsRealtime> waitForSecondsRealtime = new();

    public static readonly WaitForEndOfFrame waitForEndOfFrame = new();
    public static readonly WaitForFixedStep waitForFixedStep = new();

    public static WaitForSeconds GetWaitForSeconds(float time)
    {
        if (!waitForSeconds.TryGetValue(time, out var wait))
            waitForSeconds[time] = wait = new WaitForSeconds(time);
        return wait;
    }

    public static WaitForSecondsRealtime GetWaitForSecondsRealtime(float time)
    {
        if (!waitForSecondsRealtime.TryGetValue(time, out var wait))
            waitForSecondsRealtime[time] = wait = new WaitForSecondsRealtime(time);
        return wait;
    }
}

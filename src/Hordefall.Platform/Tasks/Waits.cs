namespace Hordefall.Platform.Tasks;

/// <summary>
/// What a timed task's step yields. A wait object carries only its duration or kind, so one
/// object may be shared by any number of tasks at once. Yielding null waits for the next frame;
/// yielding a <see cref="TimedTask"/>, an <see cref="Scenes.AsyncOperation"/> or an IEnumerator
/// waits for it to finish (an IEnumerator is started as a task on the same host).
/// </summary>
public abstract class Wait { }

/// <summary>Seconds of scaled time; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds : Wait
{
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
    public float seconds { get; }
}

/// <summary>Seconds of real time; runs on while the clock is stopped.</summary>
public sealed class WaitForSecondsRealtime : Wait
{
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
    public float seconds { get; }
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : Wait { }

/// <summary>Resumes right after the next fixed step (and its physics).</summary>
public sealed class WaitForFixedStep : Wait { }

/// <summary>Resumes on the first frame on which the condition holds (tested once a frame).</summary>
public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
    public Func<bool> condition { get; }
}

/// <summary>Resumes on the first frame on which the condition no longer holds.</summary>
public sealed class WaitWhile : Wait
{
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
    public Func<bool> condition { get; }
}

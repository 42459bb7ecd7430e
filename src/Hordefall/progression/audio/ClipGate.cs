using Hordefall.Platform.Audio;

namespace Hordefall.Progression.Audio;

/// <summary>
/// Limits how often each clip may start: not again until its last start has played through, and
/// never within <see cref="MIN_GAP"/> of real time. A crowd asking for one clip every frame then
/// hears it at most a few times a second, not as a train of identical attacks.
/// </summary>
public sealed class ClipGate
{
    public const float MIN_GAP = 0.15f;

    private readonly Dictionary<int, double> _nextStart = new();

    /// <summary>The seconds that must pass after a start of the clip before it may start again.</summary>
    public static double GapOf(AudioClip clip) => Math.Max(MIN_GAP, clip.length);

    public bool IsOpen(AudioClip clip, double now) => !_nextStart.TryGetValue(clip.id, out double next) || now >= next;

    /// <summary>Whether the clip may start now; if so, it counts as started.</summary>
    public bool TryStart(AudioClip clip, double now)
    {
        if (!IsOpen(clip, now)) return false;
        _nextStart[clip.id] = now + GapOf(clip);
        return true;
    }
}

using Hordefall.Platform.Core;

namespace Hordefall.Platform.Rendering;

/// <summary>A one-shot particle effect: the engine records when it was played, the app draws it.</summary>
public sealed class ParticleBurst : Component
{
    public double playedAt { get; private set; } = double.NegativeInfinity;
    public bool isPlaying => Engine.Current.Clock.time - playedAt < duration;
    public float duration = 0.6f;

    /// <summary>Plays the burst from its start.</summary>
    public void Play() => playedAt = Engine.Current.Clock.time;
}

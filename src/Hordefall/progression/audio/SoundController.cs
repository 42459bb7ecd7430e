using Hordefall.Foundation;
using Hordefall.Platform.Core;

namespace Hordefall.Progression.Audio;

/// <summary>
/// Plays the <see cref="SoundType"/> sounds through pooled players while the profile's sound is on,
/// each clip no more often than its <see cref="ClipGate"/> allows and varied by its
/// <see cref="SoundVariation"/> (drawn from the engine's sound stream). One per scene.
/// </summary>
public sealed class SoundController : Component
{
    private static readonly EngineLocal<SoundController?> Registered = new();

    public static SoundController? Instance { get => Registered.Value; private set => Registered.Value = value; }

    public SoundData soundData = null!;
    /// <summary>The template of the pooled player.</summary>
    public SoundPooledObject soundPooledObject = null!;
    [NonSerialized] private readonly ClipGate _gate = new();

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        else if (Instance != this) Destroy(gameObject);
    }

    /// <summary>For scene events that pass the type as a number.</summary>
    public void PlaySound(int type) => PlaySound((SoundType)type);

    public void PlaySound(SoundType type)
    {
        if (!PlayerProfile.soundOn) return;
        if (soundData.soundDict == null) soundData.InitSoundDict();
        if (!soundData.soundDict!.TryGetValue(type, out var clip))
        {
            Debug.LogWarning("No clip for the sound " + type + "; it stays silent");
            return;
        }
        if (!_gate.TryStart(clip, gameObject.engine.Clock.realtimeSinceStartup)) return;
        var (pitch, volume) = SoundVariation.Of(type).Draw(gameObject.engine.SoundRandom);
        soundPooledObject.GetPooledInstance<SoundPooledObject>().PlaySigleClip(clip, volume, pitch);
    }

    /// <summary>Stops every pooled player; each goes back to its pool in its next frame.</summary>
    public void StopAll()
    {
        foreach (var source in gameObject.engine.Audio.playing.ToArray())
            if (source.GetComponent<SoundPooledObject>() != null) source.Stop();
    }
}

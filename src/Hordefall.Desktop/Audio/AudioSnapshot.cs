using Hordefall.Platform.Audio;

namespace Hordefall.Desktop.Audio;

/// <summary>
/// One frame of the engine's sound as plain values: each playing source and one-shot with its
/// clip, the count that tells a new play from the same one, its gain (its volume times its
/// channel's), its playback rate and whether it loops. Captured on the game's thread in its drawing phase and read
/// by the mixer afterwards, so nothing here refers to anything the game goes on changing; clips
/// are immutable.
/// </summary>
internal sealed class AudioSnapshot
{
    /// <param name="key">Which source or one-shot this is: the source's id, or the one-shot's serial.</param>
    /// <param name="start">Changes when the sound starts again: the source's play count, the one-shot's serial.</param>
    /// <param name="time">Seconds into the clip when captured.</param>
    /// <param name="pitch">The playback rate, already within the engine's bounds.</param>
    public readonly record struct Sound(bool oneShot, int key, int start, AudioClip clip, float gain, bool loop, double time, float pitch = 1f);

    private readonly List<Sound> _sounds = new();

    public IReadOnlyList<Sound> sounds => _sounds;
    /// <summary>The game was suspended: its sounds hold where they are, silent.</summary>
    public bool paused { get; private set; }

    public void Capture(AudioMixer mixer)
    {
        _sounds.Clear();
        paused = mixer.paused;
        var playing = mixer.playing;
        for (int i = 0; i < playing.Count; i++)
        {
            var source = playing[i];
            if (!source.isPlaying || source.clip == null) continue;
            _sounds.Add(new Sound(false, source.id, source.playCount, source.clip,
                Gain(source.volume, mixer.VolumeOf(source.channel)), source.loop, source.time, AudioMixer.ClampPitch(source.pitch)));
        }
        foreach (var shot in mixer.oneShots)
            _sounds.Add(new Sound(true, shot.serial, shot.serial, shot.clip,
                Gain(shot.volume, mixer.VolumeOf(shot.channel)), false, shot.time, shot.pitch));
    }

    private static float Gain(float volume, float channel) => Unit(volume) * Unit(channel);

    private static float Unit(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
}

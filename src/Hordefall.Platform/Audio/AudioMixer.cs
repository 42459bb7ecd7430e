using Hordefall.Platform.Core;

namespace Hordefall.Platform.Audio;

/// <summary>
/// A clip played once as a sound without a source (the sound manager's one-shot). The mixer reuses
/// it once its clip has ended, so a battle's hits allocate nothing; hold it no longer than that.
/// </summary>
public sealed class OneShot
{
    internal OneShot() { }

    public AudioClip clip { get; internal set; } = null!;
    public float volume { get; internal set; }
    public AudioChannel channel { get; internal set; }
    /// <summary>The playback rate: 1 plays the clip as made, 1.05 a little higher and shorter.</summary>
    public float pitch { get; internal set; } = 1f;
    /// <summary>Unique in a run: the app starts each one-shot once.</summary>
    public int serial { get; internal set; }
    /// <summary>Seconds into the clip (real seconds times the pitch).</summary>
    public double time { get; internal set; }
}

/// <summary>
/// The engine's sound: the global volumes of the three channels, the playing sources and the
/// one-shots. It advances play positions once a frame in real time (sounds go on while the game
/// clock is stopped); the app reads it to mix. Main thread only.
/// </summary>
public sealed class AudioMixer
{
    private readonly IndexedList<AudioSource> _sources = new();
    private readonly List<OneShot> _oneShots = new();
    private readonly Stack<OneShot> _spareShots = new();
    private int _serial;

    public float musicVolume { get; set; } = 1f;
    public float soundVolume { get; set; } = 1f;
    public float interfaceVolume { get; set; } = 1f;
    /// <summary>The game is suspended: every sound holds its place, silent, until it resumes.</summary>
    public bool paused { get; internal set; }
    /// <summary>When set, a request to play music that is already playing is ignored.</summary>
    public bool ignoreDuplicateMusic { get; set; }

    public IReadOnlyList<AudioSource> playing => _sources;
    public IReadOnlyList<OneShot> oneShots => _oneShots;

    public float VolumeOf(AudioChannel channel) => channel switch
    {
        AudioChannel.Music => musicVolume,
        AudioChannel.Interface => interfaceVolume,
        _ => soundVolume,
    };

    public const float MinPitch = 0.5f, MaxPitch = 2f;

    /// <summary>
    /// Plays a clip once as a sound at the given volume and playback rate (kept within
    /// <see cref="MinPitch"/>..<see cref="MaxPitch"/>); nothing holds it but the mixer.
    /// </summary>
    public OneShot? PlayOneShot(AudioClip? clip, float volume = 1f, AudioChannel channel = AudioChannel.Sound, float pitch = 1f)
    {
        if (clip == null) return null;
        var shot = _spareShots.Count > 0 ? _spareShots.Pop() : new OneShot();
        shot.clip = clip;
        shot.volume = volume;
        shot.channel = channel;
        shot.pitch = ClampPitch(pitch);
        shot.serial = ++_serial;
        shot.time = 0;
        _oneShots.Add(shot);
        return shot;
    }

    /// <summary>A playback rate the mixer can play; one that is not a number plays the clip as made.</summary>
    public static float ClampPitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, MinPitch, MaxPitch);

    internal void Add(AudioSource source) => _sources.Add(source);

    internal void Remove(AudioSource source) => _sources.Remove(source);

    /// <summary>Called by the engine once a frame, before the per-frame calls.</summary>
    internal void Advance(double realSeconds)
    {
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var source = _sources[i];
            if (!source.isPlaying || !source.Advance(realSeconds)) Remove(source);
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            shot.time += realSeconds * shot.pitch;
            if (shot.time < shot.clip.length) continue;
            _oneShots.RemoveAt(i);
            _spareShots.Push(shot);
        }
    }

    internal void Clear()
    {
        _sources.Clear();
        foreach (var shot in _oneShots) _spareShots.Push(shot);
        _oneShots.Clear();
    }
}

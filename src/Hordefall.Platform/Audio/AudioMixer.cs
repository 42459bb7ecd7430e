using Hordefall.Platform.Core;

namespace Hordefall.Platform.Audio;

/// <summary>A clip played once as a sound without a source (the sound manager's one-shot).</summary>
public sealed class OneShot
{
    internal OneShot(AudioClip clip, float volume, AudioChannel channel, int serial)
    {
        this.clip = clip;
        this.volume = volume;
        this.channel = channel;
        this.serial = serial;
    }

    public AudioClip clip { get; }
    public float volume { get; }
    public AudioChannel channel { get; }
    /// <summary>Unique in a run: the app starts each one-shot once.</summary>
    public int serial { get; }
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

    /// <summary>Plays a clip once as a sound at the given volume; nothing holds it but the mixer.</summary>
    public OneShot? PlayOneShot(AudioClip? clip, float volume = 1f, AudioChannel channel = AudioChannel.Sound)
    {
        if (clip == null) return null;
        var shot = new OneShot(clip, volume, channel, ++_serial);
        _oneShots.Add(shot);
        return shot;
    }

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
            shot.time += realSeconds;
            if (shot.time >= shot.clip.length) _oneShots.RemoveAt(i);
        }
    }

    internal void Clear()
    {
        _sources.Clear();
        _oneShots.Clear();
    }
}

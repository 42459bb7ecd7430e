using Hordefall.Platform.Core;

namespace Hordefall.Platform.Audio;

/// <summary>
/// Plays one clip at a time. The engine keeps its play position in real time, so whether it is
/// playing is known headless too; the app mixes what the playing sources hold. A source stops
/// when it is disabled.
/// </summary>
public sealed class AudioSource : Component, IIndexedItem
{
    private static int _lastId;

    [NonSerialized] private int _listIndex = -1;

    /// <summary>Unique in the process (a copy gets its own): the app tells sources apart by it.</summary>
    public readonly int id = Interlocked.Increment(ref _lastId);
    [NonSerialized] private double _time;
    [NonSerialized] private bool _playing;
    [NonSerialized] private int _playCount;

    int IIndexedItem.listIndex { get => _listIndex; set => _listIndex = value; }

    public AudioClip? clip;
    public float volume = 1f;
    /// <summary>The playback rate (see <see cref="AudioMixer.PlayOneShot"/>); the play position moves at it.</summary>
    public float pitch = 1f;
    public bool loop;
    public AudioChannel channel = AudioChannel.Sound;

    public bool isPlaying => _playing;
    /// <summary>Seconds into the clip (real seconds times the pitch).</summary>
    public double time => _time;
    /// <summary>Counts the calls to <see cref="Play"/>: the app starts a new voice when it changes.</summary>
    public int playCount => _playCount;

    public void Play()
    {
        if (clip == null || !isActiveAndEnabled) return;
        _time = 0;
        _playing = true;
        _playCount++;
        gameObject.engine.Audio.Add(this);
    }

    public void Stop()
    {
        _playing = false;
        _time = 0;
        if (_listIndex >= 0) gameObject.engine.Audio.Remove(this);
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Moves the play position on by real seconds; a clip that is not looping ends.</summary>
    internal bool Advance(double seconds)
    {
        var length = clip?.length ?? 0;
        _time += seconds * AudioMixer.ClampPitch(pitch);
        if (_time < length) return true;
        if (loop && length > 0)
        {
            _time %= length;
            return true;
        }
        _playing = false;
        _time = 0;
        return false;
    }
}

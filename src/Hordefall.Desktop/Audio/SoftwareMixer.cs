using Hordefall.Platform.Audio;

namespace Hordefall.Desktop.Audio;

/// <summary>
/// Mixes the engine's sounds into mono float samples at 44.1 kHz. It keeps voices of its own:
/// <see cref="Apply"/> starts one for each new play in a snapshot (a source's play count that
/// changed, a one-shot serial not seen before) and fades out the voices of sources that stopped;
/// <see cref="Mix"/> renders and moves the voices on. A voice ends when its clip ends.
/// At most <see cref="CopiesOfOneClip"/> copies of one clip sound at once: the newest replaces
/// the oldest, and copies of a clip started by one snapshot are one voice (they would sound the
/// same sample together, only louder). At most <see cref="MaxVoices"/> voices sound: a new one
/// replaces the oldest that does not loop, or is dropped when all loop. Every voice that ends
/// early or changes volume ramps over <see cref="FadeSamples"/>, so nothing clicks, and the
/// <see cref="PeakLimiter"/> keeps the sum under full scale. A paused snapshot fades the whole
/// mix out over the same ramp and then holds every voice where it is until a snapshot resumes it.
/// </summary>
internal sealed class SoftwareMixer
{
    public const int SampleRate = 44100;
    public const int CopiesOfOneClip = 4;
    public const int MaxVoices = 32;
    /// <summary>5 ms: a voice's gain moves from full to nothing over this many samples.</summary>
    public const int FadeSamples = 220;
    /// <summary>
    /// A source that leaves the engine's list this close to its clip's end ended by itself (the
    /// engine's clock runs a little ahead of the mix); its voice plays to the end. Earlier, it was stopped.
    /// </summary>
    private const double EndSlackSeconds = 0.1;

    private sealed class Voice
    {
        public bool oneShot, loop, releasing;
        public int key;
        public long order;
        public AudioClip clip = null!;
        public double position, step, lastTime;
        public float gain, target;
    }

    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _spare = new();
    private readonly Dictionary<long, int> _inSnapshot = new();
    private readonly Dictionary<int, int> _sourceStarts = new();
    private readonly Dictionary<int, Voice> _startedNow = new();
    private PeakLimiter _limiter;
    private bool _paused;
    private float _master = 1f;
    private int _lastSerial;
    private long _order;

    /// <summary>Voices that sound and are not fading out.</summary>
    public int VoiceCount => CopiesOf(null);

    /// <summary>Voices of the clip (of any clip when null) that sound and are not fading out.</summary>
    public int CopiesOf(AudioClip? clip)
    {
        int count = 0;
        foreach (var voice in _voices)
            if (!voice.releasing && (clip == null || voice.clip == clip)) count++;
        return count;
    }

    public void Apply(AudioSnapshot snapshot)
    {
        _paused = snapshot.paused;
        if (_paused) return;
        var sounds = snapshot.sounds;
        _inSnapshot.Clear();
        for (int i = 0; i < sounds.Count; i++) _inSnapshot[Id(sounds[i].oneShot, sounds[i].key)] = i;
        Follow(sounds);
        StartNew(sounds);
        ForgetStoppedSources();
    }

    private static long Id(bool oneShot, int key) => ((long)(oneShot ? 1 : 0) << 32) | (uint)key;

    /// <summary>Voices take their sound's current gain and loop; voices of sources that stopped fade out.</summary>
    private void Follow(IReadOnlyList<AudioSnapshot.Sound> sounds)
    {
        foreach (var voice in _voices)
        {
            if (voice.releasing) continue;
            if (_inSnapshot.TryGetValue(Id(voice.oneShot, voice.key), out int i))
            {
                voice.target = sounds[i].gain;
                voice.loop = sounds[i].loop;
                voice.lastTime = sounds[i].time;
            }
            else if (!voice.oneShot && (voice.loop || voice.clip.length - voice.lastTime > EndSlackSeconds))
                voice.releasing = true;
        }
    }

    private void StartNew(IReadOnlyList<AudioSnapshot.Sound> sounds)
    {
        int serialsSeen = _lastSerial;
        _startedNow.Clear();
        foreach (var sound in sounds)
        {
            if (sound.oneShot)
            {
                if (sound.start <= serialsSeen) continue;
                _lastSerial = Math.Max(_lastSerial, sound.start);
            }
            else
            {
                if (_sourceStarts.TryGetValue(sound.key, out int start) && start == sound.start) continue;
                _sourceStarts[sound.key] = sound.start;
                ReleaseSource(sound.key);
            }
            Start(sound);
        }
    }

    private void ReleaseSource(int key)
    {
        foreach (var voice in _voices)
            if (!voice.oneShot && voice.key == key) voice.releasing = true;
    }

    private void Start(in AudioSnapshot.Sound sound)
    {
        var clip = sound.clip;
        if (_startedNow.TryGetValue(clip.id, out var same))
        {
            same.target = same.gain = MathF.Max(same.gain, sound.gain);
            return;
        }
        double position = sound.time * clip.frequency;
        if (clip.samples.Length == 0 || (!sound.loop && position >= clip.samples.Length)) return;
        if (CopiesOf(clip) >= CopiesOfOneClip) ReleaseOldest(clip);
        if (VoiceCount >= MaxVoices && !ReleaseOldest(null)) return;
        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
        voice.oneShot = sound.oneShot;
        voice.key = sound.key;
        voice.clip = clip;
        voice.loop = sound.loop;
        voice.releasing = false;
        voice.order = ++_order;
        voice.position = position % clip.samples.Length;
        voice.step = clip.frequency / (double)SampleRate * sound.pitch;
        voice.lastTime = sound.time;
        voice.gain = voice.target = sound.gain;
        _voices.Add(voice);
        _startedNow[clip.id] = voice;
    }

    /// <summary>Fades out the oldest voice of the clip, or with no clip the oldest that does not loop.</summary>
    private bool ReleaseOldest(AudioClip? clip)
    {
        Voice? oldest = null;
        foreach (var voice in _voices)
            if (!voice.releasing && (clip != null ? voice.clip == clip : !voice.loop)
                && (oldest == null || voice.order < oldest.order)) oldest = voice;
        if (oldest == null) return false;
        oldest.releasing = true;
        return true;
    }

    private void ForgetStoppedSources()
    {
        foreach (var key in _sourceStarts.Keys)
            if (!_inSnapshot.ContainsKey(Id(false, key))) _sourceStarts.Remove(key);
    }

    /// <summary>Renders the next samples of every voice into <paramref name="output"/> (overwritten).</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        if (_paused && _master <= 0f) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (Render(_voices[i], output)) continue;
            _spare.Push(_voices[i]);
            _voices.RemoveAt(i);
        }
        _limiter.Process(output);
        RampMaster(output);
    }

    private void RampMaster(Span<float> output)
    {
        float target = _paused ? 0f : 1f;
        if (_master == target) return;
        for (int i = 0; i < output.Length; i++)
        {
            _master = _master < target ? MathF.Min(target, _master + Slew) : MathF.Max(target, _master - Slew);
            output[i] *= _master;
        }
    }

    private const float Slew = 1f / FadeSamples;

    /// <summary>Adds the voice's next samples; false when it has ended.</summary>
    private static bool Render(Voice voice, Span<float> output)
    {
        var samples = voice.clip.samples;
        int n = samples.Length;
        double position = voice.position, step = voice.step;
        float gain = voice.gain, target = voice.releasing ? 0f : voice.target;
        bool alive = true;
        for (int i = 0; i < output.Length; i++)
        {
            if (position >= n)
            {
                if (!voice.loop) { alive = false; break; }
                position -= n;
            }
            if (gain != target) gain = gain < target ? MathF.Min(target, gain + Slew) : MathF.Max(target, gain - Slew);
            else if (voice.releasing) { alive = false; break; }
            int at = (int)position;
            float a = samples[at];
            // The last sample leads into the first again when looping, so the wrap is as smooth as the clip.
            float b = at + 1 < n ? samples[at + 1] : voice.loop ? samples[0] : 0f;
            output[i] += (a + (b - a) * (float)(position - at)) * gain;
            position += step;
        }
        voice.position = position;
        voice.gain = gain;
        return alive;
    }
}

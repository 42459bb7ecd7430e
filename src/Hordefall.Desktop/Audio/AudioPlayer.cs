using System.Collections.Concurrent;
using System.Diagnostics;
using Hordefall.Platform.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hordefall.Desktop.Audio;

/// <summary>
/// The window's sound: the game's thread hands over a snapshot of the engine's sound each frame
/// (<see cref="Capture"/>); a thread of its own applies them to the <see cref="SoftwareMixer"/>
/// and mixes a chunk whenever Raylib's stream has played one, so neither the window's thread
/// nor the game's ever waits on audio, and the sounds go on through a long frame (a scene load).
/// The snapshots that came in since the last chunk are spread over it, one slice each, so sounds
/// of successive frames do not all start on the same sample. With no audio device the mix
/// only runs when it is recorded, paced by the wall clock.
/// </summary>
internal sealed class AudioPlayer : IDisposable
{
    /// <summary>Samples of one chunk, 46 ms: the stream holds two, so it plays 46-93 ms behind the game.</summary>
    public const int ChunkSamples = 2048;
    /// <summary>Snapshots kept when the mixing thread falls behind (two seconds); later ones are dropped.</summary>
    private const int MaxQueued = 120;
    private const int IdleMilliseconds = 5;

    private readonly SoftwareMixer _mixer = new();
    private readonly ConcurrentQueue<AudioSnapshot> _ready = new(), _spare = new();
    private readonly List<AudioSnapshot> _taken = new();
    private readonly float[] _chunk = new float[ChunkSamples];
    private readonly WavWriter? _recorder;
    private readonly AudioStream _stream;
    private readonly bool _device;
    private readonly Thread _thread;
    private volatile bool _stopping;

    private AudioPlayer(bool device, WavWriter? recorder)
    {
        _device = device;
        _recorder = recorder;
        if (device)
        {
            SetAudioStreamBufferSizeDefault(ChunkSamples);
            _stream = LoadAudioStream(SoftwareMixer.SampleRate, 32, 1);
            PlayAudioStream(_stream);
        }
        _thread = new Thread(Run) { Name = "audio", IsBackground = true };
        _thread.Start();
    }

    /// <summary>Opens the audio device; with none, says so in one line and returns null unless the mix is recorded.</summary>
    public static AudioPlayer? Start(WavWriter? recorder, TextWriter stderr)
    {
        // Raylib's own warning and the sound libraries' complaints would say it at length.
        SetTraceLogLevel(TraceLogLevel.None);
        QuietStderr.Run(InitAudioDevice);
        SetTraceLogLevel(TraceLogLevel.Warning);
        bool device = IsAudioDeviceReady();
        if (!device) stderr.WriteLine("sound: no audio device found, the game plays silent");
        return device || recorder != null ? new AudioPlayer(device, recorder) : null;
    }

    /// <summary>On the game's thread, in its drawing phase.</summary>
    public void Capture(AudioMixer mixer)
    {
        if (_ready.Count >= MaxQueued) return;
        if (!_spare.TryDequeue(out var snapshot)) snapshot = new AudioSnapshot();
        snapshot.Capture(mixer);
        _ready.Enqueue(snapshot);
    }

    private void Run()
    {
        var clock = Stopwatch.StartNew();
        long mixed = 0;
        while (!_stopping)
        {
            if (_device) FeedStream();
            else mixed += MixUntil(clock, mixed);
            Thread.Sleep(IdleMilliseconds);
        }
        if (!_device) MixUntil(clock, mixed);
    }

    /// <summary>Refills what the stream has played: two chunks at the most, all it holds, so a device that takes samples faster than it plays them cannot keep this thread busy.</summary>
    private unsafe void FeedStream()
    {
        for (int n = 0; n < 2 && IsAudioStreamProcessed(_stream); n++)
        {
            MixChunk(_chunk);
            fixed (float* data = _chunk) UpdateAudioStream(_stream, data, _chunk.Length);
        }
    }

    /// <summary>Without a device: mixes what the wall clock says is due; returns the samples mixed.</summary>
    private long MixUntil(Stopwatch clock, long mixed)
    {
        long due = (long)(clock.Elapsed.TotalSeconds * SoftwareMixer.SampleRate) - mixed, done = 0;
        while (done < due)
        {
            int n = (int)Math.Min(ChunkSamples, due - done);
            MixChunk(_chunk.AsSpan(0, n));
            done += n;
        }
        return done;
    }

    private void MixChunk(Span<float> chunk)
    {
        _taken.Clear();
        while (_ready.TryDequeue(out var snapshot)) _taken.Add(snapshot);
        int slices = Math.Max(1, _taken.Count);
        for (int k = 0; k < slices; k++)
        {
            if (k < _taken.Count)
            {
                _mixer.Apply(_taken[k]);
                _spare.Enqueue(_taken[k]);
            }
            _mixer.Mix(chunk[(chunk.Length * k / slices)..(chunk.Length * (k + 1) / slices)]);
        }
        _recorder?.Write(chunk);
    }

    public void Dispose()
    {
        _stopping = true;
        _thread.Join();
        if (!_device) return;
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }
}

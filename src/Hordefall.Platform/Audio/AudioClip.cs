namespace Hordefall.Platform.Audio;

/// <summary>
/// A sound as mono PCM samples in -1..1 that the game makes itself. Clips are shared data:
/// many sources may play one clip, and the app caches what it derives from a clip by its id.
/// </summary>
public sealed class AudioClip
{
    private static int _nextId;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.name = name;
        this.samples = samples;
        frequency = sampleRate;
        id = Interlocked.Increment(ref _nextId);
    }

    public const int DefaultSampleRate = 44100;

    public int id { get; }
    public string name { get; }
    public float[] samples { get; }
    /// <summary>Samples a second.</summary>
    public int frequency { get; }
    /// <summary>Seconds.</summary>
    public float length => samples.Length / (float)frequency;

    public override string ToString() => name;
}

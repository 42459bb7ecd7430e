using System.Buffers.Binary;

namespace Hordefall.Desktop.Audio;

/// <summary>
/// Writes mono float samples as a 16-bit PCM WAV file as they come. The header's sizes are
/// written again on <see cref="Dispose"/>, which makes the file complete.
/// </summary>
internal sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream _file;
    private readonly byte[] _bytes = new byte[8192];
    private long _samples;

    private WavWriter(FileStream file, int sampleRate)
    {
        _file = file;
        SampleRate = sampleRate;
        WriteHeader();
    }

    public int SampleRate { get; }
    public long SamplesWritten => _samples;
    /// <summary>Why writing stopped (a full disk, a removed drive); null while it goes well.</summary>
    public string? Failure { get; private set; }

    /// <summary>Creates (or empties) the file; on failure, error is the one-line reason.</summary>
    public static WavWriter? TryCreate(string path, int sampleRate, out string error)
    {
        error = "";
        try
        {
            return new WavWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), sampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Appends the samples; after a failure to write, nothing more is written and <see cref="Failure"/> says why.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        if (Failure != null) return;
        try { Append(samples); }
        catch (IOException e) { Failure = e.Message; }
    }

    private void Append(ReadOnlySpan<float> samples)
    {
        while (samples.Length > 0)
        {
            int n = Math.Min(samples.Length, _bytes.Length / 2);
            for (int i = 0; i < n; i++)
                BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(2 * i), ToPcm16(samples[i]));
            _file.Write(_bytes, 0, 2 * n);
            _samples += n;
            samples = samples[n..];
        }
    }

    public static short ToPcm16(float sample) =>
        (short)MathF.Round(Math.Clamp(float.IsFinite(sample) ? sample : 0f, -1f, 1f) * short.MaxValue);

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        uint data = (uint)Math.Min(_samples * 2, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 1); // mono
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _file.Position = 0;
        _file.Write(h);
        _file.Seek(0, SeekOrigin.End);
    }

    public void Dispose()
    {
        if (!_file.CanWrite) return;
        try
        {
            if (Failure == null) WriteHeader();
            _file.Dispose();
        }
        catch (IOException e) { Failure ??= e.Message; }
    }
}

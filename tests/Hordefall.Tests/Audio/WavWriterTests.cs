/*
 * Checks the recorded sound file at two levels: the writer on its own, and the --record-audio
 * option through Program.Run. The Read helper parses a file back and asserts its header on the
 * way, so a test that calls it also proves the layout. WindowSoundTests uses the same helper. The
 * tests work inside a temporary folder that the constructor makes and Dispose deletes with all its
 * contents.
 */
using System.Buffers.Binary;
using System.Text;
using Hordefall.Desktop;
using Hordefall.Desktop.Audio;

namespace Hordefall.Tests.Audio;

public sealed class WavWriterTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hordefall-wav-" + Guid.NewGuid().ToString("N"));

    public WavWriterTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The format fields and the samples of a 16-bit PCM WAV file.</summary>
    internal static (int channels, int rate, int bits, short[] samples) Read(string path)
    {
        // The offsets assume a fixed 44-byte header directly followed by the samples. The RIFF
        // size must be the file length less 8 and the data size the length less 44, so an extra
        // chunk or a size left unpatched fails here.
        var b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        int data = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
        Assert.Equal(b.Length - 44, data);
        var samples = new short[data / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
        return (BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)), BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)),
            BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)), samples);
    }

    [Fact]
    public void The_file_has_a_valid_header_and_the_samples_as_16_bit_pcm_clamped_to_full_scale()
    {
        var path = Path.Combine(_dir, "mix.wav");
        using (var wav = WavWriter.TryCreate(path, 44100, out _)!)
        {
            wav.Write(new[] { 0f, 0.5f, -0.5f, 1f, -1f, 2f, float.NaN });
            wav.Write(new float[10000]);
            wav.Write(new[] { 0.25f });
        }

        // Reading comes after the using block, once the writer is disposed. The three writes add
        // up to 7 + 10000 + 1 = 10008 samples.
        var (channels, rate, bits, samples) = Read(path);

        Assert.Equal((1, 44100, 16, 10008), (channels, rate, bits, samples.Length));
        // Full scale is 32767 both ways: 0.5 gives 16383.5, stored as 16384, and -1 gives -32767,
        // not -32768. The 2 is clamped and NaN becomes silence.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, 0 }, samples[..7]);
        Assert.Equal(8192, samples[^1]);
    }

    [Fact]
    public void Recording_to_a_place_that_cannot_be_written_is_refused_before_the_game_starts()
    {
        var data = Path.Combine(_dir, "data");
        // One target lies in a folder that does not exist, the other is itself a folder.
        foreach (var target in new[] { Path.Combine(_dir, "missing", "x.wav"), _dir })
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();

            int code = Program.Run(new[] { "--headless", "--data-dir", data, "--record-audio", target }, stdout, stderr);

            Assert.Equal(2, code);
            var lines = stderr.ToString().Split('\n');
            Assert.StartsWith($"error: --record-audio cannot write '{target}': ", lines[0]);
            Assert.Equal(CommandLine.Usage, string.Join('\n', lines.Skip(1)));
            Assert.False(Directory.Exists(data), "the game started");
        }
    }

    [Fact]
    public void A_seeded_headless_run_records_one_frame_of_sound_a_frame_and_the_same_file_every_time()
    {
        // Long enough for the bot to start a battle: its music and its hits are chosen at random.
        var files = new[] { Path.Combine(_dir, "a.wav"), Path.Combine(_dir, "b.wav") };
        // A data folder per run keeps the second from continuing the first one's save.
        foreach (var file in files)
        {
            int code = Program.Run(new[] { "--headless", "--autoplay", "--seed", "5", "--seconds", "40",
                "--data-dir", Path.Combine(_dir, Path.GetFileNameWithoutExtension(file)), "--record-audio", file },
                new StringWriter(), new StringWriter());
            Assert.Equal(0, code);
        }

        // At 44100 samples a second and 60 frames a second, a frame holds 735 samples.
        Assert.Equal(40 * 60 * 735, Read(files[0]).samples.Length);
        Assert.Equal(File.ReadAllBytes(files[0]), File.ReadAllBytes(files[1]));
    }
}

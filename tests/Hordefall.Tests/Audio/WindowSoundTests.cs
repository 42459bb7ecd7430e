using Hordefall.Tests.Window;

namespace Hordefall.Tests.Audio;

// Starts the desktop app in a real window under Xvfb, with its sound device.
[Collection(RunsAlone.Name)]
public sealed class WindowSoundTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hordefall-window-sound-" + Guid.NewGuid().ToString("N"));

    public WindowSoundTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_window_plays_on_without_a_sound_device_says_so_once_and_still_records_the_mix()
    {
        var wav = Path.Combine(_dir, "mix.wav");
        var (code, stdout, stderr) = DesktopApp.RunUnderXvfb(TimeSpan.FromMinutes(2),
            "--seconds", "3", "--data-dir", Path.Combine(_dir, "data"), "--record-audio", wav);

        Assert.True(code == 0, $"exit code {code}\nstdout:\n{stdout}\nstderr:\n{stderr}");
        // Xvfb in CI has no sound device; a machine with one plays and says nothing.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 0 || lines is ["sound: no audio device found, the game plays silent"], stderr);
        var (channels, rate, _, samples) = WavWriterTests.Read(wav);
        Assert.Equal((1, 44100), (channels, rate));
        // The length is only bounded here, not fixed at 180 frames as in the headless run; the
        // lower bound of 1.5 s is 66150 samples.
        Assert.InRange(samples.Length / 44100.0, 1.5, 30);
    }
}

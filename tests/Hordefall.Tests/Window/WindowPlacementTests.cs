/*
 * Starts the desktop program with different data folders and checks what it says and which files
 * it uses. One test covers headless runs with and without a data folder; the other saves a window
 * state first and expects the window to open with it. The files go into a temp folder that Dispose
 * removes.
 */
using Hordefall.Desktop;
using Hordefall.Tests.Storage;

namespace Hordefall.Tests.Window;

public sealed class WindowPlacementTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_headless_run_without_a_data_folder_says_it_plays_on_the_players_own_save()
    {
        var home = _dir.File("xdg");
        // Points the default save location into the temp folder, so the run without a data folder
        // does not touch the real save of whoever runs the tests.
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = home };
        var own = DesktopApp.RunWith(environment, Timeout, "--headless", "--autoplay", "--seconds", "1");
        var given = DesktopApp.RunWith(environment, Timeout, "--headless", "--seconds", "1", "--data-dir", _dir.File("given"));

        var save = Path.Combine(home, "hordefall");
        Assert.True(own.exitCode == 0, own.stderr);
        Assert.Equal($"warning: no --data-dir given, so this headless run plays on the player's own save in {save} and keeps what it changes there",
            own.stderr.Split('\n')[0]);
        Assert.True(File.Exists(Path.Combine(save, "prefs.db")));
        Assert.DoesNotContain("own save", given.stderr);
        // The starting line belongs to window runs; the test below expects it as the first line of
        // their output.
        Assert.DoesNotContain("Hordefall: starting", own.stdout + given.stdout);
    }

    [WindowFact]
    public void The_window_opens_where_it_was_left_draws_at_its_size_and_keeps_it()
    {
        var data = _dir.File("data");
        var shot = _dir.File("shot.png");
        Directory.CreateDirectory(data);
        // Fits the 1200 by 2000 screen used below, 40 + 1080 = 1120 and 30 + 1920 = 1950, so there
        // is no reason to move or shrink it.
        var left = new WindowState(40, 30, 1080, 1920, false);
        Assert.True(left.TrySave(data, out _));

        var (code, stdout, stderr) = DesktopApp.RunOnScreen("1200x2000x24", Timeout,
            "--seconds", "4", "--screenshot", shot, "--data-dir", data);

        Assert.True(code == 0, $"exit code {code}\nstdout:\n{stdout}\nstderr:\n{stderr}");
        Assert.Equal($"Hordefall: starting (data folder {data})", stdout.Split('\n')[0]);
        // The picture has the window's saved size, not the default 540 by 960.
        Assert.Equal((1080, 1920), PngImage.ReadSize(File.ReadAllBytes(shot)));
        Assert.Equal(left, WindowState.Load(data, _ => { }));
    }
}

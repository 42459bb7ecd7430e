/*
 * Runs the desktop app as its own process for four seconds and judges it by what it leaves behind:
 * the exit code, a screenshot and the prefs.db store. The picture is read back with PngImage and
 * the store with SQLite. All files go to a folder of the test's own, deleted at the end.
 */
using Hordefall;

namespace Hordefall.Tests.Window;

// Starts the desktop app in a real window under Xvfb and times it against a wall clock.
[Collection(RunsAlone.Name)]
public sealed class WindowAppTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hordefall-window-" + Guid.NewGuid().ToString("N"));

    public WindowAppTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Window_runs_for_the_given_seconds_and_saves_a_portrait_screenshot()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var data = Path.Combine(_dir, "data");
        var (code, stdout, stderr) = DesktopApp.RunUnderXvfb(TimeSpan.FromMinutes(2),
            "--seconds", "4", "--screenshot", shot, "--data-dir", data);

        Assert.True(code == 0, $"exit code {code}\nstdout:\n{stdout}\nstderr:\n{stderr}");
        var file = File.ReadAllBytes(shot);
        Assert.Equal((540, 960), PngImage.ReadSize(file));
        Assert.True(DistinctColours(PngImage.Read(file)) > 1, "the screenshot is a single flat colour");
        // A point on the vertical middle line, 740 down of 960, where the yellow start button has
        // to be.
        var (r, g, b) = PngImage.Read(file)[270, 740];
        Assert.True(r > 200 && g > 150 && b < 110, $"the menu's start button is not on the picture (saw {r},{g},{b})");
        AssertStoreTable(Path.Combine(data, "prefs.db"));
    }

    private static void AssertStoreTable(string path)
    {
        Assert.True(File.Exists(path), "the window run left no prefs.db");
        // Read-only mode keeps SQLite from creating or changing the store it is meant to check.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Mode=ReadOnly");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT group_concat(name) FROM pragma_table_info('prefs')";
        Assert.Equal("key,kind,value", cmd.ExecuteScalar() as string);
    }

    /// <summary>
    /// Looks at every eighth pixel both ways, which is 68 by 120 points for a 540 by 960 picture
    /// and enough to tell a drawn frame from a flat one.
    /// </summary>
    private static int DistinctColours(PngImage image)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < image.Height; y += 8)
            for (int x = 0; x < image.Width; x += 8)
                colours.Add(image[x, y]);
        return colours.Count;
    }
}

/*
 * Checks how the game finds, refuses, locks and reuses its data folder. DataFolder.Resolve is
 * tested with made-up environments, refusals go through Program.Run, and the lock is tested both
 * with two GameApp objects in this process and with separate processes started through DesktopApp.
 * Each test works in its own temporary folder, held in _dir, which already contains a plain file
 * to stand in the way. Where saving matters, a game sets gold and is disposed before a later game
 * on the same folder is asked for it.
 */
using System.Diagnostics;
using System.Text.Json;
using Hordefall.Desktop;
using Hordefall.Platform.Storage;
using Hordefall.Progression.Economy;
using Hordefall.Tests.Storage;

namespace Hordefall.Tests.Window;

/// <summary>The app's start on its data folder: folders it cannot use, and one game per folder.</summary>
// Sets XDG_DATA_HOME, which the whole process reads.
[Collection(RunsAlone.Name)]
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Limits the wait for the lock file as well as each run of the app that is waited for.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(1);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the files or
    /// the lock of another.
    /// </summary>
    private readonly TempFolder _dir = new();

    public DataFolderTests() => File.WriteAllText(_dir.File("file"), "x");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The path reaches the program either as an option or through the environment. In the second
    /// way the message must also name the variable, and the game's own folder name is added to the
    /// path before it is checked.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "{tmp}/file", "data folder {tmp}/file: it is a file, not a folder")]
    [InlineData("--data-dir", "{tmp}/file/save/deeper", "data folder {tmp}/file/save/deeper: {tmp}/file is a file, not a folder")]
    [InlineData("--data-dir", "{ro}/hordefall", "data folder {ro}/hordefall: no permission to create a folder in {ro}")]
    [InlineData("XDG_DATA_HOME", "{tmp}/file", "data folder {tmp}/file/hordefall (from XDG_DATA_HOME): {tmp}/file is a file, not a folder")]
    [InlineData("XDG_DATA_HOME", "{ro}", "data folder {ro}/hordefall (from XDG_DATA_HOME): no permission to create a folder in {ro}")]
    public void An_unusable_data_folder_gives_one_error_line_naming_it_and_exit_code_2(string from, string path, string message)
    {
        path = Fill(path);
        var args = new List<string> { "--headless", "--seconds", "0.1" };
        if (from == "--data-dir") args.AddRange(new[] { from, path });
        // The variable belongs to the whole process, so its old value is kept and put back even if
        // the run throws. An old value of null removes the variable again.
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (from == "XDG_DATA_HOME") Environment.SetEnvironmentVariable(from, path);
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        int code;
        try
        {
            code = Program.Run(args, stdout, stderr);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }

        // The whole of stderr is compared, so the error must be a single line without the usage
        // text after it.
        Assert.Equal((2, "", $"error: {Fill(message)}\n"), (code, stdout.ToString(), stderr.ToString()));
    }

    /// <summary>Each system's choice, made from the environment given ("NAME=VALUE;..."), whatever system runs the test.</summary>
    [Theory]
    [InlineData(UserPlatform.Linux, "XDG_DATA_HOME=/xdg;HOME=/home/p", "/xdg/hordefall", "XDG_DATA_HOME")]
    [InlineData(UserPlatform.Linux, "XDG_DATA_HOME=/xdg/;HOME=/home/p", "/xdg/hordefall", "XDG_DATA_HOME")]
    [InlineData(UserPlatform.Linux, "XDG_DATA_HOME=;HOME=/home/p", "/home/p/.local/share/hordefall", null)]
    [InlineData(UserPlatform.Linux, "APPDATA=C:\\A;HOME=/home/p", "/home/p/.local/share/hordefall", null)]
    [InlineData(UserPlatform.Windows, "APPDATA=C:\\Users\\p\\AppData\\Roaming;XDG_DATA_HOME=/xdg", "C:\\Users\\p\\AppData\\Roaming\\Hordefall", "APPDATA")]
    [InlineData(UserPlatform.Windows, "APPDATA=D:\\Roaming\\", "D:\\Roaming\\Hordefall", "APPDATA")]
    [InlineData(UserPlatform.Windows, "APPDATA=\\\\server\\home\\p", "\\\\server\\home\\p\\Hordefall", "APPDATA")]
    [InlineData(UserPlatform.MacOS, "HOME=/Users/p;XDG_DATA_HOME=/xdg;APPDATA=C:\\A", "/Users/p/Library/Application Support/Hordefall", null)]
    public void Without_the_option_the_folder_is_the_systems_own_place_for_application_data(
        UserPlatform platform, string environment, string path, string? variable)
    {
        // Splitting at the first equals sign only keeps later ones in the value, and
        // "XDG_DATA_HOME=" gives a variable that is set but empty, which must count like one that
        // is not set. Names not listed are looked up as null.
        var values = environment.Split(';').Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        var warnings = new List<string>();

        Assert.Equal(new DataFolder.Location(path, variable), DataFolder.Resolve(null, platform, values.GetValueOrDefault, warnings.Add));
        // A folder given by option wins over the environment on each platform, and the result then
        // names no variable.
        Assert.Equal(new DataFolder.Location(_dir.File("d")), DataFolder.Resolve(_dir.File("d"), platform, values.GetValueOrDefault, warnings.Add));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// '/roaming' is refused for Windows because it names no drive. On Linux the choice falls back
    /// to HOME, as if the bad variable were not set. A null path means that the fallback folder is
    /// not checked, only the warning and the absence of a variable.
    /// </summary>
    [Theory]
    [InlineData(UserPlatform.Linux, "XDG_DATA_HOME=relative/data;HOME=/home/p", "/home/p/.local/share/hordefall", "XDG_DATA_HOME is not an absolute path ('relative/data'), so it is ignored")]
    [InlineData(UserPlatform.Windows, "APPDATA=Roaming;USERPROFILE=C:\\Users\\p", null, "APPDATA is not an absolute path ('Roaming'), so it is ignored")]
    [InlineData(UserPlatform.Windows, "APPDATA=/roaming", null, "APPDATA is not an absolute path ('/roaming'), so it is ignored")]
    [InlineData(UserPlatform.MacOS, "HOME=~", null, "HOME is not an absolute path ('~'), so it is ignored")]
    public void A_variable_naming_no_absolute_path_is_ignored_after_one_warning(UserPlatform platform, string environment, string? path, string warning)
    {
        var values = environment.Split(';').Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        var warnings = new List<string>();

        var folder = DataFolder.Resolve(null, platform, values.GetValueOrDefault, warnings.Add);

        Assert.Equal(warning, Assert.Single(warnings));
        Assert.Null(folder.Variable);
        if (path != null) Assert.Equal(path, folder.Path);
    }

    [Fact]
    public void On_this_system_the_default_folder_is_an_absolute_path_named_for_the_game()
    {
        // This overload takes no platform or environment, so it uses those of the machine running
        // the test. Case is ignored because the folder is hordefall on Linux but Hordefall on
        // Windows and macOS.
        var folder = DataFolder.Resolve(null, _ => { });
        Assert.True(Path.IsPathFullyQualified(folder.Path));
        Assert.Equal("hordefall", Path.GetFileName(folder.Path), StringComparer.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_folder_that_lets_nothing_be_written_is_used_without_the_lock()
    {
        var readOnly = Fill("{ro}");

        // Taking the lock succeeds without holding anything: true means that the game may go on,
        // and only IsHeld tells whether others are kept out.
        Assert.True(FolderLock.TryTake(readOnly, out var taken, out _));
        Assert.False(taken.IsHeld);
        using (var app = GameApp.Create(new GameAppOptions { DataDir = readOnly }))
            app.Frame(1f / 60);
        // The game has been disposed by now, so neither its start, its frame nor its end may have
        // left a lock file.
        Assert.False(File.Exists(Path.Combine(readOnly, FolderLock.FileName)));
    }

    [Fact]
    public void A_second_game_on_the_folder_is_refused_while_the_first_holds_it()
    {
        var first = GameApp.Create(new GameAppOptions { DataDir = _dir.Path });
        try
        {
            // The lock also works between two games in one process, not only between processes.
            var refused = Assert.Throws<DataFolderException>(() => GameApp.Create(new GameAppOptions { DataDir = _dir.Path }));
            Assert.True(refused.InUse);
            Assert.Equal($"data folder {_dir.Path} is in use by another copy of the game", refused.Message);

            // The refusal made no engine of its own, so the first game plays and saves on.
            first.Frame(1f / 60);
            ResourcesDataController.SetResource(ResourcesType.GOLD, 55);
        }
        finally
        {
            // Disposing the first game gives up the folder; without it the next Create would be
            // refused as well.
            first.Dispose();
        }

        using var second = GameApp.Create(new GameAppOptions { DataDir = _dir.Path });
        Assert.Equal(55, ResourcesDataController.GetResource(ResourcesType.GOLD));
    }

    [Fact]
    public void A_second_process_is_refused_with_code_3_and_a_killed_first_one_blocks_nothing()
    {
        // Leaves a save with a known amount of gold, which the last run must find again.
        using (GameApp.Create(new GameAppOptions { DataDir = _dir.Path }))
            ResourcesDataController.SetResource(ResourcesType.GOLD, 777);
        File.Delete(_dir.File(FolderLock.FileName)); // so that its return shows the first process holds the folder
        // The long run time keeps this process alive, holding the folder, until the test kills it.
        using var first = DesktopApp.Start("--headless", "--seconds", "100000", "--data-dir", _dir.Path);
        try
        {
            WaitUntilHeld(first);
            // A folder in use gives code 3, apart from the 2 of a folder that cannot be used at
            // all.
            var (code, stdout, stderr) = DesktopApp.Run(Timeout, "--headless", "--seconds", "1", "--data-dir", _dir.Path);

            Assert.Equal((3, "", $"error: data folder {_dir.Path} is in use by another copy of the game\n"), (code, stdout, stderr));
            Assert.False(first.HasExited, "the refused launch disturbed the first");
        }
        finally
        {
            if (!first.HasExited) first.Kill(); // SIGKILL on Unix: the lock file is never closed by the game.
            first.WaitForExit();
        }

        // The killed game had no chance to clean up, so this run succeeds only if a lock file left
        // behind does not count as held.
        var next = DesktopApp.Run(Timeout, "--headless", "--seconds", "1", "--data-dir", _dir.Path);
        Assert.True(next.exitCode == 0, $"exit code {next.exitCode}\nstderr:\n{next.stderr}");
        using var summary = JsonDocument.Parse(next.stdout.TrimEnd('\n').Split('\n')[^1]);
        // The amount must be exactly 777, so the save outlived the kill and one second of play
        // left the gold unchanged.
        Assert.Equal(777, summary.RootElement.GetProperty("gold").GetInt32());
    }

    /// <summary>The lock file appears when the game opens it, which is when it takes the lock.</summary>
    private void WaitUntilHeld(Process game)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(_dir.File(FolderLock.FileName)))
        {
            // The error text is read only once the process has ended, as reading to the end would
            // otherwise block while the game runs on.
            if (game.HasExited) Assert.Fail("the first game ended early: " + game.StandardError.ReadToEnd());
            Assert.True(clock.Elapsed < Timeout, "the first game never took its data folder");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// UnwritableFolder.In runs on each call, whether or not the text contains {ro}, so it may run
    /// more than once for one folder.
    /// </summary>
    private string Fill(string text) => text.Replace("{tmp}", _dir.Path).Replace("{ro}", UnwritableFolder.In(_dir));
}

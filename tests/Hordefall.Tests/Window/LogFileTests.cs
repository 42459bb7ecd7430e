/*
 * Exercises LogFile on real files in a temp folder: turning to a single ".1" file at the size
 * limit, appending across runs, carrying on when the file cannot be written, and being fed by a
 * whole GameApp. Warnings that LogFile reports about itself are collected in a list that the tests
 * then inspect. Where a test reads the file back, the log or the app is disposed first, so the
 * lines are complete on disk by then.
 */
using System.Text.RegularExpressions;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Tests.Storage;

namespace Hordefall.Tests.Window;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<string> _warnings = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void At_its_limit_the_log_moves_to_one_old_file_and_never_holds_more_than_two()
    {
        var path = _dir.File("game.log");
        // With the timestamp a line comes to about 41 bytes, so four fit under 200 and a fifth
        // would not: thirty lines turn the file several times, and the earliest are gone by the
        // end.
        using (var log = new LogFile(path, _warnings.Add, limitBytes: 200))
            for (int i = 0; i < 30; i++) log.Write(LogLevel.Warning, $"line {i:00}");

        Assert.Equal(new[] { "game.log", "game.log.1" }, Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order());
        var current = File.ReadAllLines(path);
        var old = File.ReadAllLines(path + ".1");
        Assert.All(new[] { path, path + ".1" }, f => Assert.InRange(new FileInfo(f).Length, 1, 200));
        Assert.EndsWith("warning: line 29", current[^1]);
        // The old file ends where the current one begins: no line is split or lost at the turn.
        Assert.Equal(int.Parse(old[^1][^2..]) + 1, int.Parse(current[0][^2..]));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_new_run_appends_and_turns_a_file_already_at_its_limit()
    {
        var path = _dir.File("game.log");
        using (var log = new LogFile(path, _warnings.Add, limitBytes: 120)) log.Write(LogLevel.Info, "first run");
        using (var log = new LogFile(path, _warnings.Add, limitBytes: 120)) log.Write(LogLevel.Error, "second run");
        Assert.Equal(2, File.ReadAllLines(path).Length);

        // The two short lines stay under 120 bytes; these 201 push the file over the limit while
        // no log has it open, so the next run has to notice the size it finds.
        File.AppendAllText(path, new string('x', 200) + "\n");
        using (var log = new LogFile(path, _warnings.Add, limitBytes: 120)) log.Write(LogLevel.Error, "third run");
        Assert.EndsWith("error: third run", Assert.Single(File.ReadAllLines(path)));
        Assert.Contains("second run", File.ReadAllText(path + ".1"));
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_one_warning_and_writes_go_on_quietly()
    {
        var path = Path.Combine(UnwritableFolder.In(_dir), "game.log");
        using var log = new LogFile(path, _warnings.Add);
        log.Write(LogLevel.Error, "lost");
        // The second failing write is what shows that the warning is given once and not per write.
        log.Write(LogLevel.Error, "lost too");

        var warning = Assert.Single(_warnings);
        Assert.StartsWith($"the log file {path} cannot be written (", warning);
        Assert.EndsWith("the game runs on without a log file", warning);
    }

    [Fact]
    public void The_game_logs_to_its_data_folder_from_the_first_warning_on()
    {
        // A damaged store is said before the engine exists; the log file has it too.
        File.WriteAllText(_dir.File("prefs.db"), "not a database");
        using (var app = GameApp.Create(new GameAppOptions { DataDir = _dir.Path }))
        {
            // The entries below must reach the file even with console output switched off.
            app.Engine.Log.ConsoleEnabled = false;
            app.Engine.Log.Error("something broke");
            app.Engine.Log.Info("a note");
        }

        var lines = File.ReadAllLines(_dir.File(GameApp.LogFileName));
        Assert.Contains(lines, l => l.Contains(" warning: ") && l.Contains("prefs.db.damaged-"));
        Assert.Contains(lines, l => l.EndsWith(" error: something broke"));
        Assert.Contains(lines, l => l.EndsWith(" info: a note"));
        // The version is escaped because its dots would otherwise match any character.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} info: Hordefall " + Regex.Escape(GameVersion.Text) + " on ", lines[0]);
    }
}

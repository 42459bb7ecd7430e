/*
 * Tests the balance runner from command-line options to the written report: BalanceOptions.Parse
 * reads the arguments, RunPlan turns them into runs, GameCommand builds the call to the game, and
 * ParallelRunner or RunExecutor plays them. The first test puts a shell script in the game's place
 * and checks statuses, exit codes, captured output and the summary; the second names a game that
 * does not exist. The others play nothing and check the plan, the argument lists and the refusal
 * messages.
 */
using System.Diagnostics;
using Hordefall.Balance;
using Hordefall.Tests.Storage;

namespace Hordefall.Tests.Balance;

public class RunnerTests
{
    /// <summary>
    /// Stands in for the game: seed 2 crashes, seed 3 hangs in a child process (whose id it
    /// leaves behind), seed 4 loses, any other wins.
    /// </summary>
    private const string FakeGame = """
        while [ $# -gt 0 ]; do
          case "$1" in --seed) seed=$2; shift;; --records) records=$2; shift;; esac
          shift
        done
        case "$seed" in
          2) echo "loading content" >&2; echo "Unhandled exception: the wave table broke" >&2; exit 134;;
          3) sleep 300 & echo $! > "$records/child.pid"; wait; exit 0;;
          4) echo 'LOSS' > "$records/battles.jsonl";;
          *) echo 'WIN' > "$records/battles.jsonl";;
        esac
        echo '{"won":1}'
        """;

    [Fact]
    public async Task ACrashAndAHangAreReportedAndTheHungRunIsKilledWithItsChildren()
    {
        using var folder = new TempFolder();
        // The records land inside single quotes in the script, so a record must not contain a
        // single quote itself, or the shell would end the string early.
        File.WriteAllText(folder.File("game.sh"), FakeGame.Replace("LOSS", Fixture.Loss()).Replace("WIN", Fixture.Win));
        var options = BalanceOptions.Parse(["--out", folder.File("out"), "--seeds", "5", "--chapters", "none", "--novice", "no",
            "--career-seconds", "60", "--timeout", "3", "--jobs", "5", "--game", $"bash \"{folder.File("game.sh")}\""]);
        var progress = new StringWriter();
        var clock = Stopwatch.StartNew();

        var runs = await ParallelRunner.PlayAllAsync(RunPlan.Runs(options), options,
            GameCommand.From(options, _ => { }), new Progress(5, progress, inPlace: false));

        // Seed 3 waits on a 300-second sleep, so ending within 60 seconds shows that the timeout
        // cut the run off and not that the script finished.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 60);
        // Results come in plan order, not in order of finishing: the hung run is stopped late but
        // stays third. Seed 4 lost its battle and is still "ok", because the status judges the
        // process and not the outcome.
        Assert.Equal(["ok", "crashed", "hung", "ok", "ok"], runs.Select(r => r.Status));
        Assert.Equal([0, 134, null, 0, 0], runs.Select(r => r.ExitCode));
        // The script writes the id of its background sleep into the records folder. Killing only
        // the shell would leave that sleep alive, which the next check would catch.
        int child = int.Parse(File.ReadAllText(folder.File("out/runs/career-s03/child.pid")).Trim());
        Assert.False(IsRunning(child), "the hung run's child process outlived the kill");
        Assert.Contains("5/5 runs, 2 failed", progress.ToString());
        Assert.Equal("{\"won\":1}\n", File.ReadAllText(folder.File("out/runs/career-s01/stdout.txt")));

        Report.Make(options.Out, [null], _ => { });
        string summary = File.ReadAllText(folder.File("out/report/summary.md"));
        Assert.Contains("| career-s02 | shipped | crashed | 134 | Unhandled exception: the wave table broke |", summary);
        Assert.Contains("| career-s03 | shipped | hung | - |  |", summary);
        // Seeds 1 and 5 win and seed 4 loses, which gives 3 battles, 2 wins and 66.7%. Seeds 2 and
        // 3 end before writing a battles.jsonl, so they must not enter the rate.
        Assert.Contains("| 1 | shipped | 3 | 2 | 66.7% |", summary);
    }

    [Fact]
    public async Task AGameThatCannotStartIsACrashedRun()
    {
        using var folder = new TempFolder();
        var options = BalanceOptions.Parse(["run-one", "career-s01", "--out", folder.Path, "--seeds", "1", "--game", folder.File("no-such-game")]);

        var info = await RunExecutor.PlayAsync(RunPlan.Find(options, "career-s01"), options.Out, GameCommand.From(options, _ => { }), 60, 10);

        // No process ever ran, so there is no exit code. A hung run has none either; only the
        // status tells the two apart.
        Assert.Equal(("crashed", (int?)null), (info.Status, info.ExitCode));
        Assert.Equal(info, RunInfo.Read(folder.File("runs/career-s01")));
    }

    [Fact]
    public void ThePlanNamesEachRunAndGivesChapterRunsOneBattleFromAPreparedSave()
    {
        using var folder = new TempFolder();
        var tough = Directory.CreateDirectory(folder.File("tough")).FullName;
        var options = BalanceOptions.Parse(["list", "--seeds", "2", "--chapters", "9-10", "--compare", tough, "--career-seconds", "900"]);
        var runs = RunPlan.Runs(options);

        // The order is kind, then side, then chapter, then seed. Two sides with 2 career, 2 novice
        // and 2 x 2 chapter runs each make 16.
        Assert.Equal(["a/career-s01", "a/career-s02", "b/career-s01", "b/career-s02",
            "a/novice-s01", "a/novice-s02", "b/novice-s01", "b/novice-s02",
            "a/chapter-09-s01", "a/chapter-09-s02", "a/chapter-10-s01", "a/chapter-10-s02",
            "b/chapter-09-s01", "b/chapter-09-s02", "b/chapter-10-s01", "b/chapter-10-s02"], runs.Select(r => r.Id));
        Assert.Equal(["shipped", "tough"], RunPlan.Sides(options).Select(s => s.Label));

        var game = new GameCommand("game", ["--x"]);
        var chapter = game.Arguments(RunPlan.Find(options, "b/chapter-10-s02"), "/o/b/runs/chapter-10-s02", 900);
        // A chapter run gets 1200 seconds although 900 is passed in; only the career run below
        // uses the passed value. The temporary folder's path is swapped for a fixed one so that
        // the whole line can be compared.
        Assert.Equal("--x --headless --autoplay --seed 2 --seconds 1200 --data-dir /o/b/runs/chapter-10-s02/data --records /o/b/runs/chapter-10-s02 --content /tmp/tough --battles 1 --prepared-save 10",
            string.Join(" ", chapter).Replace(tough, "/tmp/tough"));
        var career = game.Arguments(RunPlan.Find(options, "a/career-s01"), "/o/a/runs/career-s01", 900);
        Assert.Equal("--x --headless --autoplay --seed 1 --seconds 900 --data-dir /o/a/runs/career-s01/data --records /o/a/runs/career-s01",
            string.Join(" ", career));
        var novice = game.Arguments(RunPlan.Find(options, "a/novice-s02"), "/o/a/runs/novice-s02", 900);
        Assert.Equal("--x --headless --novice --seed 2 --seconds 1200 --data-dir /o/a/runs/novice-s02/data --records /o/a/runs/novice-s02 --battles 1",
            string.Join(" ", novice));
        Assert.DoesNotContain(RunPlan.Runs(BalanceOptions.Parse(["list", "--novice", "no"])), r => r.Kind == PlannedRun.Novice);
    }

    /// <summary>
    /// Each row is split at spaces, so no single argument here can contain one. In "5-2" the first
    /// number becomes the minimum for the second, hence "at least 5, found '2'".
    /// </summary>
    [Theory]
    [InlineData("--seeds 0", "--seeds expects a whole number of at least 1, found '0'")]
    [InlineData("--chapters 5-2", "--chapters expects a whole number of at least 5, found '2'")]
    [InlineData("--jobs", "--jobs needs a value")]
    [InlineData("--novice maybe", "--novice expects yes or no, found 'maybe'")]
    [InlineData("frobnicate", "unknown command 'frobnicate'")]
    [InlineData("run-one", "run-one needs a run id")]
    [InlineData("--compare /no/such/folder", "--compare: the folder '/no/such/folder' does not exist")]
    [InlineData("report --content /no/such/folder", "--content: the folder '/no/such/folder' does not exist")]
    public void BadOptionsAreRefusedInOneLine(string args, string message) =>
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => BalanceOptions.Parse(args.Split(' '))).Message);

    /// <summary>A killed process whose parent died first may wait as a zombie until it is reaped; that counts as ended.</summary>
    private static bool IsRunning(int pid)
    {
        // A stat line looks like "123 (sleep) S 1 ...". The name may itself contain a parenthesis,
        // so the search takes the last one; two characters further on stands the state letter.
        string stat = $"/proc/{pid}/stat";
        if (!File.Exists(stat)) return false;
        string text = File.ReadAllText(stat);
        return text[(text.LastIndexOf(')') + 2)..][0] != 'Z';
    }
}

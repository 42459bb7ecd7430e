using System.Diagnostics;
using System.Globalization;

namespace Hordefall.Balance;

/// <summary>
/// The program that plays a run and the game options each run gets. By default the Release build
/// of the desktop app, built once when it is missing; `--game "PROGRAM ARGS..."` names another.
/// </summary>
public sealed class GameCommand(string program, IReadOnlyList<string> leadingArgs)
{
    /// <summary>A chapter or novice run plays one battle; this caps a battle that never ends.</summary>
    public const int ChapterSeconds = 1200;

    public string Program { get; } = program;
    public IReadOnlyList<string> LeadingArgs { get; } = leadingArgs;

    public static GameCommand From(BalanceOptions options, Action<string> say)
    {
        if (options.Game != null)
        {
            var words = Split(options.Game);
            if (words.Count == 0) throw new ArgumentException("--game needs a program");
            return new GameCommand(words[0], words.Skip(1).ToList());
        }
        string root = RepoRoot() ?? throw new ArgumentException("cannot find Hordefall.sln above this folder; name the game with --game");
        string dll = Path.Combine(root, "src", "Hordefall.Desktop", "bin", "Release", "net10.0", "Hordefall.Desktop.dll");
        if (!File.Exists(dll)) Build(root, say);
        return new GameCommand("dotnet", [dll]);
    }

    public List<string> Arguments(PlannedRun run, string runFolder, int careerSeconds)
    {
        bool career = run.Kind == PlannedRun.Career;
        var args = new List<string>(LeadingArgs)
        {
            "--headless", run.Kind == PlannedRun.Novice ? "--novice" : "--autoplay",
            "--seed", run.Seed.ToString(CultureInfo.InvariantCulture),
            "--seconds", (career ? careerSeconds : ChapterSeconds).ToString(CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(runFolder, "data"),
            "--records", runFolder,
        };
        if (run.Side.Folder != null) args.AddRange(["--content", Path.GetFullPath(run.Side.Folder)]);
        if (!career) args.AddRange(["--battles", "1"]);
        if (run.Chapter is int chapter) args.AddRange(["--prepared-save", chapter.ToString(CultureInfo.InvariantCulture)]);
        return args;
    }

    /// <summary>The folder holding Hordefall.sln, above the working folder or above this tool's build.</summary>
    public static string? RepoRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Hordefall.sln"))) return dir.FullName;
        return null;
    }

    private static void Build(string root, Action<string> say)
    {
        say("balance: building the game (Release) ...");
        var start = new ProcessStartInfo("dotnet", ["build", "-c", "Release", "-v", "q", "-nologo", Path.Combine(root, "src", "Hordefall.Desktop")]);
        using var build = Process.Start(start)!;
        build.WaitForExit();
        if (build.ExitCode != 0) throw new ArgumentException($"building the game failed (exit {build.ExitCode})");
    }

    /// <summary>Splits on spaces; double quotes keep a word with spaces together.</summary>
    private static List<string> Split(string line)
    {
        var words = new List<string>();
        var word = new System.Text.StringBuilder();
        bool quoted = false, any = false;
        foreach (char c in line)
        {
            if (c == '"') { quoted = !quoted; any = true; }
            else if (c == ' ' && !quoted) { if (any) words.Add(word.ToString()); word.Clear(); any = false; }
            else { word.Append(c); any = true; }
        }
        if (any) words.Add(word.ToString());
        return words;
    }
}

namespace Hordefall.Balance;

/// <summary>One run folder as the report reads it.</summary>
public sealed record RunData(RunInfo Info, List<BattleRecord> Battles, string LastErrorLine)
{
    public bool IsCareer => Info.Kind == PlannedRun.Career;
    public bool IsChapter => Info.Kind == PlannedRun.OneChapter;
    public bool IsNovice => Info.Kind == PlannedRun.Novice;
}

/// <summary>The runs of one content folder.</summary>
public sealed record SideData(string Label, List<RunData> Runs)
{
    public IEnumerable<BattleRecord> ChapterBattles => Runs.Where(r => r.IsChapter).SelectMany(r => r.Battles);
    public IEnumerable<BattleRecord> NoviceBattles => Runs.Where(r => r.IsNovice).SelectMany(r => r.Battles);
    public IEnumerable<BattleRecord> CareerBattles => Runs.Where(r => r.IsCareer).SelectMany(r => r.Battles);
    public IEnumerable<BattleRecord> AllBattles => Runs.SelectMany(r => r.Battles);
    /// <summary>The career and chapter runs, whose cards the bot picks by preference; the novices pick at random.</summary>
    public IEnumerable<BattleRecord> PickedBattles => Runs.Where(r => !r.IsNovice).SelectMany(r => r.Battles);
}

/// <summary>
/// Reads the run folders under the output folder, and nothing else: OUT/runs, or OUT/a/runs and
/// OUT/b/runs in a comparison. Runs are sorted by id so the same folders always give the same report.
/// </summary>
public static class ReportInput
{
    public static List<SideData> Load(string outDir, Action<string> warn)
    {
        var sides = new List<SideData>();
        foreach (var prefix in new[] { "", "a", "b" })
        {
            string runs = Path.Combine(outDir, prefix, "runs");
            if (!Directory.Exists(runs)) continue;
            var data = Directory.GetDirectories(runs).Order(StringComparer.Ordinal).Select(f => LoadRun(f, warn)).ToList();
            if (data.Count == 0) continue;
            string label = data.Select(r => r.Info.Content).FirstOrDefault(c => c.Length > 0) ?? (prefix.Length == 0 ? RunPlan.Shipped : prefix);
            sides.Add(new SideData(label, data));
        }
        return sides;
    }

    private static RunData LoadRun(string folder, Action<string> warn)
    {
        string name = Path.GetFileName(folder);
        var info = RunInfo.Read(folder) ?? new RunInfo(name, KindOf(name), 0, null, "", RunInfo.Unfinished, null, 0);
        var battles = RecordReader.Read(Path.Combine(folder, "battles.jsonl"), warn);
        return new RunData(info, battles, ErrorLine(Path.Combine(folder, "stderr.txt")));
    }

    /// <summary>A run left without its run.json is known by its name, e.g. "novice-s03".</summary>
    private static string KindOf(string name) =>
        new[] { PlannedRun.Career, PlannedRun.Novice }.FirstOrDefault(k => name.StartsWith(k + "-", StringComparison.Ordinal)) ?? PlannedRun.OneChapter;

    /// <summary>
    /// The stderr line that says what went wrong: the last one, unless an "error:" line came
    /// before a usage text, as the game prints for a refused option.
    /// </summary>
    private static string ErrorLine(string path)
    {
        if (!File.Exists(path)) return "";
        var lines = File.ReadLines(path).Select(l => l.Trim()).Where(l => l.Length > 0).ToList();
        return lines.LastOrDefault(l => l.StartsWith("error:", StringComparison.OrdinalIgnoreCase)) ?? lines.LastOrDefault() ?? "";
    }
}

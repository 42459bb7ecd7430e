/*
 * Turns the loaded sides into table rows of ready-made strings, which Report then renders as
 * Markdown and HTML. Each public table method filters the runs or battles it needs, hands the
 * statistics to Aggregation, and formats cells through Whole, Number and Percent, so culture and
 * decimals are decided in one place. A missing value becomes a dash instead of a zero. The methods
 * share no state and can be called in any order.
 */
using System.Globalization;

namespace Hordefall.Balance;

/// <summary>
/// The report's tables. Everything is sorted and formatted in the invariant culture with fixed
/// decimals, so the same run folders always give the same bytes.
/// </summary>
public static class ReportTables
{
    public static string Plan(IReadOnlyList<SideData> sides) => string.Join("\n", sides.Select(PlanLine)) + "\n";

    /// <summary>
    /// Battles are grouped by chapter within each side, then the rows are sorted by chapter and
    /// side so that compared contents stand next to each other: chapters 1 and 2 of two sides come
    /// out as 1 first, 1 second, 2 first, 2 second. The side's index is the sort key, not its
    /// label, which keeps the order of the list. A chapter nobody fought gets no row.
    /// </summary>
    public static Table Chapters(string title, IReadOnlyList<SideData> sides, Func<SideData, IEnumerable<BattleRecord>> battles)
    {
        var rows = new List<(int Chapter, int Side, string[] Cells)>();
        for (int s = 0; s < sides.Count; s++)
            foreach (var chapter in battles(sides[s]).GroupBy(b => b.Chapter))
                rows.Add((chapter.Key, s, ChapterRow(chapter.Key, sides[s].Label, chapter.ToList())));
        string[] headers = ["Chapter", "Content", "Battles", "Wins", "Win rate", "95% interval",
            "Median time to boss (s)", "Median level at boss", "Median gold per battle"];
        return new Table(title, headers, [.. rows.OrderBy(r => r.Chapter).ThenBy(r => r.Side).Select(r => r.Cells)]);
    }

    /// <summary>How chapter 1 goes for a first-time player: its win rate, first level-up and deaths.</summary>
    public static Table Novice(IReadOnlyList<SideData> sides)
    {
        // A side without novice battles is left out, so NoviceRow never computes a win rate over
        // zero battles.
        var rows = sides.Where(s => s.NoviceBattles.Any()).Select(s => NoviceRow(s.Label, s.NoviceBattles.ToList())).ToList();
        string[] headers = ["Content", "Battles", "Wins", "Win rate", "95% interval", "Median time to first level-up (s)",
            "Median death time (s)", "Median level at death", "Deaths before the boss"];
        return new Table("Novice: chapter 1 with a fresh hero, one battle per seed", headers, rows);
    }

    /// <summary>Each novice that lost: when, at which level, and how far it got.</summary>
    public static Table NoviceDeaths(IReadOnlyList<SideData> sides)
    {
        // Battles that were not won count as deaths here. Rows keep the order of the sides, then
        // of their runs, and a battle with no boss time shows "no" under Boss seen.
        var rows = sides.SelectMany(s => s.Runs.Where(r => r.IsNovice)
            .SelectMany(r => r.Battles.Where(b => !b.Won).Select(b => new[]
            {
                r.Info.Id, s.Label, Number(b.Seconds), Whole(b.Level), Number(b.FirstLevelUpAt), b.BossAt == null ? "no" : "yes",
            })))
            .ToList();
        return new Table("Novice deaths", ["Run", "Content", "Died at (s)", "Level", "First level-up (s)", "Boss seen"], rows);
    }

    /// <summary>
    /// The columns rest on different sets: the win rate uses all the battles, the level-up median
    /// only those with a level-up, and the last three columns only the lost ones.
    /// </summary>
    private static string[] NoviceRow(string label, List<BattleRecord> battles)
    {
        var rate = Aggregation.Wilson(battles.Count(b => b.Won), battles.Count);
        var deaths = battles.Where(b => !b.Won).ToList();
        return [label, Whole(rate.Battles), Whole(rate.Wins), Percent(rate.Rate), $"{Percent(rate.Low)} - {Percent(rate.High)}",
            Number(Aggregation.Median(battles.Where(b => b.FirstLevelUpAt != null).Select(b => b.FirstLevelUpAt!.Value))),
            Number(Aggregation.Median(deaths.Select(b => b.Seconds))),
            Number(Aggregation.Median(deaths.Select(b => (double)b.Level))),
            Whole(deaths.Count(b => b.BossAt == null))];
    }

    public static Table Career(IReadOnlyList<SideData> sides)
    {
        // One list of careers per side, in the order of the sides, because the cells built from it
        // must line up with the side labels in the header.
        var careers = sides.Select(s => s.Runs.Where(r => r.IsCareer).Select(r => (IReadOnlyList<BattleRecord>)r.Battles).ToList()).ToList();
        // The highest chapter any career reached decides how many "Battles to reach" rows there
        // are. A win opens the next chapter, so a career that won chapter 4 has reached 5, while
        // one that lost there has reached 4. With no battles the default 1 keeps the loop below
        // from adding rows.
        int top = careers.SelectMany(c => c).SelectMany(b => b).Select(b => b.Won ? b.Chapter + 1 : b.Chapter).DefaultIfEmpty(1).Max();
        // Each figure maps one career to a number, or to null when it does not apply, and Figure
        // leaves nulls out of the median. The gold at the end comes from the last record, so the
        // records must be in the order they were played.
        var figures = new List<(string Name, Func<IReadOnlyList<BattleRecord>, double?> Of)>
        {
            ("Battles played", c => c.Count),
            ("Last chapter fought", c => c.Count == 0 ? null : c.Max(b => b.Chapter)),
            ("Gold at the end", c => c.Count == 0 ? null : c[^1].GoldAfter),
            ("Gold earned", c => c.Sum(b => b.Gold)),
            ("First menu upgrade bought before battle", c => Aggregation.FirstBought(c, "upgrade")),
            ("First hero unlocked before battle", c => Aggregation.FirstBought(c, "unlock")),
            ("First hero level bought before battle", c => Aggregation.FirstBought(c, "level")),
        };
        for (int chapter = 2; chapter <= top; chapter++)
        {
            // The lambda runs only after the loop has ended and would see the loop variable's
            // final value, so each figure needs its own copy.
            int at = chapter;
            figures.Add(($"Battles to reach chapter {at}", c => Aggregation.BattlesToReach(c, at)));
        }
        var rows = figures.Select(f => new[] { f.Name }.Concat(careers.Select(c => Figure(c, f.Of))).ToArray()).ToList();
        // Counts and sums over no careers would still fill the rows with text, so the table is
        // emptied when no side has a career. This also covers an empty list of sides.
        if (careers.All(c => c.Count == 0)) rows.Clear();
        return new Table("Careers (median over the careers that got there)", ["Figure", .. sides.Select(s => s.Label)], rows);
    }

    public static Table Skills(IReadOnlyList<SideData> sides)
    {
        var rows = new List<string[]>();
        foreach (var side in sides)
        {
            var battles = side.PickedBattles.ToList();
            // Each skill of each battle becomes one entry that carries the battle's result. Ties
            // in the count are broken by ordinal name to keep the order fixed.
            var taken = battles.SelectMany(b => b.Skills.Select(s => (s.Name, s.Level, b.Won)))
                .GroupBy(t => t.Name)
                .OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal);
            foreach (var skill in taken)
            {
                var rate = Aggregation.Wilson(skill.Count(t => t.Won), skill.Count());
                // The share is of all the side's picked battles: 30 entries over 40 battles give
                // 75.0%. Battles cannot be empty here, since a group needs at least one.
                rows.Add([skill.Key, side.Label, Whole(skill.Count()), Percent((double)skill.Count() / battles.Count),
                    Percent(rate.Rate), Number(Aggregation.Median(skill.Select(t => (double)t.Level)))]);
            }
        }
        return new Table("Skills taken (career and chapter battles)", ["Skill", "Content", "Battles", "Taken in", "Win rate when taken", "Median level"], rows);
    }

    public static Table Failed(IReadOnlyList<SideData> sides)
    {
        // Any status other than Ok is listed. The exit code is null, shown as a dash, for a run
        // that hung, could not be started or left no run.json.
        var rows = sides.SelectMany(s => s.Runs.Where(r => r.Info.Status != RunInfo.Ok)
            .Select(r => new[] { r.Info.Id, s.Label, r.Info.Status, r.Info.ExitCode?.ToString(CultureInfo.InvariantCulture) ?? "-", r.LastErrorLine }))
            .ToList();
        return new Table("Failed runs", ["Run", "Content", "Status", "Exit code", "Last line of stderr"], rows);
    }

    /// <summary>
    /// Battles that never met the boss are left out of both boss medians but still count in the win
    /// rate and the gold median.
    /// </summary>
    private static string[] ChapterRow(int chapter, string label, List<BattleRecord> battles)
    {
        var rate = Aggregation.Wilson(battles.Count(b => b.Won), battles.Count);
        return [Whole(chapter), label, Whole(rate.Battles), Whole(rate.Wins), Percent(rate.Rate),
            $"{Percent(rate.Low)} - {Percent(rate.High)}",
            Number(Aggregation.Median(battles.Where(b => b.BossAt != null).Select(b => b.BossAt!.Value))),
            Number(Aggregation.Median(battles.Where(b => b.LevelAtBoss != null).Select(b => (double)b.LevelAtBoss!.Value))),
            Number(Aggregation.Median(battles.Select(b => (double)b.Gold)))];
    }

    /// <summary>
    /// The bracket tells how many careers the median rests on: values 10, 12 and 20 with two nulls
    /// give "12.0 (3/5)".
    /// </summary>
    private static string Figure(List<IReadOnlyList<BattleRecord>> careers, Func<IReadOnlyList<BattleRecord>, double?> of)
    {
        var values = careers.Select(of).Where(v => v != null).Select(v => v!.Value).ToList();
        return $"{Number(Aggregation.Median(values))} ({values.Count}/{careers.Count})";
    }

    private static string PlanLine(SideData side)
    {
        var careers = side.Runs.Where(r => r.IsCareer).ToList();
        var novices = side.Runs.Where(r => r.IsNovice).ToList();
        var chapters = side.Runs.Where(r => r.IsChapter).ToList();
        // Only the ends are shown, so seeds 1, 2 and 5 read "1-5" and a single seed 3 reads "3-3".
        string Range(IEnumerable<int> xs) => xs.Any() ? $"{xs.Min()}-{xs.Max()}" : "-";
        return $"- {side.Label}: {careers.Count} careers (seeds {Range(careers.Select(r => r.Info.Seed))}), " +
            $"{novices.Count} novices (seeds {Range(novices.Select(r => r.Info.Seed))}), " +
            $"{chapters.Count} chapter runs from a prepared save (chapters {Range(chapters.Select(r => r.Info.Chapter ?? 0))}, " +
            $"seeds {Range(chapters.Select(r => r.Info.Seed))}), {side.AllBattles.Count()} battles recorded";
    }

    public static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static string Number(double? value) => value?.ToString("0.0", CultureInfo.InvariantCulture) ?? "-";

    /// <summary>
    /// Takes a fraction, not a percentage: 0.755 becomes "75.5%".
    /// </summary>
    public static string Percent(double fraction) => (fraction * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%";
}

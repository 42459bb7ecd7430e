/*
 * Builds a small set of run folders by hand, makes the balance report from them twice and checks
 * the tables and plots. WriteRun lays out one run as the report expects it, and Summaries makes
 * the report under a given culture and returns its Markdown and HTML as one text.
 */
using System.Globalization;
using Hordefall.Balance;
using Hordefall.Tests.Storage;

namespace Hordefall.Tests.Balance;

public class ReportTests
{
    [Fact]
    public void TheSameRunFoldersGiveTheSameTablesInAnyCulture()
    {
        using var folder = new TempFolder();
        string outDir = folder.File("out");
        WriteRun(outDir, "a", "career-s02", "career", null, Fixture.Loss(1, 1), Fixture.WinAt(2, 1), Fixture.Loss(3, 2));
        WriteRun(outDir, "a", "career-s01", "career", null, Fixture.WinAt(1, 1), Fixture.WinAt(2, 2));
        WriteRun(outDir, "a", "chapter-01-s01", "chapter", 1, Fixture.Win);
        WriteRun(outDir, "a", "chapter-01-s02", "chapter", 1, Fixture.Loss());
        WriteRun(outDir, "b", "chapter-01-s01", "chapter", 1, Fixture.Loss());
        WriteRun(outDir, "a", "novice-s01", "novice", null, Fixture.Loss());
        WriteRun(outDir, "a", "novice-s02", "novice", null, Fixture.Win.Replace("\"firstLevelUpAt\":31.5", "\"firstLevelUpAt\":null"));
        WriteRun(outDir, "a", "novice-s03", "novice", null, Fixture.Loss().Replace("61.5", "80.5").Replace("\"level\":10", "\"level\":4"));

        string first = Summaries(outDir, CultureInfo.InvariantCulture);
        // German writes a decimal comma, so a number formatted with the current culture would make
        // the two texts differ.
        string second = Summaries(outDir, new CultureInfo("de-DE"));

        Assert.Equal(first, second);
        // The range is the 95% Wilson interval: one win in two gives 9.5% to 90.5%. The career
        // battles in chapter 1 are not counted in this row.
        Assert.Contains("| 1 | shipped | 2 | 1 | 50.0% | 9.5% - 90.5% | 150.0 | 8.0 | 120.0 |", first);
        Assert.Contains("| 1 | tough | 1 | 0 | 0.0% | 0.0% - 79.3% | - | - | 120.0 |", first);
        // 71.0 is midway between the losses at 61.5 and 80.5 s, and 7.0 between their levels 10
        // and 4. The winning run's missing first level-up leaves 31.5 unchanged.
        Assert.Contains("| shipped | 3 | 1 | 33.3% | 6.1% - 79.2% | 31.5 | 71.0 | 7.0 | 2 |", first);
        Assert.Contains("| novice-s03 | shipped | 80.5 | 4 | 31.5 | no |", first);
        // One career wins chapter 1 in its first battle, the other in its second: 1.5. Just one of
        // the two wins chapter 2, after two battles.
        Assert.Contains("| Battles to reach chapter 2 | 1.5 (2/2) | - (0/0) |", first);
        Assert.Contains("| Battles to reach chapter 3 | 2.0 (1/2) | - (0/0) |", first);
        foreach (var plot in new[] { "win-rate", "survival", "novice-survival", "level", "enemies", "gold-per-battle", "career-gold", "skills" })
            Assert.True(new FileInfo(Path.Combine(outDir, "report", plot + ".png")).Length > 1000, plot);
    }

    private static string Summaries(string outDir, CultureInfo culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            Report.Make(outDir, [null, null], _ => { });
        }
        finally
        {
            // Restored even when the report throws, so later code on this thread keeps its
            // culture.
            CultureInfo.CurrentCulture = before;
        }
        return File.ReadAllText(Path.Combine(outDir, "report", "summary.md")) + File.ReadAllText(Path.Combine(outDir, "report", "summary.html"));
    }

    private static void WriteRun(string outDir, string side, string id, string kind, int? chapter, params string[] battles)
    {
        string folder = Path.Combine(outDir, side, "runs", id);
        Directory.CreateDirectory(folder);
        File.WriteAllLines(Path.Combine(folder, "battles.jsonl"), battles);
        // The seed comes from the last two characters of the id, as in career-s02, so an id must
        // end in two digits or the parse throws.
        new RunInfo(id, kind, int.Parse(id[^2..]), chapter, side == "a" ? "shipped" : "tough", RunInfo.Ok, 0, 1.5).Write(folder);
    }
}

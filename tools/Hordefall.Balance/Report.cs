/*
 * Make is the entry point: it loads the sides once through ReportInput, and the plots, tables and
 * plan line are all derived from that list. Markdown and Html receive the same tables and plot
 * names, so the two summaries differ only in markup. Timing reads the wall-clock figures and the
 * current time, which is why it goes to its own file and the summaries can be compared byte for
 * byte.
 */
using System.Globalization;
using System.Net;

namespace Hordefall.Balance;

/// <summary>
/// Makes OUT/report/ from the run folders: summary.md and summary.html with the same tables, the
/// plots, and timing.txt, which holds the only figures that change from one machine to the next.
/// </summary>
public static class Report
{
    public static string Make(string outDir, IReadOnlyList<string?> contentFolders, Action<string> warn)
    {
        var sides = ReportInput.Load(outDir, warn);
        string folder = Path.Combine(outDir, "report");
        Directory.CreateDirectory(folder);
        // One folder is read per loaded side, but at least one, so that prices exist for the plots
        // even when no runs were found. A null entry stands for the shipped content.
        var prices = contentFolders.Take(Math.Max(1, sides.Count)).Select(c => ContentPrices.Read(c ?? ShippedContent(), warn)).ToList();
        // The plots are written first because both summaries link to them by the returned names,
        // relative to the report folder.
        var plots = Plots.WriteAll(folder, sides, prices);
        var tables = Tables(sides);
        string plan = ReportTables.Plan(sides);
        File.WriteAllText(Path.Combine(folder, "summary.md"), Markdown(plan, tables, plots));
        File.WriteAllText(Path.Combine(folder, "summary.html"), Html(plan, tables, plots));
        File.WriteAllText(Path.Combine(folder, "timing.txt"), Timing(sides));
        return folder;
    }

    /// <summary>
    /// The list order is the order of the sections in both summaries. Chapters serves twice, and
    /// the selector decides whether prepared-save battles or career battles are counted.
    /// </summary>
    public static List<Table> Tables(IReadOnlyList<SideData> sides) =>
    [
        ReportTables.Chapters("Chapters (one battle from a prepared save per seed)", sides, s => s.ChapterBattles),
        ReportTables.Novice(sides),
        ReportTables.NoviceDeaths(sides),
        ReportTables.Career(sides),
        ReportTables.Chapters("Career battles by chapter", sides, s => s.CareerBattles),
        ReportTables.Skills(sides),
        ReportTables.Failed(sides),
    ];

    private static string Markdown(string plan, List<Table> tables, List<string> plots) =>
        "# Balance report\n\n" + plan + "\n" + string.Concat(tables.Select(t => t.ToMarkdown()))
        + "## Plots\n\n" + string.Concat(plots.Select(p => $"![{p}]({p})\n\n"));

    private static string Html(string plan, List<Table> tables, List<string> plots) =>
        "<!DOCTYPE html>\n<html><head><meta charset=\"utf-8\"><title>Balance report</title>\n<style>"
        + "body{font-family:sans-serif;max-width:1040px;margin:2em auto;color:#111}"
        + "table{border-collapse:collapse;margin-bottom:1em}td,th{border:1px solid #999;padding:3px 8px;text-align:right}"
        + "td:first-child,th:first-child{text-align:left}img{display:block;margin:1em 0}</style></head><body>\n"
        + "<h1>Balance report</h1>\n<ul>\n"
        + string.Concat(plan.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => $"<li>{WebUtility.HtmlEncode(l.TrimStart('-', ' '))}</li>\n"))
        + "</ul>\n" + string.Concat(tables.Select(t => t.ToHtml())) + "<h2>Plots</h2>\n"
        + string.Concat(plots.Select(p => $"<img src=\"{p}\" width=\"{Plots.Width}\" height=\"{Plots.Height}\" alt=\"{p}\">\n"))
        + "</body></html>\n";

    private static string Timing(IReadOnlyList<SideData> sides)
    {
        var runs = sides.SelectMany(s => s.Runs).ToList();
        double total = runs.Sum(r => r.Info.WallSeconds);
        // Max throws on an empty sequence of doubles, so the default 0 keeps a report without runs
        // from failing.
        double longest = runs.Select(r => r.Info.WallSeconds).DefaultIfEmpty(0).Max();
        return string.Create(CultureInfo.InvariantCulture,
            $"report made {DateTime.Now:yyyy-MM-dd HH:mm:ss}; {runs.Count} runs took {total:0.0} s of wall time in all, the longest {longest:0.0} s\n");
    }

    /// <summary>
    /// Without a repository root the path is taken relative to the current directory.
    /// </summary>
    private static string ShippedContent() =>
        Path.Combine(GameCommand.RepoRoot() ?? ".", "src", "Hordefall", "content");
}

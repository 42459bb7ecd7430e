/*
 * Renders a table of strings as Markdown or HTML, escaping cells for each syntax and printing
 * "None." instead of a grid when there are no rows.
 */
using System.Net;

namespace Hordefall.Balance;

/// <summary>A titled table, written the same way as Markdown and as HTML.</summary>
public sealed record Table(string Title, string[] Headers, List<string[]> Rows)
{
    public string ToMarkdown()
    {
        var lines = new List<string> { $"## {Title}", "" };
        // The empty last item plus the final newline leaves a blank line after "None.", as the
        // full table also ends.
        if (Rows.Count == 0) return string.Join("\n", [.. lines, "None.", ""]) + "\n";
        lines.Add(MarkdownRow(Headers));
        // Two headers give |---|---|.
        lines.Add("|" + string.Concat(Headers.Select(_ => "---|")));
        lines.AddRange(Rows.Select(MarkdownRow));
        return string.Join("\n", lines) + "\n\n";
    }

    public string ToHtml()
    {
        string head = $"<h2>{WebUtility.HtmlEncode(Title)}</h2>\n";
        if (Rows.Count == 0) return head + "<p>None.</p>\n";
        string Cells(string[] cells, string tag) => string.Concat(cells.Select(c => $"<{tag}>{WebUtility.HtmlEncode(c)}</{tag}>"));
        return head + "<table>\n<tr>" + Cells(Headers, "th") + "</tr>\n"
            + string.Concat(Rows.Select(r => "<tr>" + Cells(r, "td") + "</tr>\n")) + "</table>\n";
    }

    /// <summary>
    /// A bare pipe would start a new column, so a|b is written a\|b.
    /// </summary>
    private static string MarkdownRow(string[] cells) => "| " + string.Join(" | ", cells.Select(c => c.Replace("|", "\\|"))) + " |";
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using Hordefall.Content;

namespace Hordefall.SkillSheet;

/// <summary>
/// Rewrites the "tables" of one active skill in skills.json and nothing else: the new tables are
/// spliced into the file's text in place of the old ones, so the rest of the file (order, layout,
/// comments) stays byte for byte. The file is only written once the edit is known to be good.
/// </summary>
public static class SkillCatalogEditor
{
    public const string FileName = "skills.json";

    /// <summary>Replaces the tables of the active skill <paramref name="skillId"/> in the folder's skills.json.</summary>
    public static void ReplaceTables(ContentLoader content, int skillId, SkillTables tables)
    {
        var path = Path.Combine(content.Directory, FileName);
        var file = content.DisplayName(FileName);
        var edited = WithTables(ReadFile(path, file), file, skillId, tables);
        WriteFile(path, file, edited);
    }

    /// <summary>The catalogue <paramref name="json"/> with the skill's tables replaced.</summary>
    public static byte[] WithTables(byte[] json, string file, int skillId, SkillTables tables)
    {
        var (start, end) = CatalogScan.FindTables(json, file, skillId);
        var old = Encoding.UTF8.GetString(json, start, end - start);
        var text = Format(tables, old, LineIndent(json, start), json.AsSpan().IndexOf("\r\n"u8) >= 0 ? "\r\n" : "\n");
        var result = new byte[start + Encoding.UTF8.GetByteCount(text) + (json.Length - end)];
        json.AsSpan(0, start).CopyTo(result);
        int written = Encoding.UTF8.GetBytes(text, result.AsSpan(start));
        json.AsSpan(end).CopyTo(result.AsSpan(start + written));
        CheckWhole(result, file);
        return result;
    }

    /// <summary>
    /// The edited file must still load as the game's catalogue: this also catches damage after the
    /// root object, which the scan does not read, and values the game refuses (a cooldown left at 0 by a short row).
    /// </summary>
    private static void CheckWhole(byte[] json, string file)
    {
        int mark = CatalogScan.MarkLength(json);
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        SkillCatalog? catalog;
        try
        {
            using (JsonDocument.Parse(json.AsMemory(mark), options)) { }
            catalog = JsonSerializer.Deserialize<SkillCatalog>(json.AsSpan(mark), ContentLoader.Options);
        }
        catch (JsonException e) { throw JsonProblem.ToContentException(file, e); }
        if (catalog == null) throw new ContentException(file, "$", "expected an object, found null");
        ContentLoader.Check(catalog, file);
    }

    /// <summary>
    /// Keeps the old value's layout: one line stays one line; otherwise one table a line at the old
    /// indent, with the arrays lined up in a column when the old ones were.
    /// </summary>
    private static string Format(SkillTables tables, string old, string indent, string newline)
    {
        bool multiLine = old.Contains('\n');
        int column = multiLine && old.Contains(":  ", StringComparison.Ordinal) ? LongestName() + 4 : 0;
        var lines = new string[SheetRows.Names.Length];
        for (int r = 0; r < lines.Length; r++)
            lines[r] = ($"\"{SheetRows.Names[r]}\": ").PadRight(column) + $"[{Cells(SheetRows.Row(tables, r))}]";
        if (!multiLine) return "{" + string.Join(", ", lines) + "}";
        var inner = InnerIndent(old) ?? indent + "  ";
        return "{" + newline + inner + string.Join("," + newline + inner, lines) + newline + indent + "}";
    }

    private static int LongestName()
    {
        int longest = 0;
        foreach (var name in SheetRows.Names) longest = Math.Max(longest, name.Length);
        return longest;
    }

    private static string Cells(Array table)
    {
        var cells = new string[table.Length];
        for (int i = 0; i < cells.Length; i++)
            cells[i] = table is float[] f ? f[i].ToString(CultureInfo.InvariantCulture) : ((int[])table)[i].ToString(CultureInfo.InvariantCulture);
        return string.Join(", ", cells);
    }

    /// <summary>The leading white space of the line on which byte <paramref name="at"/> stands.</summary>
    private static string LineIndent(byte[] json, int at)
    {
        int lineStart = json.AsSpan(0, at).LastIndexOf((byte)'\n') + 1;
        int i = lineStart;
        while (i < at && json[i] is (byte)' ' or (byte)'\t') i++;
        return Encoding.UTF8.GetString(json, lineStart, i - lineStart);
    }

    /// <summary>The indent of the old value's first member line, if it has one.</summary>
    private static string? InnerIndent(string old)
    {
        int lineStart = old.IndexOf('\n') + 1;
        int i = lineStart;
        while (i < old.Length && old[i] is ' ' or '\t') i++;
        return i < old.Length && old[i] == '"' ? old[lineStart..i] : null;
    }

    private static byte[] ReadFile(string path, string file)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var problem = e is FileNotFoundException or DirectoryNotFoundException ? $"file not found at {path}" : e.Message;
            throw new ContentException(file, "$", problem, e);
        }
    }

    /// <summary>Writes beside the file first and then moves over it, so a failed write leaves the old file whole.</summary>
    private static void WriteFile(string path, string file, byte[] bytes)
    {
        var temp = path + ".tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            File.Delete(temp);
            throw new ContentException(file, "$", $"could not write: {e.Message}", e);
        }
    }
}

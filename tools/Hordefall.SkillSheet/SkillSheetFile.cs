using Hordefall.Content;

namespace Hordefall.SkillSheet;

/// <summary>A sheet that cannot be imported; the message is one line naming the file and the place.</summary>
public sealed class SkillSheetException : Exception
{
    public SkillSheetException(string message, Exception? inner = null) : base(message.ReplaceLineEndings(" "), inner) { }
}

/// <summary>
/// A file of the eight rows of one skill as a spreadsheet copies them: one line per table in the
/// order of <see cref="SheetRows.Names"/>, cells separated by tabs, level 1 first. Unlike the
/// pasted-rows asset it refuses a sheet it would misread: a wrong number of rows, or a cell that
/// holds something other than a number. Empty cells count as 0 and cells past the tenth are ignored.
/// </summary>
public static class SkillSheetFile
{
    public static SkillTables Read(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var problem = e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : e.Message;
            throw new SkillSheetException($"{path}: {problem}", e);
        }
        return Parse(text, path);
    }

    /// <summary>The tables of the sheet <paramref name="text"/>; <paramref name="file"/> names it in messages.</summary>
    public static SkillTables Parse(string text, string file)
    {
        var rows = Rows(text);
        var names = SheetRows.Names;
        if (rows.Length != names.Length)
            throw new SkillSheetException(
                $"{file}: expected {names.Length} rows ({string.Join(", ", names)}), found {rows.Length}");
        for (int r = 0; r < rows.Length; r++) CheckRow(file, r, rows[r]);
        var tools = new ParseSkillStatTools
        {
            dmg = rows[0], dps = rows[1], speed = rows[2], aoe = rows[3],
            cooldown = rows[4], projectileCount = rows[5], pierceCount = rows[6], duration = rows[7],
        };
        return tools.ParseTables();
    }

    /// <summary>The lines of the sheet; the newline that ends the last row does not start another.</summary>
    private static string[] Rows(string text)
    {
        text = text.ReplaceLineEndings("\n");
        if (text.EndsWith('\n')) text = text[..^1];
        return text.Length == 0 ? [] : text.Split('\n');
    }

    private static void CheckRow(string file, int row, string line)
    {
        var cells = ParseSkillStatTools.Cells(line);
        bool whole = SheetRows.IsWhole(row);
        for (int i = 0; i < cells.Length && i < SheetRows.LevelCount; i++)
        {
            var cell = cells[i];
            if (string.IsNullOrWhiteSpace(cell)) continue;
            bool ok = whole ? ParseSkillStatTools.TryParseCell(cell, out int _) : ParseSkillStatTools.TryParseCell(cell, out float _);
            if (!ok)
                throw new SkillSheetException($"{file}: line {row + 1} ({SheetRows.Names[row]}), cell {i + 1}: " +
                                              $"expected {(whole ? "a whole number" : "a number")}, found '{cell}'");
        }
    }
}

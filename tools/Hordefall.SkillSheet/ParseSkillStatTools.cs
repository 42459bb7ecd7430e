using System.Globalization;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Skills.Core;

namespace Hordefall.SkillSheet;

/// <summary>
/// Authoring aid: a designer pastes the eight spreadsheet rows of one skill (one cell per level,
/// cells separated by tabs) and <see cref="ParseStat"/> rebuilds the skill's eight tables from them.
/// Lenient by design: a cell that does not parse, or is missing, becomes 0; cells past the tenth
/// are ignored. The command-line import (<see cref="SkillSheetFile"/>) is the strict form.
/// </summary>
public sealed class ParseSkillStatTools
{
    public const string GG_SHEET_ROW_DISTANCE = "\t";

    public string dmg = "";
    public string dps = "";
    public string speed = "";
    public string aoe = "";
    public string cooldown = "";
    public string projectileCount = "";
    public string pierceCount = "";
    public string duration = "";
    public BaseSkill? skillStat;

    /// <summary>Refills the tables of <see cref="skillStat"/> when it is an active skill; logs "Done" either way.</summary>
    public void ParseStat()
    {
        if (skillStat is ActiveSkill skill) skill.tables = ParseTables();
        Debug.Log("Done");
    }

    public void ResetStat()
    {
        dmg = dps = speed = aoe = cooldown = projectileCount = pierceCount = duration = "";
        skillStat = null;
    }

    /// <summary>The eight tables built from the eight rows, in the rows' order.</summary>
    public SkillTables ParseTables()
    {
        var tables = new SkillTables();
        ParseStringArray(Cells(dmg), ref tables.dmg);
        ParseStringArray(Cells(dps), ref tables.dps);
        ParseStringArray(Cells(speed), ref tables.speed);
        ParseStringArray(Cells(aoe), ref tables.aoe);
        ParseStringArray(Cells(cooldown), ref tables.cooldown);
        ParseStringArray(Cells(projectileCount), ref tables.projectileCount);
        ParseStringArray(Cells(pierceCount), ref tables.pierceCount);
        ParseStringArray(Cells(duration), ref tables.duration);
        return tables;
    }

    /// <summary>A row split at every tab; two tabs in a row give an empty cell.</summary>
    public static string[] Cells(string row) => row.Split(GG_SHEET_ROW_DISTANCE);

    public static void ParseStringArray(string[] cells, ref float[] table)
    {
        table = new float[SheetRows.LevelCount];
        for (int i = 0; i < cells.Length && i < table.Length; i++)
            if (TryParseCell(cells[i], out float value)) table[i] = value;
    }

    public static void ParseStringArray(string[] cells, ref int[] table)
    {
        table = new int[SheetRows.LevelCount];
        for (int i = 0; i < cells.Length && i < table.Length; i++)
            if (TryParseCell(cells[i], out int value)) table[i] = value;
    }

    /// <summary>A decimal cell, with a point as the decimal mark ("1.5"); NaN and infinities do not count.</summary>
    public static bool TryParseCell(string cell, out float value) =>
        float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public static bool TryParseCell(string cell, out int value) =>
        int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}

using Hordefall.Content;

namespace Hordefall.SkillSheet;

/// <summary>
/// The eight rows of a skill's sheet and the tables of <see cref="SkillTables"/> they fill: row r
/// fills the table named <see cref="Names"/>[r], and every table the import builds is
/// <see cref="LevelCount"/> long, level 1 first.
/// </summary>
public static class SheetRows
{
    public const int LevelCount = 10;

    /// <summary>The tables in the order of the sheet's rows.</summary>
    public static readonly string[] Names =
    [
        nameof(SkillTables.dmg), nameof(SkillTables.dps), nameof(SkillTables.speed), nameof(SkillTables.aoe),
        nameof(SkillTables.cooldown), nameof(SkillTables.projectileCount), nameof(SkillTables.pierceCount), nameof(SkillTables.duration),
    ];

    /// <summary>True for the tables of whole numbers (projectileCount, pierceCount).</summary>
    public static bool IsWhole(int row) => row is 5 or 6;

    /// <summary>The table of the sheet's row <paramref name="row"/>, as float[] or int[].</summary>
    public static Array Row(SkillTables tables, int row) => row switch
    {
        0 => tables.dmg,
        1 => tables.dps,
        2 => tables.speed,
        3 => tables.aoe,
        4 => tables.cooldown,
        5 => tables.projectileCount,
        6 => tables.pierceCount,
        7 => tables.duration,
        _ => throw new ArgumentOutOfRangeException(nameof(row)),
    };
}

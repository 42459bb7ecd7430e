using Hordefall.Skills.Core;

namespace Hordefall.Skills.Tools;

/// <summary>
/// The eight per-level stat tables of one active skill, as the sheet import builds them: every
/// table is <see cref="LevelCount"/> long, level 1 first. Field names are those of the skill's tables.
/// </summary>
public sealed class SkillStatTables
{
    public const int LevelCount = 10;

    /// <summary>The tables in the order of the sheet's rows.</summary>
    public static readonly string[] Names =
        ["dmg", "dps", "speed", "aoe", "cooldown", "projectileCount", "pierceCount", "duration"];

    public float[] dmg = new float[LevelCount];
    public float[] dps = new float[LevelCount];
    public float[] speed = new float[LevelCount];
    public float[] aoe = new float[LevelCount];
    public float[] cooldown = new float[LevelCount];
    public int[] projectileCount = new int[LevelCount];
    public int[] pierceCount = new int[LevelCount];
    public float[] duration = new float[LevelCount];

    /// <summary>True for the tables of whole numbers (projectileCount, pierceCount).</summary>
    public static bool IsWhole(int row) => row is 5 or 6;

    /// <summary>Puts copies of the eight tables into the skill in place of its own.</summary>
    public void ApplyTo(ActiveSkill skill)
    {
        skill.dmg = (float[])dmg.Clone();
        skill.dps = (float[])dps.Clone();
        skill.speed = (float[])speed.Clone();
        skill.aoe = (float[])aoe.Clone();
        skill.cooldown = (float[])cooldown.Clone();
        skill.projectileCount = (int[])projectileCount.Clone();
        skill.pierceCount = (int[])pierceCount.Clone();
        skill.duration = (float[])duration.Clone();
    }

    /// <summary>The table of the sheet's row <paramref name="row"/>, as float[] or int[].</summary>
    public Array Row(int row) => row switch
    {
        0 => dmg,
        1 => dps,
        2 => speed,
        3 => aoe,
        4 => cooldown,
        5 => projectileCount,
        6 => pierceCount,
        7 => duration,
        _ => throw new ArgumentOutOfRangeException(nameof(row)),
    };
}

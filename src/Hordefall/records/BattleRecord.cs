namespace Hordefall.Records;

/// <summary>One skill the hero owned at a battle's end, with the level the skill screens show.</summary>
public readonly record struct SkillTaken(string name, int level);

/// <summary>
/// One ended battle as written to the records: who fought which chapter with what, how it went,
/// and the hero's HP fraction, level and the enemies alive every <see cref="sampleStep"/> seconds
/// of battle time from 0.
/// </summary>
public sealed class BattleRecord
{
    public int battle;
    public int chapter;
    public string hero = "";
    /// <summary>1-based, as the hero screen shows it.</summary>
    public int heroLevel;
    /// <summary>Menu upgrade levels by the lower-case name of the button, in the menu's order.</summary>
    public (string name, int level)[] upgrades = [];
    public bool win;
    /// <summary>Battle seconds (the battle's own clock, without the paused screens) at the end.</summary>
    public double seconds;
    public int level;
    public int? levelAtBoss;
    public double? bossAt;
    /// <summary>Battle seconds at the hero's first level-up; none if it never levelled.</summary>
    public double? firstLevelUpAt;
    public int kills;
    public int peakEnemies;
    /// <summary>Banked gold plus the result screen's video bonus.</summary>
    public long gold;
    /// <summary>The balance when the result screen closed.</summary>
    public long goldAfter;
    public bool revived;
    public List<SkillTaken> skills = new();
    /// <summary>What the career bought before this battle, e.g. "upgrade:Damage:1".</summary>
    public List<string> bought = new();
    public int sampleStep;
    public List<double> hp = new();
    public List<int> levels = new();
    public List<int> enemies = new();
}

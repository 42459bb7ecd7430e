/*
 * Holds the data of one battle, filled by the JSON reader from one line and then read by the
 * plots. A property missing from the line keeps the default given here.
 */
namespace Hordefall.Balance;

/// <summary>One skill owned at the end of a battle.</summary>
public sealed record SkillLevel(string Name, int Level);

/// <summary>One ended battle as the game writes it to battles.jsonl.</summary>
public sealed class BattleRecord
{
    public int Battle { get; init; }
    public int Chapter { get; init; }
    public string Hero { get; init; } = "";
    public int HeroLevel { get; init; }
    public Dictionary<string, int> Upgrades { get; init; } = [];
    public string Result { get; init; } = "";
    public double Seconds { get; init; }
    public int Level { get; init; }
    public int? LevelAtBoss { get; init; }
    public double? BossAt { get; init; }
    public double? FirstLevelUpAt { get; init; }
    public int Kills { get; init; }
    public int PeakEnemies { get; init; }
    public int Gold { get; init; }
    public int GoldAfter { get; init; }
    public bool Revived { get; init; }
    public SkillLevel[] Skills { get; init; } = [];
    public string[] Bought { get; init; } = [];
    /// <summary>
    /// Seconds between two samples: value i of a series stands at i * SampleStep.
    /// </summary>
    public double SampleStep { get; init; } = 5;
    public double[] Hp { get; init; } = [];
    public double[] Levels { get; init; } = [];
    public double[] Enemies { get; init; } = [];

    /// <summary>
    /// The match is exact, so any other result, an empty one included, counts as a loss.
    /// </summary>
    public bool Won => Result == "win";
}

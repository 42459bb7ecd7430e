using Hordefall.Platform.Core;

namespace Hordefall.Battle.Enemies;

/// <summary>
/// The wave table. Index level - 1 of the three level arrays gives an enemy's hit points, contact
/// damage and experience; every wave's level must be covered by all three.
/// </summary>
public sealed class EnemyWaveData : DataAsset
{
    public int bossTime = 150;
    public int totalTime = 305;
    public float[] hpLevel = [];
    public float[] dmgLevel = [];
    public float[] expPerLevel = [];
    public EnemyWave[] enemyWaves = [];

    public bool CoversLevel(int level)
    {
        int l = level - 1;
        return l >= 0 && l < hpLevel.Length && l < dmgLevel.Length && l < expPerLevel.Length;
    }
}

/// <summary>One row of the wave table: from startTime for duration seconds, SpawnRate enemies a second (rounded up).</summary>
[Serializable]
public sealed class EnemyWave
{
    public EnemyUnit enemyTemplate = null!;
    public int level = 1;
    public float startTime;
    public float duration;
    public float SpawnRate;

    public bool RunsAt(int t) => startTime <= t && t < startTime + duration;
}

using System.Numerics;
using Hordefall.Battle.Enemies;
using Hordefall.Battle.Items;
using Hordefall.Platform.Core;

namespace Hordefall.Tests.Battle;

/// <summary>The battle scene with a small wave table of the test's own, and enemies placed by hand.</summary>
internal static class EnemyKit
{
    private static readonly EngineLocal<Dictionary<string, EnemyUnit>?> Shipped = new();

    public static EnemyManager Enemies => EnemyManager.Instance;

    /// <summary>The scene's template of a kind from waves.json ("grunt", "warlord", ...).</summary>
    public static EnemyUnit Template(string kind)
    {
        return ShippedTemplates()[kind];
    }

    /// <summary>Lets go of the cached templates, so a scene swapped away from is not held by this kit.</summary>
    public static void ForgetTemplates()
    {
        Shipped.Value = null;
    }

    // Taken from the shipped table before a test replaces it.
    private static Dictionary<string, EnemyUnit> ShippedTemplates() =>
        Shipped.Value ??= Enemies.enemyWaveData.enemyWaves.Select(w => w.enemyTemplate).Distinct()
            .ToDictionary(t => t.name["Enemy ".Length..]);

    /// <summary>A wave of the test's table.</summary>
    public readonly record struct W(float start, float duration, float rate, int level = 1, string kind = "grunt");

    /// <summary>Levels 1..6 with 10 HP a level, no contact damage and level-numbered experience.</summary>
    public static void UseWaves(params W[] waves)
    {
        ShippedTemplates();
        var rows = waves.Select(w => new EnemyWave
        {
            enemyTemplate = Template(w.kind), level = w.level, startTime = w.start, duration = w.duration, SpawnRate = w.rate,
        }).ToArray();
        Enemies.enemyWaveData = new EnemyWaveData
        {
            hpLevel = [10, 20, 30, 40, 50, 60],
            dmgLevel = [0, 0, 0, 0, 0, 0],
            expPerLevel = [1, 2, 3, 4, 5, 6],
            enemyWaves = rows,
        };
    }

    /// <summary>The scene with the test's waves (none unless given); the battle is not started.</summary>
    public static BattleFixture WithWaves(params W[] waves)
    {
        var f = new BattleFixture();
        UseWaves(waves);
        return f;
    }

    /// <summary>A battle whose clock runs, with the test's waves.</summary>
    public static BattleFixture RunningBattle(params W[] waves)
    {
        var f = WithWaves(waves);
        f.StartRunningBattle();
        return f;
    }

    /// <summary>An enemy out of its pool as a wave spawns it, then placed at the hero plus offset.</summary>
    public static EnemyUnit Spawn(Vector2 offset, string kind = "grunt", int level = 0, float hp = 10, float dmg = 0)
    {
        var unit = Enemies.InitEnemy(Template(kind));
        Enemies.numberEnemy++;
        unit.SetStat(level, hp, dmg, level + 1, -1);
        unit.SetPositon2D(Enemies.player.pos2D + offset);
        return unit;
    }

    /// <summary>The unit's drop templates, made bare when the scene has none.</summary>
    public static (ItemExp gem, ItemGold coin) DropTemplates(EnemyUnit unit)
    {
        unit.expItem ??= GameObject.CreateTemplate("TestGem").AddComponent<ItemExp>();
        unit.goldItem ??= GameObject.CreateTemplate("TestCoin").AddComponent<ItemGold>();
        return (unit.expItem, unit.goldItem);
    }
}

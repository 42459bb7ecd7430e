using System.Text.Json.Serialization;
using Hordefall.Platform.Core;

namespace Hordefall.Content;

/// <summary>
/// The layout of waves.json: the wave table, the enemy strength by chapter, and the enemy kinds
/// the waves name. One table serves every chapter.
/// </summary>
public sealed class WaveTable : IValidatedContent
{
    public const string FileName = "waves.json";
    /// <summary>An enemy at this level is a boss whatever its kind: its death wins the battle.</summary>
    public const int BossLevel = 6;

    public int bossTime = 150;
    public int totalTime = 305;
    [JsonRequired] public float[] hpLevel = [];
    [JsonRequired] public float[] dmgLevel = [];
    [JsonRequired] public float[] expPerLevel = [];
    [JsonRequired] public float[] enemyStatMultiply = [];
    [JsonRequired] public EnemyKind[] kinds = [];
    [JsonRequired] public WaveRow[] enemyWaves = [];

    public static WaveTable Load(ContentLoader? loader = null) => (loader ?? ContentLoader.Default).Load<WaveTable>(FileName);

    public EnemyKind? FindKind(string name) => Array.Find(kinds, k => k.name == name);

    /// <summary>A row whose enemy is a boss: a boss kind, or any kind at <see cref="BossLevel"/>.</summary>
    public bool IsBossRow(WaveRow row) => row.level == BossLevel || FindKind(row.kind)?.boss == true;

    public void Validate(ContentCheck check, string path)
    {
        check.That(bossTime >= 1, ContentCheck.Field(path, nameof(bossTime)), $"expected 1 or more seconds, found {bossTime}");
        check.That(totalTime >= 1, ContentCheck.Field(path, nameof(totalTime)), $"expected 1 or more seconds, found {totalTime}");
        // Hit points and chapter strengths must also be above 0: see ContentRules.
        CheckNumbers(check, hpLevel, ContentCheck.Field(path, nameof(hpLevel)));
        CheckNumbers(check, dmgLevel, ContentCheck.Field(path, nameof(dmgLevel)));
        CheckNumbers(check, expPerLevel, ContentCheck.Field(path, nameof(expPerLevel)));
        CheckNumbers(check, enemyStatMultiply, ContentCheck.Field(path, nameof(enemyStatMultiply)));
        CheckKinds(check, ContentCheck.Field(path, nameof(kinds)));
        var wavesPath = ContentCheck.Field(path, nameof(enemyWaves));
        check.Items(enemyWaves, wavesPath);
        for (int i = 0; i < enemyWaves.Length; i++) CheckWave(check, enemyWaves[i], ContentCheck.Item(wavesPath, i));
    }

    private static void CheckNumbers(ContentCheck check, float[]? values, string path)
    {
        check.That(values is { Length: > 0 }, path, "expected at least one entry");
        for (int i = 0; i < values.Length; i++)
        {
            var at = ContentCheck.Item(path, i);
            check.Finite(values[i], at);
            check.That(values[i] >= 0, at, $"expected a number of at least 0, found {ContentCheck.Show(values[i])}");
        }
    }

    private void CheckKinds(ContentCheck check, string path)
    {
        check.Items(kinds, path);
        for (int i = 0; i < kinds.Length; i++)
        {
            int earlier = Array.FindIndex(kinds, 0, i, k => k.name == kinds[i].name);
            check.That(earlier < 0, ContentCheck.Field(ContentCheck.Item(path, i), nameof(EnemyKind.name)),
                $"\"{kinds[i].name}\" is already used by {ContentCheck.Item(path, earlier)}");
        }
    }

    private void CheckWave(ContentCheck check, WaveRow wave, string path)
    {
        var kind = FindKind(wave.kind);
        check.That(kind != null, ContentCheck.Field(path, nameof(WaveRow.kind)),
            $"unknown kind \"{wave.kind}\"; expected one of {string.Join(", ", Array.ConvertAll(kinds, k => k.name))}");
        var levelPath = ContentCheck.Field(path, nameof(WaveRow.level));
        check.That(wave.level >= 1, levelPath, $"expected 1 or more, found {wave.level}");
        CheckCovered(check, wave.level, hpLevel, nameof(hpLevel), levelPath);
        CheckCovered(check, wave.level, dmgLevel, nameof(dmgLevel), levelPath);
        CheckCovered(check, wave.level, expPerLevel, nameof(expPerLevel), levelPath);
        // A boss keeps the one look of its template; other kinds change look by level.
        if (!kind.boss)
            check.That(wave.level <= kind.levelObjDetail.Length, levelPath,
                $"kind \"{kind.name}\" has no look for level {wave.level} (its levelObjDetail has {kind.levelObjDetail.Length} entries)");
    }

    private static void CheckCovered(ContentCheck check, int level, float[] values, string name, string levelPath) =>
        check.That(level <= values.Length, levelPath, $"level {level} is not covered by {name}, which has {values.Length} entries");
}

/// <summary>An enemy kind: its shape, speed, weight, gold chance, its gear, and colour, size and gear per level.</summary>
public sealed class EnemyKind : IValidatedContent
{
    /// <summary>The pieces of gear a kind's model can wear; a level shows some of them so its strength reads from the shape.</summary>
    public static readonly string[] Gear = ["horns", "plates", "helmet", "spikes", "banner", "crown"];

    [JsonRequired] public string name = "";
    /// <summary>A boss kind is an <c>EnemyBoss</c>; its first look is its only one.</summary>
    public bool boss;
    /// <summary>One of <see cref="HeroLook.Shapes"/>.</summary>
    public string shape = "capsule";
    [JsonRequired] public float speed;
    public float mass = 1;
    public float spawnGoldChange;
    /// <summary>Copies parked in the kind's pool when the scene is built: its share of a full field.</summary>
    public int poolSize;
    /// <summary>Every piece of <see cref="Gear"/> the kind's model carries; each level shows those its levelObj names.</summary>
    public string[] allObjectEquip = [];
    [JsonRequired] public EnemyKindLevel[] levelObjDetail = [];

    public void Validate(ContentCheck check, string path)
    {
        check.That(name.Length > 0, ContentCheck.Field(path, nameof(name)), "expected a name");
        check.That(Array.IndexOf(HeroLook.Shapes, shape) >= 0, ContentCheck.Field(path, nameof(shape)),
            $"expected one of {string.Join(", ", HeroLook.Shapes)}, found \"{shape}\"");
        check.Finite(speed, ContentCheck.Field(path, nameof(speed)));
        check.Finite(mass, ContentCheck.Field(path, nameof(mass)));
        check.That(mass > 0, ContentCheck.Field(path, nameof(mass)), $"expected a number above 0, found {ContentCheck.Show(mass)}");
        check.InRange(spawnGoldChange, 0f, 1f, ContentCheck.Field(path, nameof(spawnGoldChange)));
        check.PoolSize(poolSize, ContentCheck.Field(path, nameof(poolSize)));
        var levelsPath = ContentCheck.Field(path, nameof(levelObjDetail));
        check.Items(levelObjDetail, levelsPath);
        check.That(levelObjDetail.Length > 0, levelsPath, "expected at least one entry");
        CheckGear(check, path, levelsPath);
    }

    private void CheckGear(ContentCheck check, string path, string levelsPath)
    {
        var gearPath = ContentCheck.Field(path, nameof(allObjectEquip));
        check.That(allObjectEquip != null, gearPath, "expected a list of gear names");
        for (int i = 0; i < allObjectEquip.Length; i++)
        {
            var at = ContentCheck.Item(gearPath, i);
            check.That(Array.IndexOf(Gear, allObjectEquip[i]) >= 0, at,
                $"expected one of {string.Join(", ", Gear)}, found \"{allObjectEquip[i]}\"");
            check.That(Array.IndexOf(allObjectEquip, allObjectEquip[i]) == i, at, $"\"{allObjectEquip[i]}\" is listed twice");
        }
        for (int l = 0; l < levelObjDetail.Length; l++)
        {
            var levelPath = ContentCheck.Field(ContentCheck.Item(levelsPath, l), nameof(EnemyKindLevel.levelObj));
            var shown = levelObjDetail[l].levelObj;
            check.That(shown != null, levelPath, "expected a list of gear names");
            for (int i = 0; i < shown.Length; i++)
                check.That(Array.IndexOf(allObjectEquip, shown[i]) >= 0, ContentCheck.Item(levelPath, i),
                    $"\"{shown[i]}\" is not in the kind's allObjectEquip ({string.Join(", ", allObjectEquip)})");
        }
    }
}

/// <summary>An enemy kind's look at one level: colour "#RRGGBB", size (model scale and body radius) and the gear shown.</summary>
public sealed class EnemyKindLevel : IValidatedContent
{
    [JsonRequired] public string color = "";
    [JsonRequired] public float scaleValue = 1;
    /// <summary>Names out of the kind's allObjectEquip.</summary>
    public string[] levelObj = [];

    public Color Color => Color.FromHex(color);

    public void Validate(ContentCheck check, string path)
    {
        check.That(color.StartsWith('#') && Color.TryParseHex(color, out _), ContentCheck.Field(path, nameof(color)),
            $"expected a colour like \"#RRGGBB\", found \"{color}\"");
        check.Finite(scaleValue, ContentCheck.Field(path, nameof(scaleValue)));
    }
}

/// <summary>One wave: an enemy kind at a 1-based level, from startTime for duration seconds, SpawnRate a second.</summary>
public sealed class WaveRow : IValidatedContent
{
    [JsonRequired] public string kind = "";
    [JsonRequired] public int level;
    public float startTime;
    [JsonRequired] public float duration;
    [JsonRequired] public float SpawnRate;

    /// <summary>Whether the row runs at a whole second the wave clock counts (0 to totalTime - 1), when it spawns.</summary>
    public bool RunsWithin(int totalTime)
    {
        float first = MathF.Ceiling(startTime);
        return first < startTime + duration && first < totalTime;
    }

    public void Validate(ContentCheck check, string path)
    {
        foreach (var (value, name) in new[] { (startTime, nameof(startTime)), (duration, nameof(duration)) })
        {
            check.Finite(value, ContentCheck.Field(path, name));
            check.That(value >= 0, ContentCheck.Field(path, name), $"expected 0 or more seconds, found {ContentCheck.Show(value)}");
        }
        // A rate of 0 or less switches a wave off; more a second than the field holds is a slip.
        var ratePath = ContentCheck.Field(path, nameof(SpawnRate));
        check.Finite(SpawnRate, ratePath);
        check.That(SpawnRate <= 500, ratePath, $"expected at most 500 a second, found {ContentCheck.Show(SpawnRate)}");
    }
}

/*
 * Checks the wave table from both sides: the shipped file must load and give a battle of the
 * intended shape, and damaged copies of it must be refused with a precise message. RunClock
 * replays the spawn schedule without a battle to see how full the field gets. The broken cases
 * come from BrokenTables, each making one edit to the shipped JSON before it is loaded through a
 * temporary content folder. Levels in the table count from 1, while JSON paths count from 0.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Hordefall.Content;
using Hordefall.Tests.Content;

namespace Hordefall.Tests.Battle;

public class WaveTableTests
{
    [Fact]
    public void TheShippedTableFillsTheFieldAfterOneBossAtTheBossTime()
    {
        var table = WaveTable.Load();
        Assert.Equal((150, 305), (table.bossTime, table.totalTime));
        Assert.True(table.kinds.Count(k => !k.boss) >= 4);
        Assert.All(table.kinds.Where(k => !k.boss), k => Assert.Equal(5, k.levelObjDetail.Length));
        // No two kinds, boss included, may share a speed.
        Assert.Equal(table.kinds.Length, table.kinds.Select(k => k.speed).Distinct().Count());
        var boss = Assert.Single(table.enemyWaves, w => table.FindKind(w.kind)!.boss);
        // A duration of 1 s at a rate of 1 spawns exactly one boss.
        Assert.Equal((6, 1f, 1f), (boss.level, boss.duration, boss.SpawnRate));
        Assert.InRange(boss.startTime, 140, 160);
        Assert.True(table.enemyStatMultiply.Length >= 10);
        Assert.Equal(table.enemyStatMultiply.Order(), table.enemyStatMultiply);

        // The upper bound also rejects a field that never fills, since RunClock then reports
        // int.MaxValue, and the lower bound rejects one that fills before the boss, reported as
        // -1.
        var (aliveAtBoss, fullAt) = RunClock(table);
        Assert.InRange(aliveAtBoss, 1, 499);
        Assert.InRange(fullAt, table.bossTime, table.totalTime);
    }

    /// <summary>The wave clock with nobody killed: enemies out when the boss comes, and the second the field is full.</summary>
    private static (int aliveAtBoss, int fullAt) RunClock(WaveTable table)
    {
        int alive = 0, aliveAtBoss = -1;
        for (int t = 0; t < table.totalTime; t++)
        {
            // Taken before this second's spawns, so the boss itself is not counted.
            if (t == table.bossTime) aliveAtBoss = alive;
            // A wave covers its start but not its end: start 0 and duration 10 run from second 0
            // to 9. The rate is rounded up each second, so 1.2 adds 2 enemies a second and 20 over
            // those ten.
            foreach (var w in table.enemyWaves)
                if (w.startTime <= t && t < w.startTime + w.duration && w.SpawnRate > 0) alive += (int)MathF.Ceiling(w.SpawnRate);
            if (alive >= 500) return (aliveAtBoss, t);
        }
        return (aliveAtBoss, int.MaxValue);
    }

    /// <summary>
    /// Each row holds a label, one edit and the start of the expected message. The indices rely on
    /// the order of waves and kinds in the shipped file, so reordering it means updating them. The
    /// order of checks shows too: level 7 fails first on the six hpLevel entries, while level 6
    /// passes those and fails on the grunt's five looks.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BrokenTables => new()
    {
        { "level beyond the arrays", root => root["enemyWaves"]![0]!["level"] = 7,
            "fixture/waves.json: $.enemyWaves[0].level: level 7 is not covered by hpLevel, which has 6 entries" },
        { "short damage table", root => root["dmgLevel"]!.AsArray().RemoveAt(5),
            "fixture/waves.json: $.enemyWaves[7].level: level 6 is not covered by dmgLevel, which has 5 entries" },
        { "no look for the level", root => root["enemyWaves"]![0]!["level"] = 6,
            "fixture/waves.json: $.enemyWaves[0].level: kind \"grunt\" has no look for level 6 (its levelObjDetail has 5 entries)" },
        { "unknown kind", root => root["enemyWaves"]![2]!["kind"] = "ghost",
            "fixture/waves.json: $.enemyWaves[2].kind: unknown kind \"ghost\"; expected one of grunt, runner, tank, bug, warlord" },
        { "no chapter strengths", root => root["enemyStatMultiply"] = new JsonArray(),
            "fixture/waves.json: $.enemyStatMultiply: expected at least one entry" },
        { "bad colour", root => root["kinds"]![1]!["levelObjDetail"]![2]!["color"] = "purple",
            "fixture/waves.json: $.kinds[1].levelObjDetail[2].color: expected a colour like \"#RRGGBB\", found \"purple\"" },
        { "gold chance above one", root => root["kinds"]![0]!["spawnGoldChange"] = 1.5,
            "fixture/waves.json: $.kinds[0].spawnGoldChange: expected 0 to 1, found 1.5" },
        { "same kind twice", root => root["kinds"]![3]!["name"] = "runner",
            "fixture/waves.json: $.kinds[3].name: \"runner\" is already used by $.kinds[1]" },
        { "unknown shape", root => root["kinds"]![2]!["shape"] = "star",
            "fixture/waves.json: $.kinds[2].shape: expected one of capsule, box, cone, sphere, cylinder, found \"star\"" },
        { "negative start", root => root["enemyWaves"]![4]!["startTime"] = -1,
            "fixture/waves.json: $.enemyWaves[4].startTime: expected 0 or more seconds, found -1" },
        { "zero hit points", root => root["hpLevel"]![0] = 0,
            "fixture/waves.json: $.hpLevel[0]: expected hit points above 0, found 0" },
        { "unknown gear", root => root["kinds"]![0]!["allObjectEquip"]![1] = "wings",
            "fixture/waves.json: $.kinds[0].allObjectEquip[1]: expected one of horns, plates, helmet, spikes, banner, crown, found \"wings\"" },
        { "gear listed twice", root => root["kinds"]![2]!["allObjectEquip"]![3] = "horns",
            "fixture/waves.json: $.kinds[2].allObjectEquip[3]: \"horns\" is listed twice" },
        { "level wears gear its kind lacks", root => root["kinds"]![4]!["levelObjDetail"]![0]!["levelObj"]!.AsArray().Add("banner"),
            "fixture/waves.json: $.kinds[4].levelObjDetail[0].levelObj[4]: \"banner\" is not in the kind's allObjectEquip (crown, horns, plates, spikes)" },
        { "missing rate", root => root["enemyWaves"]![1]!.AsObject().Remove("SpawnRate"),
            "fixture/waves.json: $.enemyWaves[1].SpawnRate: missing required field" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void ABrokenTableNamesTheFileTheFieldAndTheProblem(string what, Action<JsonNode> edit, string message)
    {
        using var content = new TempContent();
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", WaveTable.FileName));
        // The shipped file may hold comments, which the parser rejects by default; skipping them
        // also leaves them out of the copy written below.
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        edit(root);
        content.Write(WaveTable.FileName, root.ToJsonString());
        // Loading must throw; a table accepted with the edit in place fails the test here.
        var e = Assert.Throws<ContentException>(() => WaveTable.Load(content.Loader));
        // Only the start is compared, so the message may carry more after it. The label tells
        // which case failed.
        Assert.True(e.Message.StartsWith(message), $"{what}: {e.Message}");
    }
}

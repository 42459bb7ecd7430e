/*
 * Tests the rules that shipped content must keep beyond being well-formed JSON. Most tests take a
 * shipped file, break or change one thing, write the result to a temporary folder and load it
 * through the catalog that owns the file. A broken rule must give exactly one known message, while
 * the untouched files must load completely. Edits address entries by index, so reordering the
 * shipped lists changes which entry a case touches. A last class compares the skill class names in
 * content with the real classes by reflection.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Hordefall.Content;
using Hordefall.Platform.Core;

namespace Hordefall.Tests.Content;

public sealed class ContentRulesTests : IDisposable
{
    /// <summary>
    /// Maps a file name to the load that checks it. The loaded value is dropped, since the callers
    /// only want to know whether loading throws.
    /// </summary>
    private static readonly Dictionary<string, Action<ContentLoader>> Loaders = new()
    {
        [HeroCatalog.FileName] = l => HeroCatalog.Load(l),
        [WaveTable.FileName] = l => WaveTable.Load(l),
        [SkillCatalog.FileName] = l => SkillCatalog.Load(l),
        [ItemValues.FileName] = l => ItemValues.Load(l),
        [MenuUpgradeCatalog.FileName] = l => MenuUpgradeCatalog.Load(l),
    };

    private readonly Engine _engine = new(new EngineOptions { RethrowExceptions = true });
    private readonly TempContent _content = new();

    /// <summary>
    /// The temporary folder is disposed before the engine, in reverse order of creation.
    /// </summary>
    public void Dispose()
    {
        _content.Dispose();
        _engine.Dispose();
    }

    /// <summary>The shipped file, changed by <paramref name="edit"/>, written to the fixture folder.</summary>
    private void WriteShipped(string fileName, Action<JsonNode> edit)
    {
        // Parsed anew for each call, so an edit never reaches the shipped file or another test.
        var root = Shipped(fileName);
        edit(root);
        _content.Write(fileName, root.ToJsonString());
    }

    /// <summary>
    /// Reads the copy beside the test assembly. Comments must be skipped because the parser refuses
    /// them by default; trailing commas are not enabled here, so a shipped file that used them
    /// would fail to parse even though the content loader accepts them.
    /// </summary>
    private static JsonNode Shipped(string fileName) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", fileName)),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;

    /// <summary>
    /// Loads through the temporary folder, expects a ContentException and returns its one-line
    /// message. A file name without an entry in Loaders fails on the lookup.
    /// </summary>
    private string LoadError(string fileName)
    {
        var e = Assert.Throws<ContentException>(() => Loaders[fileName](_content.Loader));
        Assert.DoesNotContain('\n', e.Message);
        return e.Message;
    }

    /// <summary>
    /// Returns the edit without running it; WriteShipped applies it to a fresh tree. A JsonNode can
    /// have only one parent, so one such edit with a value can be applied just once.
    /// </summary>
    private static Action<JsonNode> Set(string path, JsonNode? value) => root =>
    {
        var (parent, key) = Walk(root, path);
        // A numeric last step replaces a list entry, which must exist; any other step sets a
        // field, adding it if it is absent.
        if (int.TryParse(key, out int i)) parent[i] = value;
        else parent[key] = value;
    };

    /// <summary>The node holding the last step of a dotted path such as "heroes.0.baseStat.maxHP", and that step.</summary>
    private static (JsonNode parent, string key) Walk(JsonNode root, string path)
    {
        var steps = path.Split('.');
        var node = root;
        // Stops one step early, because the caller needs the container to assign into. For
        // "hpLevel.2" it goes to hpLevel and returns it with "2". A wrong step on the way yields
        // null and throws soon after.
        foreach (var step in steps[..^1]) node = int.TryParse(step, out int i) ? node[i]! : node[step]!;
        return (node, steps[^1]);
    }

    private static void EveryWave(JsonNode root, string field, JsonNode value)
    {
        // Each wave needs its own clone, since assigning a node that already has a parent throws.
        foreach (var wave in root["enemyWaves"]!.AsArray()) wave![field] = value.DeepClone();
    }

    /// <summary>
    /// Each row gives the file, the edit and the message expected after the file name. The property
    /// builds new rows on every read, so the edits hold unused nodes. Wave 7 is the only boss row,
    /// which is why removing it leaves none. The boss must cover a whole second of the wave clock:
    /// a start of 150.2 lasting 0.5 ends at 150.7 and so misses both 150 and 151. Some edits change
    /// two fields because the rule looks at them together.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BrokenRules => new()
    {
        { "heroes.json", Set("heroes.0.baseStat.maxHP", -150), "$.heroes[0].baseStat.maxHP: expected hit points above 0, found -150" },
        { "heroes.json", Set("heroes.1.baseStat.hpMulti", 0), "$.heroes[1].baseStat.hpMulti: expected a factor above 0, found 0" },
        { "heroes.json", Set("heroes.2.baseStat.speed", -4), "$.heroes[2].baseStat.speed: expected a speed above 0, found -4" },
        { "heroes.json", Set("heroes.3.baseStat.speedMulti", 0), "$.heroes[3].baseStat.speedMulti: expected a factor above 0, found 0" },
        { "heroes.json", Set("heroes.4.baseStat.collectRange", 0), "$.heroes[4].baseStat.collectRange: expected a radius above 0, found 0" },
        { "heroes.json", Set("heroes.5.baseStat.collectRangeMulti", 0),
            "$.heroes[5].baseStat.collectRangeMulti: expected a factor above 0, found 0" },
        { "heroes.json", Set("heroes.6.baseStat.aoeRangeMulti", 0), "$.heroes[6].baseStat.aoeRangeMulti: expected a factor above 0, found 0" },
        { "heroes.json", Set("heroes.7.baseStat.damageMulti", 0), "$.heroes[7].baseStat.damageMulti: expected a factor above 0, found 0" },
        { "heroes.json", Set("heroes.7.baseStat.goldMulti", 0), "$.heroes[7].baseStat.goldMulti: expected a factor above 0, found 0" },
        { "heroes.json", Set("heroes.7.baseStat.expMulti", 0), "$.heroes[7].baseStat.expMulti: expected a factor above 0, found 0" },
        { "heroes.json", Set("heroes.0.baseStat.armor", -1), "$.heroes[0].baseStat.armor: expected armor of 0 or more, found -1" },
        { "heroes.json", Set("heroes.0.baseStat.regen", -0.5), "$.heroes[0].baseStat.regen: expected a regeneration of 0 or more, found -0.5" },
        { "heroes.json", Set("heroes.6.baseStat.projectileCount", -1),
            "$.heroes[6].baseStat.projectileCount: expected a projectile count of 0 or more, found -1" },
        { "heroes.json", Set("heroes.9.baseStat.coolDown", -0.5), "$.heroes[9].baseStat.coolDown: expected a cooldown reduction of 0 or more, found -0.5" },
        { "heroes.json", Set("heroes.2.baseStat.armorMulti", -4), "$.heroes[2].baseStat.armorMulti: expected a damage reduction of 0 or more, found -4" },
        // The probe's hero: a health bonus of -4 a level makes max HP -600 and a hero who never dies.
        { "heroes.json", Set("heroes.0.characterData.arrAbilityBuff.0", -4),
            "$.heroes[0].characterData.arrAbilityBuff[0]: expected a level bonus of 0 or more, found -4" },
        { "heroes.json", Set("heroes.3.characterData.arrAbilityBuff.3", -0.01),
            "$.heroes[3].characterData.arrAbilityBuff[3]: expected a level bonus of 0 or more, found -0.01" },
        { "heroes.json", Set("heroes.1.characterData.arrAbilityBuff.1", 0.2),
            "$.heroes[1].characterData.arrAbilityBuff[1]: expected the Cooldown rows to reduce by less than 1 in all at level 10, found 1" },
        { "heroes.json", root => { Set("heroes.5.characterData.arrAbility.1", "Armor")(root); Set("heroes.5.characterData.arrAbilityBuff.2", 0.95)(root); },
            "$.heroes[5].characterData.arrAbilityBuff[1]: expected the Armor rows to reduce by less than 1 in all at level 10, found 1.2" },
        { "heroes.json", Set("heroes.9.characterData.arrAbilityBuff.3", 1),
            "$.heroes[9].characterData.arrAbilityBuff[3]: expected the top-level Cooldown bonus to reduce by less than 1, found 1" },
        { "upgrades.json", Set("upgrades.2.characterStatType", "COOLDOWN"),
            "$.upgrades[2].characterStatType: expected a stat without a ceiling: levels of COOLDOWN or ARMOR_MULTI reach a whole reduction" },

        { "waves.json", Set("enemyWaves", new JsonArray()), "$.enemyWaves: expected at least one wave, found none" },
        { "waves.json", root => EveryWave(root, "SpawnRate", 0),
            "$.enemyWaves: expected a wave with a SpawnRate above 0 (0 or less switches a wave off), found none" },
        { "waves.json", root => root["enemyWaves"]!.AsArray().RemoveAt(7),
            "$.enemyWaves: expected a boss row (a kind with \"boss\": true, or level 6), found none" },
        { "waves.json", Set("enemyWaves.7.SpawnRate", -1), "$.enemyWaves[7].SpawnRate: expected the boss row to spawn, at a rate above 0, found -1" },
        { "waves.json", Set("enemyWaves.7.startTime", 305),
            "$.enemyWaves[7].startTime: expected the boss row to run at a whole second of the wave clock (0 to 304), found 305 for 1 seconds" },
        { "waves.json", root => { Set("enemyWaves.7.startTime", 150.2)(root); Set("enemyWaves.7.duration", 0.5)(root); },
            "$.enemyWaves[7].startTime: expected the boss row to run at a whole second of the wave clock (0 to 304), found 150.2 for 0.5 seconds" },
        { "waves.json", Set("hpLevel.2", 0), "$.hpLevel[2]: expected hit points above 0, found 0" },
        { "waves.json", Set("enemyStatMultiply.3", 0), "$.enemyStatMultiply[3]: expected a factor above 0, found 0" },
        { "waves.json", Set("kinds.1.speed", -4.4), "$.kinds[1].speed: expected a speed above 0 and at most 100, found -4.4" },
        { "waves.json", Set("kinds.0.levelObjDetail.2.scaleValue", 0),
            "$.kinds[0].levelObjDetail[2].scaleValue: expected a size (the body's radius) of 0.05 to 10, found 0" },

        { "skills.json", root => { Set("firstSessionSkill", new JsonArray())(root); KeepBossSkillsOnly(root); },
            "$.active: expected at least one active skill without \"boss\": true, found none" },
        { "skills.json", Set("active.0.bullet.aoeRange", 0),
            "$.active[0].bullet.aoeRange: expected a search radius above 0 for a Skill1LightningChain, found 0" },
        { "skills.json", Set("active.2.bullet.bulletSpeed", 0),
            "$.active[2].bullet.bulletSpeed: expected a speed above 0 for a Skill4HomingMissle, found 0" },
        { "skills.json", Set("active.3.tables.aoe.3", 0),
            "$.active[3].tables.aoe[3]: expected a radius above 0 for a Skill5LightningStrike, found 0" },
        { "skills.json", Set("active.0.icon", "lightnin"), $"$.active[0].icon: expected one of the game's icons ({Icons}), found \"lightnin\"" },
        { "skills.json", Set("passive.2.icon", "Coin"), $"$.passive[2].icon: expected one of the game's icons ({Icons}), found \"Coin\"" },

        { "items.json", Set("heart.distanceCollect", 0), "$.heart.distanceCollect: expected a radius above 0 and at most 100, found 0" },
        { "items.json", Set("chest.distanceCollect", 101), "$.chest.distanceCollect: expected a radius above 0 and at most 100, found 101" },
    };

    /// <summary>
    /// Taken from the catalog itself, so the expected messages follow when an icon is added.
    /// </summary>
    private static string Icons => string.Join(", ", IconCatalog.Names);

    private static void KeepBossSkillsOnly(JsonNode root)
    {
        var active = root["active"]!.AsArray();
        // Goes from the end, since removing an entry shifts those after it. An entry without a
        // boss field reads as null, which is not true, and is removed too.
        for (int i = active.Count - 1; i >= 0; i--)
            if (active[i]!["boss"]?.GetValue<bool>() != true) active.RemoveAt(i);
    }

    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void A_value_that_breaks_play_is_refused_in_one_line(string fileName, Action<JsonNode> edit, string problem)
    {
        WriteShipped(fileName, edit);
        // Compares the whole message, so an edit that trips another rule first fails the test
        // instead of passing by chance.
        Assert.Equal($"fixture/{fileName}: {problem}", LoadError(fileName));
    }

    [Fact]
    public void The_shipped_content_keeps_every_rule_and_loads_every_entry_it_lists()
    {
        // The first pass checks every file against its rules; the counts below then show that no
        // entry was dropped on the way.
        foreach (var load in Loaders.Values) load(ContentLoader.Default);
        var skills = SkillCatalog.Load(ContentLoader.Default);
        var lists = new (string file, string list, int loaded)[]
        {
            (HeroCatalog.FileName, "heroes", HeroCatalog.Load(ContentLoader.Default).heroStatDatas.Length),
            (WaveTable.FileName, "enemyWaves", WaveTable.Load(ContentLoader.Default).enemyWaves.Length),
            (SkillCatalog.FileName, "active", skills.active.Length),
            (SkillCatalog.FileName, "passive", skills.passive.Length),
            (MenuUpgradeCatalog.FileName, "upgrades", MenuUpgradeCatalog.Load(ContentLoader.Default).upgrades.Length),
        };
        // Sets the loaded count against the raw JSON count. File and list names are part of both
        // tuples so that a failure tells which list is short.
        Assert.All(lists, l => Assert.Equal((l.file, l.list, Shipped(l.file)[l.list]!.AsArray().Count), (l.file, l.list, l.loaded)));
        // Two empty lists would agree in the check above, so emptiness is ruled out separately.
        Assert.All(lists, l => Assert.True(l.loaded > 0, $"{l.file}: no {l.list}"));
    }

    [Fact]
    public void Switched_off_waves_and_fields_a_skill_does_not_read_stay_allowed()
    {
        WriteShipped(WaveTable.FileName, root =>
        {
            // Both 0 and a negative rate switch off an ordinary wave. The boss row and the other
            // waves are left as shipped, so the rules that need a spawning wave and a boss still
            // hold.
            Set("enemyWaves.0.SpawnRate", 0)(root);
            Set("enemyWaves.1.SpawnRate", -1)(root);
        });
        var waves = WaveTable.Load(_content.Loader);
        // The fire orbit neither flies at its bullet speed nor searches with its bullet radius.
        WriteShipped(SkillCatalog.FileName, root =>
        {
            Set("active.1.bullet.bulletSpeed", 0)(root);
            Set("active.1.bullet.aoeRange", 0)(root);
        });
        var orbit = SkillCatalog.Load(_content.Loader).active[1].bullet;

        // The unusual values must also come through unchanged, not be clamped or replaced by
        // defaults.
        Assert.Equal((0f, -1f), (waves.enemyWaves[0].SpawnRate, waves.enemyWaves[1].SpawnRate));
        Assert.Equal((0f, 0f), (orbit.bulletSpeed, orbit.aoeRange));
    }

    [Theory]
    [InlineData("{\"gold\": {\"goldAmout\": 1}, \"gold\": {\"goldAmout\": 2},\n \"heart\": {}, \"chest\": {}}",
        "$.gold: key \"gold\" is given twice in one object (line 1, column 52)")]
    [InlineData("{\"gold\": {\"goldAmout\": 1},\n \"heart\": {\"amountHP\": 0.25, \"distanceCollect\": 2, \"spawnChange\": 0.5, \"distanceCollect\": 0},\n \"chest\": {\"distanceCollect\": 2}}",
        "$.heart.distanceCollect: key \"distanceCollect\" is given twice in one object (line 2, column 92)")]
    public void A_key_given_twice_names_the_key_and_its_path(string json, string problem)
    {
        _content.Write(ItemValues.FileName, json);
        Assert.Equal($"fixture/items.json: {problem}", LoadError(ItemValues.FileName));
    }

    [Fact]
    public void A_key_given_twice_inside_a_list_names_its_entry()
    {
        // Edited as text, because a JsonNode object cannot hold the same key twice.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", WaveTable.FileName));
        const string row = "{\"kind\": \"bug\", \"level\": 1, ";
        // If the shipped row were ever spelled differently, Replace would change nothing; this
        // check makes the cause plain.
        Assert.Contains(row, text);
        // Replace changes every matching row, but loading stops at the first, which has to be
        // entry 1 of enemyWaves. The line number is left out of the comparison because it depends
        // on the layout of the shipped file.
        _content.Write(WaveTable.FileName, text.Replace(row, row + "\"level\": 2, "));
        Assert.StartsWith("fixture/waves.json: $.enemyWaves[1].level: key \"level\" is given twice in one object (line ",
            LoadError(WaveTable.FileName));
    }
}

/// <summary>Content spells the skill classes' names (it sits below the skills); each must be a real skill class.</summary>
public class SkillClassNameTests
{
    /// <summary>
    /// Collects the concrete subclasses, direct or indirect, from the assembly that holds
    /// ActiveSkill. Abstract ones are left out, as is ActiveSkill itself, and names carry no
    /// namespace, as in the content.
    /// </summary>
    private static readonly HashSet<string> SkillClasses = typeof(Hordefall.Skills.Core.ActiveSkill).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(Hordefall.Skills.Core.ActiveSkill)) && !t.IsAbstract).Select(t => t.Name).ToHashSet();

    /// <summary>
    /// Works in both directions: a new skill class missing from the catalog fails, and so does a
    /// listed name whose class is gone. Sorting makes the order of the list irrelevant.
    /// </summary>
    [Fact]
    public void TheCatalogListsEveryActiveSkillClassAndNoOther() =>
        Assert.Equal(SkillClasses.Order(), SkillCatalog.ActiveClasses.Order());

    /// <summary>
    /// Checks one direction only, since rules need to name just the classes they restrict. A
    /// renamed class would otherwise leave its rule matching nothing.
    /// </summary>
    [Fact]
    public void EveryClassARuleNamesIsAnActiveSkillClass() =>
        Assert.All(ContentRules.NamedSkillClasses, name => Assert.Contains(name, SkillClasses));
}

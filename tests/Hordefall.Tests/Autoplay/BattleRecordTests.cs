/*
 * Plays whole battles through Program.Run, headless and seeded, and checks the JSON and CSV
 * records they leave. RunOneBattle runs the game and returns both files as text; the tests then
 * parse the JSON or split the CSV. Where a loss or a custom hero name is needed, DeadlyContent
 * supplies an edited copy of the shipped content. Two tests cover --prepared-save: its refusal to
 * touch an existing store, and the career state it starts from.
 */
using System.Text.Json;
using Hordefall.Autoplay;
using Hordefall.Content;
using Hordefall.Desktop;
using Hordefall.Records;
using Hordefall.Tests.Storage;

namespace Hordefall.Tests.Autoplay;

public sealed class BattleRecordTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private static int Run(params string[] args) => Program.Run(args, new StringWriter(), new StringWriter());

    /// <summary>
    /// Returns the JSON text first and the CSV text second. The name picks both the records folder
    /// and the data folder, so two calls in one test need different names: with the same one, the
    /// second run would start from the first one's data. A run that does not exit with 0 fails
    /// here.
    /// </summary>
    private string[] RunOneBattle(string name, params string[] extra)
    {
        var records = _dir.File(name);
        Assert.Equal(0, Run([.. extra, "--headless", "--autoplay", "--seed", "3", "--battles", "1", "--seconds", "900",
            "--data-dir", _dir.File(name + "-data"), "--records", records]));
        return [File.ReadAllText(Path.Combine(records, BattleRecordWriter.JsonFile)), File.ReadAllText(Path.Combine(records, BattleRecordWriter.CsvFile))];
    }

    [Fact]
    public void A_won_battle_is_recorded_in_full_and_a_seeded_run_writes_the_same_bytes_again()
    {
        var first = RunOneBattle("a");
        var again = RunOneBattle("b");

        Assert.Equal(first, again);
        // Parse accepts a single JSON value, so a second record in the file would throw here.
        var r = JsonDocument.Parse(first[0].TrimEnd('\n')).RootElement;
        // EnumerateObject yields properties in document order, so this pins the order of the
        // fields as well as their names. Adding, renaming or moving a field means changing this
        // list.
        Assert.Equal(["battle", "chapter", "hero", "heroLevel", "upgrades", "result", "seconds", "level", "levelAtBoss", "bossAt",
            "firstLevelUpAt", "kills", "peakEnemies", "gold", "goldAfter", "revived", "skills", "bought", "sampleStep", "hp", "levels", "enemies"],
            r.EnumerateObject().Select(p => p.Name));
        Assert.Equal((1, 1, "Rook", 1, "win"), (r.GetProperty("battle").GetInt32(), r.GetProperty("chapter").GetInt32(),
            r.GetProperty("hero").GetString(), r.GetProperty("heroLevel").GetInt32(), r.GetProperty("result").GetString()));
        Assert.Equal("{\"damage\":0,\"health\":0,\"gold\":0}", r.GetProperty("upgrades").GetRawText());
        double seconds = r.GetProperty("seconds").GetDouble(), bossAt = r.GetProperty("bossAt").GetDouble();
        // The boss must not show before 150 s, nor after the battle's end.
        Assert.InRange(bossAt, 150, seconds);
        Assert.InRange(r.GetProperty("levelAtBoss").GetInt32(), 2, r.GetProperty("level").GetInt32());
        Assert.InRange(r.GetProperty("firstLevelUpAt").GetDouble(), 0.1, bossAt);
        Assert.True(r.GetProperty("kills").GetInt32() > 0 && r.GetProperty("peakEnemies").GetInt32() > 0);
        // The balance started at nothing, so all of it is the battle's (the result screen's video bonus included).
        Assert.Equal(r.GetProperty("gold").GetInt64(), r.GetProperty("goldAfter").GetInt64());
        Assert.True(r.GetProperty("skills").GetArrayLength() > 0);
        // Samples are taken at the start and then once a step, hence the + 1. With a step of 5, a
        // battle of 225.8 s has 45 + 1 = 46 of them.
        int samples = (int)(seconds / BattleRecorder.SampleStep) + 1;
        foreach (var list in new[] { "hp", "levels", "enemies" }) Assert.Equal(samples, r.GetProperty(list).GetArrayLength());
        // The first sample is the untouched start: full health, as a fraction of 1, and level 1.
        Assert.Equal((1.0, 1), (r.GetProperty("hp")[0].GetDouble(), r.GetProperty("levels")[0].GetInt32()));
        var csv = first[1].Split("\r\n");
        Assert.Equal(BattleRecordWriter.CsvHeader, csv[0]);
        // The three zeros are the upgrade levels, which the CSV spreads over columns of their own.
        Assert.StartsWith("1,1,Rook,1,0,0,0,win,", csv[1]);
    }

    [Fact]
    public void A_novice_starts_chapter_1_at_once_with_a_fresh_hero_and_a_seed_plays_it_the_same_way_again()
    {
        var first = RunOneBattle("novice-a", "--novice");
        var again = RunOneBattle("novice-b", "--novice");

        Assert.Equal(first, again);
        var r = JsonDocument.Parse(first[0].TrimEnd('\n')).RootElement;
        // An empty bought list shows that the novice spent nothing before the battle.
        Assert.Equal((1, "Rook", 0), (r.GetProperty("chapter").GetInt32(), r.GetProperty("hero").GetString(), r.GetProperty("bought").GetArrayLength()));
        Assert.False(r.GetProperty("revived").GetBoolean());
        Assert.True(r.GetProperty("firstLevelUpAt").GetDouble() > 0 && r.GetProperty("skills").GetArrayLength() > 0);
    }

    /// <summary>A copy of the shipped content whose first hero has a name to quote and whose first enemies outrun the hero, outlast its skills and kill at a touch.</summary>
    private string DeadlyContent()
    {
        var folder = _dir.File("content");
        Directory.CreateDirectory(folder);
        // Copies the files of the top folder and does not go into subfolders.
        foreach (var file in Directory.GetFiles(ContentLoader.Default.Directory)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        // The escapes put \" into the JSON text, so the loaded name is Rook, "the" Knight. It has
        // both a comma and quotes, which forces the CSV writer to quote the cell and double the
        // inner quotes.
        Edit(Path.Combine(folder, HeroCatalog.FileName), "\"heroName\": \"Rook\"", "\"heroName\": \"Rook, \\\"the\\\" Knight\"");
        var waves = Path.Combine(folder, WaveTable.FileName);
        Edit(waves, "\"dmgLevel\": [1.5, 2.5, 4, 6, 9, 6]", "\"dmgLevel\": [900, 900, 900, 900, 900, 900]");
        // The last value stays at 1800; the first five are raised to 800.
        Edit(waves, "\"hpLevel\": [8, 20, 50, 120, 280, 1800]", "\"hpLevel\": [800, 800, 800, 800, 800, 1800]");
        Edit(waves, "\"name\": \"grunt\", \"shape\": \"capsule\", \"speed\": 2.8", "\"name\": \"grunt\", \"shape\": \"capsule\", \"speed\": 12");
        return folder;
    }

    /// <summary>
    /// Replace leaves the text alone when it finds no match, so the assertion comes first: if the
    /// shipped content is reworded or rebalanced, the test stops here and does not go on with
    /// unedited values. All matches in the file are replaced, so the search text must be specific
    /// enough to hit just the intended place.
    /// </summary>
    private static void Edit(string file, string from, string to)
    {
        var text = File.ReadAllText(file);
        Assert.Contains(from, text);
        File.WriteAllText(file, text.Replace(from, to));
    }

    [Fact]
    public void A_battle_lost_before_the_boss_has_nulls_for_it_and_a_name_with_a_comma_is_quoted()
    {
        var content = DeadlyContent();
        var files = RunOneBattle("lost", "--content", content);
        var (json, csv) = (files[0], files[1]);

        var r = JsonDocument.Parse(json.TrimEnd('\n')).RootElement;
        Assert.Equal(("loss", "Rook, \"the\" Knight"), (r.GetProperty("result").GetString(), r.GetProperty("hero").GetString()));
        Assert.Equal((JsonValueKind.Null, JsonValueKind.Null), (r.GetProperty("levelAtBoss").ValueKind, r.GetProperty("bossAt").ValueKind));
        // The upper limit of 140 s lies below the 150 s at which the boss may first show, so the
        // loss falls before the boss.
        Assert.InRange(r.GetProperty("seconds").GetDouble(), 0, 140);
        var row = csv.Split("\r\n")[1];
        Assert.StartsWith("1,1,\"Rook, \"\"the\"\" Knight\",1,0,0,0,loss,", row);
        // The hero's name contains a comma, so splitting the whole row would shift the cells.
        // Cutting at "loss," first makes the result cell 0, and the two boss values, null in the
        // JSON, are the empty cells 3 and 4.
        var cells = row[row.IndexOf("loss,", StringComparison.Ordinal)..].Split(',');
        Assert.Equal(("", ""), (cells[3], cells[4]));
    }

    [Fact]
    public void A_prepared_save_is_refused_on_a_folder_that_holds_a_store_and_leaves_it_as_it_was()
    {
        var data = _dir.File("player");
        Directory.CreateDirectory(data);
        var store = Path.Combine(data, GameApp.StoreFileName);
        // This text is no real store; that a file of that name exists is enough for the refusal,
        // and the last assertion compares it unchanged.
        File.WriteAllText(store, "a player's save");
        var stderr = new StringWriter();

        int code = Program.Run(["--headless", "--prepared-save", "3", "--data-dir", data], new StringWriter(), stderr);

        Assert.Equal(2, code);
        Assert.Equal($"error: --prepared-save: '{store}' exists already; give a new --data-dir", stderr.ToString().Split('\n')[0]);
        Assert.Equal("a player's save", File.ReadAllText(store));
    }

    [Fact]
    public void A_prepared_save_starts_the_career_at_the_chapter_with_what_the_preference_buys()
    {
        var content = DeadlyContent();
        var json = RunOneBattle("ch10", "--content", content, "--prepared-save", "10")[0];

        // Reads the same edited folder as the game run, so the expected purchases rest on the same
        // prices, waves and heroes.
        var loader = new ContentLoader(content);
        var menu = MenuUpgradeCatalog.Load(loader).upgrades;
        // Rebuilds the expected start by hand: the gold earned before chapter 10 goes into a fresh
        // state, and Spend turns it into purchases.
        var expected = PreparedSave.Spend(PreparedSave.Fresh(
            PreparedSave.EarnedBefore(10, WaveTable.Load(loader), ItemValues.Load(loader)), menu, HeroCatalog.Load(loader).heroStatDatas));
        var r = JsonDocument.Parse(json.TrimEnd('\n')).RootElement;
        Assert.Equal(10, r.GetProperty("chapter").GetInt32());
        // Compares by position, so the menu entries must come in the same order as the damage,
        // health and gold fields of the record.
        Assert.Equal(expected.Menu.Select(m => m.Level), r.GetProperty("upgrades").EnumerateObject().Select(p => p.Value.GetInt32()));
        // Rules out a hollow match in which both sides are zero because nothing was bought.
        Assert.All(expected.Menu, m => Assert.True(m.Level > 0));
        // Gold that Spend could not use stays in the balance, and the battle's own gold is added
        // to it.
        Assert.Equal(expected.Gold + r.GetProperty("gold").GetInt64(), r.GetProperty("goldAfter").GetInt64());
    }
}

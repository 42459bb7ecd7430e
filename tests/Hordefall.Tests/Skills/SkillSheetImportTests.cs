using System.Text;
using Hordefall.SkillSheet;

namespace Hordefall.Tests.Skills;

public class SkillSheetImportTests : IDisposable
{
    /// <summary>
    /// Holds eight rows, one per table, with cells parted by tabs. The last row, duration, is empty
    /// and becomes ten zeros, and short rows are filled with zeros up to ten entries, as the
    /// expected tables below show.
    /// </summary>
    private const string Sheet = "10\t12\t15\n1\n2\n0.5\n2\t1.5\t1.5\t1.5\t1.5\t1\t1\t1\t1\t0.5\n1\t1\t2\n3\n\n";

    /// <summary>
    /// Expected result for skill 3. The indentation left after the raw string is trimmed, 8 spaces
    /// for the keys and 6 for the closing brace, has to match the depth of the placeholder in
    /// Catalog, since the comparison is character for character.
    /// </summary>
    private const string NewTables = """
        {
                "dmg": [10, 12, 15, 0, 0, 0, 0, 0, 0, 0],
                "dps": [1, 0, 0, 0, 0, 0, 0, 0, 0, 0],
                "speed": [2, 0, 0, 0, 0, 0, 0, 0, 0, 0],
                "aoe": [0.5, 0, 0, 0, 0, 0, 0, 0, 0, 0],
                "cooldown": [2, 1.5, 1.5, 1.5, 1.5, 1, 1, 1, 1, 0.5],
                "projectileCount": [1, 1, 2, 0, 0, 0, 0, 0, 0, 0],
                "pierceCount": [3, 0, 0, 0, 0, 0, 0, 0, 0, 0],
                "duration": [0, 0, 0, 0, 0, 0, 0, 0, 0, 0]
              }
        """;

    /// <summary>
    /// The same values laid out in columns: each array starts where the one after projectileCount,
    /// the longest name, starts. Expected for skill 7, whose old tables were aligned this way.
    /// </summary>
    private const string NewAligned = """
        {
                "dmg":             [10, 12, 15, 0, 0, 0, 0, 0, 0, 0],
                "dps":             [1, 0, 0, 0, 0, 0, 0, 0, 0, 0],
                "speed":           [2, 0, 0, 0, 0, 0, 0, 0, 0, 0],
                "aoe":             [0.5, 0, 0, 0, 0, 0, 0, 0, 0, 0],
                "cooldown":        [2, 1.5, 1.5, 1.5, 1.5, 1, 1, 1, 1, 0.5],
                "projectileCount": [1, 1, 2, 0, 0, 0, 0, 0, 0, 0],
                "pierceCount":     [3, 0, 0, 0, 0, 0, 0, 0, 0, 0],
                "duration":        [0, 0, 0, 0, 0, 0, 0, 0, 0, 0]
              }
        """;

    private const string OldAligned = """
        {
                "dmg":             [5, 6],
                "dps":             [0, 0],
                "speed":           [0, 0],
                "aoe":             [1, 1.5],
                "cooldown":        [1, 1],
                "projectileCount": [1, 1],
                "pierceCount":     [0, 0],
                "duration":        [0, 0]
              }
        """;

    /// <summary>
    /// Some lines hold several tables. The import does not keep that grouping: NewTables puts each
    /// on a line of its own.
    /// </summary>
    private const string OldTables = """
        {
                "dmg": [5, 6],
                "dps": [0, 0], "speed": [0, 0], "aoe": [1, 1.5],
                "cooldown": [1, 1],
                "projectileCount": [1, 1], "pierceCount": [0, 0], "duration": [0, 0]
              }
        """;

    // Two active skills with the same table values (one laid out in columns), a passive one, and
    // comments and odd spacing the rewrite must keep.
    private const string Catalog = """
        {
          // the shipped skills
          "active": [
            {
              "id": 3, "class": "Skill2FireBall", "skillName": "Fire Ball",
              "tables": #OLD3,
              "bullet": { "bulletSpeed": 4 }
            },
            {
              "id": 7,   "class": "Skill1LightningChain", "skillName": "Chain",
              "tables": #OLD7,
              "boss": true
            },
            { "id": 8, "class": "Skill8Tornado", "skillName": "Tornado", "tables": {"dmg": [1], "dps": [0], "speed": [0], "aoe": [2], "cooldown": [3], "projectileCount": [1], "pierceCount": [0], "duration": [0]} },
          ],
          "passive": [ { "id": 20, "skillName": "Might", "characterStatType": "DAMAGE_MULTI", "maxLevel": 5, "amountIncrease": 0.1 } ],
          "firstSessionSkill": [3],
          "activeSlots": 4, "passiveSlots": 4
        }

        """;

    /// <summary>
    /// The random name keeps test classes and runs from sharing a folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hordefall-sheet-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new(), _err = new();

    public SkillSheetImportTests()
    {
        Directory.CreateDirectory(ContentDir);
        File.WriteAllText(SheetFile, Sheet);
        File.WriteAllText(CatalogFile, Original);
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failure, so a failed delete
        // just leaves the folder behind.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Fills the two placeholders, so a test can state the expected file as the original with one
    /// skill's tables exchanged.
    /// </summary>
    private static string CatalogWith(string tables3, string tables7) => Catalog.Replace("#OLD3", tables3).Replace("#OLD7", tables7);

    private static string Original => CatalogWith(OldTables, OldAligned);

    private string ContentDir => Path.Combine(_root, "content");
    private string SheetFile => Path.Combine(_root, "sheet.tsv");
    private string CatalogFile => Path.Combine(ContentDir, SkillCatalogEditor.FileName);

    private int Run(params string[] args) => SkillSheetCommand.Run(args, _out, _err);

    /// <summary>
    /// Passes the content folder explicitly, so the import never searches for the source tree's own
    /// catalogue.
    /// </summary>
    private int Import(int id) => Run("--import-skill-sheet", SheetFile, "--skill-id", id.ToString(), "--content", ContentDir);

    /// <summary>
    /// The entire text is compared, so a lost comment, changed spacing or an edit to the other
    /// skill fails as surely as a wrong number.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void ImportReplacesOnlyThatSkillsTablesInItsLayoutAndPrintsDone(int id)
    {
        Assert.Equal(0, Import(id));

        var expected = id == 3 ? CatalogWith(NewTables, OldAligned) : CatalogWith(OldTables, NewAligned);
        Assert.Equal(expected, File.ReadAllText(CatalogFile));
        Assert.Equal("Done" + Environment.NewLine, _out.ToString());
        Assert.Equal("", _err.ToString());
    }

    [Fact]
    public void OneLineTablesStayOnOneLineAndWindowsLineEndingsAndTheMarkAreKept()
    {
        // The byte order mark is written by hand, ahead of a catalogue turned to Windows line
        // endings.
        var crlf = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(Original.ReplaceLineEndings("\r\n"))).ToArray();
        File.WriteAllBytes(CatalogFile, crlf);

        Assert.Equal(0, Import(8));

        var text = File.ReadAllText(CatalogFile);
        // ReadAllText drops the mark while decoding, so its three bytes have to be checked on the
        // raw file.
        Assert.Equal(crlf.Take(3), File.ReadAllBytes(CatalogFile).Take(3));
        Assert.Contains("\"skillName\": \"Tornado\", \"tables\": {\"dmg\": [10, 12, 15, 0, 0, 0, 0, 0, 0, 0], \"dps\": [1, ", text);
        Assert.Contains("\"duration\": [0, 0, 0, 0, 0, 0, 0, 0, 0, 0]} },\r\n", text);
        // Once the \r\n pairs are removed, a remaining \n would be a bare line ending brought in
        // by the rewrite.
        Assert.DoesNotContain('\n', text.Replace("\r\n", ""));
    }

    /// <summary>
    /// An id found among the passive skills gets a message of its own, because it exists but has no
    /// tables to fill.
    /// </summary>
    [Theory]
    [InlineData(5, "error: content/skills.json: $.active: no active skill has the id 5")]
    [InlineData(20, "error: content/skills.json: $.active: skill 20 is a passive skill, which has no tables")]
    public void UnknownOrPassiveSkillIsRefusedAndNothingIsWritten(int id, string message)
    {
        var before = File.ReadAllBytes(CatalogFile);

        Assert.Equal(1, Import(id));

        Assert.Equal(message + Environment.NewLine, _err.ToString());
        Assert.Equal(before, File.ReadAllBytes(CatalogFile));
        Assert.Equal("", _out.ToString());
    }

    /// <summary>
    /// The first sheet has three rows instead of eight; the second has the right count but text in
    /// its last row. The error names the sheet, not the catalogue, and fits on one line.
    /// </summary>
    [Theory]
    [InlineData("1\n2\n3\n", "rows")]
    [InlineData("1\n2\n3\n4\n5\n6\n7\nlots\n", "line 8 (duration), cell 1")]
    public void MalformedSheetWritesNothing(string sheet, string place)
    {
        File.WriteAllText(SheetFile, sheet);
        var before = File.ReadAllBytes(CatalogFile);

        Assert.Equal(1, Import(7));

        var error = _err.ToString();
        Assert.StartsWith("error: " + SheetFile + ": ", error);
        Assert.Contains(place, error);
        Assert.Single(error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(before, File.ReadAllBytes(CatalogFile));
    }

    [Fact]
    public void ImportThatWouldLeaveTheCatalogueUnloadableWritesNothing()
    {
        // The cooldown row has two cells, so entries 2 to 9 become 0, below the 0.1 s minimum. The
        // sheet itself is well formed; it is the resulting catalogue that gets refused, before it
        // is written. Skill 7 sits at index 1 of the active list, hence the path.
        File.WriteAllText(SheetFile, "10\n1\n2\n0.5\n2\t1.5\n1\n3\n\n");
        var before = File.ReadAllBytes(CatalogFile);

        Assert.Equal(1, Import(7));

        Assert.StartsWith("error: content/skills.json: $.active[1].tables.cooldown[2]: expected at least 0.1 seconds", _err.ToString());
        Assert.Equal(before, File.ReadAllBytes(CatalogFile));
    }

    [Fact]
    public void ImportThatLeavesAnAreaSkillWithoutRadiusWritesNothing()
    {
        // Turning skill 8 into an area skill makes the radius rule apply. The sheet gives a radius
        // for the first level alone, so aoe[1] is 0 and is refused, while the same sheet is
        // accepted for the Tornado class in the one-line test.
        var before = Original.Replace("Skill8Tornado", "Skill7IceWave");
        File.WriteAllText(CatalogFile, before);

        Assert.Equal(1, Import(8));

        Assert.Equal("error: content/skills.json: $.active[2].tables.aoe[1]: expected a radius above 0 for a Skill7IceWave, found 0"
            + Environment.NewLine, _err.ToString());
        Assert.Equal(before, File.ReadAllText(CatalogFile));
    }

    /// <summary>
    /// In order: a skill without tables, a repeated id, no active list, broken JSON inside the
    /// tables, text after the end, and a root that is not an object. For the two syntax errors just
    /// the path is compared, as the wording after it is the parser's.
    /// </summary>
    [Theory]
    [InlineData("{\"active\": [{\"id\": 7, \"class\": \"A\"}]}", "$.active[0]: skill 7 has no \"tables\" to replace")]
    [InlineData("{\"active\": [{\"id\": 7, \"tables\": {}}, {\"id\": 7, \"tables\": {}}]}", "$.active[1]: the id 7 is used twice")]
    [InlineData("{\"passive\": []}", "$.active: missing, or not an array")]
    [InlineData("{\"active\": [{\"id\": 7, \"tables\": {]}", "$: ")]
    [InlineData("{\"active\": [{\"id\": 7, \"tables\": {}}]} ]", "$: ")]
    [InlineData("[]", "$: expected an object")]
    public void CatalogThatCannotTakeTheTablesIsRefused(string catalog, string problem)
    {
        File.WriteAllText(CatalogFile, catalog);

        Assert.Equal(1, Import(7));

        Assert.StartsWith("error: content/skills.json: " + problem, _err.ToString());
        Assert.Equal(catalog, File.ReadAllText(CatalogFile));
    }

    /// <summary>
    /// Exit code 2 sets a wrong command line apart from a failed import, and the usage follows the
    /// error. An option name is not accepted as another option's value, so --import-skill-sheet
    /// directly before --skill-id counts as missing its value. No test creates a.tsv, so the
    /// missing folder is reported before the sheet is read.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--skill-id", "7" }, "error: --import-skill-sheet FILE is required")]
    [InlineData(new[] { "--import-skill-sheet", "a.tsv" }, "error: --skill-id N is required")]
    [InlineData(new[] { "--import-skill-sheet", "a.tsv", "--skill-id", "seven" }, "error: --skill-id needs a whole number, not 'seven'")]
    [InlineData(new[] { "--import-skill-sheet", "--skill-id", "7" }, "error: --import-skill-sheet needs a value")]
    [InlineData(new[] { "--import-skill-sheet", "a.tsv", "--skill-id", "7", "--skill-id", "8" }, "error: --skill-id is given twice")]
    [InlineData(new[] { "--import-skill-sheet", "a.tsv", "--skill-id", "7", "--content", "/no/such/folder" }, "error: --content: the folder '/no/such/folder' does not exist")]
    [InlineData(new[] { "--sheet", "a.tsv" }, "error: unknown option '--sheet'")]
    [InlineData(new[] { "a.tsv" }, "error: unexpected argument 'a.tsv'")]
    public void BadCommandLineGivesOneErrorLineTheUsageAndExitTwo(string[] args, string error)
    {
        Assert.Equal(2, Run(args));

        Assert.Equal(error + Environment.NewLine + SkillSheetCommand.Usage, _err.ToString());
        Assert.Equal(Original, File.ReadAllText(CatalogFile));
    }

    /// <summary>
    /// The search climbs from tools/bin to repo and looks for the content path below it. The folder
    /// alone is not enough: it is found once the catalogue file is inside, whatever that file
    /// contains.
    /// </summary>
    [Fact]
    public void DefaultCatalogIsTheSourceTreesContentFolderAboveTheStart()
    {
        var content = Path.Combine(_root, "repo", SourceContent.RelativePath);
        var start = Path.Combine(_root, "repo", "tools", "bin");
        Directory.CreateDirectory(content);
        Directory.CreateDirectory(start);
        Assert.Null(SourceContent.FindAbove(start));

        File.WriteAllText(Path.Combine(content, SkillCatalogEditor.FileName), "{}");

        Assert.Equal(content, SourceContent.FindAbove(start));
    }
}

/*
 * Checks the two ways a skill sheet becomes tables. ParseSkillStatTools is lenient: it takes one
 * string per table, turns cells it cannot read into 0 and copies the result onto an active skill.
 * SkillSheetFile.Parse is strict: it takes a whole sheet and throws a one-line SkillSheetException
 * naming the place of the first problem. Both give ten entries per table, filling with zeros and
 * ignoring further cells.
 */
using Hordefall.Platform.Core;
using Hordefall.Skills.Core;
using Hordefall.SkillSheet;

namespace Hordefall.Tests.Skills;

public class SkillSheetParseTests : IDisposable
{
    /// <summary>
    /// Needed because the tests create game objects, and its log is where ParseStat reports.
    /// Exceptions are rethrown, so an error inside the engine fails the test instead of being
    /// swallowed.
    /// </summary>
    private readonly Engine _engine = new(new EngineOptions { RethrowExceptions = true });
    private readonly List<string> _log = new();

    public SkillSheetParseTests() => _engine.Log.AddSink((_, line) => _log.Add(line));

    public void Dispose() => _engine.Dispose();

    /// <summary>Eight rows whose first cells are 1 to 8, so a mixed-up row order shows.</summary>
    private static readonly string[] NumberedRows = ["1", "2", "3", "4", "5", "6", "7", "8"];

    /// <summary>
    /// A cell that does not parse leaves 0 in its own place, so later cells keep their level: 1, x,
    /// 3 gives 1, 0, 3. Spaces around a number are accepted, but NaN, Infinity and a decimal comma
    /// are not.
    /// </summary>
    [Theory]
    [InlineData("10\t12\t15", new float[] { 10, 12, 15, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("1\t2\t3\t4\t5\t6\t7\t8\t9\t10\t11\t12", new float[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData("1\tx\t3", new float[] { 1, 0, 3, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("1\t\t3", new float[] { 1, 0, 3, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("", new float[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("0.25\t-1.5\t1e2\t 7 \tNaN\tInfinity\t1,5", new float[] { 0.25f, -1.5f, 100, 7, 0, 0, 0, 0, 0, 0 })]
    public void FloatRowGivesTenEntriesSkippingCellsThatDoNotParse(string row, float[] expected)
    {
        // Starts with a single entry of 99 to show that the array is replaced by one of ten
        // entries, not filled in place.
        var table = new float[] { 99 };
        ParseSkillStatTools.ParseStringArray(ParseSkillStatTools.Cells(row), ref table);
        Assert.Equal(expected, table);
    }

    /// <summary>
    /// A decimal in a whole-number row is neither rounded nor cut: 2.5 becomes 0.
    /// </summary>
    [Theory]
    [InlineData("3\t2.5\t4\tx\t\t5", new[] { 3, 0, 4, 0, 0, 5, 0, 0, 0, 0 })]
    [InlineData("", new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void WholeRowSkipsDecimalsAndText(string row, int[] expected)
    {
        var table = new int[] { 99 };
        ParseSkillStatTools.ParseStringArray(ParseSkillStatTools.Cells(row), ref table);
        Assert.Equal(expected, table);
    }

    [Fact]
    public void TablesAreBuiltInRowOrder()
    {
        var tables = ToolsWith(NumberedRows).ParseTables();

        for (int r = 0; r < SheetRows.Names.Length; r++)
        {
            Assert.Equal(SheetRows.LevelCount, SheetRows.Row(tables, r).Length);
            // Row r starts with r + 1, so a swapped pair of rows would show. The tables hold both
            // int and float arrays, hence the conversion.
            Assert.Equal(r + 1, Convert.ToSingle(SheetRows.Row(tables, r).GetValue(0)));
        }
        // Read by field name as well, since SheetRows.Row could hide a mix-up if it followed the
        // same wrong order.
        Assert.Equal((5, 6, 7), (tables.cooldown[0], tables.projectileCount[0], tables.pierceCount[0]));
    }

    [Fact]
    public void ParseStatReplacesTheActiveSkillsTablesAndLogsDone()
    {
        var tools = ToolsWith(NumberedRows);
        var skill = new GameObject("skill").AddComponent<ActiveSkill>();
        // Twelve entries beforehand show that the table is replaced and the skill's maximum level
        // drops to ten with it.
        skill.dmg = [7, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7];
        tools.skillStat = skill;

        tools.ParseStat();

        Assert.Equal(new float[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, skill.dmg);
        Assert.Equal(10, skill.MaxLevel());
        Assert.Equal(new[] { 2f, 3, 4, 5, 8 }, new[] { skill.dps[0], skill.speed[0], skill.aoe[0], skill.cooldown[0], skill.duration[0] });
        Assert.Equal(new[] { 6, 7 }, new[] { skill.projectileCount[0], skill.pierceCount[0] });
        Assert.Equal(["Done"], _log);
    }

    /// <summary>
    /// Covers both a missing target and a passive skill, which has no tables to receive the values.
    /// </summary>
    [Fact]
    public void ParseStatWithoutAnActiveSkillChangesNothingButStillLogsDone()
    {
        var tools = ToolsWith(NumberedRows);
        tools.ParseStat();
        tools.skillStat = new GameObject("passive").AddComponent<PassiveSkill>();
        tools.ParseStat();

        Assert.Equal(["Done", "Done"], _log);
    }

    [Fact]
    public void ResetStatEmptiesTheRowsAndTheTarget()
    {
        var tools = ToolsWith(NumberedRows);
        tools.skillStat = new GameObject("skill").AddComponent<ActiveSkill>();
        tools.ResetStat();

        Assert.Null(tools.skillStat);
        Assert.All(new[] { tools.dmg, tools.dps, tools.speed, tools.aoe, tools.cooldown, tools.projectileCount, tools.pierceCount, tools.duration },
            row => Assert.Equal("", row));
    }

    /// <summary>
    /// The final line break ends the eighth row rather than opening a ninth, so the empty duration
    /// row counts and becomes zeros. An empty cell between two numbers is accepted as 0.
    /// </summary>
    [Fact]
    public void SheetReadsEightRowsInOrderWithWindowsLineEndingsAndAnEmptyLastRow()
    {
        var tables = SkillSheetFile.Parse("10\t12\t15\r\n1\r\n2\r\n3\r\n4\r\n5\t\t6\r\n7\r\n\r\n", "sheet.tsv");

        Assert.Equal(new float[] { 10, 12, 15, 0, 0, 0, 0, 0, 0, 0 }, tables.dmg);
        Assert.Equal(new[] { 1f, 2, 3, 4 }, new[] { tables.dps[0], tables.speed[0], tables.aoe[0], tables.cooldown[0] });
        Assert.Equal(new[] { 5, 0, 6, 0, 0, 0, 0, 0, 0, 0 }, tables.projectileCount);
        Assert.Equal(7, tables.pierceCount[0]);
        Assert.Equal(new float[10], tables.duration);
    }

    /// <summary>
    /// Lines and cells are counted from 1. What the lenient parser would turn into 0, such as a
    /// heading, NaN or 1.5 in a whole-number row, is an error here.
    /// </summary>
    [Theory]
    [InlineData("1\n2\n3\n4\n5\n6\n7\n", "sheet.tsv: expected 8 rows (dmg, dps, speed, aoe, cooldown, projectileCount, pierceCount, duration), found 7")]
    [InlineData("1\n2\n3\n4\n5\n6\n7\n8\n9\n", "sheet.tsv: expected 8 rows (dmg, dps, speed, aoe, cooldown, projectileCount, pierceCount, duration), found 9")]
    [InlineData("", "sheet.tsv: expected 8 rows (dmg, dps, speed, aoe, cooldown, projectileCount, pierceCount, duration), found 0")]
    [InlineData("1\n2\n3\t4 5\n4\n5\n6\n7\n8\n", "sheet.tsv: line 3 (speed), cell 2: expected a number, found '4 5'")]
    [InlineData("Damage\t1\n2\n3\n4\n5\n6\n7\n8\n", "sheet.tsv: line 1 (dmg), cell 1: expected a number, found 'Damage'")]
    [InlineData("1\n2\n3\n4\n5\n6\t1.5\n7\n8\n", "sheet.tsv: line 6 (projectileCount), cell 2: expected a whole number, found '1.5'")]
    [InlineData("1\n2\n3\n4\n5\n6\n7\nNaN\n", "sheet.tsv: line 8 (duration), cell 1: expected a number, found 'NaN'")]
    public void MalformedSheetIsRefusedWithOneLine(string text, string message)
    {
        var e = Assert.Throws<SkillSheetException>(() => SkillSheetFile.Parse(text, "sheet.tsv"));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The eleventh cell is text and is still accepted. The last row has no line break after it and
    /// counts as the eighth.
    /// </summary>
    [Fact]
    public void CellsPastTheTenthAreNotChecked()
    {
        var tables = SkillSheetFile.Parse("1\t2\t3\t4\t5\t6\t7\t8\t9\t10\tnotes\n2\n3\n4\n5\n6\n7\n8", "sheet.tsv");
        Assert.Equal(10, tables.dmg[9]);
    }

    /// <summary>
    /// Assigns the rows in sheet order, so the array index matches the row number that the tests
    /// above rely on.
    /// </summary>
    private static ParseSkillStatTools ToolsWith(string[] rows) => new()
    {
        dmg = rows[0], dps = rows[1], speed = rows[2], aoe = rows[3],
        cooldown = rows[4], projectileCount = rows[5], pierceCount = rows[6], duration = rows[7],
    };
}

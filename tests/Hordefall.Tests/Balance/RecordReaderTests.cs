/*
 * Checks how battle records are read back from a file of one JSON object a line. Good lines become
 * battles, bad ones are reported through the warning callback and skipped, and a missing file
 * counts as empty.
 */
using Hordefall.Balance;
using Hordefall.Tests.Storage;

namespace Hordefall.Tests.Balance;

public class RecordReaderTests
{
    [Fact]
    public void ReadsEveryFieldOfARecord()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("battles.jsonl"), Fixture.Win + "\n" + Fixture.Loss(2) + "\n");

        // The callback fails the test, so a whole file must be read without a warning.
        var battles = RecordReader.Read(folder.File("battles.jsonl"), _ => Assert.Fail("no warning expected"));

        var win = battles[0];
        Assert.Equal((1, 1, "Rook", 1, true, 225.8, 10, 8, 150.0, 31.5), (win.Battle, win.Chapter, win.Hero, win.HeroLevel, win.Won, win.Seconds, win.Level, win.LevelAtBoss, win.BossAt, win.FirstLevelUpAt));
        Assert.Equal((481, 126, 120, 234, false), (win.Kills, win.PeakEnemies, win.Gold, win.GoldAfter, win.Revived));
        Assert.Equal(0, win.Upgrades["damage"]);
        Assert.Equal([new SkillLevel("Ice Blast", 3), new SkillLevel("Frost Aura", 2)], win.Skills);
        Assert.Equal(4, win.Bought.Length);
        Assert.Equal([1.0, 0.95, 0.8], win.Hp);
        Assert.Equal([1.0, 2, 3], win.Levels);
        Assert.Equal([0.0, 14, 33], win.Enemies);
        Assert.Equal(5.0, win.SampleStep);
        // A null boss level and time must stay null and not turn into zero.
        Assert.Equal((false, null, null), (battles[1].Won, battles[1].LevelAtBoss, battles[1].BossAt));
    }

    [Fact]
    public void SkipsACutLastLineAndADamagedLineWithAWarningEach()
    {
        using var folder = new TempFolder();
        string path = folder.File("battles.jsonl");
        File.WriteAllText(path, Fixture.Win + "\nnot json\n\n" + Fixture.Loss(2) + "\n" + Fixture.Win[..70]);
        var warnings = new List<string>();

        var battles = RecordReader.Read(path, warnings.Add);

        Assert.Equal([1, 2], battles.Select(b => b.Battle));
        Assert.Collection(warnings,
            w => Assert.Contains("line 2: not a whole record", w),
            w => Assert.Contains("line 5: cut short", w));
    }

    /// <summary>
    /// The folder is missing as well as the file, and neither may throw.
    /// </summary>
    [Fact]
    public void AMissingFileHasNoBattles() =>
        Assert.Empty(RecordReader.Read(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "battles.jsonl"), _ => { }));
}

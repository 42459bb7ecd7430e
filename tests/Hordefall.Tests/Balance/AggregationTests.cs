/*
 * Checks the statistics behind the balance report against inputs small enough to work out by hand:
 * win-rate intervals, medians, survival curves, median series and career milestones. The tests
 * pass literal values to Aggregation's static methods; only the career test goes through JSON,
 * with Records parsing lines from Fixture. Empty input is covered too: a median gives null, a
 * series gives no values and 0 of 0 wins gives zeros.
 */
using Hordefall.Balance;

namespace Hordefall.Tests.Balance;

public class AggregationTests
{
    /// <summary>
    /// The intervals are at 95%, with z = 1.96: for 0 wins of 10 the upper end is 3.84 / (10 +
    /// 3.84) = 0.2775.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.0, 0.0, 0.2775)]
    [InlineData(5, 10, 0.5, 0.2366, 0.7634)]
    [InlineData(10, 10, 1.0, 0.7225, 1.0)]
    [InlineData(18, 20, 0.9, 0.6990, 0.9721)]
    [InlineData(1, 1, 1.0, 0.2065, 1.0)]
    [InlineData(0, 0, 0.0, 0.0, 0.0)]
    public void WilsonIntervalMatchesKnownValues(int wins, int battles, double rate, double low, double high)
    {
        var r = Aggregation.Wilson(wins, battles);
        Assert.Equal((rate, low, high), (Math.Round(r.Rate, 4), Math.Round(r.Low, 4), Math.Round(r.High, 4)));
    }

    /// <summary>
    /// The values need not be sorted: 4, 1, 3, 2 is taken as 1, 2, 3, 4, and the mean of 2 and 3 is
    /// 2.5.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 7, 1, 3 }, 3.0)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5)]
    [InlineData(new double[] { 5 }, 5.0)]
    [InlineData(new double[0], null)]
    public void MedianTakesTheMiddleOrTheMeanOfTheTwoMiddleOnes(double[] values, double? median) =>
        Assert.Equal(median, Aggregation.Median(values));

    [Fact]
    public void SurvivalCountsLossesAsDeathsAndWinsAsCensored()
    {
        // Each loss multiplies the share by the survivors over those at risk: 4/5 = 0.8, then 0.8
        // × 2/3 = 0.5333, then 0. The win at 20 s adds no point.
        var curve = Aggregation.Survival([(30, false), (10, true), (20, false), (40, true), (30, true)]);

        // 5 at risk at 10 s; the win at 20 s leaves; at 30 s 3 are at risk, the win ending then among them.
        Assert.Equal([(0.0, 1.0), (10.0, 0.8), (30.0, 0.5333), (40.0, 0.0)],
            curve.Select(p => (p.Seconds, Math.Round(p.Alive, 4))));
    }

    [Fact]
    public void SurvivalOfWinsOnlyStaysAtOne() =>
        Assert.Equal([new SurvivalPoint(0, 1)], Aggregation.Survival([(200, false), (150, false)]));

    [Fact]
    public void MedianSeriesUsesTheBattlesStillRunningAtEachSampleWhileHalfOfThemAre()
    {
        // The third sample has only one battle of three left, so the series ends after two.
        Assert.Equal([2.0, 4.0], Aggregation.MedianSeries([[1, 3, 9], [2, 5], [3, 4]]));
        // One battle of two is exactly half and still counts, so the 7 comes from the second
        // battle alone.
        Assert.Equal([1.5, 4.0, 9.0, 7.0], Aggregation.MedianSeries([[1, 3, 9], [2, 5, 9, 7]]));
        Assert.Empty(Aggregation.MedianSeries([]));
    }

    [Fact]
    public void CareerFiguresComeFromWinsAndPurchases()
    {
        var career = Records(Fixture.Loss(1, 1), Fixture.WinAt(2, 1), Fixture.Loss(3, 2), Fixture.WinAt(4, 2)).ToList();
        var bought = career.Select((b, i) => new BattleRecord { Battle = b.Battle, Bought = i switch
        {
            1 => ["hero:Rook:select"],
            2 => ["upgrade:Health:1:video"],
            3 => ["hero:Vexa:unlock", "hero:Vexa:level:2"],
            _ => [],
        } }).ToList();

        // Chapter 1 is open from the start; chapter 3 takes 4 battles because chapter 2 is won in
        // the fourth.
        Assert.Equal(0, Aggregation.BattlesToReach(career, 1));
        Assert.Equal(2, Aggregation.BattlesToReach(career, 2));
        Assert.Equal(4, Aggregation.BattlesToReach(career, 3));
        Assert.Null(Aggregation.BattlesToReach(career, 4));
        // The hero selection in battle 2 matches none of these kinds, and the upgrade got by video
        // in battle 3 counts as an upgrade.
        Assert.Equal((3, 4, 4), (Aggregation.FirstBought(bought, "upgrade"), Aggregation.FirstBought(bought, "unlock"), Aggregation.FirstBought(bought, "level")));
        Assert.Null(Aggregation.FirstBought(career.Take(0).ToList(), "upgrade"));
    }

    private static IEnumerable<BattleRecord> Records(params string[] lines) =>
        lines.Select(l => System.Text.Json.JsonSerializer.Deserialize<BattleRecord>(l, RecordReader.Json)!);
}

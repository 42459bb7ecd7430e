namespace Hordefall.Balance;

/// <summary>A win rate and its 95% Wilson score interval, all as fractions 0..1.</summary>
public readonly record struct WinRate(int Wins, int Battles, double Rate, double Low, double High);

/// <summary>One step of a survival curve: from <see cref="Seconds"/> on, this fraction is alive.</summary>
public readonly record struct SurvivalPoint(double Seconds, double Alive);

/// <summary>The rules the report's figures follow.</summary>
public static class Aggregation
{
    private const double Z95 = 1.959963984540054;

    /// <summary>Wilson's interval stays inside 0..1 and is sound for few battles and for 0 or all wins.</summary>
    public static WinRate Wilson(int wins, int battles)
    {
        if (battles <= 0) return new WinRate(0, 0, 0, 0, 0);
        double p = (double)wins / battles, z2 = Z95 * Z95;
        double denominator = 1 + z2 / battles;
        double centre = (p + z2 / (2 * battles)) / denominator;
        double half = Z95 * Math.Sqrt(p * (1 - p) / battles + z2 / (4.0 * battles * battles)) / denominator;
        return new WinRate(wins, battles, p, Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>The middle value; for an even count the mean of the two middle ones; none for no values.</summary>
    public static double? Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return null;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// Kaplan-Meier: a loss is a death at its battle time, a win leaves the count at its end
    /// without dying (censored). Battles ending at the same time as a death still count as alive
    /// at that death. Starts at (0, 1) and steps down at each death.
    /// </summary>
    public static List<SurvivalPoint> Survival(IEnumerable<(double Seconds, bool Died)> battles)
    {
        var ends = battles.OrderBy(b => b.Seconds).ToArray();
        var curve = new List<SurvivalPoint> { new(0, 1) };
        double alive = 1;
        int atRisk = ends.Length;
        foreach (var group in ends.GroupBy(b => b.Seconds))
        {
            int deaths = group.Count(b => b.Died);
            if (deaths > 0)
            {
                alive *= 1 - (double)deaths / atRisk;
                curve.Add(new SurvivalPoint(group.Key, alive));
            }
            atRisk -= group.Count();
        }
        return curve;
    }

    /// <summary>
    /// Per sample index, the median over the series that reach it, for as long as at least half of
    /// them do: past that it would be the median of a few long battles or careers, not of the group.
    /// </summary>
    public static double[] MedianSeries(IEnumerable<double[]> series)
    {
        var all = series.ToArray();
        int length = 0;
        while (2 * all.Count(s => s.Length > length) >= all.Length && all.Any(s => s.Length > length)) length++;
        return Enumerable.Range(0, length)
            .Select(i => Median(all.Where(s => s.Length > i).Select(s => s[i]))!.Value)
            .ToArray();
    }

    /// <summary>
    /// The battle count a career needed to reach a chapter: the index of its first win at the
    /// chapter before (0 for chapter 1); none if it never got there.
    /// </summary>
    public static int? BattlesToReach(IReadOnlyList<BattleRecord> career, int chapter)
    {
        if (chapter <= 1) return 0;
        return career.FirstOrDefault(b => b.Chapter == chapter - 1 && b.Won)?.Battle;
    }

    /// <summary>The battle before which the first purchase of a kind ("upgrade", "unlock", "level") was made.</summary>
    public static int? FirstBought(IReadOnlyList<BattleRecord> career, string kind)
    {
        return career.FirstOrDefault(b => b.Bought.Any(item => IsKind(item, kind)))?.Battle;
    }

    private static bool IsKind(string bought, string kind)
    {
        var parts = bought.Split(':');
        return kind == "upgrade" ? parts[0] == "upgrade" : parts[0] == "hero" && parts.Length > 2 && parts[2] == kind;
    }
}

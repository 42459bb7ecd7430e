/*
 * Draws the balance report's charts from battle records already grouped into sides, one side per
 * content folder. WriteAll builds the plots and then saves them. Each plot method groups its
 * side's battles, leaves the statistics to Aggregation and scales the results to percent or axis
 * units. A side's index in the list ties the charts together: it sets the line pattern, the
 * sideways offset of points and bars, and in several charts the colour. Small helpers at the end
 * hold that shared geometry.
 */
using ScottPlot;

namespace Hordefall.Balance;

/// <summary>
/// The report's PNG plots, 1000 x 600. In a comparison both content folders share each plot's axes:
/// the first drawn solid, the second dashed (or in its own colour where there are no lines).
/// </summary>
public static class Plots
{
    public const int Width = 1000, Height = 600;
    private static readonly IPalette Colours = new ScottPlot.Palettes.Category10();

    /// <summary>
    /// Builds the whole set of plots before saving the first, so an error while building one leaves
    /// no new files. The price lists must be in the same order as the sides, because PriceLines
    /// uses a list's index to find its side. Returns bare file names in drawing order, without the
    /// folder.
    /// </summary>
    public static List<string> WriteAll(string folder, IReadOnlyList<SideData> sides, IReadOnlyList<List<Price>> prices)
    {
        var written = new List<(string File, Plot Plot)>
        {
            ("win-rate.png", WinRate(sides)),
            ("survival.png", PerChapter(sides, "Survival per chapter (losses die, wins leave the count)", "Battles still alive (%)", SurvivalLine, percent: true)),
            ("novice-survival.png", NoviceSurvival(sides)),
            ("level.png", PerChapter(sides, "Hero level over battle time (median per chapter)", "Hero level", b => Sampled(b, r => r.Levels))),
            ("enemies.png", PerChapter(sides, "Enemies alive over battle time (median per chapter)", "Enemies alive", b => Sampled(b, r => r.Enemies))),
            ("gold-per-battle.png", GoldPerBattle(sides)),
            ("career-gold.png", CareerGold(sides, prices)),
            ("skills.png", Skills(sides)),
        };
        foreach (var (file, plot) in written) plot.SavePng(Path.Combine(folder, file), Width, Height);
        return written.Select(w => w.File).ToList();
    }

    private static Plot WinRate(IReadOnlyList<SideData> sides)
    {
        var plot = New("Win rate per chapter, with its 95% interval", "Chapter", "Win rate (%)");
        for (int s = 0; s < sides.Count; s++)
        {
            var rows = sides[s].ChapterBattles.GroupBy(b => b.Chapter).OrderBy(g => g.Key)
                .Select(g => (g.Key, Rate: Aggregation.Wilson(g.Count(b => b.Won), g.Count()))).ToList();
            double[] xs = [.. rows.Select(r => r.Key + Offset(s, sides.Count))];
            double[] ys = [.. rows.Select(r => r.Rate.Rate * 100)];
            // Error bars take distances from the point, not end values. A rate of 70% with an
            // interval from 48% to 85% needs 22 downwards and 15 upwards, hence the separate
            // positive list below.
            var bars = plot.Add.ErrorBar(xs, ys, [.. rows.Select(r => (r.Rate.Rate - r.Rate.Low) * 100)]);
            bars.YErrorPositive = [.. rows.Select(r => (r.Rate.High - r.Rate.Rate) * 100)];
            bars.Color = Colours.GetColor(s);
            bars.LineWidth = 2;
            var points = plot.Add.Scatter(xs, ys, Colours.GetColor(s));
            // A scatter joins its points by default; width 0 leaves the markers alone.
            points.LineWidth = 0;
            points.MarkerSize = 10;
            points.LegendText = sides[s].Label;
        }
        ChapterTicks(plot, sides.SelectMany(s => s.ChapterBattles));
        // The margin beyond 0 and 100 keeps markers at either end from being cut in half.
        plot.Axes.SetLimitsY(-3, 105);
        return plot;
    }

    /// <summary>
    /// Draws one line per chapter and side, with the line function turning a chapter's battles into
    /// points. Colour stands for the chapter and pattern for the side, so the same chapter can be
    /// compared across folders.
    /// </summary>
    private static Plot PerChapter(IReadOnlyList<SideData> sides, string title, string yLabel, Func<List<BattleRecord>, Coordinates[]> line, bool percent = false)
    {
        var plot = New(title, "Battle time (s)", yLabel);
        // Collected over all sides, so a chapter keeps its colour even when one side did not play
        // it.
        var chapters = sides.SelectMany(s => s.ChapterBattles).Select(b => b.Chapter).Distinct().Order().ToList();
        for (int s = 0; s < sides.Count; s++)
            foreach (var chapter in sides[s].ChapterBattles.GroupBy(b => b.Chapter).OrderBy(g => g.Key))
            {
                var points = line([.. chapter]);
                if (points.Length == 0) continue;
                var scatter = plot.Add.ScatterLine(points, Colours.GetColor(chapters.IndexOf(chapter.Key)));
                scatter.LineWidth = 2;
                scatter.LinePattern = Pattern(s);
                scatter.LegendText = sides.Count == 1 ? $"chapter {chapter.Key}" : $"chapter {chapter.Key}, {sides[s].Label}";
            }
        // The default of 0 keeps Max from throwing when there are no battles, and the floor of 10
        // seconds keeps the axis from having no width.
        plot.Axes.SetLimitsX(0, Math.Max(10, sides.SelectMany(s => s.ChapterBattles).Select(b => b.Seconds).DefaultIfEmpty(0).Max()));
        if (percent) plot.Axes.SetLimitsY(-2, 105);
        return plot;
    }

    /// <summary>When the first-time players die in chapter 1, and the bot's chapter 1 beside them.</summary>
    private static Plot NoviceSurvival(IReadOnlyList<SideData> sides)
    {
        var plot = New("Chapter 1: novices against the bot (losses die, wins leave the count)", "Battle time (s)", "Battles still alive (%)");
        for (int s = 0; s < sides.Count; s++)
        {
            var groups = new[] { ("novice", sides[s].NoviceBattles), ("bot", sides[s].ChapterBattles.Where(b => b.Chapter == 1)) };
            for (int g = 0; g < groups.Length; g++)
            {
                var battles = groups[g].Item2.ToList();
                // SurvivalLine needs at least one battle, as its Max throws on an empty list.
                if (battles.Count == 0) continue;
                var scatter = plot.Add.ScatterLine(SurvivalLine(battles), Colours.GetColor(g));
                scatter.LineWidth = 2;
                scatter.LinePattern = Pattern(s);
                scatter.LegendText = sides.Count == 1 ? groups[g].Item1 : $"{groups[g].Item1}, {sides[s].Label}";
            }
        }
        plot.Axes.SetLimitsY(-2, 105);
        return plot;
    }

    /// <summary>
    /// Turns the survival curve into a staircase. Each later point first repeats the previous share
    /// at the new time, then drops. Curve points (30 s, 1.0) and (45 s, 0.5) become (30, 100), (45,
    /// 100), (45, 50). A win is passed as not having died, so it causes no drop.
    /// </summary>
    private static Coordinates[] SurvivalLine(List<BattleRecord> battles)
    {
        var curve = Aggregation.Survival(battles.Select(b => (b.Seconds, !b.Won)));
        var points = new List<Coordinates>();
        for (int i = 0; i < curve.Count; i++)
        {
            if (i > 0) points.Add(new Coordinates(curve[i].Seconds, curve[i - 1].Alive * 100));
            points.Add(new Coordinates(curve[i].Seconds, curve[i].Alive * 100));
        }
        // Extends the last level to the longest battle, which may be a win that outlasted the last
        // death.
        points.Add(new Coordinates(battles.Max(b => b.Seconds), curve[^1].Alive * 100));
        return [.. points];
    }

    /// <summary>
    /// Places value i of the median series at i times the sample step, so index 3 with a step of 5
    /// lands at 15 seconds. The step comes from the first battle, so the list must not be empty and
    /// its battles must share one step.
    /// </summary>
    private static Coordinates[] Sampled(List<BattleRecord> battles, Func<BattleRecord, double[]> series)
    {
        var median = Aggregation.MedianSeries(battles.Select(series));
        double step = battles[0].SampleStep;
        return [.. median.Select((v, i) => new Coordinates(i * step, v))];
    }

    /// <summary>
    /// Bars of the sides stand next to each other within 0.8 of a chapter's width. With two sides
    /// each bar is 0.4 wide, and those of chapter 3 are centred on 2.8 and 3.2.
    /// </summary>
    private static Plot GoldPerBattle(IReadOnlyList<SideData> sides)
    {
        var plot = New("Gold per battle (median per chapter)", "Chapter", "Gold earned in the battle");
        for (int s = 0; s < sides.Count; s++)
        {
            var bars = sides[s].ChapterBattles.GroupBy(b => b.Chapter).OrderBy(g => g.Key)
                .Select(g => new Bar
                {
                    Position = g.Key + Offset(s, sides.Count),
                    Value = Aggregation.Median(g.Select(b => (double)b.Gold)) ?? 0,
                    Size = 0.8 / sides.Count,
                    FillColor = Colours.GetColor(s),
                }).ToList();
            var plotted = plot.Add.Bars(bars);
            plotted.LegendText = sides[s].Label;
        }
        ChapterTicks(plot, sides.SelectMany(s => s.ChapterBattles));
        plot.Axes.Margins(bottom: 0);
        return plot;
    }

    /// <summary>
    /// Draws each career faintly and the side's median on top. The highest total over all sides is
    /// gathered on the way, because the price lines and the axis limit depend on it and so come
    /// last.
    /// </summary>
    private static Plot CareerGold(IReadOnlyList<SideData> sides, IReadOnlyList<List<Price>> prices)
    {
        var plot = New("Career: gold earned so far against the prices", "Battle of the career", "Gold earned so far");
        double top = 0;
        for (int s = 0; s < sides.Count; s++)
        {
            // Careers without a battle are dropped here, so they count neither in the median nor
            // in the legend's number.
            var careers = sides[s].Runs.Where(r => r.IsCareer && r.Battles.Count > 0)
                .Select(r => Cumulative(r.Battles)).ToList();
            foreach (var career in careers)
            {
                var faint = plot.Add.ScatterLine(Battles(career), Colours.GetColor(s).WithAlpha(0.25));
                faint.LinePattern = Pattern(s);
            }
            if (careers.Count == 0) continue;
            top = Math.Max(top, careers.Max(c => c.DefaultIfEmpty(0).Max()));
            var median = plot.Add.ScatterLine(Battles(Aggregation.MedianSeries(careers)), Colours.GetColor(s));
            median.LineWidth = 3;
            median.LinePattern = Pattern(s);
            median.LegendText = $"{sides[s].Label}: median of {careers.Count} careers";
        }
        PriceLines(plot, sides, prices, GoldCeiling(top, prices));
        return plot;
    }

    /// <summary>
    /// The gold axis reaches half again past the richest career (and past the cheapest price), so the
    /// careers are not squeezed flat under prices they never come near; those prices are named in the
    /// legend as above the chart.
    /// </summary>
    private static double GoldCeiling(double top, IReadOnlyList<List<Price>> prices)
    {
        var cheapest = prices.SelectMany(p => p).Select(p => (double)p.Gold).DefaultIfEmpty(0).Min();
        // With a richest career of 2000 and a cheapest price of 500 the ceiling is 3000, the
        // largest of 3000, 600 and 100. The 100 keeps the axis usable when there is neither gold
        // nor a price.
        return Math.Max(Math.Max(top * 1.5, cheapest * 1.2), 100);
    }

    /// <summary>Prices both content folders share are drawn once; a price that differs names its folder.</summary>
    private static void PriceLines(Plot plot, IReadOnlyList<SideData> sides, IReadOnlyList<List<Price>> prices, double ceiling)
    {
        plot.Axes.SetLimitsY(-0.03 * ceiling, ceiling);
        // Price is a record, so grouping compares name and gold together. The same name at two
        // amounts gives two lines, each with the sides that have it.
        var lines = prices.SelectMany((list, s) => list.Select(p => (Price: p, Side: s)))
            .GroupBy(l => l.Price).Select(g => (g.Key, Sides: g.Select(l => l.Side).ToList())).ToList();
        for (int i = 0; i < lines.Count; i++)
        {
            var (price, owners) = lines[i];
            string whose = owners.Count == prices.Count ? "" : $" ({string.Join(", ", owners.Select(s => sides[s].Label))})";
            // Colours start at index 2 because 0 and 1 belong to the careers of the first two
            // sides. A price the first side has is dotted; one found only in a later side is
            // dashed.
            var line = plot.Add.HorizontalLine(price.Gold, 1.5f, Colours.GetColor(2 + i), owners[0] == 0 ? LinePattern.Dotted : LinePattern.DenselyDashed);
            line.LegendText = $"{price.Name}: {price.Gold}{whose}" + (price.Gold > ceiling ? " (above the chart)" : "");
        }
    }

    /// <summary>
    /// Gives each side two bars per skill: the share of its battles that had the skill, and the win
    /// rate among just those battles. The two percentages have different bases and do not add up.
    /// </summary>
    private static Plot Skills(IReadOnlyList<SideData> sides)
    {
        var plot = New("Skills taken most, and the win rate of the battles that took them", "% of battles", "");
        // Ranks skills over all sides together so the sides share the same rows. Ties are broken
        // by name, which keeps the order the same from one report to the next.
        var top = sides.SelectMany(s => s.PickedBattles).SelectMany(b => b.Skills.Select(k => k.Name))
            .GroupBy(n => n).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal)
            .Take(12).Select(g => g.Key).ToList();
        int series = sides.Count * 2;
        for (int s = 0; s < sides.Count; s++)
        {
            var battles = sides[s].PickedBattles.ToList();
            for (int k = 0; k < 2; k++)
            {
                int index = s * 2 + k;
                var bars = top.Select((name, i) =>
                {
                    var with = battles.Where(b => b.Skills.Any(x => x.Name == name)).ToList();
                    double value = k == 0 ? Share(with.Count, battles.Count) : Share(with.Count(b => b.Won), with.Count);
                    double row = top.Count - 1 - i;
                    // The vertical axis grows upwards, so the most taken skill gets the highest
                    // row and earlier series sit higher within it. With two sides there are four
                    // series of size 0.2, and row 11 has bars at 11.3, 11.1, 10.9 and 10.7.
                    return new Bar { Position = row - (index - (series - 1) / 2.0) * 0.8 / series, Value = value, Size = 0.8 / series, FillColor = Colours.GetColor(index) };
                }).ToList();
                var plotted = plot.Add.Bars(bars);
                plotted.Horizontal = true;
                plotted.LegendText = $"{sides[s].Label}: {(k == 0 ? "taken in" : "win rate when taken")}";
            }
        }
        // Uses the same row formula as the bars; change both together or the names move off their
        // bars.
        plot.Axes.Left.TickGenerator = Ticks(top.Select((name, i) => ((double)(top.Count - 1 - i), name)));
        plot.Axes.SetLimitsX(0, 105);
        return plot;
    }

    private static Plot New(string title, string xLabel, string yLabel)
    {
        var plot = new Plot();
        plot.Title(title, 20);
        plot.XLabel(xLabel, 16);
        plot.YLabel(yLabel, 16);
        plot.Axes.Bottom.TickLabelStyle.FontSize = 14;
        plot.Axes.Left.TickLabelStyle.FontSize = 14;
        plot.ShowLegend(Edge.Right);
        plot.Legend.FontSize = 13;
        return plot;
    }

    private static void ChapterTicks(Plot plot, IEnumerable<BattleRecord> battles)
    {
        var chapters = battles.Select(b => b.Chapter).Distinct().Order().ToList();
        plot.Axes.Bottom.TickGenerator = Ticks(chapters.Select(c => ((double)c, c.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        // The 0.7 on either side leaves room for the bars, which reach 0.4 from the chapter's
        // centre. Without battles the limits are left alone.
        if (chapters.Count > 0) plot.Axes.SetLimitsX(chapters[0] - 0.7, chapters[^1] + 0.7);
    }

    private static ScottPlot.TickGenerators.NumericManual Ticks(IEnumerable<(double At, string Label)> ticks)
    {
        var manual = new ScottPlot.TickGenerators.NumericManual();
        foreach (var (at, label) in ticks) manual.AddMajor(at, label);
        return manual;
    }

    /// <summary>
    /// Running total in list order: 100, 50, 200 becomes 100, 150, 350. It adds up what was earned,
    /// so spending does not lower it.
    /// </summary>
    private static double[] Cumulative(List<BattleRecord> battles)
    {
        double sum = 0;
        return [.. battles.Select(b => sum += b.Gold)];
    }

    /// <summary>
    /// Battles are numbered from 1 on the axis, while the array starts at 0.
    /// </summary>
    private static Coordinates[] Battles(double[] values) => [.. values.Select((v, i) => new Coordinates(i + 1, v))];

    /// <summary>
    /// Returns 0 for an empty whole, where the division would give NaN.
    /// </summary>
    private static double Share(int part, int whole) => whole == 0 ? 0 : 100.0 * part / whole;

    /// <summary>
    /// Spreads the sides evenly around the chapter's centre: 0 for one side, -0.2 and 0.2 for two.
    /// The 0.8 must match the bar size in GoldPerBattle, or bars overlap or drift apart.
    /// </summary>
    private static double Offset(int side, int sides) => sides == 1 ? 0 : (side - (sides - 1) / 2.0) * 0.8 / sides;

    private static LinePattern Pattern(int side) => side == 0 ? LinePattern.Solid : LinePattern.Dashed;
}

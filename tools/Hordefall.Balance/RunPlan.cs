using System.Globalization;

namespace Hordefall.Balance;

/// <summary>One content folder of the plan: its label, its folder (null: the shipped one) and where its runs go.</summary>
public sealed record ContentSide(string Label, string? Folder, string Prefix);

/// <summary>
/// One run of the plan: a career of a seed, a novice's first battle (chapter 1 with a fresh hero),
/// or one battle of a chapter from a prepared save.
/// </summary>
public sealed record PlannedRun(ContentSide Side, string Name, string Kind, int Seed, int? Chapter)
{
    public const string Career = "career", Novice = "novice", OneChapter = "chapter";

    /// <summary>What `list` prints and `run-one` takes: the name, behind its side's folder in a comparison.</summary>
    public string Id => Side.Prefix.Length == 0 ? Name : Side.Prefix + "/" + Name;

    public string Folder(string outDir) => Path.Combine(outDir, Side.Prefix, "runs", Name);
}

/// <summary>The runs the options ask for, careers first (they are the longest, so they start first), then the novices.</summary>
public static class RunPlan
{
    public const string Shipped = "shipped";

    public static List<ContentSide> Sides(BalanceOptions options)
    {
        string a = options.Content == null ? Shipped : Label(options.Content);
        if (options.Compare == null) return [new ContentSide(a, options.Content, "")];
        string b = Label(options.Compare);
        if (b == a) b += " (b)";
        return [new ContentSide(a, options.Content, "a"), new ContentSide(b, options.Compare, "b")];
    }

    public static List<PlannedRun> Runs(BalanceOptions options)
    {
        var runs = new List<PlannedRun>();
        var sides = Sides(options);
        if (options.CareerSeconds > 0)
            foreach (var side in sides)
                for (int seed = 1; seed <= options.Seeds; seed++)
                    runs.Add(new PlannedRun(side, $"career-s{Two(seed)}", PlannedRun.Career, seed, null));
        if (options.Novice)
            foreach (var side in sides)
                for (int seed = 1; seed <= options.Seeds; seed++)
                    runs.Add(new PlannedRun(side, $"novice-s{Two(seed)}", PlannedRun.Novice, seed, null));
        foreach (var side in sides)
            for (int chapter = options.FirstChapter; chapter <= options.LastChapter; chapter++)
                for (int seed = 1; seed <= options.Seeds; seed++)
                    runs.Add(new PlannedRun(side, $"chapter-{Two(chapter)}-s{Two(seed)}", PlannedRun.OneChapter, seed, chapter));
        return runs;
    }

    public static PlannedRun Find(BalanceOptions options, string id) =>
        Runs(options).FirstOrDefault(r => r.Id == id)
        ?? throw new ArgumentException($"'{id}' is not a run of this plan (see `list` with the same options)");

    private static string Label(string folder) =>
        Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)));

    private static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);
}

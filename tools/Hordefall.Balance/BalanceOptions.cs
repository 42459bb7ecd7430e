/*
 * Turns the command line into one options object that the rest of the tool reads. Parse takes the
 * command first, then a run id if the command is run-one, and hands the remaining words in name
 * and value pairs to Set. Set picks the property and passes the text through a checking helper
 * where a format or range applies. Bad input ends in an ArgumentException whose message goes to
 * the user, so the helpers name the option and the text found.
 */
using System.Globalization;

namespace Hordefall.Balance;

/// <summary>The tool's command and options, with their defaults.</summary>
public sealed class BalanceOptions
{
    public const string Usage =
        "usage: balance [run|list|run-one ID|report] [--out DIR] [--seeds N] [--career-seconds S] [--novice yes|no]\n" +
        "               [--chapters A-B|none] [--jobs N] [--timeout S] [--content DIR] [--compare DIR] [--game \"PROGRAM ARGS...\"]";

    public string Command { get; private set; } = "run";
    public string? RunId { get; private set; }
    public string Out { get; private set; } = "balance-out";
    public int Seeds { get; private set; } = 20;
    /// <summary>An hour of play: 20 careers then fit three times over on 8 cores next to the chapter runs.</summary>
    public int CareerSeconds { get; private set; } = 3600;
    /// <summary>One chapter 1 battle per seed by <c>--novice</c>, a first-time player with a fresh hero.</summary>
    public bool Novice { get; private set; } = true;
    public int FirstChapter { get; private set; } = 1;
    public int LastChapter { get; private set; } = 10;
    public int Jobs { get; private set; } = Environment.ProcessorCount;
    public double TimeoutSeconds { get; private set; } = 600;
    public string? Content { get; private set; }
    public string? Compare { get; private set; }
    public string? Game { get; private set; }

    /// <summary>Parses the command line; a bad word throws <see cref="ArgumentException"/> with a one-line message.</summary>
    public static BalanceOptions Parse(IReadOnlyList<string> args)
    {
        // Starts from the property defaults, so an option that is not given keeps its default and
        // one given twice keeps the last value.
        var options = new BalanceOptions();
        int i = 0;
        // A first word that starts with -- is an option, which leaves the command at run.
        if (i < args.Count && !args[i].StartsWith("--", StringComparison.Ordinal)) options.Command = args[i++];
        if (options.Command == "run-one") options.RunId = i < args.Count ? args[i++] : throw new ArgumentException("run-one needs a run id");
        if (options.Command is not ("run" or "list" or "run-one" or "report"))
            throw new ArgumentException($"unknown command '{options.Command}'");
        // Walks in steps of two: the word after an option name is its value whatever it looks
        // like, so there are no bare switches.
        for (; i < args.Count; i += 2)
        {
            if (i + 1 >= args.Count) throw new ArgumentException($"{args[i]} needs a value");
            options.Set(args[i], args[i + 1]);
        }
        return options;
    }

    private void Set(string name, string value)
    {
        switch (name)
        {
            case "--out": Out = value; break;
            case "--seeds": Seeds = Whole(name, value, 1); break;
            case "--career-seconds": CareerSeconds = Whole(name, value, 0); break;
            case "--novice": Novice = YesNo(name, value); break;
            case "--chapters": SetChapters(value); break;
            case "--jobs": Jobs = Whole(name, value, 1); break;
            case "--timeout": TimeoutSeconds = Whole(name, value, 1); break;
            case "--content": Content = Folder(name, value); break;
            case "--compare": Compare = Folder(name, value); break;
            case "--game": Game = value; break;
            default: throw new ArgumentException($"unknown option '{name}'");
        }
    }

    /// <summary>
    /// Accepts one chapter or a range: 3 gives 3 to 3, and 2-5 gives 2 to 5. The word none stores 1
    /// to 0, a range whose end lies before its start and so holds no chapter. The first number is
    /// the minimum for the second, which makes 5-2 fail.
    /// </summary>
    private void SetChapters(string value)
    {
        if (value == "none")
        {
            (FirstChapter, LastChapter) = (1, 0);
            return;
        }
        var parts = value.Split('-');
        int first = Whole("--chapters", parts[0], 1);
        int last = parts.Length == 2 ? Whole("--chapters", parts[1], first) : parts.Length == 1 ? first
            : throw new ArgumentException($"--chapters expects A-B, found '{value}'");
        (FirstChapter, LastChapter) = (first, last);
    }

    /// <summary>A content folder must be there before any run is planned: every run would fail on it.</summary>
    private static string Folder(string name, string value) =>
        Directory.Exists(value) ? value : throw new ArgumentException($"{name}: the folder '{value}' does not exist");

    private static bool YesNo(string name, string value) => value switch
    {
        "yes" => true,
        "no" => false,
        _ => throw new ArgumentException($"{name} expects yes or no, found '{value}'"),
    };

    /// <summary>
    /// NumberStyles.None admits digits alone, so a sign, a space or a separator is refused. A
    /// number too large for an int gets the same message as one below the minimum.
    /// </summary>
    private static int Whole(string name, string value, int min)
    {
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min) return n;
        throw new ArgumentException($"{name} expects a whole number of at least {min}, found '{value}'");
    }
}

/*
 * Parses the command line into an object that only Parse can fill, since the setters are private.
 * Parse walks the arguments in name and value pairs and passes each to Set, which checks the value
 * through Whole or Range. Options not given keep their defaults, and bad input ends in an
 * ArgumentException that names the option.
 */
using System.Globalization;

namespace Hordefall.FaultInjection;

/// <summary>The fault run's command line.</summary>
public sealed class FaultOptions
{
    public const string Usage =
        "usage: Hordefall.FaultInjection [--seed N] [--prepared-save CHAPTER] [--seconds S] [--fsyncs all|A-B] " +
        "[--writes N] [--jobs N] [--timeout S] [--out DIR] [--game \"PROGRAM ARGS...\"]";

    public int Seed { get; private set; } = 1;
    public int Chapter { get; private set; } = 5;
    public int Seconds { get; private set; } = 700;
    /// <summary>The fsyncs killed at, 1-based and inclusive; null: every one of the reference run.</summary>
    public (int First, int Last)? Fsyncs { get; private set; }
    /// <summary>
    /// With 0 here and a named fsync range, FaultRun starts the kills without waiting for the
    /// reference run's counts.
    /// </summary>
    public int Writes { get; private set; } = 20;
    /// <summary>
    /// Half the processors, raised to 1 because the integer division gives 0 on a single one.
    /// </summary>
    public int Jobs { get; private set; } = Math.Max(1, Environment.ProcessorCount / 2);
    public int TimeoutSeconds { get; private set; } = 300;
    public string Out { get; private set; } = "fault-out";
    public string? Game { get; private set; }

    public static FaultOptions Parse(IReadOnlyList<string> args)
    {
        var options = new FaultOptions();
        // Every option takes a value, hence the step of two. A repeated option overwrites the
        // earlier one.
        for (int i = 0; i < args.Count; i += 2)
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
            case "--seed": Seed = Whole(name, value, int.MinValue); break;
            case "--prepared-save": Chapter = Whole(name, value, 1); break;
            case "--seconds": Seconds = Whole(name, value, 1); break;
            case "--fsyncs": Fsyncs = value == "all" ? null : Range(value); break;
            case "--writes": Writes = Whole(name, value, 0); break;
            case "--jobs": Jobs = Whole(name, value, 1); break;
            case "--timeout": TimeoutSeconds = Whole(name, value, 1); break;
            case "--out": Out = value; break;
            case "--game": Game = value; break;
            default: throw new ArgumentException($"unknown option '{name}'");
        }
    }

    private static (int, int) Range(string value)
    {
        // "5" gives 5 to 5 and "3-7" gives 3 to 7. The second number's minimum is the first, so
        // "7-3" is refused.
        var parts = value.Split('-');
        int first = Whole("--fsyncs", parts[0], 1);
        return parts.Length switch
        {
            1 => (first, first),
            2 => (first, Whole("--fsyncs", parts[1], first)),
            _ => throw new ArgumentException($"--fsyncs expects all or A-B, found '{value}'"),
        };
    }

    private static int Whole(string name, string value, int min)
    {
        // Spaces, separators and decimals are refused, and a number too large for an int fails the
        // same way.
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min) return n;
        throw new ArgumentException($"{name} expects a whole number of at least {min}, found '{value}'");
    }
}

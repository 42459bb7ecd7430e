namespace Hordefall.Foundation;

/// <summary>
/// The rules every command line of the game follows: each argument is an option starting with
/// "--", none is given twice, and a value follows its option. A bad argument gives the one-line
/// reason, without "error: ".
/// </summary>
public static class CommandLineArgs
{
    /// <summary>Takes the option at args[i] (and its value, moving i past it); false with the reason when it is bad.</summary>
    public delegate bool OptionReader(string option, IReadOnlyList<string> args, ref int i, out string error);

    public static bool ReadAll(IReadOnlyList<string> args, OptionReader read, out string error)
    {
        error = "";
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                return Fail($"unexpected argument '{arg}'", out error);
            if (!seen.Add(arg))
                return Fail($"{arg} is given twice", out error);
            if (!read(arg, args, ref i, out error)) return false;
        }
        return true;
    }

    /// <summary>The value after the option at args[i]; a missing one, or another option in its place, is an error.</summary>
    public static bool TakeValue(string option, IReadOnlyList<string> args, ref int i, out string value, out string error)
    {
        error = "";
        value = i + 1 < args.Count ? args[i + 1] : "";
        if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            return Fail($"{option} needs a value", out error);
        }
        i++;
        return true;
    }

    public static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}

/*
 * Maps a mode name from the command line to a benchmark and turns its result into the process exit
 * code. Main reads the Modes table both to run benchmarks and, through PrintUsage, to list them,
 * so a new entry there is enough to add a mode. A mode returns 0 for success and a higher number
 * for failure.
 */
namespace Hordefall.Bench;

/// <summary>
/// Benchmarks, run by hand: `dotnet run -c Release --project bench/Hordefall.Bench -- [mode]`.
/// With no mode every mode runs in turn. Each mode reports its figures against a baseline
/// measured in the same run.
/// </summary>
public static class Program
{
    private static readonly (string name, string about, Func<int> run)[] Modes =
    {
        ("physics", "500 circle bodies: bare Aether step against a whole engine frame", PhysicsBench.Run),
        ("battle", "the battle scene at the 500-enemy cap: whole frame against its physics step", BattleBench.Run),
        ("skills", "the same battle with every active skill at its top level", BattleBench.RunWithSkills),
        ("scale", "the battle at caps of 500 to 5,000 enemies: frame and outside physics per enemy, bytes per frame", BattleBench.RunScale),
        ("memory", "30 minutes of autoplay: managed heap at minute 5 against minute 30", MemoryBench.Run),
        ("ads", "200,000 ad requests under random network outcomes: each ends in exactly one action", AdsStressBench.Run),
        ("faults", "a 700 s career killed at every fsync of its store: each kill leaves whole game actions", FaultBench.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            int worst = 0;
            foreach (var mode in Modes)
            {
                Console.WriteLine($"== {mode.name}");
                // A failing mode does not stop the later ones, and the highest code wins: results
                // 0, 2, 1 exit with 2. An exception still ends the whole run.
                worst = Math.Max(worst, mode.run());
            }
            return worst;
        }
        foreach (var mode in Modes)
            if (mode.name == args[0]) return mode.run();
        Console.Error.WriteLine($"error: unknown mode \"{args[0]}\"");
        PrintUsage();
        return 2;
    }

    private static void PrintUsage()
    {
        Console.Error.WriteLine("usage: Hordefall.Bench [mode]   (no mode runs them all)");
        foreach (var mode in Modes) Console.Error.WriteLine($"  {mode.name,-10} {mode.about}");
    }
}

/*
 * Carries out the parsed command and returns 0 or 1 as its result. Playing goes through
 * RunExecutor for a single run and ParallelRunner for the whole plan, and MakeReport then works on
 * the output folder. Results such as run ids and the summary's path go to standard output,
 * progress and warnings to standard error, so the results can be piped.
 */
namespace Hordefall.Balance;

/// <summary>The four commands: list, run-one, report, and run (all three in one).</summary>
public static class Commands
{
    public static async Task<int> RunAsync(BalanceOptions options)
    {
        switch (options.Command)
        {
            case "list":
                foreach (var run in RunPlan.Runs(options)) Console.WriteLine(run.Id);
                return 0;
            case "run-one":
                var info = await RunExecutor.PlayAsync(RunPlan.Find(options, options.RunId!), options.Out,
                    GameCommand.From(options, Console.Error.WriteLine), options.CareerSeconds, options.TimeoutSeconds);
                Console.Error.WriteLine($"{options.RunId}: {info.Status}");
                // A run that did not end well gives 1 here; the full run command returns 0 once
                // its report is made.
                return info.Status == RunInfo.Ok ? 0 : 1;
            case "report":
                MakeReport(options);
                return 0;
            // Parse lets no other word through, so this is "run". The report is made from the
            // folder the runs play into, so it has to wait for them.
            default:
                await PlayAll(options);
                MakeReport(options);
                return 0;
        }
    }

    private static async Task PlayAll(BalanceOptions options)
    {
        var runs = RunPlan.Runs(options);
        var game = GameCommand.From(options, Console.Error.WriteLine);
        Console.Error.WriteLine($"balance: {runs.Count} runs, {options.Jobs} at once, into {Path.GetFullPath(options.Out)}");
        // Progress is redrawn in place only on a terminal, not when standard error is redirected.
        var progress = new Progress(runs.Count, Console.Error, inPlace: !Console.IsErrorRedirected);
        await ParallelRunner.PlayAllAsync(runs, options, game, progress);
    }

    private static void MakeReport(BalanceOptions options)
    {
        string folder = Report.Make(options.Out, [options.Content, options.Compare], Console.Error.WriteLine);
        Console.WriteLine(Path.Combine(folder, "summary.md"));
    }
}

/*
 * Starts one task per planned run, lets a semaphore hold back those beyond the job limit, and
 * returns the results in plan order whichever run ends first.
 */
namespace Hordefall.Balance;

/// <summary>Plays the runs in plan order, at most <c>jobs</c> processes at once.</summary>
public static class ParallelRunner
{
    public static async Task<List<RunInfo>> PlayAllAsync(
        IReadOnlyList<PlannedRun> runs, BalanceOptions options, GameCommand game, Progress progress)
    {
        var results = new RunInfo[runs.Count];
        using var slots = new SemaphoreSlim(options.Jobs);
        var tasks = runs.Select(async (run, i) =>
        {
            await slots.WaitAsync();
            try
            {
                results[i] = await RunExecutor.PlayAsync(run, options.Out, game, options.CareerSeconds, options.TimeoutSeconds);
                progress.RunEnded(results[i].Status == RunInfo.Ok);
            }
            finally
            {
                slots.Release();
            }
        }).ToList();
        // Waits for all tasks even when one throws, so the semaphore is not disposed while a run
        // still needs it.
        await Task.WhenAll(tasks);
        return [.. results];
    }
}

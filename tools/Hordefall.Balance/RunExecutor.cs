using System.ComponentModel;
using System.Diagnostics;

namespace Hordefall.Balance;

/// <summary>
/// Plays one run as its own process into a fresh run folder and writes its run.json. A process
/// that exits non-zero is crashed; one still running at the timeout is killed with all its
/// children and is hung. Neither throws: the report lists them.
/// </summary>
public static class RunExecutor
{
    public static async Task<RunInfo> PlayAsync(PlannedRun run, string outDir, GameCommand game, int careerSeconds, double timeoutSeconds)
    {
        string folder = run.Folder(outDir);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        var clock = Stopwatch.StartNew();
        var (status, exitCode) = await RunProcessAsync(game, game.Arguments(run, folder, careerSeconds), folder, timeoutSeconds);
        var info = new RunInfo(run.Name, run.Kind, run.Seed, run.Chapter, run.Side.Label, status, exitCode,
            Math.Round(clock.Elapsed.TotalSeconds, 1));
        info.Write(folder);
        return info;
    }

    private static async Task<(string Status, int? ExitCode)> RunProcessAsync(
        GameCommand game, List<string> args, string folder, double timeoutSeconds)
    {
        var start = new ProcessStartInfo(game.Program, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        using var stdout = File.Create(Path.Combine(folder, "stdout.txt"));
        using var stderr = File.Create(Path.Combine(folder, "stderr.txt"));
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (Win32Exception e)
        {
            await stderr.WriteAsync(System.Text.Encoding.UTF8.GetBytes($"cannot start {game.Program}: {e.Message}\n"));
            return (RunInfo.Crashed, null);
        }
        using (process)
        {
            process.StandardInput.Close();
            var copies = Task.WhenAll(process.StandardOutput.BaseStream.CopyToAsync(stdout), process.StandardError.BaseStream.CopyToAsync(stderr));
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
            try
            {
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
                await WaitBriefly(copies);
                return (RunInfo.Hung, null);
            }
            await WaitBriefly(copies);
            return (process.ExitCode == 0 ? RunInfo.Ok : RunInfo.Crashed, process.ExitCode);
        }
    }

    /// <summary>A grandchild left holding the pipes must not keep the run open.</summary>
    private static Task WaitBriefly(Task copies) => Task.WhenAny(copies, Task.Delay(TimeSpan.FromSeconds(5)));
}

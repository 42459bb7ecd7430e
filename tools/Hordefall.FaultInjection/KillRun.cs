using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Hordefall.FaultInjection;

/// <summary>Where a run is killed: at the Nth fsync or the Nth write of the store's WAL; none for the reference run.</summary>
public readonly record struct KillPoint(string Syscall, int When)
{
    public static readonly KillPoint None = new("", 0);
    public string Name => Syscall == "" ? "reference" : $"{Syscall}-{When.ToString(CultureInfo.InvariantCulture)}";
}

/// <summary>
/// Plays the seeded career under strace, which follows every thread and, at the chosen fsync or
/// write of DIR/prefs.db-wal, kills the game with SIGKILL before the call is made. The reference
/// run is traced the same way without a kill, and counts those calls.
/// </summary>
public sealed class KillRun(FaultOptions options, string program, IReadOnlyList<string> leadingArgs)
{
    public const string WriteCall = "pwrite64";
    public const string SyncCall = "fsync";

    /// <summary>Whether strace can be run here; the reason when it cannot.</summary>
    public static string? StraceMissing()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("strace", ["-V"]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0 ? null : "strace -V failed";
        }
        catch (Win32Exception)
        {
            return "strace is not installed (apt-get install strace)";
        }
    }

    /// <summary>Plays into FOLDER/data; returns the game's exit code (137 when killed) and the trace file.</summary>
    public async Task<(int ExitCode, string Trace)> PlayAsync(KillPoint kill, string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        string trace = Path.Combine(folder, "strace.txt");
        var args = new List<string> { "-f", "-qq", "-o", trace, "-P", Path.Combine(data, "prefs.db-wal"), "-e", $"trace={SyncCall},{WriteCall}" };
        if (kill.When > 0) args.AddRange(["-e", $"inject={kill.Syscall}:signal=SIGKILL:when={kill.When.ToString(CultureInfo.InvariantCulture)}"]);
        args.Add(program);
        args.AddRange(leadingArgs);
        args.AddRange(["--headless", "--autoplay", "--seed", options.Seed.ToString(CultureInfo.InvariantCulture),
            "--seconds", options.Seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", data,
            "--prepared-save", options.Chapter.ToString(CultureInfo.InvariantCulture), "--records", folder]);
        return (await RunAsync(args, folder), trace);
    }

    /// <summary>How many times the traced run made the call on the WAL.</summary>
    public static int Count(string trace, string syscall) =>
        File.ReadLines(trace).Count(line => line.Contains(syscall + "(", StringComparison.Ordinal) && !line.Contains("resumed>", StringComparison.Ordinal));

    private async Task<int> RunAsync(List<string> args, string folder)
    {
        var start = new ProcessStartInfo("strace", args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var process = Process.Start(start)!;
        using var stdout = File.Create(Path.Combine(folder, "stdout.txt"));
        using var stderr = File.Create(Path.Combine(folder, "stderr.txt"));
        var copies = Task.WhenAll(process.StandardOutput.BaseStream.CopyToAsync(stdout), process.StandardError.BaseStream.CopyToAsync(stderr));
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(options.TimeoutSeconds));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            await copies;
            throw new TimeoutException($"{folder}: still running after {options.TimeoutSeconds} s");
        }
        await copies;
        return process.ExitCode;
    }
}

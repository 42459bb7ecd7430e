using System.Diagnostics;

namespace Hordefall.Tests.Window;

/// <summary>Finds the built desktop app (the test project depends on its build) and runs it.</summary>
internal static class DesktopApp
{
    public static string DllPath()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name, configuration = output.Parent!.Name;
        for (var dir = output; dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Hordefall.sln"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "Hordefall.Desktop", "bin", configuration, framework, "Hordefall.Desktop.dll");
            if (File.Exists(dll)) return dll;
            throw new FileNotFoundException($"The desktop app is not built at {dll}.");
        }
        throw new DirectoryNotFoundException($"No Hordefall.sln above {output.FullName}.");
    }

    public static bool HasXvfb() => FindOnPath("xvfb-run") != null;

    public static bool InCi() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    private static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, program);
            if (dir.Length > 0 && File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static (int exitCode, string stdout, string stderr) RunUnderXvfb(TimeSpan timeout, params string[] args)
    {
        if (!HasXvfb())
            throw new InvalidOperationException(
                "xvfb-run is not installed: the window test needs Xvfb (packages xvfb, xauth) and Mesa GL (libgl1-mesa-dri).");
        return Finish(Start("xvfb-run", new[] { "-a", "dotnet", DllPath() }.Concat(args)), timeout);
    }

    /// <summary>Runs the app under an Xvfb screen of the given size ("1200x2000x24").</summary>
    public static (int exitCode, string stdout, string stderr) RunOnScreen(string screen, TimeSpan timeout, params string[] args) =>
        Finish(Start("xvfb-run", new[] { "-a", "-s", $"-screen 0 {screen}", "dotnet", DllPath() }.Concat(args)), timeout);

    /// <summary>Runs the app without a display, with the given environment variables set.</summary>
    public static (int exitCode, string stdout, string stderr) RunWith(IReadOnlyDictionary<string, string> environment,
        TimeSpan timeout, params string[] args) =>
        Finish(Start("dotnet", new[] { DllPath() }.Concat(args), environment), timeout);

    /// <summary>Runs the app without a display (headless runs, or ones refused before the window opens).</summary>
    public static (int exitCode, string stdout, string stderr) Run(TimeSpan timeout, params string[] args) =>
        Finish(Start(args), timeout);

    /// <summary>Starts the app without a display and leaves it running; its output is not read.</summary>
    public static Process Start(params string[] args) => Start("dotnet", new[] { DllPath() }.Concat(args));

    /// <summary>Starts the app with the given environment variables set and leaves it running; its output is not read.</summary>
    public static Process StartWith(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Start("dotnet", new[] { DllPath() }.Concat(args), environment);

    private static Process Start(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        return Process.Start(start)!;
    }

    private static (int exitCode, string stdout, string stderr) Finish(Process process, TimeSpan timeout)
    {
        using (process)
        {
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The app did not exit within {timeout.TotalSeconds} s.");
            }
            return (process.ExitCode, stdout.Result, stderr.Result);
        }
    }
}

/// <summary>A test that needs a display: skipped when xvfb-run is missing, except in CI, where it must run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopApp.HasXvfb() && !DesktopApp.InCi())
            Skip = "xvfb-run is not installed, so the window cannot be opened here (CI installs it and runs this test).";
    }
}

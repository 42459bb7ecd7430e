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
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "dotnet", DllPath() }.Concat(args)) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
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

/// <summary>A test that needs a display: skipped when xvfb-run is missing, except in CI, where it must run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopApp.HasXvfb() && !DesktopApp.InCi())
            Skip = "xvfb-run is not installed, so the window cannot be opened here (CI installs it and runs this test).";
    }
}

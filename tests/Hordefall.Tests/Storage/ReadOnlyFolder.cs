using System.Diagnostics;

namespace Hordefall.Tests.Storage;

/// <summary>
/// Makes a folder read-only for as long as this lives. Root ignores file modes, so there the
/// folder is bound onto itself read-only, as a read-only medium would be.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _path;
    private readonly bool _mounted;

    public ReadOnlyFolder(string path)
    {
        _path = path;
        _mounted = geteuid() == 0;
        if (_mounted)
        {
            Run("mount", "--bind", path, path);
            Run("mount", "-o", "remount,bind,ro", path, path);
        }
        else
        {
            Run("chmod", "-R", "a-w", path);
        }
        Assert.ThrowsAny<Exception>(() => File.WriteAllText(Path.Combine(path, "probe"), "x"));
    }

    public void Dispose()
    {
        if (_mounted) Run("umount", _path);
        else Run("chmod", "-R", "u+w", _path);
    }

    private static void Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{file} {string.Join(' ', args)} failed: {error}");
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint geteuid();
}

using System.Runtime.InteropServices;

namespace Hordefall.Desktop.Audio;

/// <summary>
/// Runs native code with the process's standard error sent nowhere. Opening a sound device on a
/// machine without one makes the sound libraries print dozens of lines there; the app says what
/// it means in one line of its own instead.
/// </summary>
internal static partial class QuietStderr
{
    private const int StderrFd = 2, WriteOnly = 1;

    public static void Run(Action action)
    {
        int saved = -1, sink = -1;
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                saved = dup(StderrFd);
                sink = open("/dev/null", WriteOnly);
                if (saved >= 0 && sink >= 0) dup2(sink, StderrFd);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { saved = -1; }
        }
        try { action(); }
        finally
        {
            if (saved >= 0 && sink >= 0) dup2(saved, StderrFd);
            if (saved >= 0) close(saved);
            if (sink >= 0) close(sink);
        }
    }

    [LibraryImport("libc", SetLastError = true)] private static partial int dup(int fd);
    [LibraryImport("libc", SetLastError = true)] private static partial int dup2(int fd, int fd2);
    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
    [LibraryImport("libc", SetLastError = true)] private static partial int close(int fd);
}

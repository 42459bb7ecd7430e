using Hordefall.Tests.Storage;

namespace Hordefall.Tests.Window;

/// <summary>
/// A folder in which nothing can be made: a temp folder without write permission, or, where
/// permissions do not bind (root), /sys, which refuses new files to everyone.
/// </summary>
internal static class UnwritableFolder
{
    public static string In(TempFolder dir)
    {
        var folder = dir.File("read-only");
        Directory.CreateDirectory(folder);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        foreach (var candidate in new[] { folder, "/sys" })
            if (!CanCreateIn(candidate)) return candidate;
        throw new InvalidOperationException("no folder here refuses new files, so the case cannot be set up");
    }

    private static bool CanCreateIn(string folder)
    {
        try
        {
            File.Create(Path.Combine(folder, "probe-" + Guid.NewGuid().ToString("N")), 1, FileOptions.DeleteOnClose).Dispose();
            return true;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return false;
        }
    }
}

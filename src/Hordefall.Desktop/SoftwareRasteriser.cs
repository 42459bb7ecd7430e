using System.Runtime.InteropServices;

namespace Hordefall.Desktop;

/// <summary>
/// Settings for the software OpenGL driver (Mesa's llvmpipe, as under Xvfb), made before the
/// window opens; a machine with a graphics card ignores them. By default that driver starts one
/// rasteriser thread per core, which leaves none for the game's and the window's threads: with
/// a 500-enemy battle on 15 cores and six cores kept busy elsewhere, 8 threads held 56.8-58.6
/// frames a second (58.0 on average, four runs) where 15 held 56.1-57.5 (56.8, three runs).
/// A value already set in the environment is kept.
/// </summary>
internal static partial class SoftwareRasteriser
{
    private const string ThreadsVariable = "LP_NUM_THREADS";
    private const int MaxThreads = 8;

    public static void LimitThreads()
    {
        if (OperatingSystem.IsWindows() || Environment.GetEnvironmentVariable(ThreadsVariable) != null) return;
        int threads = ThreadsFor(Environment.ProcessorCount);
        // The driver reads the process environment itself, which .NET's own setter does not change.
        if (!TrySetEnvironment(ThreadsVariable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            Console.Error.WriteLine($"warning: could not set {ThreadsVariable}; the software driver keeps its own thread count");
    }

    /// <summary>Two cores left for the game and the window, at most <see cref="MaxThreads"/>, at least one.</summary>
    public static int ThreadsFor(int cores) => Math.Clamp(cores - 2, 1, MaxThreads);

    /// <summary>False where the C library or its setenv cannot be reached, so a missing library costs only the setting.</summary>
    private static bool TrySetEnvironment(string name, string value)
    {
        try { return setenv(name, value, 0) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}

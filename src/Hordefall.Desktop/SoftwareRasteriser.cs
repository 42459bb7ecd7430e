using System.Runtime.InteropServices;

namespace Hordefall.Desktop;

/// <summary>
/// Settings for the software OpenGL driver (Mesa's llvmpipe, as under Xvfb), made before the
/// window opens; a machine with a graphics card ignores them. The driver starts one rasteriser
/// thread per core by default; we start one per core the process may run on, at most
/// <see cref="MaxThreads"/>. The game's and the window's threads wait on the frame more than
/// they compute, so leaving cores free for them costs frames: pinned to 6 cores, a held
/// 500-enemy battle at 1080 x 1920 ran 7-11 frames a second faster with 6 threads than with 4.
/// Beyond 8 the threads stop paying: on 15 cores with six kept busy elsewhere,
/// 8 held 56.8-58.6 frames a second where 15 held 56.1-57.5. A value already set in the
/// environment is kept.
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

    /// <summary>One thread per core, at most <see cref="MaxThreads"/>, at least one.</summary>
    public static int ThreadsFor(int cores) => Math.Clamp(cores, 1, MaxThreads);

    /// <summary>False where the C library or its setenv cannot be reached, so a missing library costs only the setting.</summary>
    private static bool TrySetEnvironment(string name, string value)
    {
        try { return setenv(name, value, 0) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}

using System.Runtime.InteropServices;

namespace Hordefall.Desktop;

/// <summary>
/// glFlush, looked up once from the system's OpenGL library. It hands the frame's draw calls to
/// the driver without waiting for them, so a driver that rasterises on its own threads (the
/// software one under Xvfb) works on this frame while the game computes the next. Where no
/// library is found it does nothing and the frame is handed over at the buffer swap as before.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Load();

    public static void Run()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Load()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return null;
        return NativeLibrary.TryGetExport(handle, "glFlush", out var f) ? (delegate* unmanaged<void>)f : null;
    }
}

using System.Runtime.InteropServices;

namespace Hordefall.Desktop;

/// <summary>
/// glFlush, looked up once from the system's OpenGL library. It hands the frame's draw calls to
/// the driver without waiting for them, so a driver that rasterises on its own threads (the
/// software one under Xvfb) works on this frame while the game computes the next. Where no
/// library is found it does nothing and the frame is handed over at the buffer swap as before.
/// The depth clear comes from the same library.
/// </summary>
internal static unsafe class GlFlush
{
    private const uint DepthBufferBit = 0x100;
    private static readonly IntPtr Library = LoadLibrary();
    private static readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)Export("glFlush");
    private static readonly delegate* unmanaged<uint, void> Clear = (delegate* unmanaged<uint, void>)Export("glClear");

    public static void Run()
    {
        if (Flush != null) Flush();
    }

    /// <summary>glClear of the depth buffer alone (Raylib clears it only together with the colour).</summary>
    public static void ClearDepth()
    {
        if (Clear != null) Clear(DepthBufferBit);
    }

    private static IntPtr LoadLibrary()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) ? handle : IntPtr.Zero;
    }

    private static IntPtr Export(string name) =>
        Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, name, out var f) ? f : IntPtr.Zero;
}

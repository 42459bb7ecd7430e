/*
 * Starts an Xvfb screen, runs the app on it, waits for a log line that shows the game is up, and
 * then asks its window to close through Xlib. The app must exit by itself with code 0 and leave
 * its window state and store on disk. XvfbScreen owns the server process and X11 holds the native
 * calls. The screen is declared before the app, so it is disposed after it and outlives it even
 * when the test fails.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Hordefall.Tests.Window;

/// <summary>Closing the window the way a window manager's close button does, on an Xvfb screen of the test's own.</summary>
// Starts an Xvfb screen and the app in a real window, and times the close against a wall clock.
[Collection(RunsAlone.Name)]
public sealed class WindowCloseTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hordefall-close-" + Guid.NewGuid().ToString("N"));

    public WindowCloseTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Closing_the_window_saves_and_exits_with_code_0()
    {
        using var screen = XvfbScreen.Start();
        var data = Path.Combine(_dir, "data");
        using var app = DesktopApp.StartWith(new Dictionary<string, string> { ["DISPLAY"] = screen.Display },
            "--data-dir", data);
        try
        {
            var log = Path.Combine(data, "hordefall.log");
            // The menu is up once the loading has swapped "Gameplay" in and the ads have loaded behind it.
            Assert.True(WaitFor(() => File.Exists(log) && ReadShared(log).Contains("Interstitial loaded"), app),
                "the game did not come up");

            X11.Close(screen.Display, "Hordefall");
            Assert.True(app.WaitForExit(30_000), "the app did not exit after its window was closed");
            Assert.Equal(0, app.ExitCode);
            Assert.True(File.Exists(Path.Combine(data, "window.json")), "window.json was not written");
            Assert.True(File.Exists(Path.Combine(data, "prefs.db")), "the store was not kept");
        }
        finally
        {
            // Reached with the app still running only when a check failed or it hung; disposing a
            // Process does not end it, so it would stay behind.
            if (!app.HasExited) app.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// Polls five times a second and gives up after 90 seconds, or at once when the app has exited,
    /// since its log will then not grow any more.
    /// </summary>
    private static bool WaitFor(Func<bool> done, Process app)
    {
        var wall = Stopwatch.StartNew();
        while (!done())
        {
            if (app.HasExited || wall.Elapsed > TimeSpan.FromSeconds(90)) return false;
            Thread.Sleep(200);
        }
        return true;
    }

    private static string ReadShared(string file)
    {
        // The app still has the log open for writing; a reader that did not share write access
        // could be refused where file sharing is enforced.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}

/// <summary>An Xvfb server on a display number it picks itself; stopped when disposed.</summary>
internal sealed class XvfbScreen : IDisposable
{
    private readonly Process _server;

    private XvfbScreen(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    public string Display { get; }

    public static XvfbScreen Start()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, UseShellExecute = false };
        // "-displayfd 1" makes the server pick a free display and write its number to descriptor
        // 1, the redirected standard output, so runs side by side do not fight over a fixed
        // number.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "540x960x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        // Blocks until the server has written the number, which it does once it is ready for
        // clients. If it exits first the stream ends and this is null.
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not say which display it took.");
        }
        // A reply of "7" becomes the display name ":7".
        return new XvfbScreen(server, ":" + number.Trim());
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        // Waits until the process is really gone before its handle is released.
        _server.WaitForExit();
        _server.Dispose();
    }
}

/// <summary>Just enough of Xlib to find a window by its name and ask it to close (WM_DELETE_WINDOW).</summary>
internal static class X11
{
    private const string Lib = "libX11.so.6";
    private const int ClientMessage = 33;

    /// <summary>
    /// Field order and widths must match Xlib's C struct on 64-bit Linux, where a C long has 8
    /// bytes; the sequential layout adds the same padding after the int fields.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public nuint window;
        public nuint message_type;
        public int format;
        public long data0, data1, data2, data3, data4;
    }

    /// <summary>
    /// Xlib's XEvent is a union as large as 24 longs, 192 bytes. The full size is needed because
    /// native code may read past the one member used here.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    private struct XEvent
    {
        [FieldOffset(0)] public XClientMessageEvent xclient;
    }

    [DllImport(Lib)] private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(Lib)] private static extern int XCloseDisplay(nint display);
    [DllImport(Lib)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(Lib)] private static extern nuint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);
    [DllImport(Lib)] private static extern int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);
    [DllImport(Lib)] private static extern int XFetchName(nint display, nuint window, out nint name);
    [DllImport(Lib)] private static extern int XFree(nint data);
    [DllImport(Lib)] private static extern int XSendEvent(nint display, nuint window, int propagate, nint mask, ref XEvent ev);
    [DllImport(Lib)] private static extern int XFlush(nint display);

    /// <summary>Sends WM_DELETE_WINDOW to the top-level window of that name.</summary>
    public static void Close(string display, string title)
    {
        var d = XOpenDisplay(display);
        if (d == 0) throw new InvalidOperationException($"cannot open display {display}");
        try
        {
            // The search starts at the root window, the ancestor of all windows on the screen.
            var window = Find(d, XDefaultRootWindow(d), title) ?? throw new InvalidOperationException($"no window named {title}");
            var ev = new XEvent();
            ev.xclient.type = ClientMessage;
            ev.xclient.window = window;
            ev.xclient.message_type = XInternAtom(d, "WM_PROTOCOLS", 0);
            // Says that the data is made of 32-bit items, which Xlib nevertheless passes as C
            // longs, hence the long fields.
            ev.xclient.format = 32;
            ev.xclient.data0 = (long)XInternAtom(d, "WM_DELETE_WINDOW", 0);
            // With an empty event mask the server delivers the event to the client that created
            // the window, so the app gets it with no window manager running.
            XSendEvent(d, window, 0, 0, ref ev);
            // XSendEvent only queues the request in Xlib's buffer; this sends it to the server.
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }

    /// <summary>
    /// Searches depth first, the window itself before its children, and returns the first whose
    /// name equals the title exactly, or null. Going down the whole tree also finds a window that
    /// is not a direct child of the root.
    /// </summary>
    private static nuint? Find(nint d, nuint window, string title)
    {
        if (XFetchName(d, window, out var name) != 0 && name != 0)
        {
            bool match = Marshal.PtrToStringUTF8(name) == title;
            // The name belongs to Xlib and is freed after the comparison, before either way out.
            XFree(name);
            if (match) return window;
        }
        if (XQueryTree(d, window, out _, out _, out var children, out uint count) == 0) return null;
        // The child list is Xlib's memory too, and the finally block frees it even when a match
        // returns from inside the loop.
        try
        {
            for (int i = 0; i < count; i++)
                if (Find(d, (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size), title) is { } found) return found;
            return null;
        }
        finally { if (children != 0) XFree(children); }
    }
}

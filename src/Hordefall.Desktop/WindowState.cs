using System.Text.Json;
using System.Text.Json.Nodes;
using Hordefall.Platform.Storage;

namespace Hordefall.Desktop;

/// <summary>A monitor's area on the desktop, in screen pixels.</summary>
public readonly record struct ScreenArea(int x, int y, int width, int height);

/// <summary>
/// The window as the player left it: its size and place while windowed (screen pixels, the
/// drawing area without the frame) and whether it filled its monitor. Kept in the data folder
/// as window.json; a file that cannot be read is one warning line and the defaults.
/// </summary>
public readonly record struct WindowState(int x, int y, int width, int height, bool fullscreen)
{
    public const string FileName = "window.json";
    /// <summary>The smallest window a saved size can give, in the picture's 9:16.</summary>
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>The picture's own size, centred on the monitor, made smaller when the monitor is smaller.</summary>
    public static WindowState Default(ScreenArea monitor)
    {
        var box = Letterbox.Fit(monitor.width, monitor.height, WindowRunner.Width, WindowRunner.Height);
        float scale = Math.Min(1f, box.scale);
        int width = (int)MathF.Round(WindowRunner.Width * scale), height = (int)MathF.Round(WindowRunner.Height * scale);
        return new WindowState(monitor.x + (monitor.width - width) / 2, monitor.y + (monitor.height - height) / 2,
            width, height, false);
    }

    /// <summary>
    /// The state moved onto the monitor it mostly lies on and made to fit it, so a window saved
    /// on a monitor that is gone, or larger than the one it opens on, opens in view; one on no
    /// monitor opens in the middle of the first.
    /// </summary>
    public WindowState ClampTo(IReadOnlyList<ScreenArea> monitors)
    {
        if (monitors.Count == 0) monitors = [new ScreenArea(0, 0, WindowRunner.Width, WindowRunner.Height)];
        var (m, seen) = Home(monitors);
        int w = Math.Clamp(width, Math.Min(MinWidth, m.width), m.width);
        int h = Math.Clamp(height, Math.Min(MinHeight, m.height), m.height);
        if (!seen) return this with { x = m.x + (m.width - w) / 2, y = m.y + (m.height - h) / 2, width = w, height = h };
        return this with
        {
            x = Math.Clamp(x, m.x, m.x + m.width - w), y = Math.Clamp(y, m.y, m.y + m.height - h),
            width = w, height = h,
        };
    }

    private (ScreenArea monitor, bool seen) Home(IReadOnlyList<ScreenArea> monitors)
    {
        var best = monitors[0];
        long most = 0;
        foreach (var m in monitors)
        {
            long overlap = Overlap(x, width, m.x, m.width) * Overlap(y, height, m.y, m.height);
            if (overlap > most) (best, most) = (m, overlap);
        }
        return (best, most > 0);
    }

    // In longs: a saved place near int.MaxValue plus its size must not wrap round onto a monitor.
    private static long Overlap(long start, long length, long areaStart, long areaLength) =>
        Math.Max(0, Math.Min(start + length, areaStart + areaLength) - Math.Max(start, areaStart));

    /// <summary>
    /// The saved state, or none when there is no file or it cannot be read: such a file is said in
    /// one warning line and moved aside, so the next start does not meet it again.
    /// </summary>
    public static WindowState? Load(string dataDir, Action<string> warn)
    {
        var path = Path.Combine(dataDir, FileName);
        if (CheckedFile.KindOf(path) == FileKind.Missing) return null;
        try
        {
            var root = CheckedFile.ReadObject(path);
            var state = new WindowState(Int(root, "x"), Int(root, "y"), Int(root, "width"), Int(root, "height"),
                root["fullscreen"]?.GetValue<bool>() ?? throw new JsonException("fullscreen is missing"));
            if (state.width <= 0 || state.height <= 0) throw new JsonException($"the size {state.width} x {state.height} is not a size");
            return state;
        }
        catch (Exception e) when (CheckedFile.IsReadFailure(e))
        {
            warn(CheckedFile.SetAside(path, e) + "; the window opens at its default size and place");
            return null;
        }
    }

    private static int Int(JsonObject root, string name) =>
        root[name]?.GetValue<int>() ?? throw new JsonException($"{name} is missing");

    /// <summary>Writes the state through a temporary file, so a run stopped halfway leaves the last one whole.</summary>
    public bool TrySave(string dataDir, out string error)
    {
        error = "";
        var path = Path.Combine(dataDir, FileName);
        var temp = path + ".tmp";
        var json = new JsonObject
        {
            ["x"] = x, ["y"] = y, ["width"] = width, ["height"] = height, ["fullscreen"] = fullscreen,
        }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        try
        {
            File.WriteAllText(temp, json + "\n");
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }
}

using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hordefall.Desktop;

/// <summary>
/// Opens the window where the player left it (<see cref="WindowState"/>, kept on the monitors
/// there are now), switches fullscreen on F11 and Alt+Enter, and writes window.json when the
/// window has changed (looked at twice a second) and at exit. Fullscreen is borderless: the
/// window covers its monitor at the monitor's own resolution, which under X11 neither changes
/// the desktop's video mode nor loses the windowed size and place to come back to.
/// </summary>
internal sealed class WindowPlacement
{
    private const double CheckSeconds = 0.5;

    private readonly string _dataDir;
    private readonly Action<string> _warn;
    private WindowState? _saved;
    private WindowState _windowed;
    private double _nextCheck;
    private bool _saveFailed;

    private WindowPlacement(string dataDir, Action<string> warn, WindowState? saved, WindowState opened)
    {
        _dataDir = dataDir;
        _warn = warn;
        _saved = saved;
        _windowed = opened;
    }

    /// <summary>Opens the window, hidden until it has its size and place; none when no window can be opened.</summary>
    public static WindowPlacement? Open(string dataDir, string title, Action<string> warn)
    {
        var saved = WindowState.Load(dataDir, warn);
        // Raylib would stop the loop while the window is minimised, so the game would never see it minimised:
        // it keeps running, and pauses the battle and shows the app-open ad on return as the window goes and comes.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow);
        // Opened at the picture's size and only then given the saved one, clamped to the monitors:
        // a saved size is not trusted before the monitors are known (a huge one fails in the X server).
        InitWindow(WindowRunner.Width, WindowRunner.Height, title);
        if (!IsWindowReady()) return null;
        var monitors = Monitors();
        var state = saved?.ClampTo(monitors)
                    ?? WindowState.Default(monitors.Count > 0 ? monitors[Math.Clamp(GetCurrentMonitor(), 0, monitors.Count - 1)]
                        : new ScreenArea(0, 0, WindowRunner.Width, WindowRunner.Height));
        SetWindowSize(state.width, state.height);
        SetWindowPosition(state.x, state.y);
        ClearWindowState(ConfigFlags.HiddenWindow);
        if (state.fullscreen) ToggleBorderlessWindowed();
        return new WindowPlacement(dataDir, warn, saved, state);
    }

    private static List<ScreenArea> Monitors()
    {
        var list = new List<ScreenArea>();
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            var at = GetMonitorPosition(i);
            list.Add(new ScreenArea((int)at.X, (int)at.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>Once a frame: the fullscreen keys, the game's request, and now and then a look at whether the window changed.</summary>
    public void Follow(Platform.Rendering.RenderRegistry rendering)
    {
        bool fullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
        bool keys = IsKeyPressed(KeyboardKey.F11) || (AltHeld() && IsKeyPressed(KeyboardKey.Enter));
        if (keys || (rendering.fullScreenRequest is { } wanted && wanted != fullscreen))
        {
            Check();
            ToggleBorderlessWindowed();
            _nextCheck = 0;
        }
        rendering.fullScreenRequest = null;
        rendering.fullScreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (GetTime() >= _nextCheck) Check();
    }

    private static bool AltHeld() => IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>Writes the window's state if it differs from the one saved last.</summary>
    public void Check()
    {
        _nextCheck = GetTime() + CheckSeconds;
        if (IsWindowMinimized()) return;
        bool fullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!fullscreen)
        {
            var at = GetWindowPosition();
            _windowed = new WindowState((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight(), false);
        }
        var state = _windowed with { fullscreen = fullscreen };
        if (state == _saved || _saveFailed) return;
        if (state.TrySave(_dataDir, out var error)) _saved = state;
        else
        {
            _saveFailed = true;
            _warn($"the window's size and place could not be saved to {Path.Combine(_dataDir, WindowState.FileName)} ({error}); they are not kept this run");
        }
    }
}

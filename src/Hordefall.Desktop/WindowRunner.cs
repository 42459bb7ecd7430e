using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hordefall.Desktop.Audio;
using Hordefall.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hordefall.Desktop;

/// <summary>
/// The window: each frame reads input and steps the game by the real time that passed, on the
/// game's own thread (<see cref="GameThread"/>); in its drawing phase the game captures the arena
/// as a <see cref="SceneSnapshot"/> and lays its interface out as <see cref="CanvasCommands"/>.
/// Meanwhile this thread shows the frame drawn last and draws the one captured before, so a frame
/// is shown two frames after it was stepped. The picture is drawn straight into the window at
/// the window's resolution, letterboxed to 9:16 (<see cref="PictureView"/>), at every size.
/// </summary>
public sealed partial class WindowRunner : IDisposable
{
    public const int Width = 540, Height = 960;
    private const int DefaultFps = 60;

    private readonly GameApp _app;
    private readonly AppOptions _options;
    private readonly BatchRing _batches = new();
    private readonly SceneRenderer _scene = new();
    private readonly FrameTimes? _times;
    private readonly GameThread _game = new();
    private readonly Action _stepGame;
    // Two of each, used in turn: the game captures into one while this thread draws the other.
    private readonly SceneSnapshot[] _frames = { new(), new() };
    private readonly CanvasCommands[] _interfaces = { new(), new() };
    private int _latest, _filling, _fps;
    private bool _vSync;
    private float _delta;
    private bool _framePending, _hasLatest;

    private readonly AudioPlayer? _audio;
    private readonly WindowPlacement _placement;

    private WindowRunner(GameApp app, AppOptions options, AudioPlayer? audio, WindowPlacement placement)
    {
        _app = app;
        _options = options;
        _audio = audio;
        _placement = placement;
        _times = options.FrameTimes ? new FrameTimes() : null;
        LoadInterface();
        app.Engine.Rendering.screenWidth = Width;
        app.Engine.Rendering.screenHeight = Height;
        app.Engine.AddFrameDrawer(CaptureFrame);
        _stepGame = () => _app.Frame(_delta);
    }

    internal static int Run(AppOptions options, TextWriter stdout, TextWriter stderr, WavWriter? recorder = null)
    {
        using var app = GameApp.Create(options.ForGame(headless: false));
        SoftwareRasteriser.LimitThreads();
        RaylibLog.SendTo(stderr);
        var placement = WindowPlacement.Open(app.DataDir, "Hordefall", app.Engine.Log.Warning);
        if (placement == null)
        {
            stderr.WriteLine("error: could not open a window (no display?); --headless runs without one");
            return 1;
        }
        try
        {
            SetExitKey(KeyboardKey.Null);
            using var runner = new WindowRunner(app, options, AudioPlayer.Start(recorder, stderr), placement);
            runner.Loop();
            runner.PresentPending();
            placement.Check();
            int code = 0;
            if (options.Screenshot != null && !runner.SaveScreenshot(options.Screenshot))
            {
                stderr.WriteLine($"error: could not save the screenshot to {options.Screenshot}");
                code = 1;
            }
            if (runner._times != null)
            {
                stdout.WriteLine(runner._times.Summary());
                stdout.WriteLine(runner._times.SummaryOfCrowded());
                stdout.WriteLine($"renderer: {runner._scene.MeshCount} meshes, {runner._scene.TextureCount} textures");
            }
            return code;
        }
        finally { CloseWindow(); }
    }

    private void Loop()
    {
        var clock = _app.Engine.Clock;
        var wall = Stopwatch.StartNew();
        double last = -1.0 / DefaultFps;
        while (!WindowShouldClose() && !_app.Engine.quitRequested)
        {
            _times?.BeginFrame();
            FollowTargetFrameRate(clock.targetFrameRate, clock.vSync);
            double now = wall.Elapsed.TotalSeconds;
            float delta = (float)Math.Max(0, now - last);
            last = now;
            InputMapper.Read(_app.Engine.Input, CurrentLetterbox());
            _placement.Follow(_app.Engine.Rendering);
            StepGameWhileDrawing(delta);
            _times?.MarkCrowded(_app.FieldIsFull);
            _times?.EndWork();
            if (_options.Seconds is { } limit && clock.deviceTime >= limit) break;
        }
    }

    /// <summary>With vsync the buffer swap waits for the screen, so the app sets no cap of its own.</summary>
    private void FollowTargetFrameRate(int requested, bool vSync)
    {
        int fps = requested >= 0 ? requested : DefaultFps;
        if (fps == _fps && vSync == _vSync) return;
        _fps = fps;
        _vSync = vSync;
        if (vSync) SetWindowState(ConfigFlags.VSyncHint);
        else ClearWindowState(ConfigFlags.VSyncHint);
        SetTargetFPS(vSync ? 0 : fps);
    }

    private static Letterbox CurrentLetterbox() => Letterbox.Fit(GetScreenWidth(), GetScreenHeight(), Width, Height);

    private void StepGameWhileDrawing(float delta)
    {
        _delta = delta;
        _filling = _latest ^ 1;
        _game.Start(_stepGame);
        DrawLatest();
        // A frame that throws never gets here (Wait rethrows), so every frame that does was captured.
        _game.Wait();
        _latest = _filling;
        _hasLatest = true;
    }

    /// <summary>Called by the engine, on the game's thread, between the after-update calls and the end-of-frame tasks.</summary>
    private void CaptureFrame()
    {
        _frames[_filling].Capture(_app.Engine.Rendering, Width, Height);
        LayOutInterface(_app.Engine.Canvas, _interfaces[_filling]);
        _audio?.Capture(_app.Engine.Audio);
    }

    /// <summary>Shows the frame drawn last, then draws the latest captured one and hands it to the driver.</summary>
    private void DrawLatest()
    {
        PresentPending();
        if (!_hasLatest) return;
        BeginDrawing();
        DrawPicture(_latest, CurrentLetterbox(), GetScreenWidth(), GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
        GlFlush.Run();
        _framePending = true;
    }

    /// <summary>Shows the frame drawn last, if it is not shown yet; the wait for it is not counted as work.</summary>
    private void PresentPending()
    {
        if (!_framePending) return;
        _framePending = false;
        _times?.BeginWait();
        EndDrawing();
        _times?.EndWait();
    }

    private void DrawPicture(int frame, Letterbox box, int targetWidth, int targetHeight)
    {
        DrawArena(_frames[frame], box, targetWidth, targetHeight);
        _interfaces[frame].Replay(box);
    }

    /// <summary>The latest frame drawn again at the size it has in the window, without the bars, and saved as a PNG.</summary>
    private bool SaveScreenshot(string file)
    {
        var box = CurrentLetterbox();
        var (_, _, width, height) = PictureView.Area(box);
        var target = LoadRenderTexture(width, height);
        BeginTextureMode(target);
        DrawPicture(_latest, box with { x = 0, y = 0 }, width, height);
        EndTextureMode();
        var image = LoadImageFromTexture(target.Texture);
        UnloadRenderTexture(target);
        ImageFlipVertical(ref image);
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool saved = ExportImage(image, file);
        UnloadImage(image);
        return saved;
    }

    public void Dispose()
    {
        _game.Dispose();
        _audio?.Dispose();
        UnloadInterface();
        _scene.Dispose();
        _batches.Dispose();
    }
}

/// <summary>Raylib's log lines at warning level and above, in raylib's own form ("WARNING: FILEIO: ...").</summary>
internal static unsafe class RaylibLog
{
    private static TextWriter _to = Console.Error;

    /// <summary>From now on raylib writes its warnings and errors to <paramref name="to"/>, not to standard output.</summary>
    public static void SendTo(TextWriter to)
    {
        _to = to;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args) =>
        _to.WriteLine($"{((TraceLogLevel)level).ToString().ToUpperInvariant()}: {Logging.GetLogMessage((IntPtr)text, (IntPtr)args)}");
}

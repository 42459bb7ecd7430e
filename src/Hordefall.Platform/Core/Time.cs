namespace Hordefall.Platform.Core;

/// <summary>
/// The engine's clocks. Scaled time stands still at time scale 0. Real time stands still only while
/// the game is suspended (a full-screen ad covers it, as a phone suspends the app behind an ad);
/// device time never does: the outside services and the ads themselves run on it.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Seconds of the current call: the frame's scaled delta, or the fixed step inside a fixed step.</summary>
    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public float fixedDeltaTime { get; set; } = 0.02f;
    /// <summary>The longest delta one frame may advance scaled time by.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;
    public double time { get; internal set; }
    public double fixedTime { get; internal set; }
    public double realtimeSinceStartup { get; internal set; }
    /// <summary>Seconds the engine has run, suspended or not.</summary>
    public double deviceTime { get; internal set; }
    /// <summary>A full-screen ad covers the game this frame: no clock of the game runs.</summary>
    public bool suspended { get; internal set; }
    public int frameCount { get; internal set; }
    public int fixedStepCount { get; internal set; }
    public bool inFixedStep { get; internal set; }
    /// <summary>Frames a second the app draws at most: 0 for no cap, below 0 for the app's own default.</summary>
    public int targetFrameRate { get; set; } = -1;
    /// <summary>Frames follow the screen's refresh; the app then draws with no cap of its own.</summary>
    public bool vSync { get; set; }
}

/// <summary>Static access to the current engine's clock, for game code.</summary>
public static class Time
{
    private static GameClock C => Engine.Current.Clock;
    public static float timeScale { get => C.timeScale; set => C.timeScale = value; }
    public static float deltaTime => C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float fixedDeltaTime => C.fixedDeltaTime;
    public static float time => (float)C.time;
    public static float realtimeSinceStartup => (float)C.realtimeSinceStartup;
    public static int frameCount => C.frameCount;
}

/// <summary>App-wide settings the game may change.</summary>
public static class Application
{
    public static int targetFrameRate
    {
        get => Engine.Current.Clock.targetFrameRate;
        set => Engine.Current.Clock.targetFrameRate = value;
    }

    public static bool vSync
    {
        get => Engine.Current.Clock.vSync;
        set => Engine.Current.Clock.vSync = value;
    }

    /// <summary>Ends the app after the current frame, the way closing its window does.</summary>
    public static void Quit() => Engine.Current.RequestQuit();
}

using Hordefall.Platform.Animation;
using Hordefall.Platform.Audio;
using Hordefall.Platform.Input;
using Hordefall.Platform.Physics;
using Hordefall.Platform.Rendering;
using Hordefall.Platform.Scenes;
using Hordefall.Platform.Services;
using Hordefall.Platform.Storage;
using Hordefall.Platform.Tasks;
using Hordefall.Platform.UI;

namespace Hordefall.Platform.Core;

public sealed class EngineOptions
{
    public int Seed { get; init; }
    /// <summary>Tests want a fault to fail loudly; a player's run logs it and goes on.</summary>
    public bool RethrowExceptions { get; init; }
    public IKeyValueStore? Store { get; init; }
    /// <summary>How the simulated outside services behave; their defaults with no files when not given.</summary>
    public SimulatorSettings? Services { get; init; }
    /// <summary>When set, the unbiased clock starts here and follows the engine's real time (headless runs, tests).</summary>
    public DateTime? VirtualClockStart { get; init; }
    /// <summary>The device's unique identifier (tests play other devices); the machine's own when not given.</summary>
    public string? DeviceId { get; init; }
}

/// <summary>
/// One running engine: clocks, scenes, lifecycle, tasks, physics, animations, the canvas and the
/// store. <see cref="Current"/> is the engine game code reaches through the static facades: the one
/// made last in this flow of control (the thread or async flow that made it, and the threads, tasks
/// and timers it starts), so engines made on two test threads never see each other. A new engine
/// replaces the previous one of its flow, and disposing it destroys everything it held.
/// </summary>
public sealed class Engine : IDisposable
{
    private static readonly AsyncLocal<Engine?> Ambient = new();
    private static int _localSlots;
    private object?[] _locals = [];
    private readonly object _localsGate = new();
    private readonly List<Action> _frameDrawers = new();
    private double _fixedAccumulator;
    private AdsMediationSimulator? _adsMediation;
    private MobileAdsSimulator? _mobileAds;
    private readonly Action<Exception> _report;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Ambient.Value?.Dispose();
        Ambient.Value = this;
        RethrowExceptions = options.RethrowExceptions;
        Random = new RandomSource(options.Seed);
        SoundRandom = new RandomSource(options.Seed ^ SoundSeedMask);
        Store = options.Store ?? new MemoryKeyValueStore();
        Services = options.Services ?? SimulatorSettings.Defaults(options.Seed);
        UnbiasedClock = options.VirtualClockStart is { } start
            ? UnbiasedClock.Following(start, () => Clock.deviceTime)
            : UnbiasedClock.Monotonic();
        _report = Report;
        Timers = new BackgroundTimers(() => Clock.deviceTime);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Cloner = new TemplateCloner(this);
        Tasks = new TimedTaskScheduler(this);
        Physics2D = new PhysicsWorld2D(this);
        Physics3D = new PhysicsWorld3D();
        Tweens = new TweenRunner(this);
        Canvas = new UICanvas(this);
        Rendering = new RenderRegistry();
        DeviceId = options.DeviceId ?? DeviceInfo.machineIdentifier;
    }

    public static Engine Current => Ambient.Value ?? throw new InvalidOperationException("No engine is running.");
    public static bool HasCurrent => Ambient.Value != null;

    internal static int NewLocalSlot() => Interlocked.Increment(ref _localSlots) - 1;

    /// <summary>This engine's cell for an <see cref="EngineLocal{T}"/>, made on first use (from any thread).</summary>
    internal TCell LocalCell<TCell>(int slot, Func<TCell> make) where TCell : class
    {
        var cells = Volatile.Read(ref _locals);
        if (slot < cells.Length && cells[slot] is TCell found) return found;
        lock (_localsGate)
        {
            if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
            return (TCell)(_locals[slot] ??= make());
        }
    }

    public bool RethrowExceptions { get; }
    public GameClock Clock { get; } = new();
    public DebugLog Log { get; } = new();
    public EventBus Events { get; } = new();
    public MainThreadDispatcher Dispatcher { get; } = new();
    public BackgroundTimers Timers { get; }
    /// <summary>The simulated ad mediation SDK and mobile-ads SDK of this run.</summary>
    public AdsMediationSimulator AdsMediation => _adsMediation ??= new AdsMediationSimulator(this);
    public MobileAdsSimulator MobileAds => _mobileAds ??= new MobileAdsSimulator(this);
    public InputState Input { get; } = new();
    public RandomSource Random { get; }
    /// <summary>
    /// The sound's own stream from the run's seed (which clip, which track): seeded, so a seed
    /// records the same sound, and apart from <see cref="Random"/>, so sound settings never change a battle.
    /// </summary>
    public RandomSource SoundRandom { get; }
    private const int SoundSeedMask = 0x50D5EED;
    public IKeyValueStore Store { get; }
    public SimulatorSettings Services { get; }
    public UnbiasedClock UnbiasedClock { get; }
    public string DeviceId { get; }
    public Lifecycle Lifecycle { get; }
    public SceneManager Scenes { get; }
    public TemplateCloner Cloner { get; }
    public TimedTaskScheduler Tasks { get; }
    public PhysicsWorld2D Physics2D { get; }
    public PhysicsWorld3D Physics3D { get; }
    public TweenRunner Tweens { get; }
    public UICanvas Canvas { get; }
    public RenderRegistry Rendering { get; }
    public AudioMixer Audio { get; } = new();
    public bool IsDisposed { get; private set; }
    /// <summary>The game asked to end the app (<see cref="Application.Quit"/>); the app's run loop stops after this frame.</summary>
    public bool quitRequested { get; private set; }

    public void RequestQuit() => quitRequested = true;

    /// <summary>Called between the after-update calls and the end-of-frame tasks: the app draws here.</summary>
    public void AddFrameDrawer(Action draw) => _frameDrawers.Add(draw);

    /// <summary>True while a full-screen ad is in front of the game (both ad SDKs share one screen).</summary>
    public bool FullScreenAdShown => _adsMediation?.Screen.Top != null;

    /// <summary>
    /// One frame: clocks, fixed steps (each: fixed calls, physics and contacts, fixed-step tasks),
    /// queued cross-thread work and input, per-frame calls, timed tasks and scene loads,
    /// after-update calls and animations, drawing, end-of-frame tasks, deferred destruction.
    /// While a full-screen ad covers the game the frame is suspended: device time, the background
    /// timers, the dispatcher, input and the components marked <see cref="RunsWhileSuspendedAttribute"/>
    /// run; every clock of the game, task, animation and sound holds where it stood.
    /// </summary>
    public void Step(float realDelta)
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(Engine));
        // The code a frame runs reaches this engine, from whichever flow steps it.
        var outer = Ambient.Value;
        if (outer == this)
        {
            StepFrame(realDelta);
            return;
        }
        Ambient.Value = this;
        try { StepFrame(realDelta); }
        finally { Ambient.Value = outer; }
    }

    private void StepFrame(float realDelta)
    {
        var clock = Clock;
        bool suspended = FullScreenAdShown;
        float gameDelta = suspended ? 0f : realDelta;
        clock.suspended = suspended;
        clock.frameCount++;
        clock.deviceTime += realDelta;
        clock.unscaledDeltaTime = gameDelta;
        clock.realtimeSinceStartup += gameDelta;
        float scaled = MathF.Min(gameDelta, clock.maximumDeltaTime) * clock.timeScale;
        clock.deltaTime = scaled;
        clock.time += scaled;

        Audio.paused = suspended;
        Audio.Advance(gameDelta);
        if (!suspended)
        {
            Lifecycle.RunStarts();
            RunFixedSteps(scaled);
            clock.deltaTime = scaled;
        }

        Timers.FireDue(clock.deviceTime, _report);
        Dispatcher.Drain(this);
        Input.NoteDevice();
        Canvas.ProcessInput(Input);

        if (suspended) Lifecycle.RunSuspended();
        else RunGameFrame(scaled, realDelta);

        foreach (var draw in _frameDrawers) draw();
        if (!suspended) Tasks.RunEndOfFrame();
        Lifecycle.FlushDestroyed();
        Lifecycle.Compact();
        Input.EndFrame();
    }

    private void RunGameFrame(float scaled, float realDelta)
    {
        Lifecycle.RunStarts();
        Lifecycle.RunUpdate();
        Scenes.ProcessRequests();
        Tasks.RunFrame();
        Lifecycle.RunLateUpdate();
        Tweens.Update(scaled, realDelta);
    }

    private void RunFixedSteps(float scaled)
    {
        var clock = Clock;
        if (clock.timeScale <= 0) return;
        _fixedAccumulator += scaled;
        float step = clock.fixedDeltaTime;
        while (_fixedAccumulator >= step - 1e-6)
        {
            _fixedAccumulator -= step;
            clock.inFixedStep = true;
            clock.deltaTime = step;
            clock.fixedTime += step;
            clock.fixedStepCount++;
            Lifecycle.RunFixedUpdate();
            Physics2D.Step(step);
            Tasks.RunFixedStep();
            clock.inFixedStep = false;
        }
    }

    /// <summary>Steps whole frames of 1/fps seconds of real time until the given seconds have passed.</summary>
    public void StepSeconds(double seconds, int fps = 60)
    {
        int frames = (int)Math.Round(seconds * fps);
        for (int i = 0; i < frames; i++) Step(1f / fps);
    }

    internal void Report(Exception e)
    {
        if (RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        Log.Error(e.ToString());
    }

    /// <summary>
    /// Destroys everything this engine holds, its objects' OnDestroy reaching this engine from
    /// whichever flow disposes it (a test's Dispose runs outside the flow its body made the engine in).
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        var outer = Ambient.Value;
        Ambient.Value = this;
        try
        {
            Scenes.DestroyAll();
            Physics2D.Dispose();
            Audio.Clear();
        }
        finally
        {
            Store.Dispose();
            Ambient.Value = outer == this ? null : outer;
        }
    }
}

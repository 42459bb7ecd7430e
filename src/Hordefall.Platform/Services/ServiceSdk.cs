using System.Runtime.CompilerServices;
using Hordefall.Platform.Core;

namespace Hordefall.Platform.Services;

/// <summary>What the dependency check of the service SDK reports.</summary>
public enum DependencyStatus { Available, Missing, UpdateRequired, Disabled, Other }

/// <summary>How the simulated service SDK behaves: section "serviceSdk" of simulators.json.</summary>
public sealed class ServiceSdkSettings
{
    /// <summary>What the first dependency check reports.</summary>
    public DependencyStatus dependencies = DependencyStatus.Available;
    /// <summary>Whether fixing the dependencies makes the next check report them available.</summary>
    public bool fixSucceeds = true;
    /// <summary>Seconds a dependency check takes; a fix takes as long again.</summary>
    public double checkSeconds = 0.25;
    /// <summary>The messaging token handed out; none means one made from the run's seed.</summary>
    public string? messagingToken;
    /// <summary>Seconds after the app instance is made until the token arrives.</summary>
    public double tokenSeconds = 1;
    /// <summary>A dynamic link the app was opened with, delivered once; none by default.</summary>
    public string? dynamicLink;
    /// <summary>A message delivered once; none by default.</summary>
    public string? message;
    /// <summary>Seconds after the app instance is made until the link and the message arrive.</summary>
    public double notifySeconds = 2;
}

/// <summary>The app instance of the service SDK, made on first use.</summary>
public sealed class ServiceApp
{
    internal ServiceApp(string name) => Name = name;
    public string Name { get; }
}

/// <summary>
/// The simulated service SDK: dependency check and fix, the default app instance, remote
/// configuration, analytics, and the messaging token, dynamic link and message notifications.
/// Its tasks complete, and its notifications arrive, on worker threads, as the real SDK's do;
/// every operation may be called from any thread. One per engine.
/// </summary>
public sealed class ServiceSdk
{
    public const string AnalyticsFile = "analytics.jsonl";

    private static readonly ConditionalWeakTable<Engine, ServiceSdk> PerEngine = new();

    private readonly Engine _engine;
    private readonly ServiceSdkSettings _settings;
    private readonly string _token;
    private int _fixed;
    private ServiceApp? _app;

    private ServiceSdk(Engine engine)
    {
        _engine = engine;
        var settings = engine.Services;
        _settings = settings.Section<ServiceSdkSettings>("serviceSdk");
        _token = _settings.messagingToken ?? MakeToken(settings.RandomFor("serviceSdk"));
        RemoteConfig = new RemoteConfigService(engine, settings);
        Analytics = new ServiceEventLog(settings.DataDir is { } dir ? Path.Combine(dir, AnalyticsFile) : null,
            () => engine.UnbiasedClock.UtcNow, engine.Log.Warning);
    }

    public static ServiceSdk Of(Engine engine) => PerEngine.GetValue(engine, e => new ServiceSdk(e));
    public static ServiceSdk Current => Of(Engine.Current);

    public RemoteConfigService RemoteConfig { get; }
    /// <summary>What the analytics service received, in order.</summary>
    public ServiceEventLog Analytics { get; }

    public event Action<string>? TokenReceived;
    public event Action<string>? DynamicLinkReceived;
    public event Action<string>? MessageReceived;

    public Task<DependencyStatus> CheckDependenciesAsync() =>
        SimulatedDelay.After(_engine, _settings.checkSeconds).ContinueWith(_ =>
            Volatile.Read(ref _fixed) == 1 && _settings.fixSucceeds ? DependencyStatus.Available : _settings.dependencies,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    public Task FixDependenciesAsync() =>
        SimulatedDelay.After(_engine, _settings.checkSeconds).ContinueWith(_ => Volatile.Write(ref _fixed, 1), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>The default app instance; making it starts messaging, which then delivers its notifications.</summary>
    public ServiceApp DefaultInstance
    {
        get
        {
            var made = new ServiceApp("[DEFAULT]");
            if (Interlocked.CompareExchange(ref _app, made, null) != null) return _app!;
            SimulatedDelay.Then(_engine, _settings.tokenSeconds, () => TokenReceived?.Invoke(_token));
            if (_settings.dynamicLink is { } link)
                SimulatedDelay.Then(_engine, _settings.notifySeconds, () => DynamicLinkReceived?.Invoke(link));
            if (_settings.message is { } text)
                SimulatedDelay.Then(_engine, _settings.notifySeconds, () => MessageReceived?.Invoke(text));
            return made;
        }
    }

    public void LogEvent(string name, IReadOnlyList<Parameter> parameters) => Analytics.Append("analytics", name, parameters);

    private static string MakeToken(Random random)
    {
        var bytes = new byte[24];
        random.NextBytes(bytes);
        return "sim-" + Convert.ToHexString(bytes).ToLowerInvariant();
    }
}

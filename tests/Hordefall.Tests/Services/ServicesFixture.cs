using System.Diagnostics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Services;
using Hordefall.Platform.Storage;

namespace Hordefall.Tests.Services;

/// <summary>
/// An engine with the simulated services set from JSON, optionally on a data folder and a store
/// kept across launches, with the log captured from any thread.
/// </summary>
public sealed class ServicesFixture : IDisposable
{
    public static readonly DateTime Start = new(2024, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    private readonly List<(LogLevel level, string text)> _log = new();

    public ServicesFixture(string settings = "{}", string? dataDir = null, IKeyValueStore? store = null,
        DateTime? clockStart = null, string? remoteDocument = null)
    {
        Engine = new Engine(new EngineOptions
        {
            RethrowExceptions = true,
            Store = store,
            Services = SimulatorSettings.FromJson(settings, 1, dataDir).WithRemoteDocument(remoteDocument),
            VirtualClockStart = clockStart ?? Start,
        });
        Engine.Log.ConsoleEnabled = false;
        Engine.Log.AddSink((level, text) => { lock (_log) _log.Add((level, text)); });
    }

    public Engine Engine { get; }
    public ServiceSdk Sdk => ServiceSdk.Of(Engine);
    public AttributionSdk Attribution => AttributionSdk.Of(Engine);

    public List<(LogLevel level, string text)> Log
    {
        get { lock (_log) return _log.ToList(); }
    }

    public IEnumerable<string> Lines(LogLevel level) => Log.Where(l => l.level == level).Select(l => l.text);

    /// <summary>Steps frames until the condition holds; the services answer on worker threads, so this waits on the wall clock too.</summary>
    public void StepUntil(Func<bool> condition, double wallSeconds = 10)
    {
        var wall = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(wall.Elapsed.TotalSeconds < wallSeconds, "the condition did not come true in time");
            Engine.Step(1f / 60);
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps the given seconds of engine time, leaving the workers a moment after each frame.</summary>
    public void StepSeconds(double seconds)
    {
        double end = Engine.Clock.realtimeSinceStartup + seconds - 1e-6;
        while (Engine.Clock.realtimeSinceStartup < end)
        {
            Engine.Step(1f / 60);
            Thread.Sleep(1);
        }
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>A folder of its own under the system's temporary folder, removed at the end.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("hordefall-services-").FullName;
    public string this[string file] => System.IO.Path.Combine(Path, file);
    public void Dispose() => Directory.Delete(Path, recursive: true);
}

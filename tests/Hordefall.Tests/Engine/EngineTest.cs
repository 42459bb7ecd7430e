using Hordefall.Platform.Core;

namespace Hordefall.Tests.EngineCore;

/// <summary>A fresh engine per test, with the log captured instead of printed.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly Engine engine;
    protected readonly List<(LogLevel level, string text)> logLines = new();

    protected EngineTest()
    {
        engine = new Engine(new EngineOptions { RethrowExceptions = true });
        engine.Log.ConsoleEnabled = false;
        engine.Log.AddSink((level, text) => logLines.Add((level, text)));
    }

    public void Dispose() => engine.Dispose();

    protected int CountLog(LogLevel level, string text)
    {
        int n = 0;
        foreach (var line in logLines)
            if (line.level == level && line.text == text) n++;
        return n;
    }

    /// <summary>A live object in the active scene with one component of type T.</summary>
    protected static T Spawn<T>(string name = "probe") where T : Component, new() =>
        new GameObject(name).AddComponent<T>();

    protected static void Frames(Engine e, int n)
    {
        for (int i = 0; i < n; i++) e.Step(1f / 60);
    }
}

/// <summary>A bare host for timed tasks.</summary>
public sealed class Host : Component { }

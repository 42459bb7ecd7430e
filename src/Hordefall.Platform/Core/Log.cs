namespace Hordefall.Platform.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log at three levels. Lines go to the sinks; by default only warnings and errors
/// reach standard error, so a run's own output stays readable. The services' worker threads log
/// too, so the sinks hear one line at a time.
/// </summary>
public sealed class DebugLog
{
    private readonly List<Action<LogLevel, string>> _sinks = new();

    public LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;
    public bool ConsoleEnabled { get; set; } = true;

    public void AddSink(Action<LogLevel, string> sink)
    {
        lock (_sinks) _sinks.Add(sink);
    }

    public void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (_sinks) _sinks.Remove(sink);
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (ConsoleEnabled && level >= ConsoleLevel)
            Console.Error.WriteLine($"{Prefix(level)}{message}");
        lock (_sinks)
            for (int i = 0; i < _sinks.Count; i++) _sinks[i](level, message);
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => "",
    };
}

/// <summary>Static access to the current engine's log, for game code.</summary>
public static class Debug
{
    public static void Log(object? message) => Engine.Current.Log.Info(message?.ToString() ?? "null");
    public static void LogWarning(object? message) => Engine.Current.Log.Warning(message?.ToString() ?? "null");
    public static void LogError(object? message) => Engine.Current.Log.Error(message?.ToString() ?? "null");
    public static void LogException(Exception e) => Engine.Current.Log.Error(e.ToString());
}

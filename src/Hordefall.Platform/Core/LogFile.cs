using System.Text;
using Hordefall.Platform.Storage;

namespace Hordefall.Platform.Core;

/// <summary>
/// A sink of the debug log that appends its lines, with the time and level, to a file. When the
/// file would pass its limit it becomes NAME.1 (the one before is dropped) and a new one is begun,
/// so the log never takes more than twice the limit. A file that cannot be written is said once
/// and given up; the game goes on without it. Safe to write from any thread.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultLimitBytes = 1 << 20;

    private readonly object _lock = new();
    private readonly long _limit;
    private readonly Action<string> _warn;
    private StreamWriter? _writer;
    private long _length;
    private bool _failed;

    public LogFile(string path, Action<string> warn, long limitBytes = DefaultLimitBytes)
    {
        Path = path;
        _warn = warn;
        _limit = limitBytes;
        lock (_lock) Open();
    }

    public string Path { get; }
    public string OldPath => Path + ".1";

    public void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Name(level)}: {message}";
        long bytes = Encoding.UTF8.GetByteCount(line) + 1;
        lock (_lock)
        {
            if (_writer == null) return;
            try
            {
                if (_length > 0 && _length + bytes > _limit) Rotate();
                if (_writer == null) return;
                _writer.WriteLine(line);
                _length += bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }
    }

    private void Open()
    {
        try
        {
            // Opening a FIFO for writing would wait for a reader for ever.
            if (CheckedFile.NotWritable(Path) is { } problem) throw new FileCheckException(problem);
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            _length = stream.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Rotate()
    {
        _writer!.Dispose();
        _writer = null;
        File.Move(Path, OldPath, overwrite: true);
        Open();
    }

    private void Fail(Exception e)
    {
        _writer?.Dispose();
        _writer = null;
        if (_failed) return;
        _failed = true;
        _warn($"the log file {Path} cannot be written ({e.Message.ReplaceLineEndings(" ")}); the game runs on without a log file");
    }

    private static string Name(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };

    public void Dispose()
    {
        lock (_lock)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}

using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Hordefall.Platform.Storage;

namespace Hordefall.Platform.Services;

/// <summary>One event as a simulated service received it: unbiased time, service, name, parameters in order.</summary>
public sealed record ServiceEvent(DateTime Time, string Service, string Name, IReadOnlyList<Parameter> Parameters)
{
    public object? this[string name] => Parameters.FirstOrDefault(p => p.Name == name)?.Value;
}

/// <summary>
/// Where a simulated service puts what it receives: one JSON object a line appended to its file in
/// the data folder, or, with no data folder, a list in memory for tests to read. Lines go out in the
/// order the service received the events, each written through to the file before the send returns,
/// so a kill loses nothing already received.
/// </summary>
public sealed class ServiceEventLog
{
    private readonly object _gate = new();
    private readonly string? _path;
    private readonly Func<DateTime> _now;
    private readonly Action<string> _warn;
    private readonly List<ServiceEvent> _memory = new();
    private bool _warned;

    public ServiceEventLog(string? path, Func<DateTime> now, Action<string> warn)
    {
        _path = path;
        _now = now;
        _warn = warn;
    }

    public string? FilePath => _path;

    /// <summary>The events kept in memory (only when there is no file).</summary>
    public IReadOnlyList<ServiceEvent> Events
    {
        get { lock (_gate) return _memory.ToArray(); }
    }

    public void Append(string service, string name, IReadOnlyList<Parameter> parameters)
    {
        lock (_gate)
        {
            var e = new ServiceEvent(_now(), service, name, parameters);
            if (_path == null) _memory.Add(e);
            else Write(ToJsonLine(e));
        }
    }

    private void Write(string line)
    {
        try
        {
            // Appending to a FIFO would wait for a reader for ever, so what stands there is looked at first.
            if (CheckedFile.NotWritable(_path!) is { } problem) throw new FileCheckException(problem);
            File.AppendAllText(_path!, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_warned) return;
            _warned = true;
            _warn($"{_path} cannot be written ({e.Message}); the events of this run are not kept");
        }
    }

    public static string ToJsonLine(ServiceEvent e)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("service", e.Service);
            w.WriteString("event", e.Name);
            w.WriteStartObject("params");
            foreach (var p in e.Parameters) WriteValue(w, p);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }

    /// <summary>Integers as JSON integers, doubles always with a point (5.0, not 5), so a reader sees each type.</summary>
    private static void WriteValue(Utf8JsonWriter w, Parameter p)
    {
        w.WritePropertyName(p.Name);
        switch (p.Value)
        {
            case long l: w.WriteNumberValue(l); break;
            case double d when double.IsFinite(d):
                var text = d.ToString("R", CultureInfo.InvariantCulture);
                w.WriteRawValue(text.IndexOfAny(['.', 'E', 'e']) < 0 ? text + ".0" : text);
                break;
            default: w.WriteStringValue(Convert.ToString(p.Value, CultureInfo.InvariantCulture)); break;
        }
    }
}

/// <summary>A named event parameter whose value is a 64-bit integer, a double or a text.</summary>
public sealed class Parameter
{
    public Parameter(string name, long value) : this(name, (object)value) { }
    public Parameter(string name, double value) : this(name, (object)value) { }
    public Parameter(string name, string value) : this(name, (object)(value ?? "")) { }

    private Parameter(string name, object value)
    {
        Name = name;
        Value = value;
    }

    public string Name { get; }
    public object Value { get; }

    public override string ToString() => $"{Name}={Convert.ToString(Value, CultureInfo.InvariantCulture)}";
}

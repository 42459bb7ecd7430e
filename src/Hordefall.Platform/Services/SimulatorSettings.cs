using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Hordefall.Platform.Storage;

namespace Hordefall.Platform.Services;

/// <summary>
/// How the local stand-ins of the outside services behave (load delays, fill rate, failures,
/// revenue, conversion data, ...): one JSON file, simulators.json, in the data folder, one object
/// per service. A missing file or section gives each service its defaults; a file that does not
/// read gives one warning line and the defaults. The run's seed makes their random choices repeatable.
/// </summary>
public sealed class SimulatorSettings
{
    public const string FileName = "simulators.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly JsonObject _root;
    private readonly Action<string> _warn;

    private SimulatorSettings(JsonObject root, int seed, string? dataDir, Action<string> warn)
    {
        _root = root;
        Seed = seed;
        DataDir = dataDir;
        _warn = warn;
    }

    public int Seed { get; }

    /// <summary>Where the services keep their files (event logs, activated remote values); none in tests that write no files.</summary>
    public string? DataDir { get; }

    /// <summary>
    /// Where the remote configuration is fetched from when not from the data folder's remote_config.json:
    /// an http or https address, or a file (the command line's --remote-config).
    /// </summary>
    public string? RemoteDocument { get; private set; }

    public SimulatorSettings WithRemoteDocument(string? source)
    {
        RemoteDocument = source;
        return this;
    }

    /// <summary>The defaults of every service, with no files: what tests get unless they say otherwise.</summary>
    public static SimulatorSettings Defaults(int seed = 0) => new(new JsonObject(), seed, null, _ => { });

    public static SimulatorSettings FromJson(string json, int seed = 0, string? dataDir = null) =>
        new(JsonNode.Parse(json) as JsonObject ?? new JsonObject(), seed, dataDir, _ => { });

    /// <summary>
    /// Reads simulators.json in the data folder; a file that cannot be read is one warning line, is
    /// moved aside and gives the defaults.
    /// </summary>
    public static SimulatorSettings Load(string dataDir, int seed, Action<string> warn)
    {
        var path = Path.Combine(dataDir, FileName);
        if (CheckedFile.KindOf(path) == FileKind.Missing) return new(new JsonObject(), seed, dataDir, warn);
        try
        {
            return new(CheckedFile.ReadObject(path), seed, dataDir, warn);
        }
        catch (Exception e) when (CheckedFile.IsReadFailure(e))
        {
            warn(CheckedFile.SetAside(path, e) + "; the simulated services use their defaults");
            return new(new JsonObject(), seed, dataDir, warn);
        }
    }

    /// <summary>The settings of one service: its object in the file over the record's defaults.</summary>
    public T Section<T>(string name) where T : new()
    {
        if (_root[name] is not JsonObject section) return new T();
        try { return section.Deserialize<T>(Options) ?? new T(); }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            _warn($"{FileName}: \"{name}\" could not be read ({e.Message.ReplaceLineEndings(" ")}); that service uses its defaults");
            return new T();
        }
    }

    /// <summary>A random source of its own for one service, from the run's seed and the service's name.</summary>
    public Random RandomFor(string service)
    {
        int hash = 17;
        foreach (char c in service) hash = unchecked(hash * 31 + c);
        return new Random(unchecked(Seed * 7919 + hash) & int.MaxValue);
    }
}

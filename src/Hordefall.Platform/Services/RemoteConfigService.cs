using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hordefall.Platform.Core;
using Hordefall.Platform.Storage;

namespace Hordefall.Platform.Services;

/// <summary>How the simulated remote configuration service behaves: section "remoteConfig" of simulators.json.</summary>
public sealed class RemoteConfigSettings
{
    /// <summary>Seconds a fetch takes before the document is read (a real server takes a second or two).</summary>
    public double fetchDelaySeconds = 1.5;
    /// <summary>Seconds an http or https fetch may take before it fails.</summary>
    public double timeoutSeconds = 5;
    /// <summary>Every fetch fails, as without a network.</summary>
    public bool offline;
}

/// <summary>One value of the remote configuration, kept as text and read as the type asked for.</summary>
public readonly struct RemoteValue
{
    private readonly Action<string>? _warn;

    internal RemoteValue(string key, string? text, Action<string>? warn)
    {
        Key = key;
        StringValue = text ?? "";
        HasValue = text != null;
        _warn = warn;
    }

    public string Key { get; }
    public string StringValue { get; }
    /// <summary>False when neither a fetched value nor a default is known for the key.</summary>
    public bool HasValue { get; }

    public long LongValue => long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l
        : double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && Math.Abs(d) < long.MaxValue ? (long)d
        : Unreadable(0L, "an integer");

    public double DoubleValue => double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d
        : Unreadable(0.0, "a number");

    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() switch
    {
        "true" or "1" or "yes" or "on" => true,
        "false" or "0" or "no" or "off" or "" => false,
        _ => Unreadable(false, "a boolean"),
    };

    private T Unreadable<T>(T fallback, string what)
    {
        if (HasValue) _warn?.Invoke($"remote config: \"{Key}\" = \"{StringValue}\" is not {what}; reading {fallback}");
        return fallback;
    }
}

/// <summary>
/// The remote configuration part of the simulated service SDK. The "server" is a JSON document of
/// key to value: the file given with --remote-config, an http or https address given there (a real
/// request with a timeout), or else remote_config.json in the data folder. Fetched values wait until
/// activated; activated values are kept in remote_config_active.json, so the next launch starts with
/// them. Values are held as text, as the real service holds them, and converted on each read.
/// </summary>
public sealed class RemoteConfigService
{
    public const string DocumentFile = "remote_config.json";
    public const string ActiveFile = "remote_config_active.json";

    // Kept readable: a person may open the file to see what the last launch activated.
    private static readonly JsonSerializerOptions ActiveJson = new()
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };

    private readonly Engine _engine;
    private readonly RemoteConfigSettings _settings;
    private readonly string? _source;
    private readonly string? _dataFolderDocument;
    private readonly string? _activePath;
    private volatile IReadOnlyDictionary<string, string> _defaults = new Dictionary<string, string>();
    private volatile IReadOnlyDictionary<string, string> _active;
    private volatile IReadOnlyDictionary<string, string>? _fetched;

    internal RemoteConfigService(Engine engine, SimulatorSettings settings)
    {
        _engine = engine;
        _settings = settings.Section<RemoteConfigSettings>("remoteConfig");
        _dataFolderDocument = settings.DataDir is { } dir ? Path.Combine(dir, DocumentFile) : null;
        _source = settings.RemoteDocument ?? _dataFolderDocument;
        _activePath = settings.DataDir is { } d ? Path.Combine(d, ActiveFile) : null;
        _active = LoadActive();
    }

    /// <summary>Where fetches read the document: a file path, an address, or none (fetches then find nothing).</summary>
    public string? Source => _source;

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        _defaults = defaults.ToDictionary(p => p.Key, p => AsText(p.Value));
        return Task.CompletedTask;
    }

    /// <summary>
    /// Reads the document after the fetch delay, on a worker thread. A document that cannot be had
    /// or read fails the task with one warning line; what was fetched or activated before stays.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration) =>
        SimulatedDelay.After(_engine, _settings.fetchDelaySeconds).ContinueWith(_ => Fetch(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).Unwrap();

    /// <summary>Makes the last fetched values the current ones; false when nothing new was fetched.</summary>
    public Task<bool> ActivateAsync()
    {
        var fetched = Interlocked.Exchange(ref _fetched, null);
        if (fetched == null) return Task.FromResult(false);
        _active = fetched;
        SaveActive(fetched);
        return Task.FromResult(true);
    }

    public RemoteValue GetValue(string key)
    {
        string? text = _active.TryGetValue(key, out var a) ? a : _defaults.TryGetValue(key, out var d) ? d : null;
        return new RemoteValue(key, text, _engine.Log.Warning);
    }

    private async Task Fetch()
    {
        if (_settings.offline) throw Failed("the service is set offline");
        if (_source == null) return;
        string text;
        try { text = await Read(_source); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException
                                      or TaskCanceledException or InvalidOperationException)
        {
            throw Failed(e is TaskCanceledException ? $"no answer within {_settings.timeoutSeconds} s" : Refused(e));
        }
        try { _fetched = Parse(text); }
        catch (JsonException e) { throw Failed(Refused(e, "the document is not a JSON object of key to value: ")); }
    }

    /// <summary>Why a document was refused; the data folder's own document is moved aside, so the next launch does not meet it again.</summary>
    private string Refused(Exception e, string prefix = "")
    {
        var why = prefix + e.Message;
        if (_source == null || _source != _dataFolderDocument || e is not (JsonException or FileCheckException)) return why;
        return CheckedFile.MoveAside(_source) is { } aside ? $"{why}; moved it to {aside}" : why;
    }

    private async Task<string> Read(string source)
    {
        if (!IsAddress(source))
            return CheckedFile.KindOf(source) == FileKind.Missing ? "{}" : CheckedFile.ReadText(source, CheckedFile.SettingsLimitBytes);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(_settings.timeoutSeconds));
        using var response = await Get(new Uri(source), timeout.Token);
        response.EnsureSuccessStatusCode();
        if (response.Content.Headers.ContentLength > CheckedFile.SettingsLimitBytes)
            throw new FileCheckException(CheckedFile.TooLarge(response.Content.Headers.ContentLength.Value, CheckedFile.SettingsLimitBytes));
        await using var body = await response.Content.ReadAsStreamAsync(timeout.Token);
        return await CheckedFile.ReadTextAsync(body, CheckedFile.SettingsLimitBytes, timeout.Token);
    }

    private const int MostRedirects = 5;

    /// <summary>The answer at the address, redirects followed by hand so that only http and https addresses are.</summary>
    private static async Task<HttpResponseMessage> Get(Uri address, CancellationToken cancel)
    {
        for (int redirects = 0; ; redirects++)
        {
            var response = await Http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel);
            if ((int)response.StatusCode is < 300 or > 399 || response.Headers.Location is not { } next) return response;
            response.Dispose();
            if (!next.IsAbsoluteUri) next = new Uri(address, next);
            if (!IsAddress(next.ToString()))
                throw new HttpRequestException($"redirected to {next}, which is not an http or https address");
            if (address.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                throw new HttpRequestException($"redirected from https to the plain http address {next}");
            if (redirects == MostRedirects) throw new HttpRequestException($"more than {MostRedirects} redirects");
            address = next;
        }
    }

    private Exception Failed(string why)
    {
        var message = $"remote config fetch from {_source ?? "nowhere"} failed: {why.ReplaceLineEndings(" ")}; nothing new was activated";
        if (!_engine.IsDisposed) _engine.Log.Warning(message);
        return new IOException(message);
    }

    public static bool IsAddress(string source) =>
        Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// A JSON object of key to value. Texts are kept as they are; numbers and booleans as their JSON
    /// text; an object or array (a person may write "ads_config" as an object) as its compact JSON.
    /// </summary>
    public static Dictionary<string, string> Parse(string json)
    {
        var root = CheckedFile.ParseObject(json);
        var values = new Dictionary<string, string>();
        foreach (var (key, node) in root)
        {
            if (node == null) continue;
            values[key] = node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : node.ToJsonString();
        }
        return values;
    }

    private static string AsText(object value) => value switch
    {
        bool b => b ? "true" : "false",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    private IReadOnlyDictionary<string, string> LoadActive()
    {
        if (_activePath == null || CheckedFile.KindOf(_activePath) == FileKind.Missing) return new Dictionary<string, string>();
        try { return Parse(CheckedFile.ReadText(_activePath, CheckedFile.SettingsLimitBytes)); }
        catch (Exception e) when (CheckedFile.IsReadFailure(e))
        {
            _engine.Log.Warning(CheckedFile.SetAside(_activePath, e) + "; the remote config starts from its defaults");
            return new Dictionary<string, string>();
        }
    }

    /// <summary>Written whole to a side file and moved over the old one, so a kill leaves one or the other.</summary>
    private void SaveActive(IReadOnlyDictionary<string, string> values)
    {
        if (_activePath == null) return;
        try
        {
            var side = _activePath + ".new";
            File.WriteAllText(side, JsonSerializer.Serialize(values, ActiveJson));
            File.Move(side, _activePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning($"{_activePath} cannot be written ({e.Message}); the next launch starts without this run's values");
        }
    }
}

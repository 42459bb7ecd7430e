using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hordefall.Platform.Core;

namespace Hordefall.Platform.Services;

/// <summary>Receives the attribution data of the install and of app opens.</summary>
public interface IConversionDataListener
{
    void ConversionDataReceived(string conversionData);
    void ConversionDataFailed(string error);
    void AppOpenAttributionReceived(string attributionData);
    void AppOpenAttributionFailed(string error);
}

/// <summary>How the simulated attribution SDK behaves: section "attribution" of simulators.json.</summary>
public sealed class AttributionSettings
{
    /// <summary>The conversion data of the install, as a JSON object; null values stand for missing ones.</summary>
    public JsonObject? conversionData = new() { ["af_status"] = "Organic", ["af_message"] = "organic install" };
    /// <summary>When set, the conversion data fails with this error instead.</summary>
    public string? conversionError;
    /// <summary>The attribution of this app open (an open from a link), as a JSON object; none by default.</summary>
    public JsonObject? appOpenAttribution;
    /// <summary>When set, the app-open attribution fails with this error.</summary>
    public string? appOpenError;
    /// <summary>Seconds after start until the conversion data arrives.</summary>
    public double conversionSeconds = 1.5;
}

/// <summary>
/// The simulated attribution SDK: debug mode, init with dev key, app id and an optional listener,
/// start, events, the uninstall token, tagged log lines. The listener hears of the conversion data
/// and app-open attribution some time after start, on the main thread: the real SDK hands its
/// callbacks to the engine's message loop, and its listener writes the store. Events may be sent
/// from any thread. One per engine.
/// </summary>
public sealed class AttributionSdk
{
    public const string EventsFile = "attribution.jsonl";

    private static readonly ConditionalWeakTable<Engine, AttributionSdk> PerEngine = new();

    private readonly Engine _engine;
    private readonly AttributionSettings _settings;
    private IConversionDataListener? _listener;

    private AttributionSdk(Engine engine)
    {
        _engine = engine;
        var settings = engine.Services;
        _settings = settings.Section<AttributionSettings>("attribution");
        Events = new ServiceEventLog(settings.DataDir is { } dir ? Path.Combine(dir, EventsFile) : null,
            () => engine.UnbiasedClock.UtcNow, engine.Log.Warning);
    }

    public static AttributionSdk Of(Engine engine) => PerEngine.GetValue(engine, e => new AttributionSdk(e));
    public static AttributionSdk Current => Of(Engine.Current);

    /// <summary>What the attribution service received, in order.</summary>
    public ServiceEventLog Events { get; }
    public bool IsDebug { get; private set; }
    public string? DevKey { get; private set; }
    public string? AppId { get; private set; }
    public bool IsStarted { get; private set; }
    public string? UninstallToken { get; private set; }

    public void SetIsDebug(bool debug) => IsDebug = debug;

    public void InitSDK(string devKey, string appId, IConversionDataListener? listener)
    {
        if (string.IsNullOrWhiteSpace(devKey)) _engine.Log.Warning("attribution: no dev key given; events are sent all the same");
        DevKey = devKey;
        AppId = appId;
        _listener = listener;
    }

    /// <summary>Starts the SDK; its listener hears of the conversion data after the set delay.</summary>
    public void StartSDK()
    {
        if (IsStarted) return;
        IsStarted = true;
        if (_listener is not { } listener) return;
        SimulatedDelay.OnMainThread(_engine, _settings.conversionSeconds, () => Deliver(listener));
    }

    private void Deliver(IConversionDataListener listener)
    {
        if (_settings.conversionError is { } error) listener.ConversionDataFailed(error);
        else listener.ConversionDataReceived((_settings.conversionData ?? new JsonObject()).ToJsonString());
        if (_settings.appOpenError is { } openError) listener.AppOpenAttributionFailed(openError);
        else if (_settings.appOpenAttribution is { } open) listener.AppOpenAttributionReceived(open.ToJsonString());
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string>? values)
    {
        var parameters = values?.Select(p => new Parameter(p.Key, p.Value)).ToArray() ?? [];
        Events.Append("attribution", name, parameters);
        if (IsDebug) Log("event", name);
    }

    public void UpdateServerUninstallToken(string token) => UninstallToken = token;

    public void Log(string tag, string text) => _engine.Log.Info($"attribution {tag}: {text}");

    /// <summary>
    /// The callback text as a map: texts, numbers and booleans as they are, a JSON null as a missing
    /// value, objects and arrays as their JSON text. Text that is not a JSON object gives an empty map.
    /// </summary>
    public Dictionary<string, object?> ConversionDataToDictionary(string text)
    {
        var map = new Dictionary<string, object?>();
        JsonObject? root;
        try { root = JsonNode.Parse(text) as JsonObject; }
        catch (JsonException e)
        {
            _engine.Log.Warning($"attribution: the data is not a JSON object ({e.Message.ReplaceLineEndings(" ")})");
            return map;
        }
        foreach (var (key, node) in root ?? new JsonObject()) map[key] = Value(node);
        return map;
    }

    private static object? Value(JsonNode? node) => node is JsonValue v
        ? v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number => v.TryGetValue<long>(out var l) ? l : v.GetValue<double>(),
            _ => null,
        }
        : node?.ToJsonString();
}

/*
 * Saves a run's outcome as run.json in its folder and loads it back, using the same serializer
 * options both ways so the property names match.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hordefall.Balance;

/// <summary>A run folder's run.json: what was run and how it ended.</summary>
public sealed record RunInfo(
    string Id, string Kind, int Seed, int? Chapter, string Content, string Status, int? ExitCode, double WallSeconds)
{
    public const string Ok = "ok", Crashed = "crashed", Hung = "hung", Unfinished = "unfinished";

    /// <summary>
    /// Never ignoring means a null Chapter or ExitCode is still written, as an explicit null.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public void Write(string folder) =>
        File.WriteAllText(Path.Combine(folder, "run.json"), JsonSerializer.Serialize(this, Json) + "\n");

    /// <summary>
    /// Null means the file is absent or its JSON cannot be parsed; other read errors reach the
    /// caller.
    /// </summary>
    public static RunInfo? Read(string folder)
    {
        string path = Path.Combine(folder, "run.json");
        if (!File.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize<RunInfo>(File.ReadAllText(path), Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

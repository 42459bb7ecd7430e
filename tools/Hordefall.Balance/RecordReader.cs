using System.Text.Json;

namespace Hordefall.Balance;

/// <summary>
/// Reads a run's battles.jsonl. A run killed while writing leaves a cut last line, and a damaged
/// line must not cost the other battles, so a line that is not a whole record is skipped with one
/// warning line instead of stopping the report.
/// </summary>
public static class RecordReader
{
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
    };

    public static List<BattleRecord> Read(string path, Action<string> warn)
    {
        var battles = new List<BattleRecord>();
        if (!File.Exists(path)) return battles;
        var lines = File.ReadAllLines(path);
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Trim().Length == 0) continue;
            var battle = Parse(lines[i]);
            if (battle != null) battles.Add(battle);
            else warn($"warning: {path} line {i + 1}: {(i == lines.Length - 1 ? "cut short" : "not a whole record")}, skipped");
        }
        return battles;
    }

    private static BattleRecord? Parse(string line)
    {
        try
        {
            return JsonSerializer.Deserialize<BattleRecord>(line, Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

using System.Text.Json;

namespace Hordefall.Balance;

/// <summary>One price line for the gold plot.</summary>
public sealed record Price(string Name, int Gold);

/// <summary>
/// The prices the career's gold is measured against, from a content folder's upgrades.json and
/// heroes.json: each hero bought with gold, and the three menu upgrades bought together up to level 5 and 10.
/// </summary>
public static class ContentPrices
{
    private static readonly JsonDocumentOptions Jsonc = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static List<Price> Read(string folder, Action<string> warn)
    {
        try
        {
            return [.. Upgrades(Path.Combine(folder, "upgrades.json")), .. Heroes(Path.Combine(folder, "heroes.json"))];
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException)
        {
            warn($"warning: prices not read from {folder} ({e.Message}); the gold plot shows none");
            return [];
        }
    }

    private static IEnumerable<Price> Upgrades(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path), Jsonc);
        var upgrades = doc.RootElement.GetProperty("upgrades").EnumerateArray()
            .Select(u => (Base: u.GetProperty("priceBaseUpgGold").GetInt32(), Step: u.GetProperty("priceIncreaseUpgGold").GetInt32()))
            .ToList();
        foreach (int level in new[] { 5, 10 })
            yield return new Price($"all upgrades to level {level}", upgrades.Sum(u => level * u.Base + u.Step * level * (level - 1) / 2));
    }

    private static IEnumerable<Price> Heroes(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path), Jsonc);
        return doc.RootElement.GetProperty("heroes").EnumerateArray()
            .Where(h => h.TryGetProperty("typeUnlock", out var t) && t.GetString() == "coin")
            .Select(h => new Price($"{h.GetProperty("heroName").GetString()} unlock", h.GetProperty("coinUnlock").GetInt32()))
            .ToList();
    }
}

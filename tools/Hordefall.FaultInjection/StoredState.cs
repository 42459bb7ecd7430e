using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Hordefall.FaultInjection;

/// <summary>One hero's stored progress.</summary>
public readonly record struct HeroProgress(int Level, bool Unlocked, int Videos);

/// <summary>
/// The part of a store that game actions move: gold, chapter, the menu upgrades' levels and
/// bonuses, the heroes' progress and the hero-shop bonuses. Launch counters, ad times and switches
/// are left out: they are written on their own and never belong to a purchase or a battle.
/// </summary>
public sealed record Progress(double Gold, int Chapter, int[] MenuLevels, double[] MenuBonus, HeroProgress[] Heroes, double[] ShopBonus)
{
    /// <summary>Whether the store held none of these keys (a kill before the first commit).</summary>
    public bool Empty { get; init; }

    /// <summary>The values rounded to what the store can tell apart, for comparing states.</summary>
    public string Canonical => string.Join(" ",
        [Round(Gold), Chapter.ToString(CultureInfo.InvariantCulture), string.Join(",", MenuLevels), string.Join(",", MenuBonus.Select(Round)),
         string.Join(",", Heroes.Select(h => $"{h.Level}/{(h.Unlocked ? 1 : 0)}/{h.Videos}")), string.Join(",", ShopBonus.Select(Round))]);

    public override string ToString() => $"gold {Round(Gold)}, chapter {Chapter}, menu levels [{string.Join(", ", MenuLevels)}] " +
        $"bonuses [{string.Join(", ", MenuBonus.Select(Round))}], hero levels [{string.Join(", ", Heroes.Select(h => h.Level))}]";

    private static string Round(double v) => Math.Round(v, 3).ToString(CultureInfo.InvariantCulture);
}

/// <summary>What a killed run left in its data folder, read as the next launch would read it.</summary>
public sealed record StoredState(string Integrity, Progress Progress)
{
    public bool IntegrityOk => Integrity == "ok";

    /// <summary>
    /// Opens the folder's prefs.db (replaying a left-over WAL, as SQLite does on any open), runs
    /// the integrity check and reads the progress keys. A folder without a store reads as empty.
    /// </summary>
    public static StoredState Read(string dataDir, GameRules rules)
    {
        string db = Path.Combine(dataDir, "prefs.db");
        if (!File.Exists(db)) return new StoredState("ok", rules.Read(new Dictionary<string, object>()));
        var text = new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString();
        using var connection = new SqliteConnection(text);
        connection.Open();
        string integrity = Scalar(connection, "PRAGMA integrity_check");
        return new StoredState(integrity, rules.Read(Rows(connection)));
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>Every stored key with its raw SQLite value.</summary>
    public static Dictionary<string, object> Rows(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs";
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, object>();
        while (reader.Read()) rows[reader.GetString(0)] = reader.GetValue(1);
        return rows;
    }
}

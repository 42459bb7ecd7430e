using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Hordefall.Platform.Storage;

/// <summary>What a store file holds, judged before anything is written to it.</summary>
internal enum StoreVerdict
{
    /// <summary>A new file, or a database with nothing in it: made into a store.</summary>
    Empty,
    /// <summary>Marked as this game's store, of the current layout.</summary>
    Current,
    /// <summary>This game's store of an earlier layout (the unmarked first one included): upgraded in place.</summary>
    Older,
    /// <summary>Written by a later version of the game: read, never written.</summary>
    Newer,
    /// <summary>Another program's database.</summary>
    Foreign,
    /// <summary>Not a database, or a store that fails its check.</summary>
    Damaged,
}

internal readonly record struct StoreInspection(StoreVerdict Verdict, string Reason, int UnreadableRows)
{
    /// <summary>A file the game keeps: it is this game's store, or nothing yet.</summary>
    public bool Keeps => Verdict is not (StoreVerdict.Foreign or StoreVerdict.Damaged);
    public bool IsStore => Verdict is StoreVerdict.Current or StoreVerdict.Older or StoreVerdict.Newer;
}

/// <summary>
/// The store's file layout: one table prefs(key, kind, value), marked with this game's SQLite
/// application id and the layout's version (user_version), so a file of another program is never
/// taken for ours. The first layout had no mark; a file of that layout and nothing else is ours.
/// </summary>
internal static class StoreFormat
{
    public const string TableName = "prefs";
    /// <summary>"HFPR" read as a big-endian integer.</summary>
    public const int ApplicationId = 0x48465052;
    public const int SchemaVersion = 1;
    private static readonly string[] Columns = { "key", "kind", "value" };

    public static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = mode, Pooling = false, DefaultTimeout = 5,
        }.ToString());
        Open(connection);
        return connection;
    }

    /// <summary>The main file alone, as it is on disk: its write-ahead log is not read and nothing is written.</summary>
    public static SqliteConnection ConnectMainFileOnly(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(path).AbsoluteUri + "?immutable=1", Mode = SqliteOpenMode.ReadOnly, Pooling = false,
        }.ToString());
        Open(connection);
        return connection;
    }

    private static void Open(SqliteConnection connection)
    {
        try { connection.Open(); }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public static StoreInspection Inspect(SqliteConnection connection)
    {
        try
        {
            var check = Scalar(connection, "PRAGMA quick_check");
            if (check != "ok") return Damaged($"integrity check failed: {check}");
            return Judge(connection);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return Damaged(Reason(e));
        }
    }

    /// <summary>Judges a file found sound; the reason says why a file is not kept.</summary>
    private static StoreInspection Judge(SqliteConnection connection)
    {
        int id = Convert.ToInt32(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        int version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var tables = Tables(connection);
        bool ours = id == ApplicationId;
        if (id != 0 && !ours)
            return Foreign($"it is another program's database (application id 0x{id:X8})");
        if (tables.Count == 0 && !ours) return new StoreInspection(StoreVerdict.Empty, "", 0);
        if (!tables.SequenceEqual(new[] { TableName }))
            return ours
                ? Damaged($"unexpected tables ({string.Join(", ", tables)})")
                : Foreign($"it is another program's database (tables {string.Join(", ", tables)})");
        var columns = TableColumns(connection);
        if (!columns.SequenceEqual(Columns))
            return ours
                ? Damaged($"unexpected table layout ({string.Join(", ", columns)})")
                : Foreign($"its prefs table is of another layout ({string.Join(", ", columns)})");
        int unreadable = CountUnreadable(connection);
        var verdict = !ours || version < SchemaVersion ? StoreVerdict.Older
            : version > SchemaVersion ? StoreVerdict.Newer : StoreVerdict.Current;
        return new StoreInspection(verdict, verdict == StoreVerdict.Newer ? $"layout version {version}" : "", unreadable);
    }

    /// <summary>Creates the table in a new file and marks it, all in one transaction.</summary>
    public static void Create(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        Execute(connection, $"CREATE TABLE {TableName} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
        Mark(connection);
        transaction.Commit();
    }

    /// <summary>Brings an earlier layout up to this one. The first layout differs only in its missing mark.</summary>
    public static void Upgrade(SqliteConnection connection) => Mark(connection);

    private static void Mark(SqliteConnection connection)
    {
        Execute(connection, $"PRAGMA application_id = {ApplicationId}");
        Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
    }

    /// <summary>Every write committed at once and synced: a crash or a kill loses nothing written.</summary>
    public static void EnableDurableWrites(SqliteConnection connection)
    {
        Execute(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, "PRAGMA synchronous = FULL");
    }

    public static bool IsReadOnly(SqliteConnection connection) =>
        SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1;

    /// <summary>Rows whose value does not fit their kind: never written by the store itself.</summary>
    private static int CountUnreadable(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT kind, value FROM {TableName}";
        using var reader = command.ExecuteReader();
        int count = 0;
        while (reader.Read())
            if (!StoredRow.Read(reader.GetValue(0), reader.GetValue(1)).Valid) count++;
        return count;
    }

    private static List<string> Tables(SqliteConnection connection) =>
        Strings(connection, "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\' ORDER BY name");

    private static List<string> TableColumns(SqliteConnection connection) =>
        Strings(connection, $"SELECT name FROM pragma_table_info('{TableName}') ORDER BY cid");

    private static List<string> Strings(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read()) names.Add(reader.GetString(0));
        return names;
    }

    public static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // SQLITE_CORRUPT, SQLITE_FORMAT, SQLITE_NOTADB: the file's content is the fault. Busy, locked,
    // read-only or I/O errors are not, and a file that may be sound is never moved.
    public static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 11 or 24 or 26;

    public static string Reason(Exception e) =>
        (e is SqliteException s ? s.Message.Replace("SQLite Error " + s.SqliteErrorCode + ": ", "") : e.Message)
        .ReplaceLineEndings(" ").Trim('\'', ' ', '.');

    private static StoreInspection Damaged(string reason) => new(StoreVerdict.Damaged, reason, 0);
    private static StoreInspection Foreign(string reason) => new(StoreVerdict.Foreign, reason, 0);
}

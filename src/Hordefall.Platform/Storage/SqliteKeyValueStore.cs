using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Hordefall.Platform.Storage;

/// <summary>
/// The key-value store in one SQLite file. Each key keeps its kind next to its value, so an int,
/// a float and a string never read as one another. Every write is its own committed transaction
/// (WAL, full sync), so a crash or a kill loses nothing that was written. All rows are read once
/// into a cache that writes go through, so reads cost a dictionary look-up. Main thread only.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private const string TableName = "prefs";
    private static readonly string[] Columns = { "key", "kind", "value" };

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly Dictionary<string, Entry> _cache = new();
    private readonly Action<string> _warn;
    private bool _writeFailing;

    private SqliteKeyValueStore(SqliteConnection connection, Action<string> warn)
    {
        _connection = connection;
        _warn = warn;
        _upsert = Prepare($"INSERT INTO {TableName}(key, kind, value) VALUES($key, $kind, $value) " +
                          "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                          "$key", "$kind", "$value");
        _delete = Prepare($"DELETE FROM {TableName} WHERE key = $key", "$key");
    }

    public string FilePath => _connection.DataSource;

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating it when absent. A file that is not a
    /// readable store of this form is moved aside with a timestamp and a fresh one is made; when no
    /// file can be used at all the store lives in memory for this run. Each step says what it did
    /// in one line through <paramref name="warn"/>. Never throws over the store's own files.
    /// </summary>
    public static IKeyValueStore OpenOrRecover(string path, Action<string> warn)
    {
        path = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return Open(path, warn);
        }
        catch (Exception e) when (IsDamage(e))
        {
            return Recover(path, Reason(e), warn);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return InMemory(path, Reason(e), warn);
        }
    }

    private static SqliteKeyValueStore Open(string path, Action<string> warn)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        try
        {
            connection.Open();
            Prepare(connection);
            var store = new SqliteKeyValueStore(connection, warn);
            store.LoadAll();
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void Prepare(SqliteConnection connection)
    {
        var check = Scalar(connection, "PRAGMA quick_check");
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
            throw new StoreDamagedException($"integrity check failed: {check}");
        // The layout is checked before anything is written, so a file moved aside is moved as found.
        if (!CheckColumns(connection))
            Execute(connection, $"CREATE TABLE {TableName} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
        Execute(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, "PRAGMA synchronous = FULL");
    }

    /// <summary>False when there is no table yet; throws when there is one of another layout.</summary>
    private static bool CheckColumns(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT name FROM pragma_table_info('{TableName}') ORDER BY cid";
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read()) names.Add(reader.GetString(0));
        if (names.Count == 0) return false;
        if (!names.SequenceEqual(Columns))
            throw new StoreDamagedException($"unexpected table layout ({string.Join(", ", names)})");
        return true;
    }

    private void LoadAll()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = $"SELECT key, kind, value FROM {TableName}";
        using var reader = command.ExecuteReader();
        int unreadable = 0;
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            var entry = Entry.FromRow(reader);
            if (!entry.Valid) unreadable++;
            _cache[reader.GetString(0)] = entry;
        }
        if (unreadable > 0)
            _warn($"{FilePath}: {unreadable} stored value(s) could not be read and will read as their defaults");
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredKind.Int, out var e) ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredKind.Float, out var e) ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredKind.String, out var e) ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Write(key, new Entry(StoredKind.Int) { Int = value });
    public void SetFloat(string key, float value) => Write(key, new Entry(StoredKind.Float) { Float = value });
    public void SetString(string key, string value) => Write(key, new Entry(StoredKind.String) { Text = value ?? "" });

    public bool HasKey(string key) => _cache.ContainsKey(key);

    /// <summary>The kind of a readable value; null when the key is absent or its value is unreadable.</summary>
    public StoredKind? KindOf(string key) =>
        _cache.TryGetValue(key, out var e) && e.Valid ? e.Kind : null;

    public void DeleteKey(string key)
    {
        if (!_cache.Remove(key)) return;
        _delete.Parameters[0].Value = key;
        Run(_delete);
    }

    public void DeleteAll()
    {
        _cache.Clear();
        using var command = _connection.CreateCommand();
        command.CommandText = $"DELETE FROM {TableName}";
        Run(command);
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    private bool TryGet(string key, StoredKind kind, out Entry entry) =>
        _cache.TryGetValue(key, out entry) && entry.Valid && entry.Kind == kind;

    /// <summary>Writing what is already stored is skipped, unless earlier writes failed.</summary>
    private void Write(string key, Entry entry)
    {
        if (!_writeFailing && _cache.TryGetValue(key, out var old) && old.SameAs(entry)) return;
        _cache[key] = entry;
        var p = _upsert.Parameters;
        p[0].Value = key;
        p[1].Value = (int)entry.Kind;
        p[2].Value = entry.ToDbValue();
        Run(_upsert);
    }

    /// <summary>
    /// A failed write (full disk, lost file) keeps the value for this run and says so once until
    /// writes work again: the game goes on rather than stopping on its own store.
    /// </summary>
    private void Run(SqliteCommand command)
    {
        try
        {
            command.ExecuteNonQuery();
            _writeFailing = false;
        }
        catch (SqliteException e)
        {
            if (!_writeFailing) _warn($"{FilePath}: could not save ({Reason(e)}); values are kept for this run only");
            _writeFailing = true;
        }
    }

    private SqliteCommand Prepare(string sql, params string[] names)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in names) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // SQLITE_CORRUPT, SQLITE_FORMAT, SQLITE_NOTADB: the file's content is the fault. Busy, locked,
    // read-only or I/O errors are not, and a file that may be sound is never moved.
    private static bool IsDamage(Exception e) =>
        e is StoreDamagedException || e is SqliteException { SqliteErrorCode: 11 or 24 or 26 };

    private static string Reason(Exception e) =>
        (e is SqliteException s ? s.Message.Replace("SQLite Error " + s.SqliteErrorCode + ": ", "") : e.Message)
        .ReplaceLineEndings(" ").Trim('\'', ' ', '.');

    private static IKeyValueStore Recover(string path, string reason, Action<string> warn)
    {
        string aside;
        try
        {
            aside = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory(path, $"{reason}; moving it aside failed: {e.Message}", warn);
        }
        warn($"{path} could not be read ({reason}); moved it to {aside} and started a fresh store");
        try
        {
            return Open(path, warn);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or StoreDamagedException)
        {
            return InMemory(path, Reason(e), warn);
        }
    }

    /// <summary>Moves the file and its journal files to one timestamped name, kept together.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside) || File.Exists(aside + "-wal"); n++) aside = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static IKeyValueStore InMemory(string path, string reason, Action<string> warn)
    {
        warn($"{path} could not be opened ({reason}); settings and progress will not be saved this run");
        return new MemoryKeyValueStore();
    }

    private sealed class StoreDamagedException(string message) : Exception(message);

    /// <summary>One cached value. An unreadable row is kept as an invalid entry: present, but every read gives the default.</summary>
    private struct Entry(StoredKind kind)
    {
        public readonly StoredKind Kind = kind;
        public bool Valid = true;
        public int Int;
        public float Float;
        public string? Text;

        public readonly bool SameAs(in Entry other) =>
            Valid && other.Valid && Kind == other.Kind && Int == other.Int &&
            Float.Equals(other.Float) && string.Equals(Text, other.Text, StringComparison.Ordinal);

        public readonly object ToDbValue() => Kind switch
        {
            StoredKind.Int => Int,
            StoredKind.Float => (double)Float,
            _ => Text ?? "",
        };

        /// <summary>A row whose value's SQLite type does not fit its kind gives an invalid entry.</summary>
        public static Entry FromRow(SqliteDataReader reader)
        {
            var entry = new Entry(reader.GetValue(1) is long kind ? (StoredKind)kind : 0);
            switch (entry.Kind, reader.GetValue(2))
            {
                case (StoredKind.Int, long i) when i is >= int.MinValue and <= int.MaxValue:
                    entry.Int = (int)i;
                    break;
                case (StoredKind.Float, double d) when double.IsInfinity(d) || Math.Abs(d) <= float.MaxValue:
                    entry.Float = (float)d;
                    break;
                case (StoredKind.String, string s):
                    entry.Text = s;
                    break;
                default:
                    entry.Valid = false;
                    break;
            }
            return entry;
        }
    }
}

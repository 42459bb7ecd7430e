using Microsoft.Data.Sqlite;

namespace Hordefall.Platform.Storage;

/// <summary>
/// The key-value store in one SQLite file. Each key keeps its kind next to its value, so an int,
/// a float and a string never read as one another. Every write is its own committed transaction
/// (WAL, full sync), so a crash or a kill loses nothing that was written; the writes of an open
/// <see cref="Batch"/> are one transaction, committed when the outermost batch ends. All rows are read once
/// into a cache that writes go through, so reads cost a dictionary look-up. A store opened
/// read-only keeps its writes in the cache. Main thread only.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private const string TableName = StoreFormat.TableName;

    private readonly Dictionary<string, StoredRow> _cache;
    private readonly Action<string> _warn;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert, _delete;
    private bool _writeFailing;
    private int _batchDepth;
    /// <summary>The open batch's writes, in order; a null row deletes the key.</summary>
    private readonly Dictionary<string, StoredRow?> _pending = new();
    private bool _pendingClear;

    private SqliteKeyValueStore(string path, Dictionary<string, StoredRow> rows, SqliteConnection? connection, Action<string> warn)
    {
        FilePath = path;
        _cache = rows;
        _warn = warn;
        if (connection != null) Attach(connection);
        int unreadable = rows.Values.Count(r => !r.Valid);
        if (unreadable > 0)
            warn($"{FilePath}: {unreadable} stored value(s) could not be read and will read as their defaults");
    }

    public string FilePath { get; }

    /// <summary>True when this run's writes stay in memory (the file or its folder cannot be written).</summary>
    public bool IsReadOnly => _connection == null;

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating it when absent. A file that is damaged
    /// or not this game's store is moved aside with a timestamp and a fresh one is made; a file
    /// that can be read but not written is read, and this run's writes stay in memory; when no
    /// file can be used at all the store lives in memory for this run. Each step says what it did
    /// in one line through <paramref name="warn"/>. Never throws over the store's own files.
    /// </summary>
    public static IKeyValueStore OpenOrRecover(string path, Action<string> warn) => StoreOpener.Open(path, warn);

    internal static SqliteKeyValueStore Writable(string path, SqliteConnection connection, Action<string> warn) =>
        new(path, ReadRows(connection), connection, warn);

    internal static SqliteKeyValueStore ReadOnly(string path, SqliteConnection readFrom, Action<string> warn) =>
        new(path, ReadRows(readFrom), null, warn);

    private static Dictionary<string, StoredRow> ReadRows(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT key, kind, value FROM {TableName}";
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, StoredRow>();
        while (reader.Read())
            if (!reader.IsDBNull(0))
                rows[reader.GetString(0)] = StoredRow.Read(reader.GetValue(1), reader.GetValue(2));
        return rows;
    }

    private void Attach(SqliteConnection connection)
    {
        _connection = connection;
        _upsert = Prepare($"INSERT INTO {TableName}(key, kind, value) VALUES($key, $kind, $value) " +
                          "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                          "$key", "$kind", "$value");
        _delete = Prepare($"DELETE FROM {TableName} WHERE key = $key", "$key");
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredKind.Int, out var e) ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredKind.Float, out var e) ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredKind.String, out var e) ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Write(key, new StoredRow(StoredKind.Int) { Int = value });
    public void SetFloat(string key, float value) => Write(key, new StoredRow(StoredKind.Float) { Float = value });
    public void SetString(string key, string value) => Write(key, new StoredRow(StoredKind.String) { Text = value ?? "" });

    public bool HasKey(string key) => _cache.ContainsKey(key);

    /// <summary>The kind of a readable value; null when the key is absent or its value is unreadable.</summary>
    public StoredKind? KindOf(string key) =>
        _cache.TryGetValue(key, out var e) && e.Valid ? e.Kind : null;

    public void DeleteKey(string key)
    {
        if (!_cache.Remove(key)) return;
        if (_batchDepth > 0) _pending[key] = null;
        else if (FileReady()) Run(() => Delete(key));
    }

    public void DeleteAll()
    {
        _cache.Clear();
        if (_batchDepth > 0)
        {
            _pending.Clear();
            _pendingClear = true;
        }
        else if (FileReady()) Run(DeleteRows);
    }

    public StoreBatch Batch()
    {
        _batchDepth++;
        return new StoreBatch(EndBatch);
    }

    /// <summary>A batch still open when the store closes is committed: its values are what the game held.</summary>
    public void Dispose()
    {
        _batchDepth = 0;
        Flush();
        Detach();
    }

    private void EndBatch()
    {
        if (_batchDepth > 0 && --_batchDepth == 0) Flush();
    }

    private void Flush()
    {
        if (_pending.Count == 0 && !_pendingClear) return;
        var writes = _pending.ToList();
        bool clear = _pendingClear;
        _pending.Clear();
        _pendingClear = false;
        if (!FileReady()) return;
        Run(() => InTransaction(() =>
        {
            if (clear) DeleteRows();
            foreach (var (key, row) in writes)
                if (row is { } r) Upsert(key, r);
                else Delete(key);
        }));
    }

    private void Detach()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        _upsert = _delete = null;
        _connection = null;
    }

    private bool TryGet(string key, StoredKind kind, out StoredRow row) =>
        _cache.TryGetValue(key, out row) && row.Valid && row.Kind == kind;

    /// <summary>Writing what is already stored is skipped, unless earlier writes failed.</summary>
    private void Write(string key, StoredRow row)
    {
        if (!_writeFailing && _cache.TryGetValue(key, out var old) && old.SameAs(row)) return;
        _cache[key] = row;
        if (_batchDepth > 0) _pending[key] = row;
        else if (FileReady()) Run(() => Upsert(key, row));
    }

    private void Upsert(string key, in StoredRow row)
    {
        var p = _upsert!.Parameters;
        p[0].Value = key;
        p[1].Value = (int)row.Kind;
        p[2].Value = row.ToDbValue();
        _upsert.ExecuteNonQuery();
    }

    private void Delete(string key)
    {
        _delete!.Parameters[0].Value = key;
        _delete.ExecuteNonQuery();
    }

    private void DeleteRows()
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = $"DELETE FROM {TableName}";
        command.Transaction = _upsert!.Transaction;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// False for a read-only store. A file deleted or replaced while the game runs is noticed here,
    /// before the write that would be lost in it, and made again from what the cache holds.
    /// </summary>
    private bool FileReady()
    {
        if (_connection == null) return false;
        if (StoreFiles.HasMoved(_connection, FilePath)) Rebuild();
        return _connection != null;
    }

    private void Rebuild()
    {
        Detach();
        try
        {
            bool replaced = File.Exists(FilePath);
            var aside = replaced || StoreFiles.HasJournal(FilePath) ? StoreFiles.MoveAside(FilePath, "replaced") : null;
            var connection = StoreOpener.CreateFresh(FilePath);
            Attach(connection);
            WriteAll();
            _warn(replaced
                ? $"{FilePath} was replaced while the game ran; moved that file to {aside} and wrote the store again from this run's values"
                : $"{FilePath} was deleted while the game ran; wrote it again from this run's values");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Detach();
            _warn($"{FilePath} is gone and could not be made again ({StoreFormat.Reason(e)}); values are kept for this run only");
        }
    }

    private void WriteAll() => InTransaction(() =>
    {
        foreach (var (key, row) in _cache)
            if (row.Valid) Upsert(key, row);
    });

    private void InTransaction(Action writes)
    {
        using var transaction = _connection!.BeginTransaction();
        _upsert!.Transaction = _delete!.Transaction = transaction;
        try
        {
            writes();
            transaction.Commit();
        }
        finally
        {
            _upsert.Transaction = _delete.Transaction = null;
        }
    }

    /// <summary>
    /// A failed write (full disk, lost file) keeps the value for this run and says so once until
    /// writes work again: the game goes on rather than stopping on its own store.
    /// </summary>
    private void Run(Action write)
    {
        try
        {
            write();
            _writeFailing = false;
        }
        catch (SqliteException e)
        {
            if (!_writeFailing) _warn($"{FilePath}: could not save ({StoreFormat.Reason(e)}); values are kept for this run only");
            _writeFailing = true;
        }
    }

    private SqliteCommand Prepare(string sql, params string[] names)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        foreach (var name in names) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }
}

namespace Hordefall.Platform.Storage;

/// <summary>The kinds of value the store keeps apart.</summary>
public enum StoredKind { Int = 1, Float = 2, String = 3 }

/// <summary>
/// A persistent map from string keys to 32-bit integers, 32-bit floats or strings. A key has one
/// value of one kind; reading it as another kind, or reading an absent key, gives the default.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    StoredKind? KindOf(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Opens a batch: the writes made until it is disposed are read back at once, and reach the
    /// file together in one commit when the outermost open batch ends, so a kill leaves all of
    /// them or none. Batches nest; the inner ones commit nothing of their own.
    /// </summary>
    StoreBatch Batch();
}

/// <summary>An open batch of writes; disposing it ends it, once.</summary>
public sealed class StoreBatch(Action? end) : IDisposable
{
    /// <summary>The batch of a store that commits nothing itself.</summary>
    public static readonly StoreBatch None = new(null);

    private Action? _end = end;

    public void Dispose()
    {
        var end = _end;
        _end = null;
        end?.Invoke();
    }
}

/// <summary>A store that lives only as long as the process: for tests and as the last fallback.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, (StoredKind kind, object value)> _values = new();

    public int GetInt(string key, int defaultValue = 0) => Get(key, StoredKind.Int, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, StoredKind.Float, defaultValue);
    public string GetString(string key, string defaultValue = "") => Get(key, StoredKind.String, defaultValue);
    public void SetInt(string key, int value) => _values[key] = (StoredKind.Int, value);
    public void SetFloat(string key, float value) => _values[key] = (StoredKind.Float, value);
    public void SetString(string key, string value) => _values[key] = (StoredKind.String, value ?? "");
    public bool HasKey(string key) => _values.ContainsKey(key);
    public StoredKind? KindOf(string key) => _values.TryGetValue(key, out var v) ? v.kind : null;
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public StoreBatch Batch() => StoreBatch.None;
    public void Dispose() { }

    private T Get<T>(string key, StoredKind kind, T defaultValue) =>
        _values.TryGetValue(key, out var v) && v.kind == kind ? (T)v.value : defaultValue;
}

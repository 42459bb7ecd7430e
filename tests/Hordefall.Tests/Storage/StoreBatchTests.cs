/*
 * Checks that writes made inside a batch stay out of the file until the outermost batch ends, and
 * then appear there together. The tests write through the store and read the file back over a
 * second connection with InFile, which tells a value the store merely returns from one that is
 * committed. The store's own getters are expected to see pending writes at once.
 */
using Hordefall.FaultInjection;
using Hordefall.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Hordefall.Tests.Storage;

public sealed class StoreBatchTests : IDisposable
{
    private readonly TempFolder _dir = new();

    private string DbPath => _dir.File("prefs.db");

    public void Dispose() => _dir.Dispose();

    /// <summary>What another connection finds committed in the file, as a kill would leave it.</summary>
    private Dictionary<string, object> InFile()
    {
        // Without pooling, disposing the connection really closes it, so no idle handle stays on
        // the file between checks.
        var text = new SqliteConnectionStringBuilder { DataSource = DbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var connection = new SqliteConnection(text);
        connection.Open();
        return StoredState.Rows(connection);
    }

    [Fact]
    public void NestedWritesReachTheFileTogetherWhenTheOutermostBatchEnds()
    {
        using var store = SqliteKeyValueStore.OpenOrRecover(DbPath, _ => { });
        store.SetInt("old", 1);
        store.SetFloat("gold", 262);
        var outer = store.Batch();
        store.SetFloat("gold", 62);
        using (store.Batch())
        {
            store.SetInt("level", 3);
            store.DeleteKey("old");
        }
        var inner = store.Batch();
        inner.Dispose();
        inner.Dispose(); // a second end of an inner batch must not end the outer one
        store.SetFloat("bonus", 0.15f);

        Assert.Equal(62f, store.GetFloat("gold"));
        Assert.Equal(3, store.GetInt("level"));
        Assert.False(store.HasKey("old"));
        Assert.Equal(new Dictionary<string, object> { ["old"] = 1L, ["gold"] = 262d }, InFile());

        outer.Dispose();
        // SQLite keeps a REAL as a double, so 0.15f comes back widened and would not equal the
        // literal 0.15.
        Assert.Equal(new Dictionary<string, object> { ["gold"] = 62d, ["level"] = 3L, ["bonus"] = (double)0.15f }, InFile());
    }

    [Fact]
    public void ClearingInABatchKeepsOnlyWhatFollowsAndAnOpenBatchIsKeptAtClose()
    {
        var store = SqliteKeyValueStore.OpenOrRecover(DbPath, _ => { });
        store.SetInt("a", 1);
        // The returned handle is dropped, so only store.Dispose can end this batch and commit it.
        store.Batch();
        store.DeleteAll();
        store.SetString("b", "kept");
        Assert.Equal(new Dictionary<string, object> { ["a"] = 1L }, InFile());
        store.Dispose();
        Assert.Equal(new Dictionary<string, object> { ["b"] = "kept" }, InFile());
    }
}

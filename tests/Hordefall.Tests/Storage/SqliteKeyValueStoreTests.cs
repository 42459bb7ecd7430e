/*
 * Checks the SQLite store behind the saved preferences: values keep their kind across a reopen,
 * and a bad file never stops the game. OpenOrRecover moves an unusable file aside, starts a fresh
 * one and reports it through the warning callback; if no file can be made at all, it returns a
 * store in memory. Most tests write, dispose, change the file from outside and open again, so each
 * store must be closed before the file is touched. MakeDamagedFile and Exec do that outside work.
 */
using Hordefall.Platform.Core;
using Hordefall.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Hordefall.Tests.Storage;

// Replaces Console.Error, which every test's warnings go to, to read the store's warning.
[Collection(RunsAlone.Name)]
public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<string> _warnings = new();

    private string DbPath => _dir.File("prefs.db");

    /// <summary>
    /// Each call opens the same file again, and the warnings add up over the whole test, so a later
    /// count also covers earlier opens.
    /// </summary>
    private IKeyValueStore Open() => SqliteKeyValueStore.OpenOrRecover(DbPath, _warnings.Add);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void KindsStayDistinctAcrossReopen()
    {
        using (var store = Open())
        {
            Assert.IsType<SqliteKeyValueStore>(store);
            store.SetInt("i", int.MinValue);
            store.SetFloat("f", 0.1f);
            store.SetString("s", "7");
            store.SetString("empty", "");
            store.SetString("text", "héllo | wörld\n");
            store.SetInt("replaced", 3);
            // Writing another kind replaces the whole entry: later GetInt gives the default, not
            // the old 3.
            store.SetString("replaced", "now text");
            store.SetInt("deleted", 1);
            store.DeleteKey("deleted");
        }

        // The first store is disposed by now, so these values come from the file and not from
        // memory.
        using var reopened = Open();
        Assert.Equal(int.MinValue, reopened.GetInt("i"));
        Assert.Equal(0.1f, reopened.GetFloat("f"));
        Assert.Equal("7", reopened.GetString("s"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("héllo | wörld\n", reopened.GetString("text"));
        Assert.Equal("now text", reopened.GetString("replaced"));
        Assert.False(reopened.HasKey("deleted"));

        Assert.Equal(StoredKind.Int, reopened.KindOf("i"));
        Assert.Equal(StoredKind.Float, reopened.KindOf("f"));
        Assert.Equal(StoredKind.String, reopened.KindOf("s"));
        Assert.Equal(StoredKind.String, reopened.KindOf("replaced"));

        // Another kind than the stored one reads as the caller's default.
        Assert.Equal(-5f, reopened.GetFloat("i", -5f));
        Assert.Equal("d", reopened.GetString("i", "d"));
        Assert.Equal(9, reopened.GetInt("f", 9));
        Assert.Equal(9, reopened.GetInt("s", 9));
        Assert.Equal(9, reopened.GetInt("replaced", 9));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void DeleteAllEmptiesTheFile()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetString("b", "x");
            store.DeleteAll();
            // Written after DeleteAll to show that the store still takes values once it is
            // emptied.
            store.SetFloat("c", 2f);
        }
        using var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
        Assert.Equal(2f, reopened.GetFloat("c"));
    }

    /// <summary>
    /// The label becomes part of the new file name: "foreign" for a sound database whose prefs
    /// table has other columns, "damaged" for a file that does not read as a database.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "garbage", "damaged" }, { "wrong table", "foreign" }, { "damaged page", "damaged" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsMovedAsideAndAFreshStoreWorks(string damage, string label)
    {
        byte[] original = MakeDamagedFile(damage);

        using (var store = Open())
        {
            Assert.IsType<SqliteKeyValueStore>(store);
            Assert.False(store.HasKey("k"));
            store.SetInt("k", 42);
        }

        var warning = Assert.Single(_warnings);
        // SQLite may leave -wal and -shm files beside a database, and these match the pattern too,
        // so they are filtered out.
        var aside = Directory.GetFiles(_dir.Path, $"prefs.db.{label}-*").Single(f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Contains(aside, warning);
        Assert.Matches(@"prefs\.db\.\w+-\d{8}-\d{6}$", aside);
        // The old file must survive byte for byte, so that its data can still be rescued.
        Assert.Equal(original, File.ReadAllBytes(aside));

        using var reopened = Open();
        Assert.Equal(42, reopened.GetInt("k"));
        // The fresh store opens without trouble, so the count stays at one.
        Assert.Single(_warnings);
    }

    /// <summary>
    /// The name of a moved file is only exact to the second, so two recoveries in a row can ask for
    /// the same one. The later must pick another name rather than overwrite the first file.
    /// </summary>
    [Fact]
    public void ASecondDamageInTheSameSecondKeepsBothOldFiles()
    {
        MakeDamagedFile("garbage");
        Open().Dispose();
        // Overwrites the fresh store with random bytes, which forces a second recovery.
        MakeDamagedFile("garbage");
        Open().Dispose();
        Assert.Equal(2, _warnings.Count);
        Assert.Equal(2, Directory.GetFiles(_dir.Path, "prefs.db.damaged-*").Length);
    }

    [Fact]
    public void UnreadableValuesReadAsDefaultsAndCanBeWrittenAgain()
    {
        // Stores five sound ints and closes the store, so that the SQL below can spoil each of
        // them in its own way.
        using (var store = Open())
            foreach (var key in new[] { "int_as_text", "float_as_text", "int_too_big", "unknown_kind", "int_as_real" })
                store.SetInt(key, 1);
        Exec("UPDATE prefs SET value = 'abc' WHERE key = 'int_as_text'");
        Exec("UPDATE prefs SET kind = 2, value = 'abc' WHERE key = 'float_as_text'");
        // Beyond int.MaxValue, 2147483647. The value must read as the default and not wrap round
        // to some other number.
        Exec("UPDATE prefs SET value = 9999999999 WHERE key = 'int_too_big'");
        Exec("UPDATE prefs SET kind = 9 WHERE key = 'unknown_kind'");
        Exec("UPDATE prefs SET value = 1.5 WHERE key = 'int_as_real'");

        using var reopened = Open();
        Assert.Equal(7, reopened.GetInt("int_as_text", 7));
        Assert.Equal(7f, reopened.GetFloat("float_as_text", 7f));
        Assert.Equal(7, reopened.GetInt("int_too_big", 7));
        Assert.Equal(7, reopened.GetInt("unknown_kind", 7));
        Assert.Equal(7, reopened.GetInt("int_as_real", 7));
        Assert.True(reopened.HasKey("unknown_kind"));
        // The row exists, so HasKey is true, but its kind is not a known one and gives null.
        Assert.Null(reopened.KindOf("unknown_kind"));
        // Five unreadable values lead to one warning, not one for each key or read.
        Assert.Single(_warnings);

        // A bad row does not block its key: a new write replaces it.
        reopened.SetInt("int_as_text", 5);
        Assert.Equal(5, reopened.GetInt("int_as_text"));
    }

    [Fact]
    public void AStoreThatCannotBeCreatedFallsBackToMemory()
    {
        // A plain file stands where the parent folder should be, so neither the database nor a
        // fresh one in its place can be created.
        File.WriteAllText(_dir.File("not-a-folder"), "x");
        using var store = SqliteKeyValueStore.OpenOrRecover(Path.Combine(_dir.File("not-a-folder"), "prefs.db"), _warnings.Add);

        Assert.IsType<MemoryKeyValueStore>(store);
        store.SetInt("k", 1);
        Assert.Equal(1, store.GetInt("k"));
        Assert.Contains("will not be saved", Assert.Single(_warnings));
    }

    [Fact]
    public void GameAppOpensPrefsDbInTheDataFolderAndWarnsOnStandardError()
    {
        MakeDamagedFile("garbage");
        var error = new StringWriter();
        var oldError = Console.Error;
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // when the app throws.
        Console.SetError(error);
        try
        {
            // Disposing the app here closes its store before the file is opened again below.
            using (var app = GameApp.Create(new GameAppOptions { DataDir = _dir.Path }))
                app.Engine.Store.SetInt("current_level", 3);
        }
        finally
        {
            Console.SetError(oldError);
        }

        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("warning: ", line);
        Assert.Contains("prefs.db.damaged-", line);
        using var store = Open();
        Assert.Equal(3, store.GetInt("current_level"));
    }

    private byte[] MakeDamagedFile(string damage)
    {
        if (damage == "wrong table")
        {
            Exec("CREATE TABLE prefs (name TEXT, data BLOB)");
            return File.ReadAllBytes(DbPath);
        }
        if (damage == "damaged page")
        {
            // About 50 KB of values, enough to spread the table over several pages. The store is
            // closed before the bytes are read, and its warnings are dropped so that they do not
            // enter the test's count.
            using (var store = SqliteKeyValueStore.OpenOrRecover(DbPath, _ => { }))
                for (int i = 0; i < 500; i++) store.SetString("key" + i, new string('x', 100));
            var file = File.ReadAllBytes(DbPath);
            // The first 4096 bytes stay intact, so the file still starts like a sound database and
            // the damage lies further in. The fixed seed gives the same bytes on each run.
            new Random(1).NextBytes(file.AsSpan(4096 + 8, 2000)); // inside the table's second page
            File.WriteAllBytes(DbPath, file);
            return file;
        }
        var bytes = new byte[4096];
        new Random(7).NextBytes(bytes);
        File.WriteAllBytes(DbPath, bytes);
        return bytes;
    }

    private void Exec(string sql)
    {
        // Without Pooling=False the disposed connection would stay in the pool and keep the file
        // open while the test moves or rewrites it.
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

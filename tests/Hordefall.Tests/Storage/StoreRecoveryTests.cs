/*
 * Checks what opening the store does with a database, log or leftover it did not write in its
 * present form, and what a running store does when its file vanishes or is swapped. Most of the
 * setups first make a genuine store or build a file over a raw SQLite connection, then open the
 * store and look at three things: the values it returns, the warnings it gave and the files now in
 * the folder. LeaveAsKilled supplies the logs, because a normal close would fold them into the
 * main file. The warning list is shared by the opens within a test, so its count covers all of
 * them since the last clear.
 */
using Hordefall.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Hordefall.Tests.Storage;

/// <summary>Files the store finds that are not simply its own, and files that change under it.</summary>
public sealed class StoreRecoveryTests : IDisposable
{
    /// <summary>
    /// The upgrade test expects this number in the file's application_id once the store has opened
    /// it.
    /// </summary>
    private const int OurId = 0x48465052;
    private readonly TempFolder _dir = new();
    private readonly List<string> _warnings = new();

    private string DbPath => _dir.File("prefs.db");

    private IKeyValueStore Open() => SqliteKeyValueStore.OpenOrRecover(DbPath, _warnings.Add);

    public void Dispose() => _dir.Dispose();

    /// <summary>A store with a chapter and gold, closed cleanly.</summary>
    private void MakeGenuineStore()
    {
        using var store = Open();
        store.SetInt("current_level", 4);
        store.SetFloat("player_resources_GOLD", 500f);
        // The store is still open here and closes when the method returns, so a warning given at
        // close would stay in the list and fail the caller's count.
        _warnings.Clear();
    }

    private static void AssertProgress(IKeyValueStore store)
    {
        Assert.Equal(4, store.GetInt("current_level"));
        Assert.Equal(500f, store.GetFloat("player_resources_GOLD"));
    }

    public static TheoryData<string> ForeignDatabases => new() { "application id", "renamed prefs table", "other tables" };

    [Theory]
    [MemberData(nameof(ForeignDatabases))]
    public void AnotherProgramsDatabaseIsMovedAsideWholeWithItsLog(string kind)
    {
        // The first case has a prefs table with the right columns, so the differing application_id
        // is what sets it apart. The second has those columns under another table name, and the
        // third shares nothing with the store.
        var sql = kind switch
        {
            "application id" => "PRAGMA application_id = 1234; CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)",
            "renamed prefs table" => "CREATE TABLE prefs_old (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)",
            _ => "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT)",
        };
        // The column list matches the number of values inserted: notes takes one, while the prefs
        // shapes also need a kind because that column is NOT NULL.
        var table = kind == "other tables" ? "notes(body)" : kind == "renamed prefs table" ? "prefs_old(key, kind)" : "prefs(key, kind)";
        // The table is created before the switch to WAL and the row inserted after it, so 'theirs'
        // exists only in the log. Moving the main file without its log would lose that row.
        LeaveAsKilled(DbPath, sql + $"; PRAGMA journal_mode = WAL; INSERT INTO {table} VALUES('theirs'{(kind == "other tables" ? "" : ", 1")})");
        var main = File.ReadAllBytes(DbPath);
        var wal = File.ReadAllBytes(DbPath + "-wal");

        using (var store = Open())
        {
            Assert.False(store.HasKey("theirs"));
            store.SetInt("current_level", 2);
        }

        var warning = Assert.Single(_warnings);
        Assert.Contains("is not this game's store", warning);
        var aside = Directory.GetFiles(_dir.Path, "prefs.db.foreign-*").Single(f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Contains(aside, warning);
        Assert.Equal(main, File.ReadAllBytes(aside));
        Assert.Equal(wal, File.ReadAllBytes(aside + "-wal"));
        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("current_level"));
        // Still one warning after the second open, so the new file is accepted as the store's own.
        Assert.Single(_warnings);
    }

    public static TheoryData<string> ForeignLogs => new() { "schema in the log", "rows only", "same shape of table" };

    [Theory]
    [MemberData(nameof(ForeignLogs))]
    public void AnotherDatabasesLogIsSetAsideAndNeverMixedIntoTheStore(string shape)
    {
        MakeGenuineStore();
        var main = File.ReadAllBytes(DbPath);
        var other = _dir.File("other.db");
        // The order of statements decides what the log holds. With WAL switched on first, the
        // CREATE TABLE is in the log too; otherwise the table is in other.db and the log has only
        // the inserted rows. The last shape is keyed by text as prefs is, and its key 'a' is the
        // one that must not turn up in the store.
        LeaveAsKilled(other, shape switch
            {
                "schema in the log" => "PRAGMA journal_mode = WAL; CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes(body) VALUES('x')",
                "rows only" => "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); PRAGMA journal_mode = WAL; INSERT INTO notes(body) VALUES('x')",
                _ => "CREATE TABLE t (k TEXT PRIMARY KEY, v); PRAGMA journal_mode = WAL; INSERT INTO t VALUES('a', 1); INSERT INTO t VALUES('b', 2)",
            });
        // Only the log is copied, so it lies beside a main file it does not belong to. File.Copy
        // throws if the target exists, so this also relies on the clean close having left no log
        // behind.
        File.Copy(other + "-wal", DbPath + "-wal");
        var wal = File.ReadAllBytes(DbPath + "-wal");

        var warning = OpenKeepingProgressWithout("a");
        Assert.Contains("is not this store's log", warning);
        var asideLog = Directory.GetFiles(_dir.Path, "prefs.db.foreign-*-wal").Single();
        Assert.Contains(asideLog, warning);
        Assert.Equal(wal, File.ReadAllBytes(asideLog));
        // No main file may be set aside, since only the log is foreign.
        Assert.DoesNotContain(Directory.GetFiles(_dir.Path, "prefs.db.foreign-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        // Only the length is compared, because the helper has written to the store since these
        // bytes were read.
        Assert.Equal(main.Length, File.ReadAllBytes(DbPath).Length);
        using var reopened = Open();
        AssertProgress(reopened);
        Assert.Single(_warnings);
    }

    public static TheoryData<string> DamagedLogs => new() { "garbage", "shorter than its header", "frame broken" };

    [Theory]
    [MemberData(nameof(DamagedLogs))]
    public void ADamagedLogGoesAsideWithACopyOfTheStoreAndTheStoreIsKept(string damage)
    {
        MakeGenuineStore();
        // No journal_mode statement is needed: WAL mode is recorded in the database file, and the
        // store has left it on. If it had not, LeaveAsKilled would fail on the missing log.
        LeaveAsKilled(DbPath, "INSERT INTO prefs VALUES('a', 1, 1); INSERT INTO prefs VALUES('b', 1, 2); INSERT INTO prefs VALUES('c', 1, 3)");
        // A WAL file starts with a 32-byte header and each frame with a 24-byte one, so offset 156
        // is byte 100 of the first frame's page. Its checksum then fails, and as checksums run on
        // from frame to frame, nothing after it counts either. The 10-byte file cannot even hold
        // the header, and the seeded garbage is the same in each run.
        if (damage == "frame broken") FlipByte(DbPath + "-wal", 32 + 24 + 100);
        else File.WriteAllBytes(DbPath + "-wal", damage == "garbage" ? new Random(3).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 5000) : new byte[10]);
        var main = File.ReadAllBytes(DbPath);
        var wal = File.ReadAllBytes(DbPath + "-wal");

        var warning = OpenKeepingProgressWithout("a");
        Assert.Contains($"{DbPath}-wal is damaged (", warning);
        // Only -wal is filtered out, so a -shm file set aside as well would make Single fail.
        var aside = Directory.GetFiles(_dir.Path, "prefs.db.damaged-*").Single(f => !f.EndsWith("-wal"));
        Assert.Contains(aside + "-wal", warning);
        Assert.Equal(main, File.ReadAllBytes(aside));
        Assert.Equal(wal, File.ReadAllBytes(aside + "-wal"));
        _warnings.Clear();
        using var reopened = Open();
        AssertProgress(reopened);
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Unlike a log broken at its start, a torn end is what an ordinary kill leaves, so it must
    /// cause no warning and no copy set aside.
    /// </summary>
    [Fact]
    public void ALogWhoseLastFrameAKillToreIsReplayedUpToIt()
    {
        MakeGenuineStore();
        LeaveAsKilled(DbPath, "INSERT INTO prefs VALUES('a', 1, 1); INSERT INTO prefs VALUES('b', 1, 2); INSERT INTO prefs VALUES('c', 1, 3)");
        // With SQLite's default 4096-byte pages a frame takes 4120 bytes, so cutting 1000 tears
        // only the last one. That frame carries the commit of 'c', which is why 'a' and 'b'
        // survive and 'c' does not.
        using (var wal = new FileStream(DbPath + "-wal", FileMode.Open)) wal.SetLength(wal.Length - 1000);

        using (var store = Open())
        {
            AssertProgress(store);
            Assert.Equal((1, 2, false), (store.GetInt("a"), store.GetInt("b"), store.HasKey("c")));
        }
        Assert.Empty(_warnings);
        Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.db.damaged-*"));
    }

    [Fact]
    public void TheWorkingCopyIsMadeInTheDataFolderAndOneLeftByAKillIsRemoved()
    {
        MakeGenuineStore();
        var leftOver = Directory.CreateDirectory(_dir.File(".prefs.db-copy")).FullName;
        // The planted prefs.db is plain text, so the progress checked below cannot have come from
        // it.
        File.WriteAllText(Path.Combine(leftOver, "prefs.db"), "left by a kill");

        using (var store = Open()) AssertProgress(store);

        Assert.False(Directory.Exists(leftOver));
        // Covers folders of any name, so a working copy made by this open must be gone too.
        Assert.Empty(Directory.GetDirectories(_dir.Path));
        Assert.Empty(_warnings);
    }

    /// <summary>Opens the store, checks it holds the progress and not <paramref name="key"/>, writes to it; the one warning said.</summary>
    private string OpenKeepingProgressWithout(string key)
    {
        using (var store = Open())
        {
            AssertProgress(store);
            Assert.False(store.HasKey(key));
            // Writes the value already there, which shows the store accepts writes while leaving
            // AssertProgress true for later opens.
            store.SetInt("current_level", 4);
        }
        return Assert.Single(_warnings);
    }

    private static void FlipByte(string path, int offset)
    {
        var bytes = File.ReadAllBytes(path);
        // XOR with 0xFF inverts all eight bits, so the byte changes whatever it was.
        bytes[offset] ^= 0xFF;
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void AStoreOfTheFirstUnmarkedLayoutIsUpgradedInPlace()
    {
        // Neither application_id nor user_version is set, so both are 0, SQLite's default for a
        // new file. The kinds are 1 for an int and 2 for a float.
        using (var old = Connect(DbPath))
            Exec(old, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value); PRAGMA journal_mode = WAL; " +
                      "INSERT INTO prefs VALUES('current_level', 1, 4); INSERT INTO prefs VALUES('player_resources_GOLD', 2, 500.0)");

        using (var store = Open()) AssertProgress(store);

        Assert.Empty(_warnings);
        using var check = Connect(DbPath);
        Assert.Equal(OurId, Scalar(check, "PRAGMA application_id"));
        Assert.Equal(1, Scalar(check, "PRAGMA user_version"));
    }

    [Fact]
    public void AStoreOfANewerVersionIsReadButNeverWritten()
    {
        MakeGenuineStore();
        using (var newer = Connect(DbPath)) Exec(newer, "PRAGMA user_version = 7");

        using (var store = Open())
        {
            AssertProgress(store);
            // The write is seen by this store object only: it reads back 5, while the reopened
            // store must still find 4.
            store.SetInt("current_level", 5);
            Assert.Equal(5, store.GetInt("current_level"));
        }

        Assert.Contains("newer version", Assert.Single(_warnings));
        using var reopened = Open();
        AssertProgress(reopened);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStoreInAReadOnlyFolderLoadsItsProgress(bool logLeftByAKill)
    {
        MakeGenuineStore();
        if (logLeftByAKill) LeaveAsKilled(DbPath, "INSERT INTO prefs VALUES('from_log', 1, 9)");
        var before = Snapshot();

        // The usings unwind in reverse, so the store closes before the ReadOnlyFolder is disposed
        // and its closing work runs under the same restriction.
        using (new ReadOnlyFolder(_dir.Path))
        using (var store = Open())
        {
            Assert.True(((SqliteKeyValueStore)store).IsReadOnly);
            AssertProgress(store);
            // The row is only in the log, so 9 proves the log was read even though nothing could
            // be written. Without it the key is missing and GetInt gives 0.
            Assert.Equal(logLeftByAKill ? 9 : 0, store.GetInt("from_log"));
            store.SetFloat("player_resources_GOLD", 90f);
            Assert.Equal(90f, store.GetFloat("player_resources_GOLD"));
        }

        Assert.Contains("this run's progress will not be saved", Assert.Single(_warnings));
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void AStoreDeletedWhileTheGameRunsIsWrittenAgainAtTheNextWrite()
    {
        using (var store = Open())
        {
            store.SetInt("current_level", 4);
            // The loss is noticed at the next write and not before, hence the empty list right
            // after it. current_level was set earlier and must be in the new file too, so the
            // whole store is written again and not just the new value.
            File.Delete(DbPath);
            Assert.Empty(_warnings);
            store.SetFloat("player_resources_GOLD", 500f);
            store.SetString("note", "after");
        }

        Assert.Contains("was deleted while the game ran", Assert.Single(_warnings));
        _warnings.Clear();
        using var reopened = Open();
        AssertProgress(reopened);
        Assert.Equal("after", reopened.GetString("note"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void AStoreReplacedWhileTheGameRunsKeepsTheReplacementAside()
    {
        using (var store = Open())
        {
            store.SetInt("current_level", 4);
            // After the move the store's open database lives under another name, and the path it
            // was opened by holds a stranger's text file.
            File.Move(DbPath, _dir.File("moved.db"));
            File.WriteAllText(DbPath, "someone else's file");
            store.SetFloat("player_resources_GOLD", 500f);
        }

        var warning = Assert.Single(_warnings);
        Assert.Contains("was replaced while the game ran", warning);
        var aside = Directory.GetFiles(_dir.Path, "prefs.db.replaced-*").Single(f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal("someone else's file", File.ReadAllText(aside));
        using var reopened = Open();
        AssertProgress(reopened);
    }

    /// <summary>Runs the statements and leaves the file and its log as a kill right after them would.</summary>
    private void LeaveAsKilled(string path, string sql)
    {
        // The three files are read while the connection is open, with automatic checkpoints off so
        // the rows stay in the log. Closing the last connection then checkpoints and deletes the
        // log, so the saved bytes are written back afterwards. The statements must leave the
        // database in WAL mode, or the -wal and -shm reads throw.
        var files = new[] { "", "-wal", "-shm" };
        var kept = new Dictionary<string, byte[]>();
        using (var c = Connect(path))
        {
            Exec(c, "PRAGMA wal_autocheckpoint = 0; " + sql);
            foreach (var f in files) kept[f] = File.ReadAllBytes(path + f);
        }
        foreach (var f in files) File.WriteAllBytes(path + f, kept[f]);
    }

    /// <summary>
    /// Keyed by file name with the contents as hex, so a file added, removed or changed makes two
    /// snapshots differ.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(_dir.Path).ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(File.ReadAllBytes(f)));

    private static SqliteConnection Connect(string path)
    {
        // With pooling, Dispose would keep the SQLite handle open, and the close that
        // LeaveAsKilled counts on would not happen there.
        var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        return c;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // SQLite integers arrive as long, so the cast suits only statements that return one
        // integer.
        return (long)cmd.ExecuteScalar()!;
    }
}

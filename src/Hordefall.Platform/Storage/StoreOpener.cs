using Microsoft.Data.Sqlite;

namespace Hordefall.Platform.Storage;

/// <summary>
/// Opens the store file so that nothing in it is lost and nothing of another program is mixed
/// into it. The file is first judged on a copy, so a file that is not kept is moved aside exactly
/// as found; a write-ahead log left by a kill is replayed only when it belongs to this store.
/// </summary>
internal static class StoreOpener
{
    public static IKeyValueStore Open(string path, Action<string> warn)
    {
        path = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            StoreFiles.RemoveLeftOverCopies(path);
            SetAsideWhatIsNoFile(path, warn);
            SetAsideWhatIsNotOurs(path, warn);
            return OpenInPlace(path, warn);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return OpenReadOnly(path, StoreFormat.Reason(e), warn);
        }
    }

    /// <summary>A new, empty store at a path where no file is.</summary>
    public static SqliteConnection CreateFresh(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var connection = StoreFormat.Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            StoreFormat.Create(connection);
            StoreFormat.EnableDurableWrites(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>A FIFO or a device in the store's place would hang the copy and the open: it is a damaged store.</summary>
    private static void SetAsideWhatIsNoFile(string path, Action<string> warn)
    {
        var kind = CheckedFile.KindOf(path);
        if (kind is not (FileKind.Fifo or FileKind.Device or FileKind.Socket)) return;
        warn($"{path} could not be read ({CheckedFile.NotAFile(kind)}); moved it to {StoreFiles.MoveAside(path, "damaged")} and started a fresh store");
    }

    private static void SetAsideWhatIsNotOurs(string path, Action<string> warn)
    {
        if (!File.Exists(path))
        {
            if (StoreFiles.HasJournal(path))
                warn($"{path}-wal was left without its store; moved it to {StoreFiles.MoveAside(path, "orphan")}-wal");
            return;
        }
        var found = InspectCopy(path);
        if (found == null) return; // no room for a copy: judged in place, where nothing is moved
        if (StoreFiles.HasJournal(path) && JournalIsForeign(path, found.Value, out var why))
        {
            var aside = StoreFiles.MoveAside(path, "foreign", withMainFile: false);
            warn($"{path}-wal is not this store's log ({why}); moved it to {aside}-wal and kept the store as last saved");
            return;
        }
        if (found.Value.Keeps)
        {
            SetAsideDamagedLog(path, warn);
            return;
        }
        var problem = found.Value.Verdict == StoreVerdict.Foreign ? "is not this game's store" : "could not be read";
        var label = found.Value.Verdict == StoreVerdict.Foreign ? "foreign" : "damaged";
        warn($"{path} {problem} ({found.Value.Reason}); moved it to {StoreFiles.MoveAside(path, label)} and started a fresh store");
    }

    /// <summary>
    /// A damaged log is never lost with the next write: it goes aside with a copy of the store, and
    /// the store keeps what SQLite can read of the log.
    /// </summary>
    private static void SetAsideDamagedLog(string path, Action<string> warn)
    {
        if (!StoreFiles.HasJournal(path) || WriteAheadLog.Damage(path + "-wal") is not { } damage) return;
        var aside = StoreFiles.SetLogAsideWithStore(path, "damaged", moveLog: damage.NothingReadable);
        if (!damage.NothingReadable) ReplayAndEmptyLog(path);
        warn(damage.NothingReadable
            ? $"{path}-wal is damaged ({damage.Reason}); moved it with a copy of the store to {aside}-wal and kept the store as last saved"
            : $"{path}-wal is damaged ({damage.Reason}); copied it with the store to {aside}-wal and kept what of it can be read");
    }

    /// <summary>The frames SQLite reads go into the file and the log is emptied, so its unread rest is not judged again.</summary>
    private static void ReplayAndEmptyLog(string path)
    {
        using var connection = StoreFormat.Connect(path, SqliteOpenMode.ReadWrite);
        StoreFormat.Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
    }

    /// <summary>The file with its log replayed, judged on a copy; null when no copy can be made.</summary>
    private static StoreInspection? InspectCopy(string path)
    {
        try
        {
            using var copy = new StoreFiles.Copy(path);
            using var connection = StoreFormat.Connect(copy.Path, SqliteOpenMode.ReadWrite);
            return StoreFormat.Inspect(connection);
        }
        catch (SqliteException e) when (StoreFormat.IsDamage(e))
        {
            return new StoreInspection(StoreVerdict.Damaged, StoreFormat.Reason(e), 0);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// A log is another database's when the store as last saved is ours but the log turns it into
    /// something else: not our store, or rows this store never writes.
    /// </summary>
    private static bool JournalIsForeign(string path, StoreInspection withLog, out string why)
    {
        why = "";
        StoreInspection alone;
        try
        {
            using var connection = StoreFormat.ConnectMainFileOnly(path);
            alone = StoreFormat.Inspect(connection);
        }
        catch (SqliteException) { return false; } // the file alone may be mid-checkpoint; the log is needed
        if (!alone.IsStore) return false;
        if (!withLog.IsStore) why = withLog.Reason.Length > 0 ? withLog.Reason : "it would leave no store";
        else if (withLog.UnreadableRows > alone.UnreadableRows) why = "it would turn stored values into unreadable ones";
        return why.Length > 0;
    }

    private static IKeyValueStore OpenInPlace(string path, Action<string> warn)
    {
        var connection = StoreFormat.Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            var found = StoreFormat.Inspect(connection);
            if (!found.Keeps) throw new SqliteException(found.Reason, 11);
            string? readOnlyWhy = StoreFormat.IsReadOnly(connection) ? "the file or its folder is read-only"
                : found.Verdict == StoreVerdict.Newer ? $"it was written by a newer version of the game ({found.Reason})"
                : null;
            if (readOnlyWhy != null)
            {
                using (connection) return ReadOnly(path, connection, readOnlyWhy, warn);
            }
            if (found.Verdict == StoreVerdict.Empty) StoreFormat.Create(connection);
            else if (found.Verdict == StoreVerdict.Older) StoreFormat.Upgrade(connection);
            StoreFormat.EnableDurableWrites(connection);
            return SqliteKeyValueStore.Writable(path, connection, warn);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A store that cannot be opened for writing (a read-only folder, a full disk) is read from a
    /// copy, or from its main file alone, so the player's progress still loads.
    /// </summary>
    private static IKeyValueStore OpenReadOnly(string path, string reason, Action<string> warn)
    {
        if (!File.Exists(path)) return InMemory(path, reason, warn);
        try
        {
            using var copy = new StoreFiles.Copy(path);
            using var connection = StoreFormat.Connect(copy.Path, SqliteOpenMode.ReadWrite);
            return ReadOnlyIfStore(path, connection, reason, warn);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            try
            {
                using var connection = StoreFormat.ConnectMainFileOnly(path);
                return ReadOnlyIfStore(path, connection, reason, warn);
            }
            catch (SqliteException) { return InMemory(path, reason, warn); }
        }
    }

    private static IKeyValueStore ReadOnlyIfStore(string path, SqliteConnection connection, string reason, Action<string> warn)
    {
        var found = StoreFormat.Inspect(connection);
        return found.IsStore ? ReadOnly(path, connection, reason, warn)
            : InMemory(path, found.Keeps ? reason : $"{reason}; {found.Reason}", warn);
    }

    private static IKeyValueStore ReadOnly(string path, SqliteConnection readFrom, string reason, Action<string> warn)
    {
        warn($"{path} can be read but not written ({reason}); this run's progress will not be saved");
        return SqliteKeyValueStore.ReadOnly(path, readFrom, warn);
    }

    private static IKeyValueStore InMemory(string path, string reason, Action<string> warn)
    {
        warn($"{path} could not be opened ({reason}); settings and progress will not be saved this run");
        return new MemoryKeyValueStore();
    }
}

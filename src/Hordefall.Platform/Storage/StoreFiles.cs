using System.Globalization;
using System.Runtime.InteropServices;

namespace Hordefall.Platform.Storage;

/// <summary>The store's file with its journal files (-wal, -shm) on disk: moving them aside, copying them to look at.</summary>
internal static class StoreFiles
{
    public static readonly string[] JournalSuffixes = { "-wal", "-shm" };

    /// <summary>A write-ahead log left by a run that did not close the store (a crash or a kill).</summary>
    public static bool HasJournal(string path)
    {
        var wal = new FileInfo(path + "-wal");
        return wal.Exists && wal.Length > 0;
    }

    /// <summary>Moves the file and its journal files to one timestamped name, kept together.</summary>
    public static string MoveAside(string path, string label, bool withMainFile = true)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.{label}-{stamp}";
        for (int n = 1; TakenName(aside); n++) aside = $"{path}.{label}-{stamp}-{n}";
        if (withMainFile && File.Exists(path)) File.Move(path, aside);
        foreach (var suffix in JournalSuffixes)
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static bool TakenName(string aside) =>
        File.Exists(aside) || JournalSuffixes.Any(suffix => File.Exists(aside + suffix));

    /// <summary>
    /// A copy of the file and its log in a folder of its own, to be opened without touching the
    /// original: opening the copy replays the log into the copy only.
    /// </summary>
    public sealed class Copy : IDisposable
    {
        private readonly string _folder;

        public Copy(string path)
        {
            _folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hordefall-store-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_folder);
            Path = System.IO.Path.Combine(_folder, System.IO.Path.GetFileName(path));
            try
            {
                File.Copy(path, Path);
                if (File.Exists(path + "-wal")) File.Copy(path + "-wal", Path + "-wal");
            }
            catch
            {
                Dispose();
                throw;
            }
        }

        public string Path { get; }

        public void Dispose()
        {
            try { Directory.Delete(_folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private const int HasMovedControl = 20; // SQLITE_FCNTL_HAS_MOVED
    private static bool _hasMovedUnavailable;

    /// <summary>
    /// Whether the file an open connection writes to is no longer the one at its path (deleted,
    /// renamed or replaced): writes would then go to a file nobody will read again.
    /// </summary>
    public static bool HasMoved(Microsoft.Data.Sqlite.SqliteConnection connection, string path)
    {
        if (!File.Exists(path)) return true;
        if (_hasMovedUnavailable) return false;
        try
        {
            int moved = 0;
            return FileControl(connection.Handle!.DangerousGetHandle(), "main", HasMovedControl, ref moved) == 0 && moved != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _hasMovedUnavailable = true; // the bundled library is not the one expected: only a deleted file is noticed
            return false;
        }
    }

    [DllImport("e_sqlite3", EntryPoint = "sqlite3_file_control")]
    private static extern int FileControl(IntPtr db, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int op, ref int arg);
}

using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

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
        var aside = AsideName(path, label);
        if (withMainFile && File.Exists(path)) File.Move(path, aside);
        foreach (var suffix in JournalSuffixes)
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    /// <summary>
    /// Puts a copy of the file beside its log under one timestamped name; the log itself is moved
    /// there when <paramref name="moveLog"/>, else copied. The file stays in place.
    /// </summary>
    public static string SetLogAsideWithStore(string path, string label, bool moveLog)
    {
        var aside = AsideName(path, label);
        File.Copy(path, aside);
        if (moveLog) File.Move(path + "-wal", aside + "-wal");
        else File.Copy(path + "-wal", aside + "-wal");
        return aside;
    }

    private static string AsideName(string path, string label) => CheckedFile.AsideName(path, label, TakenName);

    private static bool TakenName(string aside) =>
        File.Exists(aside) || JournalSuffixes.Any(suffix => File.Exists(aside + suffix));

    /// <summary>
    /// A copy of the file and its log in a folder of its own, to be opened without touching the
    /// original: opening the copy replays the log into the copy only. The folder is a hidden one
    /// beside the store, or, where the store's folder cannot be written, one under the temporary
    /// folder named after the store's path; a copy a killed run left in either is removed first.
    /// </summary>
    public sealed class Copy : IDisposable
    {
        private readonly string _folder;

        public Copy(string path)
        {
            _folder = MakeCopyFolder(path);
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

        public void Dispose() => RemoveFolder(_folder);
    }

    /// <summary>Removes the working copies of the store at <paramref name="path"/> that a run killed while judging it left behind.</summary>
    public static void RemoveLeftOverCopies(string path)
    {
        foreach (var folder in CopyFolders(path)) RemoveFolder(folder);
    }

    private static string[] CopyFolders(string path)
    {
        var full = Path.GetFullPath(path);
        var beside = Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "-copy");
        var name = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(full)))[..16];
        return [beside, Path.Combine(Path.GetTempPath(), "hordefall-store-" + name)];
    }

    private static string MakeCopyFolder(string path)
    {
        var folders = CopyFolders(path);
        for (int i = 0; ; i++)
        {
            try
            {
                RemoveFolder(folders[i]);
                Directory.CreateDirectory(folders[i]);
                return folders[i];
            }
            catch (Exception e) when (i + 1 < folders.Length && e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static void RemoveFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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

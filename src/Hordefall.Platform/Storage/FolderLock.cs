namespace Hordefall.Platform.Storage;

/// <summary>
/// Keeps a folder to one holder at a time: a file in it opened for this holder alone (an flock on
/// Linux and macOS) until disposed. The operating system drops the lock when the process ends,
/// however it ends, so a killed holder never keeps the folder. The file itself stays: removing it
/// would let a newcomer lock a new file while another holder still has the old one open.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "hordefall.lock";

    private readonly FileStream? _file;

    private FolderLock(FileStream? file) => _file = file;

    /// <summary>False where the lock file could not be made, and the folder is used without it.</summary>
    public bool IsHeld => _file != null;

    /// <summary>
    /// Takes the folder; false, with the reason for the line that refuses the start, when another
    /// holder has it or when a lock file is there that cannot be taken (a folder, a FIFO, a file
    /// this user may not open): a lock that cannot be taken must not let two holders in. A folder
    /// that does not let the file be made (read-only) is used unlocked, since nothing can be
    /// written there for two holders to overwrite.
    /// </summary>
    public static bool TryTake(string folder, out FolderLock taken, out string why)
    {
        var path = Path.Combine(folder, FileName);
        taken = new FolderLock(null);
        why = "";
        var kind = CheckedFile.KindOf(path);
        // Opening a FIFO would wait for a writer for ever; a folder or a device is no lock.
        if (kind is not (FileKind.Missing or FileKind.Regular or FileKind.Unknown))
            return Refuse($"cannot be locked ({FileName}: {CheckedFile.NotAFile(kind)})", out why);
        try
        {
            taken = new FolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
            return true;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return Refuse("is in use by another copy of the game", out why);
        }
        catch (Exception e) when (kind == FileKind.Missing
                                  && (e is UnauthorizedAccessException || e is IOException io && IsReadOnlyVolume(io)))
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse($"cannot be locked ({FileName}: {e.Message.ReplaceLineEndings(" ")})", out why);
        }
    }

    private static bool Refuse(string reason, out string why)
    {
        why = reason;
        return false;
    }

    // EWOULDBLOCK from flock (11 on Linux, 35 on macOS); a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    // EROFS (30 on Linux and macOS); a write-protected medium on Windows.
    private static bool IsReadOnlyVolume(IOException e) => e.HResult is 30 or unchecked((int)0x80070013);

    public void Dispose() => _file?.Dispose();
}

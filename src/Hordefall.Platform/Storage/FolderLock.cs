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
    /// Takes the folder; false when another holder has it. A folder that does not let the file be
    /// made (read-only) is used unlocked, since nothing can be written there for two holders to
    /// overwrite; any other failure is used unlocked too, after one line through <paramref name="warn"/>.
    /// </summary>
    public static bool TryTake(string folder, Action<string> warn, out FolderLock taken)
    {
        var path = Path.Combine(folder, FileName);
        taken = new FolderLock(null);
        try
        {
            taken = new FolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return false;
        }
        catch (Exception e) when (e is UnauthorizedAccessException || e is IOException io && IsReadOnlyVolume(io))
        {
        }
        catch (IOException e)
        {
            warn($"{path} cannot be locked ({e.Message}); another copy of the game could use this folder at the same time");
        }
        return true;
    }

    // EWOULDBLOCK from flock (11 on Linux, 35 on macOS); a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    // EROFS (30 on Linux and macOS); a write-protected medium on Windows.
    private static bool IsReadOnlyVolume(IOException e) => e.HResult is 30 or unchecked((int)0x80070013);

    public void Dispose() => _file?.Dispose();
}

using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Hordefall.Platform.Storage;

/// <summary>What stands at a path, as the file system says before anything opens it.</summary>
public enum FileKind { Missing, Regular, Folder, Fifo, Device, Socket, Unknown }

/// <summary>
/// A file the game reads but does not own the making of (a settings file in the data folder, a
/// file named on the command line) is looked at before it is opened: opening a FIFO waits for a
/// writer for ever, a device such as /dev/zero never ends, a folder or a huge file is no document.
/// Only a regular file within the reader's limit is read, and JSON is parsed with a key given
/// twice in one object refused, as the content files are. Each refusal is a
/// <see cref="FileCheckException"/> whose message says why in a few words.
/// </summary>
public static class CheckedFile
{
    /// <summary>The most a settings file or a remote document may hold.</summary>
    public const long SettingsLimitBytes = 1 << 20;

    public static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, out var kind)) return kind;
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>The path itself or its nearest parent that exists, as a folder or as a file.</summary>
    public static string NearestExisting(string path)
    {
        while (!Directory.Exists(path) && !File.Exists(path) && Path.GetDirectoryName(path) is { } parent)
            path = parent;
        return path;
    }

    /// <summary>Why the file at the path cannot be read as one of at most the limit; null when it can, or when nothing is there.</summary>
    public static string? Problem(string path, long limitBytes)
    {
        var kind = KindOf(path);
        if (kind is FileKind.Missing or FileKind.Unknown) return null;
        if (kind != FileKind.Regular) return NotAFile(kind);
        long length = new FileInfo(path).Length;
        return length > limitBytes ? TooLarge(length, limitBytes) : null;
    }

    /// <summary>Why a file the game appends to or replaces cannot be one (a FIFO, a folder, a device); null when it can be.</summary>
    public static string? NotWritable(string path)
    {
        var kind = KindOf(path);
        return kind is FileKind.Missing or FileKind.Regular or FileKind.Unknown ? null : NotAFile(kind);
    }

    public static string NotAFile(FileKind kind) => kind switch
    {
        FileKind.Folder => "it is a folder, not a file",
        FileKind.Fifo => "it is a FIFO, not a regular file",
        FileKind.Device => "it is a device, not a regular file",
        FileKind.Socket => "it is a socket, not a regular file",
        _ => "it is not a regular file",
    };

    public static string TooLarge(long length, long limitBytes) =>
        $"it holds more than the {Size(limitBytes)} a file of its kind may hold" + (length > 0 ? $" ({length} bytes)" : "");

    public static string Size(long bytes) => bytes % (1 << 20) == 0
        ? (bytes >> 20).ToString(CultureInfo.InvariantCulture) + " MB"
        : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    /// <summary>The file's text, read only after the checks, and never more than the limit even if the file grows meanwhile.</summary>
    public static string ReadText(string path, long limitBytes)
    {
        if (Problem(path, limitBytes) is { } problem) throw new FileCheckException(problem);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        return ReadText(stream, limitBytes);
    }

    /// <summary>A stream's text up to the limit; one byte more is a refusal.</summary>
    public static string ReadText(Stream stream, long limitBytes) => Encoding.UTF8.GetString(ReadBytes(stream, limitBytes));

    public static byte[] ReadBytes(Stream stream, long limitBytes)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > limitBytes) throw new FileCheckException(TooLarge(0, limitBytes));
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>As <see cref="ReadBytes"/>, for a stream read asynchronously (a response body).</summary>
    public static async Task<string> ReadTextAsync(Stream stream, long limitBytes, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(chunk, cancel)) > 0)
        {
            if (buffer.Length + n > limitBytes) throw new FileCheckException(TooLarge(0, limitBytes));
            buffer.Write(chunk, 0, n);
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>A JSON object, a key given twice in one object refused.</summary>
    public static JsonObject ParseObject(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json, JsonOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("expected a JSON object");
            return JsonObject.Create(document.RootElement.Clone())!;
        }
        catch (JsonException e) when (DuplicateKey(e) is { } key)
        {
            throw new JsonException($"key \"{key}\" is given twice in one object", e.Path, e.LineNumber, e.BytePositionInLine, e);
        }
    }

    /// <summary>The key a JSON reader refused for being given twice in one object, or null when it refused something else.</summary>
    public static string? DuplicateKey(JsonException e)
    {
        var m = DuplicatePattern.Match(e.Message);
        return m.Success ? m.Groups[1].Value : null;
    }

    private static readonly Regex DuplicatePattern = new(@"^Duplicate property '([^']+)'", RegexOptions.Compiled);

    /// <summary>The file read and parsed as a JSON object; a refusal throws a <see cref="FileCheckException"/> or a JsonException.</summary>
    public static JsonObject ReadObject(string path, long limitBytes = SettingsLimitBytes) => ParseObject(ReadText(path, limitBytes));

    /// <summary>Whether a failure to read a file is one of the reading (the file, its text), not of the program.</summary>
    public static bool IsReadFailure(Exception e) =>
        e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException;

    /// <summary>
    /// Moves a file that could not be read out of the way under a timestamped name beside it
    /// (NAME.damaged-STAMP), so the next start does not stumble on it again and nothing in it is
    /// lost; the name it got, or null when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path)
    {
        var aside = AsideName(path, "damaged", name => KindOf(name) != FileKind.Missing);
        try
        {
            if (KindOf(path) == FileKind.Folder) Directory.Move(path, aside);
            else File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>PATH.LABEL-STAMP beside the file, with -N added while <paramref name="taken"/> finds that name in use.</summary>
    internal static string AsideName(string path, string label, Func<string, bool> taken)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.{label}-{stamp}";
        for (int n = 1; taken(aside); n++) aside = $"{path}.{label}-{stamp}-{n}";
        return aside;
    }

    /// <summary>
    /// Whether this run can write the file, tried by opening it for writing: an existing file is
    /// left as it is, a new one is removed again; a FIFO or a folder is refused without opening.
    /// </summary>
    public static bool CanWrite(string file, out string why)
    {
        why = NotWritable(file) ?? "";
        if (why != "") return false;
        var options = File.Exists(file) ? FileOptions.None : FileOptions.DeleteOnClose;
        try
        {
            using var probe = new FileStream(file, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, 1, options);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            why = "permission denied";
        }
        catch (IOException e)
        {
            why = e.Message;
        }
        return false;
    }

    /// <summary>"could not be read (why); moved it to X" for a warning line, or "... ; it could not be moved aside".</summary>
    public static string SetAside(string path, Exception e)
    {
        var aside = MoveAside(path);
        var why = e.Message.ReplaceLineEndings(" ");
        return $"{path} could not be read ({why}); " + (aside == null ? "it could not be moved aside" : $"moved it to {aside}");
    }

    private const int AtCurrentFolder = -100, StatxType = 0x1, StatxSize = 0x200;
    private const int NoEntry = 2, NotAFolder = 20;
    private static bool _statxMissing;

    /// <summary>statx(2), whose record has one layout on every Linux architecture; false where it is not there.</summary>
    private static bool TryStatx(string path, out FileKind kind)
    {
        kind = FileKind.Unknown;
        if (_statxMissing) return false;
        var record = new byte[256];
        try
        {
            if (Statx(AtCurrentFolder, path, 0, StatxType | StatxSize, record) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                kind = errno is NoEntry or NotAFolder ? FileKind.Missing : FileKind.Unknown;
                return true;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _statxMissing = true;
            return false;
        }
        kind = (BitConverter.ToUInt16(record, 28) & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Fifo,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
        return true;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mask, [Out] byte[] record);
}

/// <summary>A file refused before or while it was read: what it is, or that it is too large.</summary>
public sealed class FileCheckException(string message) : IOException(message);

using System.Buffers.Binary;

namespace Hordefall.Platform.Storage;

/// <summary>What is wrong with a write-ahead log; <see cref="NothingReadable"/> when SQLite would replay none of it.</summary>
internal readonly record struct LogDamage(string Reason, bool NothingReadable);

/// <summary>
/// Reads a store's write-ahead log as SQLite does before it replays one, to tell a log left by a
/// kill from a damaged one. SQLite skips a log whose header fails and stops at the first frame that
/// fails; the next write then overwrites what it skipped, so a damaged log is set aside first.
/// A kill leaves at most a torn last frame, never a break followed by frames of the same log.
/// </summary>
internal static class WriteAheadLog
{
    private const int HeaderSize = 32;
    private const int FrameHeaderSize = 24;
    private const uint Magic = 0x377f0682;
    private const uint Version = 3007000;

    public static LogDamage? Damage(string logPath)
    {
        var log = File.ReadAllBytes(logPath);
        if (log.Length < HeaderSize) return Unreadable($"{log.Length} bytes, less than a log's header");
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(log);
        if ((magic & ~1u) != Magic) return Unreadable("it does not begin as a write-ahead log");
        if (Word(log, 4, true) != Version) return Unreadable($"log format {Word(log, 4, true)}");
        int pageSize = (int)Word(log, 8, true);
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0) return Unreadable($"page size {pageSize}");
        bool bigEndian = (magic & 1) == 1;
        var sum = Checksum(log, 0, 24, (0, 0), bigEndian);
        if (sum != (Word(log, 24, true), Word(log, 28, true))) return Unreadable("its header fails its checksum");
        return BrokenFrames(log, pageSize, sum, bigEndian);
    }

    private static LogDamage? BrokenFrames(byte[] log, int pageSize, (uint, uint) sum, bool bigEndian)
    {
        int frameSize = FrameHeaderSize + pageSize;
        int frames = (log.Length - HeaderSize) / frameSize;
        int valid = 0;
        for (; valid < frames; valid++)
        {
            int at = HeaderSize + valid * frameSize;
            if (!OfThisLog(log, at) || Word(log, at, true) == 0) break;
            sum = Checksum(log, at, 8, sum, bigEndian);
            sum = Checksum(log, at + FrameHeaderSize, pageSize, sum, bigEndian);
            if (sum != (Word(log, at + 16, true), Word(log, at + 20, true))) break;
        }
        for (int later = valid + 1; later < frames; later++)
            if (OfThisLog(log, HeaderSize + later * frameSize))
                return new LogDamage($"frame {valid + 1} of {frames} fails its check and frames of the same log follow it", false);
        return null;
    }

    /// <summary>A frame carries the two salts of the header it was written under.</summary>
    private static bool OfThisLog(byte[] log, int frame) =>
        log.AsSpan(frame + 8, 8).SequenceEqual(log.AsSpan(16, 8));

    private static (uint, uint) Checksum(byte[] data, int start, int length, (uint, uint) sum, bool bigEndian)
    {
        var (s1, s2) = sum;
        for (int i = start; i < start + length; i += 8)
        {
            s1 += Word(data, i, bigEndian) + s2;
            s2 += Word(data, i + 4, bigEndian) + s1;
        }
        return (s1, s2);
    }

    private static uint Word(byte[] data, int at, bool bigEndian) => bigEndian
        ? BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at))
        : BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at));

    private static LogDamage Unreadable(string reason) => new(reason, true);
}

/*
 * Checks how the game treats a path that holds something other than the plain, small file it
 * expects. OddFile plants the odd entry, and the tests go through CheckedFile itself and then
 * through the code that reads or writes such files. The response depends on the file's role:
 * settings and the store are moved aside and replaced by defaults or a fresh store, logs and
 * battle records are given up with one warning, and a bad content file or lock file stops the
 * start.
 */
using System.Diagnostics;
using System.Text.Json;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.Services;
using Hordefall.Platform.Storage;
using Hordefall.Records;

namespace Hordefall.Tests.Storage;

/// <summary>What stands where the game expects a file of its own: a FIFO, a folder, a device, a huge file.</summary>
internal static class OddFile
{
    /// <summary>
    /// Puts an entry of the given kind at the path, which must still be free. An unknown kind
    /// throws, so a mistyped case fails instead of testing nothing.
    /// </summary>
    public static void Make(string path, string kind)
    {
        switch (kind)
        {
            case "fifo":
                // Opening a FIFO for reading waits until a writer comes, so code that opens before
                // it checks the kind would hang here.
                using (var p = Process.Start("mkfifo", path)) p.WaitForExit();
                break;
            case "folder": Directory.CreateDirectory(path); break;
            // The link leads to a device that never reports an end, so reading it whole would not
            // finish.
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // Valid JSON, so only its size can refuse it: the two braces bring it to 1048576 + 2 =
            // 1048578 bytes.
            case "large": File.WriteAllText(path, "{" + new string(' ', (int)CheckedFile.SettingsLimitBytes) + "}"); break;
            case "twice": File.WriteAllText(path, "{\"a\": 1, \"a\": 2}"); break;
            default: throw new ArgumentException(kind);
        }
    }

    public static readonly TheoryData<string> Kinds = new() { "fifo", "folder", "device", "large", "twice" };
}

public sealed class CheckedFileTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<string> _warnings = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("fifo", "it is a FIFO, not a regular file")]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("device", "it is a device, not a regular file")]
    [InlineData("large", "it holds more than the 1 MB a file of its kind may hold (1048578 bytes)")]
    public void Only_a_regular_file_within_the_limit_is_opened(string kind, string problem)
    {
        var path = _dir.File("f.json");
        OddFile.Make(path, kind);

        Assert.Equal(problem, Assert.Throws<FileCheckException>(() => CheckedFile.ReadText(path, CheckedFile.SettingsLimitBytes)).Message);
        // A missing file is no problem in itself; Problem gives null for it and leaves the case to
        // the caller.
        Assert.Null(CheckedFile.Problem(_dir.File("absent"), 1));
        // The trailing comment shows that settings may hold comments, which strict JSON forbids.
        File.WriteAllText(_dir.File("ok.json"), "{\"a\": 1} // note");
        Assert.Equal(1, (int)CheckedFile.ReadObject(_dir.File("ok.json"))["a"]!);
    }

    [Fact]
    public void A_stream_is_read_to_its_limit_and_a_byte_more_is_refused()
    {
        // The limit is inclusive: three bytes pass a limit of 3 and four do not.
        Assert.Equal(3, CheckedFile.ReadBytes(new MemoryStream(new byte[3]), 3).Length);
        Assert.Throws<FileCheckException>(() => CheckedFile.ReadBytes(new MemoryStream(new byte[4]), 3));
        // An endless stream has no length to check beforehand, so the reading itself has to stop
        // once it passes the limit.
        Assert.Throws<FileCheckException>(() => CheckedFile.ReadBytes(File.OpenRead("/dev/zero"), 1 << 16));
    }

    /// <summary>
    /// The second case repeats the key in a nested object and with an equal value, and is refused
    /// all the same.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": 1, \"a\": 2}", "key \"a\" is given twice in one object")]
    [InlineData("{\"o\": {\"b\": 1,\n \"b\": 1}}", "key \"b\" is given twice in one object")]
    [InlineData("[1]", "expected a JSON object")]
    public void Json_is_an_object_with_each_key_once(string json, string message) =>
        Assert.Equal(message, Assert.Throws<JsonException>(() => CheckedFile.ParseObject(json)).Message);

    [Theory]
    [MemberData(nameof(OddFile.Kinds), MemberType = typeof(OddFile))]
    public void A_settings_file_that_does_not_read_is_moved_aside_with_one_warning_and_gives_the_defaults(string kind)
    {
        var path = _dir.File(SimulatorSettings.FileName);
        OddFile.Make(path, kind);

        var settings = SimulatorSettings.Load(_dir.Path, 1, _warnings.Add);

        Assert.Equal(1.5, settings.Section<RemoteConfigSettings>("remoteConfig").fetchDelaySeconds);
        var warning = Assert.Single(_warnings);
        Assert.StartsWith($"{path} could not be read (", warning);
        Assert.EndsWith("; the simulated services use their defaults", warning);
        // The bad entry has been renamed, not copied, so the path is free again.
        Assert.Equal(FileKind.Missing, CheckedFile.KindOf(path));
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path, SimulatorSettings.FileName + ".damaged-*"));
        // The second load finds no file, which is a normal state, and adds no warning.
        SimulatorSettings.Load(_dir.Path, 1, _warnings.Add);
        Assert.Single(_warnings);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void A_content_file_that_is_no_file_stops_the_game_with_its_line(string kind)
    {
        // Copies the real content first, so that items.json is the only thing wrong in the folder.
        foreach (var file in Directory.GetFiles(ContentLoader.Default.Directory, "*.json")) File.Copy(file, _dir.File(Path.GetFileName(file)));
        File.Delete(_dir.File("items.json"));
        OddFile.Make(_dir.File("items.json"), kind);

        var e = Assert.Throws<ContentException>(() => new ContentLoader(_dir.Path).Load<object>("items.json"));
        Assert.EndsWith("items.json: $: " + CheckedFile.NotAFile(CheckedFile.KindOf(_dir.File("items.json"))), e.Message);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void A_log_or_an_event_file_that_is_no_file_is_one_warning_and_the_game_runs_on_without_it(string kind)
    {
        OddFile.Make(_dir.File("game.log"), kind);
        OddFile.Make(_dir.File("analytics.jsonl"), kind);

        using (var log = new LogFile(_dir.File("game.log"), _warnings.Add)) log.Write(LogLevel.Info, "x");
        var events = new ServiceEventLog(_dir.File("analytics.jsonl"), () => DateTime.UnixEpoch, _warnings.Add);
        // Two appends to the same log: the first failure is reported and the second must stay
        // silent.
        events.Append("analytics", "a", []);
        events.Append("analytics", "b", []);

        // One warning from the log file and one from the event log. Both paths hold the same kind
        // of entry, so the text built from game.log fits both.
        Assert.Equal(2, _warnings.Count);
        Assert.All(_warnings, w => Assert.Contains(CheckedFile.NotAFile(CheckedFile.KindOf(_dir.File("game.log"))), w));
    }

    [Theory]
    [InlineData("fifo", "it is a FIFO, not a regular file")]
    [InlineData("folder", "it is a folder, not a file")]
    public void A_lock_file_that_cannot_be_locked_refuses_the_folder(string kind, string problem)
    {
        OddFile.Make(_dir.File(FolderLock.FileName), kind);

        var refused = Assert.Throws<DataFolderException>(() => GameApp.Create(new GameAppOptions { DataDir = _dir.Path }));

        // A lock that cannot be taken counts as a folder in use, so the game does not start
        // without it.
        Assert.True(refused.InUse);
        Assert.Equal($"data folder {_dir.Path} cannot be locked ({FolderLock.FileName}: {problem})", refused.Message);
    }

    [Fact]
    public void A_fifo_in_the_place_of_the_store_is_a_damaged_store()
    {
        var path = _dir.File("prefs.db");
        OddFile.Make(path, "fifo");

        using var store = SqliteKeyValueStore.OpenOrRecover(path, _warnings.Add);
        store.SetInt("k", 4);

        Assert.Equal(4, store.GetInt("k"));
        var warning = Assert.Single(_warnings);
        Assert.StartsWith($"{path} could not be read (it is a FIFO, not a regular file); moved it to {path}.damaged-", warning);
        // The fresh store is an ordinary file at the old path, so the next start finds it there.
        Assert.Equal(FileKind.Regular, CheckedFile.KindOf(path));
    }

    [Fact]
    public void A_records_folder_that_stops_taking_records_is_said_once_and_the_game_plays_on()
    {
        var folder = _dir.File("records");
        Assert.Null(BattleRecordWriter.Unusable(folder));
        var writer = new BattleRecordWriter(folder, _warnings.Add);
        // Delete throws on a missing folder, so this also shows that the folder had been created
        // by now.
        Directory.Delete(folder, recursive: true);
        // A file under the folder's name makes the writes fail even if the writer tries to create
        // the folder again, and does so for root too.
        File.WriteAllText(folder, "now a file");

        writer.Write(new BattleRecord());
        writer.Write(new BattleRecord());

        Assert.StartsWith($"battle records cannot be written to {folder} (", Assert.Single(_warnings));
    }
}

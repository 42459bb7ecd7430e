using System.Buffers;
using System.Text;
using System.Text.Json;
using Hordefall.Autoplay;
using Hordefall.Battle.Core;
using Hordefall.Battle.Enemies;
using Hordefall.Content;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Progression.Economy;
using Hordefall.Platform.Services;
using Hordefall.Platform.Storage;
using Hordefall.Records;

namespace Hordefall;

public sealed class GameAppOptions
{
    public string? DataDir { get; init; }
    public int Seed { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>The bot plays as a first-time player (<see cref="NovicePlayer"/>).</summary>
    public bool Novice { get; init; }
    /// <summary>A battle held at the enemy cap with every skill at its top level (<see cref="HeldCapBattle"/>).</summary>
    public bool HoldCap { get; init; }
    /// <summary>Where the remote configuration is fetched from instead of the data folder's document (an address or a file).</summary>
    public string? RemoteConfig { get; init; }
    /// <summary>The folder the content files are read from instead of the one next to the build.</summary>
    public string? ContentDir { get; init; }
    /// <summary>The folder that battles.jsonl and battles.csv are appended to, a record per ended battle.</summary>
    public string? RecordsDir { get; init; }
    /// <summary>A chapter whose typical player's progress is stored before the game starts (<see cref="PreparedSave"/>).</summary>
    public int? PreparedChapter { get; init; }
    /// <summary>The developer keys and the ad status line, which a player's game has not.</summary>
    public bool DeveloperControls { get; init; }
}

/// <summary>
/// The game put together: the store in the data folder, the engine, the content and the scenes.
/// The desktop app and the tests both start the game through this class.
/// </summary>
public sealed class GameApp : IDisposable
{
    public const string LogFileName = "hordefall.log";
    /// <summary>The player's store in the data folder.</summary>
    public const string StoreFileName = "prefs.db";

    private readonly FolderLock _folderLock;
    private readonly LogFile _logFile;

    private GameApp(Engine engine, string dataDir, FolderLock folderLock, LogFile logFile)
    {
        Engine = engine;
        DataDir = dataDir;
        _folderLock = folderLock;
        _logFile = logFile;
    }

    public Engine Engine { get; }
    public string DataDir { get; }
    /// <summary>What the run did so far; the battle fills it in.</summary>
    public RunStats Stats { get; } = new();

    /// <summary>
    /// Starts the game on its data folder, which it holds until disposed. A folder it cannot use,
    /// or one another copy of the game holds, throws a <see cref="DataFolderException"/> before
    /// anything is opened in it. From then on, warnings and every line of the engine's log are
    /// kept in the folder's log file too.
    /// </summary>
    public static GameApp Create(GameAppOptions options)
    {
        var folder = DataFolder.Resolve(options.DataDir, Warn);
        var folderLock = DataFolder.Take(folder);
        var logFile = new LogFile(Path.Combine(folder.Path, LogFileName), Warn);
        logFile.Write(LogLevel.Info, $"Hordefall {GameVersion.Text} on {System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, data folder {folder.Path}");
        try
        {
            var content = options.ContentDir == null ? ContentLoader.Default : new ContentLoader(options.ContentDir);
            var engine = StartEngine(options, content, folder.Path, message =>
            {
                Warn(message);
                logFile.Write(LogLevel.Warning, message);
            });
            engine.Log.AddSink(logFile.Write);
            var menu = MenuUpgradeCatalog.Load(content);
            var app = new GameApp(engine, folder.Path, folderLock, logFile)
            {
                _bot = options.Autoplay ? new AutoplayBot(menu, options.Novice ? new NovicePlayer(options.Seed) : null) : null,
                _heldCap = options.HoldCap ? new HeldCapBattle(withSkills: true) : null,
                _recorder = new BattleRecorder(menu, options.RecordsDir == null ? null : new BattleRecordWriter(options.RecordsDir, engine.Log.Warning)),
            };
            if (app._bot != null) app._bot.onBought = app._recorder.AddBought;
            return app;
        }
        catch (Exception e)
        {
            logFile.Write(LogLevel.Error, e.Message);
            logFile.Dispose();
            folderLock.Dispose();
            throw;
        }
    }

    private static Engine StartEngine(GameAppOptions options, ContentLoader content, string dataDir, Action<string> warn)
    {
        var engine = new Engine(new EngineOptions
        {
            Seed = options.Seed,
            Store = SqliteKeyValueStore.OpenOrRecover(Path.Combine(dataDir, StoreFileName), warn),
            Services = SimulatorSettings.Load(dataDir, options.Seed, warn).WithRemoteDocument(options.RemoteConfig),
            // Headless, the clock of the ad pacing and the counters follows virtual time, so a seeded run repeats.
            VirtualClockStart = options.Headless ? DateTime.UtcNow : null,
        });
        try
        {
            if (options.PreparedChapter is { } chapter) PreparedSave.Store(chapter, content);
            GameWorld.Boot(engine, content, developerControls: options.DeveloperControls);
        }
        catch
        {
            engine.Dispose();
            throw;
        }
        return engine;
    }

    private static void Warn(string message) => Console.Error.WriteLine("warning: " + message);

    private AutoplayBot? _bot;
    private HeldCapBattle? _heldCap;
    private BattleRecorder _recorder = null!;
    private PlayerController? _followed;
    private bool _gameplayUp, _collectionUp;

    /// <summary>Battles ended whose result screen has closed (or whose record the run's end completed).</summary>
    public int BattlesCompleted => _recorder.Completed;

    /// <summary>Whether the battle's field holds the most enemies it can (for frame-time reports).</summary>
    public bool FieldIsFull => _gameplayUp && EnemyManager.Instance.FieldIsFull;

    /// <summary>
    /// One frame. The bot and the held battle act only while "Gameplay" is up: before that the
    /// start-up overlay covers the screen, and the scene's managers do not exist. A fault that
    /// stops the game is written to the log file before it goes on up.
    /// </summary>
    public void Frame(float realDelta)
    {
        try
        {
            Step(realDelta);
        }
        catch (Exception e)
        {
            _logFile.Write(LogLevel.Error, "the game stopped on a fault: " + e);
            throw;
        }
    }

    private void Step(float realDelta)
    {
        if (_gameplayUp)
        {
            _bot?.BeforeFrame(Engine);
            _heldCap?.BeforeFrame(Engine);
        }
        else if (_collectionUp) _bot?.BeforeCollectionFrame(Engine);
        // The bot and the held battle play on whichever window has the focus.
        if (_bot != null || _heldCap != null) Engine.Input.windowFocused = true;
        Engine.Step(realDelta);
        _gameplayUp = GameWorld.GameplayIsUp(Engine);
        _collectionUp = !_gameplayUp && GameWorld.CollectionIsUp(Engine);
        if (_gameplayUp) FollowBattles();
        _recorder.AfterFrame(Engine.Clock);
    }

    /// <summary>Each load of "Gameplay" brings a new player controller; its battles are counted too.</summary>
    private void FollowBattles()
    {
        var player = PlayerController.Instance;
        if (player == _followed) return;
        _followed = player;
        Stats.Follow(player);
        _recorder.Follow(player);
    }

    /// <summary>Closes the engine and its store and the log file, then lets the data folder go.</summary>
    public void Dispose()
    {
        _recorder.Finish();
        Engine.Dispose();
        _logFile.Dispose();
        _folderLock.Dispose();
    }

    /// <summary>The run summed up as one JSON object: the engine's real seconds and the stats.</summary>
    public string SummaryJson()
    {
        Stats.chapter = PlayerProfile._CurrentChapter;
        Stats.gold = (int)ResourcesDataController.GetResource(ResourcesType.GOLD);
        return Stats.ToJson(Engine.Clock.deviceTime);
    }
}

/// <summary>The counters a run reports at its end.</summary>
public sealed class RunStats
{
    /// <summary>Battles ended, won or lost.</summary>
    public int battles;
    public int wins;
    public int losses;
    /// <summary>The stored chapter at the end.</summary>
    public int chapter;
    /// <summary>The stored gold balance at the end.</summary>
    public int gold;
    /// <summary>Enemies killed in all battles.</summary>
    public int kills;
    /// <summary>The hero's level in the last battle.</summary>
    public int level;

    /// <summary>Counts every battle the player controller ends.</summary>
    public void Follow(PlayerController player) => player.onBattleEnded += (win, record) =>
    {
        battles++;
        if (win) wins++;
        else losses++;
        kills += record.creatureKilled;
        level = player.CurentLevel;
        var enemies = EnemyManager.Instance;
        log.Add(new BattleLine(win, player.CurentLevel, record.creatureKilled, enemies.peakAlive, enemies.bossSpawnedAt,
            Math.Round(player.gameObject.engine.Clock.deviceTime, 1)));
    };

    /// <summary>One line per ended battle: how it ended and what the field held.</summary>
    public readonly record struct BattleLine(bool win, int level, int kills, int peakEnemies, int bossAt, double endedAt);

    public readonly List<BattleLine> log = new();

    public string ToJson(double seconds)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("seconds", Math.Round(seconds, 3));
            w.WriteNumber("battles", battles);
            w.WriteNumber("wins", wins);
            w.WriteNumber("losses", losses);
            w.WriteNumber("chapter", chapter);
            w.WriteNumber("gold", gold);
            w.WriteNumber("kills", kills);
            w.WriteNumber("level", level);
            WriteLog(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private void WriteLog(Utf8JsonWriter w)
    {
        w.WriteStartArray("battleLog");
        foreach (var b in log)
        {
            w.WriteStartObject();
            w.WriteBoolean("win", b.win);
            w.WriteNumber("level", b.level);
            w.WriteNumber("kills", b.kills);
            w.WriteNumber("peakEnemies", b.peakEnemies);
            w.WriteNumber("bossAt", b.bossAt);
            w.WriteNumber("endedAt", b.endedAt);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}

/// <summary>A data folder the game cannot use, or one that another copy of the game holds.</summary>
public sealed class DataFolderException(string message, bool inUse) : Exception(message)
{
    /// <summary>The folder cannot be taken: another copy of the game holds it, or its lock file cannot be locked.</summary>
    public bool InUse { get; } = inUse;
}

/// <summary>The systems whose own place for an application's data the game follows.</summary>
public enum UserPlatform { Linux, Windows, MacOS }

/// <summary>
/// Where the player's files live: --data-dir, else the system's place for them: the XDG data
/// folder on Linux, %APPDATA%\Hordefall on Windows, ~/Library/Application Support/Hordefall on macOS.
/// </summary>
public static class DataFolder
{
    /// <summary>A data folder and the environment variable that named it, if one did.</summary>
    public readonly record struct Location(string Path, string? Variable = null)
    {
        /// <summary>The folder as messages name it.</summary>
        public override string ToString() => Variable == null ? Path : $"{Path} (from {Variable})";
    }

    public static UserPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? UserPlatform.Windows : OperatingSystem.IsMacOS() ? UserPlatform.MacOS : UserPlatform.Linux;

    public static Location Resolve(string? requested, Action<string> warn) =>
        Resolve(requested, CurrentPlatform, Environment.GetEnvironmentVariable, warn);

    /// <summary>
    /// The folder for the given system and environment. A variable that names no absolute path
    /// (a relative XDG_DATA_HOME is not valid under the XDG rules) is ignored after a warning.
    /// </summary>
    public static Location Resolve(string? requested, UserPlatform platform, Func<string, string?> environment, Action<string> warn)
    {
        if (!string.IsNullOrWhiteSpace(requested)) return new(Path.GetFullPath(requested));
        var paths = new PlatformPaths(platform, environment, warn);
        return platform switch
        {
            UserPlatform.Windows => paths.Under("APPDATA", Environment.SpecialFolder.ApplicationData, "Hordefall"),
            UserPlatform.MacOS => new(paths.Join(paths.Home(), "Library", "Application Support", "Hordefall")),
            _ => paths.Under("XDG_DATA_HOME", null, "hordefall"),
        };
    }

    /// <summary>Paths of one system, joined with its own separator, so each system's choice can be made on any other.</summary>
    private readonly struct PlatformPaths(UserPlatform platform, Func<string, string?> environment, Action<string> warn)
    {
        private char Separator => platform == UserPlatform.Windows ? '\\' : '/';

        /// <summary>NAME under the folder the variable names, else under the system's default for it.</summary>
        public Location Under(string variable, Environment.SpecialFolder? fallback, string name)
        {
            if (Absolute(variable) is { } root) return new(Join(root, name), variable);
            var folder = fallback is { } special ? Environment.GetFolderPath(special, Environment.SpecialFolderOption.DoNotVerify) : "";
            return new(string.IsNullOrWhiteSpace(folder) ? Join(Home(), ".local", "share", name) : Join(folder, name));
        }

        public string Home() => Absolute(platform == UserPlatform.Windows ? "USERPROFILE" : "HOME")
            ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        public string Join(string root, params string[] names) =>
            root.TrimEnd('/', Separator) + Separator + string.Join(Separator, names);

        private string? Absolute(string variable)
        {
            var value = environment(variable);
            if (string.IsNullOrEmpty(value)) return null;
            if (IsAbsolute(value)) return platform == DataFolder.CurrentPlatform ? Path.GetFullPath(value) : value;
            warn($"{variable} is not an absolute path ('{value}'), so it is ignored");
            return null;
        }

        private bool IsAbsolute(string path) => platform == UserPlatform.Windows
            ? path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/' || path.StartsWith(@"\\", StringComparison.Ordinal)
            : path.StartsWith('/');
    }

    /// <summary>
    /// Makes the folder when it is absent and takes it for this process. A read-only folder is
    /// taken as it is; one whose lock is held, or whose lock file cannot be locked, is refused
    /// (see <see cref="FolderLock"/>).
    /// </summary>
    public static FolderLock Take(Location folder)
    {
        Create(folder);
        if (!FolderLock.TryTake(folder.Path, out var taken, out var why))
            throw new DataFolderException($"data folder {folder} {why}", inUse: true);
        return taken;
    }

    private static void Create(Location folder)
    {
        var existing = CheckedFile.NearestExisting(folder.Path);
        if (File.Exists(existing))
            throw Unusable(folder, $"{(existing == folder.Path ? "it" : existing)} is a file, not a folder");
        try
        {
            Directory.CreateDirectory(folder.Path);
        }
        catch (UnauthorizedAccessException)
        {
            throw Unusable(folder, $"no permission to create a folder in {existing}");
        }
        catch (IOException e)
        {
            throw Unusable(folder, e.Message);
        }
    }

    private static DataFolderException Unusable(Location folder, string why) =>
        new($"data folder {folder}: {why}", inUse: false);
}

using System.Buffers;
using System.Text;
using System.Text.Json;
using Hordefall.Autoplay;
using Hordefall.Battle.Core;
using Hordefall.Battle.Enemies;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Progression.Economy;
using Hordefall.Platform.Storage;

namespace Hordefall;

public sealed class GameAppOptions
{
    public string? DataDir { get; init; }
    public int Seed { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>A battle held at the enemy cap with every skill at its top level (<see cref="HeldCapBattle"/>).</summary>
    public bool HoldCap { get; init; }
}

/// <summary>
/// The game put together: the store in the data folder, the engine, the content and the scenes.
/// The desktop app and the tests both start the game through this class.
/// </summary>
public sealed class GameApp : IDisposable
{
    private GameApp(Engine engine, string dataDir)
    {
        Engine = engine;
        DataDir = dataDir;
    }

    public Engine Engine { get; }
    public string DataDir { get; }
    /// <summary>What the run did so far; the battle fills it in.</summary>
    public RunStats Stats { get; } = new();

    public static GameApp Create(GameAppOptions options)
    {
        var dataDir = DataFolder.Resolve(options.DataDir);
        Directory.CreateDirectory(dataDir);
        var store = OpenStore(dataDir);
        var engine = new Engine(new EngineOptions { Seed = options.Seed, Store = store });
        try
        {
            GameWorld.Boot(engine);
        }
        catch
        {
            engine.Dispose();
            throw;
        }
        var app = new GameApp(engine, dataDir)
        {
            _bot = options.Autoplay ? new AutoplayBot() : null,
            _heldCap = options.HoldCap ? new HeldCapBattle(withSkills: true) : null,
        };
        return app;
    }

    private static IKeyValueStore OpenStore(string dataDir) =>
        SqliteKeyValueStore.OpenOrRecover(Path.Combine(dataDir, "prefs.db"),
            message => Console.Error.WriteLine("warning: " + message));

    private AutoplayBot? _bot;
    private HeldCapBattle? _heldCap;
    private PlayerController? _followed;
    private bool _gameplayUp;

    /// <summary>Whether the battle's field holds the most enemies it can (for frame-time reports).</summary>
    public bool FieldIsFull => _gameplayUp && EnemyManager.Instance.FieldIsFull;

    /// <summary>
    /// One frame. The bot and the held battle act only while "Gameplay" is up: before that the
    /// start-up overlay covers the screen, and the scene's managers do not exist.
    /// </summary>
    public void Frame(float realDelta)
    {
        if (_gameplayUp)
        {
            _bot?.BeforeFrame(Engine);
            _heldCap?.BeforeFrame(Engine);
        }
        Engine.Step(realDelta);
        _gameplayUp = GameWorld.GameplayIsUp(Engine);
        if (_gameplayUp) FollowBattles();
    }

    /// <summary>Each load of "Gameplay" brings a new player controller; its battles are counted too.</summary>
    private void FollowBattles()
    {
        var player = PlayerController.Instance;
        if (player == _followed) return;
        _followed = player;
        Stats.Follow(player);
    }

    public void Dispose() => Engine.Dispose();

    /// <summary>The run summed up as one JSON object: the engine's real seconds and the stats.</summary>
    public string SummaryJson()
    {
        Stats.chapter = PlayerProfile._CurrentChapter;
        Stats.gold = (int)ResourcesDataController.GetResource(ResourcesType.GOLD);
        return Stats.ToJson(Engine.Clock.realtimeSinceStartup);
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
            Math.Round(player.gameObject.engine.Clock.realtimeSinceStartup, 1)));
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

/// <summary>Where the player's files live: --data-dir, else the user's data folder (XDG on Linux).</summary>
public static class DataFolder
{
    public static string Resolve(string? requested)
    {
        if (!string.IsNullOrWhiteSpace(requested)) return Path.GetFullPath(requested);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrWhiteSpace(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "hordefall");
    }
}

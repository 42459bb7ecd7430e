using Hordefall.Platform.Core;
using Hordefall.Platform.Storage;

namespace Hordefall;

public sealed class GameAppOptions
{
    public string? DataDir { get; init; }
    public int Seed { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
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

    public static GameApp Create(GameAppOptions options)
    {
        var dataDir = DataFolder.Resolve(options.DataDir);
        Directory.CreateDirectory(dataDir);
        var store = OpenStore(dataDir);
        var engine = new Engine(new EngineOptions { Seed = options.Seed, Store = store });
        return new GameApp(engine, dataDir);
    }

    private static IKeyValueStore OpenStore(string dataDir) =>
        SqliteKeyValueStore.OpenOrRecover(Path.Combine(dataDir, "prefs.db"),
            message => Console.Error.WriteLine("warning: " + message));

    public void Frame(float realDelta) => Engine.Step(realDelta);

    public void Dispose() => Engine.Dispose();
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

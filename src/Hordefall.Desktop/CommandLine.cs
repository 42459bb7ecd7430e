/*
 * Turns the program's arguments into an AppOptions and rejects values and combinations that cannot
 * work before the run starts. TryParse hands each argument to Apply, which stores flags directly
 * and sends values through parsing or a check of the file system. Rules that involve two options
 * wait until the arguments have all been read, so the order in which they are typed does not
 * matter. A refusal travels back as false with a one-line reason; nothing here prints or exits.
 * ForGame then copies the part of the options that the game itself needs.
 */
using System.Globalization;
using Hordefall.Autoplay;
using Hordefall.Foundation;
using Hordefall.Platform.Storage;
using Hordefall.Records;
using static Hordefall.Foundation.CommandLineArgs;

namespace Hordefall.Desktop;

/// <summary>
/// Filled in by CommandLine.Apply; a property left at null, zero or false means the option was not
/// given. Seconds, Screenshot, FrameTimes, RecordAudio, Battles and WriteIcon are not passed on by
/// ForGame, so a new option meant for the game must be added there as well as here.
/// </summary>
public sealed class AppOptions
{
    /// <summary>
    /// Null when not given, which CheckPreparedSave refuses. The text is kept as typed, so a
    /// relative folder is still relative here.
    /// </summary>
    public string? DataDir { get; set; }
    public int Seed { get; set; }
    /// <summary>
    /// ForGame does not read this: its caller passes the headless value as an argument.
    /// </summary>
    public bool Headless { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>
    /// Parsing sets Autoplay and DeveloperControls along with this, so a test of Autoplay covers
    /// the novice bot too.
    /// </summary>
    public bool Novice { get; set; }
    /// <summary>The developer keys and the ad status line; the bot's runs have them too.</summary>
    public bool DeveloperControls { get; set; }
    /// <summary>
    /// TryParse refuses this together with Autoplay, and so with Novice, because both would steer
    /// the hero.
    /// </summary>
    public bool HoldCap { get; set; }
    /// <summary>Seconds of the engine's real clock to run; none means until the window closes (60 headless).</summary>
    public double? Seconds { get; set; }
    /// <summary>
    /// A full path ending in .png once parsed, and never set together with Headless after a
    /// successful TryParse.
    /// </summary>
    public string? Screenshot { get; set; }
    public bool FrameTimes { get; set; }
    /// <summary>A WAV file to record the game's mix into.</summary>
    public string? RecordAudio { get; set; }
    /// <summary>
    /// Like Version, this is just a flag: parsing succeeds and acting on it is left to the caller.
    /// </summary>
    public bool Help { get; set; }
    public bool Version { get; set; }
    /// <summary>A PNG (or, ending in .icns, a macOS icon) of the game's icon to write instead of playing.</summary>
    public string? WriteIcon { get; set; }
    /// <summary>Where the remote configuration is fetched from: an http or https address, or a file.</summary>
    public string? RemoteConfig { get; set; }
    /// <summary>The folder the content files are read from.</summary>
    public string? ContentDir { get; set; }
    /// <summary>The folder the battle records are appended to.</summary>
    public string? RecordsDir { get; set; }
    /// <summary>Headless: stop once this many battles have ended.</summary>
    public int? Battles { get; set; }
    /// <summary>The chapter whose typical progress a new data folder is given first.</summary>
    public int? PreparedChapter { get; set; }

    /// <summary>What the game itself is started with.</summary>
    public GameAppOptions ForGame(bool headless) => new()
    {
        DataDir = DataDir, Seed = Seed, Headless = headless, Autoplay = Autoplay, Novice = Novice, HoldCap = HoldCap,
        RemoteConfig = RemoteConfig, ContentDir = ContentDir, RecordsDir = RecordsDir, PreparedChapter = PreparedChapter,
        DeveloperControls = DeveloperControls,
    };
}

/// <summary>The app's command line: the same options in the window and headless.</summary>
public static class CommandLine
{
    /// <summary>
    /// Usage and the summary of AppOptions.Seconds spell out this 60 by hand, since a constant
    /// string cannot be built from a double; change them together.
    /// </summary>
    public const double DefaultHeadlessSeconds = 60;

    /// <summary>
    /// Written by hand next to the switch in Apply: an option added, renamed or removed there has
    /// to be changed here too.
    /// </summary>
    public const string Usage =
        "usage: Hordefall.Desktop [options]\n" +
        "  --data-dir DIR     folder for the player's files (default: the user's data folder)\n" +
        "  --seed N           seed of the run's random numbers, an integer (default 0)\n" +
        "  --headless         no window: step the engine as fast as possible, then print a JSON summary\n" +
        "  --autoplay         a bot plays: starts battles, steers, collects and closes the result screens\n" +
        "                     (with the developer controls of --dev)\n" +
        "  --novice           --autoplay as a first-time player: starts at once, reacts late, runs from\n" +
        "                     the nearest enemy, picks cards at random and watches no videos\n" +
        "  --dev              developer controls: the keys X, K, V, L and H in a battle, N for day and\n" +
        "                     night, and the ad status line with each ad's outcome\n" +
        "  --hold-cap         for measuring: one battle held at the 500-enemy cap, the hero owning every\n" +
        "                     skill at its top level and kept alive, the enemies too tough to kill\n" +
        "  --seconds S        stop after S seconds of the engine's real time (headless default 60)\n" +
        "  --screenshot FILE  save a PNG of the last frame before exiting (window only)\n" +
        "  --frame-times      print the median and 99th percentile frame time and the fps at exit\n" +
        "  --record-audio FILE\n" +
        "                     write the game's sound as mixed to a 16-bit mono WAV file, with or without\n" +
        "                     a sound device (headless: 1/60 s of sound a frame, the same file each run)\n" +
        "  --remote-config URL|FILE\n" +
        "                     fetch the remote configuration from this http(s) address or JSON file\n" +
        "                     (default: remote_config.json in the data folder)\n" +
        "  --content DIR      read the content files (heroes, items, skills, upgrades, waves) from DIR\n" +
        "  --records DIR      after each battle, append its record to DIR/battles.jsonl and DIR/battles.csv\n" +
        "  --battles N        headless: stop once N battles have ended (--seconds still caps the run)\n" +
        "  --prepared-save CHAPTER\n" +
        "                     first give a new --data-dir (no prefs.db yet) a typical player's progress at\n" +
        "                     that chapter: the upgrades and heroes the bot's preference buys with the gold\n" +
        "                     a player has earned by then\n" +
        "  --write-icon FILE  write the game's icon as a PNG (or a macOS .icns) and exit\n" +
        "  --version          print the version and exit\n" +
        "  --help             show this help\n";

    /// <summary>Reads the arguments; on a bad one, error is the one-line reason (without "error: ").</summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string error)
    {
        // The second variable is needed because a lambda may not capture an out parameter. Both
        // names refer to the same object, so what Apply stores in o is what the caller receives.
        var o = options = new AppOptions();
        if (!CommandLineArgs.ReadAll(args, (string arg, IReadOnlyList<string> all, ref int i, out string e) =>
                Apply(o, arg, all, ref i, out e), out error))
            return false;
        // Since --novice also sets Autoplay, --hold-cap --novice is refused here with the same
        // message.
        if (o.HoldCap && o.Autoplay)
            return Fail("--hold-cap steers the hero itself; leave out --autoplay", out error);
        if (o.Headless && o.Screenshot != null)
            return Fail("--screenshot needs the window; leave out --headless", out error);
        if (o.Battles != null && !o.Headless)
            return Fail("--battles needs --headless", out error);
        // Runs last because --data-dir may come after --prepared-save. Without a prepared chapter
        // the result is plain success.
        return o.PreparedChapter == null || CheckPreparedSave(o, out error);
    }

    private static bool Apply(AppOptions o, string arg, IReadOnlyList<string> args, ref int i, out string error)
    {
        // Lets the flag cases return true at once, as an out parameter must be assigned on every
        // path.
        error = "";
        string value;
        // Names are matched exactly and with case, so "--Seed" falls through to the unknown
        // option. The flags are only ever switched on, which is why --novice and --autoplay give
        // the same result in either order.
        switch (arg)
        {
            case "--headless": o.Headless = true; return true;
            case "--autoplay": o.Autoplay = o.DeveloperControls = true; return true;
            case "--novice": o.Novice = o.Autoplay = o.DeveloperControls = true; return true;
            case "--dev": o.DeveloperControls = true; return true;
            case "--hold-cap": o.HoldCap = true; return true;
            case "--frame-times": o.FrameTimes = true; return true;
            case "--help": o.Help = true; return true;
            case "--version": o.Version = true; return true;
            case "--write-icon":
                if (!CommandLineArgs.TakeValue(arg, args, ref i, out value, out error)) return false;
                o.WriteIcon = value;
                return true;
            case "--data-dir":
                if (!CommandLineArgs.TakeValue(arg, args, ref i, out value, out error)) return false;
                o.DataDir = value;
                return true;
            case "--seed":
                if (!CommandLineArgs.TakeValue(arg, args, ref i, out value, out error)) return false;
                // A sign is allowed but spaces and separators are not: "-5" passes, while "1,000"
                // and 3000000000, which overflows an int, are refused.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    return Fail($"--seed needs an integer, not '{value}'", out error);
                o.Seed = seed;
                return true;
            case "--seconds":
                if (!CommandLineArgs.TakeValue(arg, args, ref i, out value, out error)) return false;
                // Fractions and exponents are accepted, so "1e3" is 1000 seconds. The finite test
                // is needed because "NaN" and "Infinity" also parse as doubles, and NaN would slip
                // past the comparison with zero.
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s)
                    || !double.IsFinite(s) || s <= 0)
                    return Fail($"--seconds needs a positive number, not '{value}'", out error);
                o.Seconds = s;
                return true;
            case "--content":
                if (!CommandLineArgs.TakeValue(arg, args, ref i, out value, out error)) return false;
                if (!Directory.Exists(value)) return Fail($"--content: the folder '{value}' does not exist", out error);
                // A null answer means no problem was found; otherwise the text becomes the reason
                // shown. The existence test comes first to give a missing folder its own message.
                if (Content.ContentLoader.Unreadable(value) is { } unreadable) return Fail($"--content: {unreadable}", out error);
                o.ContentDir = Path.GetFullPath(value);
                return true;
            case "--records":
                if (!CommandLineArgs.TakeValue(arg, args, ref i, out value, out error)) return false;
                if (BattleRecordWriter.Unusable(value) is { } unusable) return Fail($"--records: {unusable}", out error);
                o.RecordsDir = Path.GetFullPath(value);
                return true;
            case "--battles":
                if (!CommandLineArgs.TakeValue(arg, args, ref i, out value, out error)) return false;
                if (!TryPositive(value, out int battles)) return Fail($"--battles needs a whole number of 1 or more, not '{value}'", out error);
                o.Battles = battles;
                return true;
            case "--prepared-save":
                if (!CommandLineArgs.TakeValue(arg, args, ref i, out value, out error)) return false;
                // TryPositive has already refused zero, so this adds just the upper bound.
                if (!TryPositive(value, out int chapter) || chapter > PreparedSave.MaxChapter)
                    return Fail($"--prepared-save needs a chapter from 1 to {PreparedSave.MaxChapter}, not '{value}'", out error);
                o.PreparedChapter = chapter;
                return true;
            case "--record-audio":
                if (!CommandLineArgs.TakeValue(arg, args, ref i, out value, out error)) return false;
                // Resolved against the working directory at parse time, so a later change of
                // directory does not move the recording.
                o.RecordAudio = Path.GetFullPath(value);
                return true;
            case "--remote-config":
                if (!CommandLineArgs.TakeValue(arg, args, ref i, out value, out error)) return false;
                return CheckRemoteConfig(o, value, out error);
            case "--screenshot":
                if (!CommandLineArgs.TakeValue(arg, args, ref i, out value, out error)) return false;
                return CheckScreenshot(o, value, out error);
            default:
                return Fail($"unknown option '{arg}'", out error);
        }
    }

    /// <summary>
    /// Plain digits only: "+3", "-3", " 3" and "2.5" fail to parse, and "0" parses but fails the
    /// lower bound.
    /// </summary>
    private static bool TryPositive(string value, out int n) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1;

    /// <summary>A prepared save is only ever written into a new store, so no player's save is overwritten.</summary>
    private static bool CheckPreparedSave(AppOptions o, out string error)
    {
        error = "";
        if (o.DataDir == null) return Fail("--prepared-save needs --data-dir, a folder for the new save", out error);
        // The test is for the store file, not the folder, so an existing folder without a store is
        // accepted.
        var store = Path.Combine(Path.GetFullPath(o.DataDir), GameApp.StoreFileName);
        if (File.Exists(store)) return Fail($"--prepared-save: '{store}' exists already; give a new --data-dir", out error);
        return true;
    }

    /// <summary>An http or https address is taken as it is (it is fetched, with a timeout, as the game runs); a file must exist.</summary>
    private static bool CheckRemoteConfig(AppOptions o, string source, out string error)
    {
        error = "";
        if (Hordefall.Platform.Services.RemoteConfigService.IsAddress(source)) o.RemoteConfig = source;
        else if (source.Contains("://")) return Fail($"--remote-config needs an http or https address or a file, not '{source}'", out error);
        else if (CheckedFile.KindOf(source) == FileKind.Missing) return Fail($"--remote-config: the file '{source}' does not exist", out error);
        else if (CheckedFile.Problem(source, CheckedFile.SettingsLimitBytes) is { } problem)
            return Fail($"--remote-config: '{source}' cannot be read: {problem}", out error);
        else o.RemoteConfig = Path.GetFullPath(source);
        return true;
    }

    /// <summary>The file must be one this run can write, checked now rather than after the whole run.</summary>
    private static bool CheckScreenshot(AppOptions o, string file, out string error)
    {
        error = "";
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return Fail($"--screenshot needs a .png file, not '{file}'", out error);
        var full = Path.GetFullPath(file);
        // Taken from the full path because the folder part of a bare "shot.png" would be empty.
        // Null is returned only for a root, which cannot end in .png.
        var folder = Path.GetDirectoryName(full)!;
        // Tested before the next check, which would otherwise report an existing file as a folder
        // that does not exist.
        if (File.Exists(folder))
            return Fail($"--screenshot: '{folder}' is a file, not a folder", out error);
        if (!Directory.Exists(folder))
            return Fail($"--screenshot: the folder '{folder}' does not exist", out error);
        // A folder may itself be named "shots.png", which passes the extension test.
        if (Directory.Exists(full))
            return Fail($"--screenshot: '{full}' is a folder", out error);
        // Comes last so that the commoner mistakes above get their specific messages; why carries
        // the reason for the rest.
        if (!CheckedFile.CanWrite(full, out var why))
            return Fail($"--screenshot: cannot write '{full}': {why}", out error);
        o.Screenshot = full;
        return true;
    }
}

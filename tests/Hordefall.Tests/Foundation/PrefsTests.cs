/*
 * Checks the small settings kept in the key-value store: the typed readers and writers of
 * SDKPrefs, and PlayerProfile and SettingData, which give named settings their defaults and
 * ranges. These are called statically and work on the store of the running engine. Tests put raw
 * values straight into Store, including wrong kinds and damaged text, read them through the
 * settings code, then check the result, what is stored afterwards and the warnings in _log. Bad
 * contents are expected to give a default and a warning, not an exception.
 */
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Storage;
using Hordefall.Tests.Storage;

namespace Hordefall.Tests.Foundation;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, so the static settings calls in each test already
    /// have an engine and a store.
    /// </summary>
    private readonly Engine _engine = new(new EngineOptions { RethrowExceptions = true });
    private readonly List<(LogLevel level, string text)> _log = new();

    public PrefsTests()
    {
        _engine.Log.ConsoleEnabled = false;
        _engine.Log.AddSink((level, text) => _log.Add((level, text)));
    }

    private IKeyValueStore Store => _engine.Store;

    /// <summary>
    /// Keeps the order of logging, so tests can compare the whole list and notice an extra warning
    /// as well as a missing one.
    /// </summary>
    private string[] Warnings() => _log.Where(l => l.level == LogLevel.Warning).Select(l => l.text).ToArray();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void GetBooleanWritesTheDefaultOfAnAbsentKeyAndReadsOnlyOneAsTrue()
    {
        // Reading an absent key stores the default, here true as the int 1.
        Assert.True(SDKPrefs.GetBoolean("on", true));
        Assert.Equal(StoredKind.Int, Store.KindOf("on"));
        Assert.Equal(1, Store.GetInt("on"));

        Assert.False(SDKPrefs.GetBoolean("off", false));
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Store.GetInt("off", -1));

        Store.SetInt("two", 2);
        // Only exactly 1 is true. Since the key exists, the default of true does not come into it.
        Assert.False(SDKPrefs.GetBoolean("two", true));

        // A key holding another kind is not overwritten; it reads as the default.
        Store.SetString("text", "yes");
        Assert.True(SDKPrefs.GetBoolean("text", true));
        Assert.Equal("yes", Store.GetString("text"));
        Assert.Equal(new[] { "stored value under \"text\" is a string, not an int; using true" }, Warnings());
    }

    [Fact]
    public void ProfileSwitchesDefaultToOnAndAreWrittenOnFirstRead()
    {
        // Reading is what stores the values: the three reads come before the checks of the store.
        Assert.True(PlayerProfile.soundOn);
        Assert.True(PlayerProfile.musicOn);
        Assert.True(PlayerProfile.vibrateOn);
        Assert.Equal(1, Store.GetInt("prefs_sound_on", -1));
        Assert.Equal(1, Store.GetInt("prefs_music_on", -1));
        Assert.Equal(1, Store.GetInt("prefs_vibrate_on", -1));

        PlayerProfile.musicOn = false;
        Assert.False(PlayerProfile.musicOn);
        Assert.Equal(0, Store.GetInt("prefs_music_on", -1));
    }

    [Fact]
    public void SettingDataReadsAboveZeroAsOnAndLeavesAbsentKeysAbsent()
    {
        // Also on by default, but unlike the PlayerProfile switches a read here leaves the key
        // absent.
        Assert.True(SettingData.MusicEnable);
        Assert.True(SettingData.SoundEnable);
        Assert.True(SettingData.VibrationEnable);
        Assert.False(Store.HasKey("MusicEnable"));
        Assert.False(Store.HasKey("SoundEnable"));
        Assert.False(Store.HasKey("VibrationEnable"));

        // Any value above zero counts as on here, whereas GetBoolean reads 2 as false. The two
        // rules are not interchangeable for the same key.
        Store.SetInt("SoundEnable", 5);
        Assert.True(SettingData.SoundEnable);
        SettingData.VibrationEnable = false;
        Assert.Equal(0, Store.GetInt("VibrationEnable", -1));
        Assert.False(SettingData.VibrationEnable);
    }

    /// <summary>
    /// Each element is followed by a bar, including the last, so one false gives "False|" and an
    /// empty array gives an empty text.
    /// </summary>
    public static TheoryData<bool[], string> BoolArrays => new()
    {
        { new[] { true, false }, "True|False|" },
        { Array.Empty<bool>(), "" },
        { new[] { false }, "False|" },
    };

    [Theory]
    [MemberData(nameof(BoolArrays))]
    public void BoolArraysRoundTripInTheirTextForm(bool[] values, string text)
    {
        SDKPrefs.SetBoolArray("bools", values);
        // The fallback shows that an empty array is really written as an empty string and not left
        // out.
        Assert.Equal(text, Store.GetString("bools", "absent"));
        Assert.Equal(values, SDKPrefs.GetBoolArray("bools"));
    }

    [Fact]
    public void ArraysReadFromAbsentOrOddTexts()
    {
        Assert.Empty(SDKPrefs.GetIntArray("absent"));
        Assert.Empty(SDKPrefs.GetBoolArray("absent"));

        // Case does not matter, and text after the last bar is not an element: "ignored" is
        // dropped without spoiling the others.
        Store.SetString("bools", "true|FALSE|ignored");
        Assert.Equal(new[] { true, false }, SDKPrefs.GetBoolArray("bools"));

        SDKPrefs.SetIntArray("ints", new[] { 3, -1, 0 });
        Assert.Equal("3|-1|0|", Store.GetString("ints"));
        Assert.Equal(new[] { 3, -1, 0 }, SDKPrefs.GetIntArray("ints"));

        // Boxed values of different types are accepted, each one converted to an int before it is
        // written.
        SDKPrefs.SetIntArray("objects", new List<object> { 1, "2", 3L });
        Assert.Equal(new[] { 1, 2, 3 }, SDKPrefs.GetIntArray("objects"));
    }

    [Fact]
    public void DamagedStoredTextsReadAsDefaultsWithAWarning()
    {
        // One bad element empties the whole result; the valid 1 is not kept.
        Store.SetString("ints", "1|x|");
        Store.SetString("bools", "True|maybe|");
        Store.SetString("date", "not a date");
        // Parses as a number, but its tick part is larger than a DateTime can hold, so turning it
        // into a date fails rather than reading it.
        Store.SetString("far_date", long.MaxValue.ToString());
        var fallback = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);

        Assert.Empty(SDKPrefs.GetIntArray("ints"));
        Assert.Empty(SDKPrefs.GetBoolArray("bools"));
        Assert.Equal(fallback, SDKPrefs.GetDateTime("date", fallback));
        Assert.Equal(fallback, SDKPrefs.GetDateTime("far_date", fallback));
        Assert.Equal(4, _log.Count(l => l.level == LogLevel.Warning));
    }

    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Unspecified)]
    public void DatesRoundTripWithTheirKindThroughTheFile(DateTimeKind kind)
    {
        // The extra 5358979 ticks are a fraction of a second finer than milliseconds, so a
        // shortened date text would lose them.
        var date = new DateTime(2026, 3, 14, 15, 9, 26, kind).AddTicks(5358979);
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        // This engine is disposed at the end of the block, before the file is opened again, so the
        // value read below comes from the file.
        using (var engine = new Engine(new EngineOptions { RethrowExceptions = true, Store = SqliteKeyValueStore.OpenOrRecover(path, _ => { }) }))
            SDKPrefs.SetDateTime("stamp", date);

        using var reopened = new Engine(new EngineOptions { RethrowExceptions = true, Store = SqliteKeyValueStore.OpenOrRecover(path, _ => { }) });
        // ToBinary packs the kind together with the ticks, so one decimal number is enough to
        // restore both.
        Assert.Equal(date.ToBinary().ToString(), reopened.Store.GetString("stamp"));
        var read = SDKPrefs.GetDateTime("stamp", DateTime.MinValue);
        Assert.Equal(date.Ticks, read.Ticks);
        Assert.Equal(kind, read.Kind);

        Assert.Equal(DateTime.MinValue, SDKPrefs.GetDateTime("absent", DateTime.MinValue));
        reopened.Store.SetString("empty", "");
        Assert.Equal(DateTime.MinValue, SDKPrefs.GetDateTime("empty", DateTime.MinValue));
    }

    [Fact]
    public void ChapterDefaultsToOneAndEveryWritePostsOnce()
    {
        int posts = 0;
        // The event carries no value, so listeners must read the chapter themselves.
        _engine.Events.Register(EventID.CurrentLevelChange, arg => { posts++; Assert.Null(arg); });

        Assert.Equal(1, PlayerProfile._CurrentChapter);
        Assert.Equal(0, posts);
        PlayerProfile._CurrentChapter = 2;
        Assert.Equal(1, posts);
        // Writing the same value posts again; listeners cannot take an event as proof that the
        // number changed.
        PlayerProfile._CurrentChapter = 2;
        Assert.Equal(2, posts);
        Assert.Equal(2, Store.GetInt("current_level"));
    }

    /// <summary>
    /// The unusable values read as 1 and a win takes them to 2. At int.MaxValue a win changes
    /// nothing, since adding one would wrap to a negative chapter.
    /// </summary>
    [Theory]
    [InlineData(-5, 1, 2, "stored value under \"current_level\" is -5, below 1; using 1")]
    [InlineData(0, 1, 2, "stored value under \"current_level\" is 0, below 1; using 1")]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, null)]
    [InlineData(5f, 1, 2, "stored value under \"current_level\" is a float, not an int; using 1")]
    [InlineData("5", 1, 2, "stored value under \"current_level\" is a string, not an int; using 1")]
    public void StoredChapterReadsWithinItsRangeAndAWinNeverWraps(object stored, int reads, int afterWin, string? warning)
    {
        Store.Put("current_level", stored);
        int posts = 0;
        _engine.Events.Register(EventID.CurrentLevelChange, _ => posts++);
        // Reading three times shows that the warning is given once and not on each read, as the
        // last check expects a single one.
        for (int i = 0; i < 3; i++) Assert.Equal(reads, PlayerProfile._CurrentChapter);

        PlayerProfile.RaiseChapter();
        Assert.Equal(afterWin, PlayerProfile._CurrentChapter);
        // The win writes an int even where a float or string stood, so the next read needs no
        // fallback.
        Assert.Equal(StoredKind.Int, Store.KindOf("current_level"));
        // Reading posts nothing and the win posts once, also at int.MaxValue where the chapter
        // stays the same.
        Assert.Equal(1, posts);
        Assert.Equal(warning is null ? Array.Empty<string>() : new[] { warning }, Warnings());
    }

    [Fact]
    public void EveryTypedReaderNamesAStoredValueOfAnotherKindOncePerKey()
    {
        Store.Put("count", 2.5f);
        Store.Put("name", 7);
        Store.Put("list", 3);
        Store.Put("stamp", 1f);
        var fallback = new DateTime(2020, 1, 2);
        // The second round must return the same defaults while adding no warnings: each key is
        // reported once.
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(4, SDKPrefs.GetInt("count", 4));
            Assert.Equal("none", SDKPrefs.GetString("name", "none"));
            Assert.Empty(SDKPrefs.GetIntArray("list"));
            Assert.Equal(fallback, SDKPrefs.GetDateTime("stamp", fallback));
        }
        Assert.Equal(new[]
        {
            "stored value under \"count\" is a float, not an int; using 4",
            "stored value under \"name\" is an int, not a string; using \"none\"",
            "stored value under \"list\" is an int, not a string; using an empty list",
            "stored value under \"stamp\" is a float, not a string; using the default",
        }, Warnings());
        // Falling back does not repair the store; the value of the wrong kind is left as it was.
        Assert.Equal(2.5f, Store.GetFloat("count"));
    }

    [Fact]
    public void SavedLevelDataIsKeptAsJsonAndBadTextGivesANewRecord()
    {
        Assert.Equal(0, PlayerProfile.CurrentSaveLevelData.level);
        // Reading the record also logs its stored text, which is empty while the key is absent.
        Assert.Contains(_log, l => l.text == "CURRENT_SAVE_LEVELDATA\n");

        var data = new SavedLevelData();
        data.SaveNewData(5);
        PlayerProfile.CurrentSaveLevelData = data;
        Assert.Equal("{\"level\":5}", Store.GetString("current_save_level_data"));
        Assert.Equal(5, PlayerProfile.CurrentSaveLevelData.level);
        Assert.Contains(_log, l => l.text == "CURRENT_SAVE_LEVELDATA\n{\"level\":5}");

        // The three texts are broken syntax, a member of the wrong type and an array where an
        // object belongs. Each gives a new record at level 0 and one warning.
        foreach (var bad in new[] { "{level:", "{\"level\":\"five\"}", "[1]" })
        {
            Store.SetString("current_save_level_data", bad);
            Assert.Equal(0, PlayerProfile.CurrentSaveLevelData.level);
        }
        Assert.Equal(3, _log.Count(l => l.level == LogLevel.Warning));
    }

    [Fact]
    public void ValidDataComparesTheLevelAndReportsAMismatch()
    {
        var data = new SavedLevelData { level = 3 };
        Assert.True(data.ValidData(3));
        Assert.DoesNotContain(_log, l => l.level == LogLevel.Error);
        // A mismatch returns false and also logs an error, while the matching call before it logs
        // none.
        Assert.False(data.ValidData(4));
        Assert.Contains((LogLevel.Error, "VALID DATA ERROR: NOT SAME LEVEL"), _log);
    }

    [Fact]
    public void PlayTimeIsAFloatAndItsWriteIsLogged()
    {
        Assert.Equal(0f, PlayerProfile.startLevelTime);
        PlayerProfile.startLevelTime = 2.5f;
        Assert.Equal(2.5f, PlayerProfile.startLevelTime);
        // The kind matters because the typed readers turn down a value stored as another kind.
        Assert.Equal(StoredKind.Float, Store.KindOf("level_play_time"));
        Assert.Contains((LogLevel.Info, "Set Play Time 2.5"), _log);
    }
}

public static class StoreTestExtensions
{
    /// <summary>Stores the value in its own kind, so a table of cases can hold all three.</summary>
    public static void Put(this IKeyValueStore store, string key, object value)
    {
        // Chooses by the runtime type of the boxed value: 5 is stored as an int, 5f as a float.
        // Anything else is cast to string, so a long, for example, throws InvalidCastException.
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }
}

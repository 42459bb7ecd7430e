/*
 * Tests how game records are turned into JSON, encrypted, marked for a device and kept in a
 * key-value store, and how they are read back. The constructor starts an engine on an in-memory
 * store, and a test calls Run again to play a restart: the static members of LocalData and
 * BaseData then work for the engine started last, which shares the stored strings but not the
 * memory of the run before. Several tests change those strings directly to stand for damage.
 * Errors from every run of a test gather in one list, so a test can also prove that a load stayed
 * silent.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.Storage;
using Kestrel;

namespace Hordefall.Tests.Foundation;

/// <summary>
/// The encrypted record store. Each <see cref="Run"/> is a new start of the game on the same
/// store, on the device named, so what is kept in memory and what is stored can be told apart.
/// </summary>
public sealed class LocalDataTests : IDisposable
{
    /// <summary>
    /// Outlives each engine a test starts, which is what lets a record pass from one run to the
    /// next.
    /// </summary>
    private readonly MemoryKeyValueStore _store = new();
    private readonly List<string> _errors = new();
    private Engine _engine;

    public LocalDataTests() => _engine = Run();

    public void Dispose() => _engine.Dispose();

    private Engine Run(string device = "device-A")
    {
        _engine = new Engine(new EngineOptions { Store = _store, DeviceId = device });
        _engine.Log.ConsoleEnabled = false;
        // Only the Error level is kept, so an empty list does not rule out warnings.
        _engine.Log.AddSink((level, text) => { if (level == LogLevel.Error) _errors.Add(text); });
        return _engine;
    }

    public class Note
    {
        public string text = "";
        public int count;
    }

    public sealed class Scores : BaseData<Scores>
    {
        public int best;
    }

    public sealed class Diary : BaseData<Diary>
    {
        public string text = "";
    }

    /// <summary>
    /// Holds one field for each of the nine types the converter takes, plus a nullable one that
    /// reaches the converter through the serializer's own handling of nullables.
    /// </summary>
    public sealed class ValueRecord
    {
        public Color colour;
        public Color32 colour32;
        public Matrix4x4 matrix;
        public Quaternion rotation;
        public Vector2 v2;
        public Vector3 v3;
        public Vector4 v4;
        public Vector2Int cell;
        public Vector3Int step;
        public Vector3? maybe;
    }

    /// <summary>
    /// Two types with the same simple name but different full names, so that their record keys
    /// collide.
    /// </summary>
    private static class First { public sealed class Twin { public string from = ""; } }
    private static class Second { public sealed class Twin { public string from = ""; } }

    private static string KeyOf<T>() => LocalData.GetKey(typeof(T).Name);

    /// <summary>
    /// Gives the bare Base64 text of a stored record by cutting out the device mark.
    /// </summary>
    private string Unmarked(string key)
    {
        string stored = _store.GetString(key);
        // The mark's length comes off first, because its place was worked out from the cipher
        // alone: 49 stored characters with a mark of 5 give 44 / 3 * 2 = 28. The division must
        // come before the multiplication, as 44 * 2 / 3 would give 29.
        return stored.Remove((stored.Length - LocalData.UID_LENGTH) / 3 * 2, LocalData.UID_LENGTH);
    }

    [Fact]
    public void KeyIsDAndFifteenDigitsOfTheDigestOfTheSimpleNameOnly()
    {
        // md5("KestrelHeroStatDatas") = 08f4360d51dd78f247afc1478cedfafb
        Assert.Equal("D08F4360D51DD78F", LocalData.GetKey(nameof(HeroStatDatas)));

        // Saved as one type and loaded as the other: this works because both map to one key and
        // have the same JSON shape. Two record types that share a simple name therefore overwrite
        // each other.
        LocalData.Save(new First.Twin { from = "first" }, true);
        Assert.Equal(KeyOf<First.Twin>(), KeyOf<Second.Twin>());
        Assert.Equal("first", LocalData.Load<Second.Twin>(true)!.from);
    }

    [Fact]
    public void CipherAndDigestsGiveTheKnownAnswersOfTheConfiguredKey()
    {
        // Worked out apart: openssl enc -aes-256-cbc -nopad with the key and vector of the build
        // configuration on "Hordefall" and seven zero bytes, and md5sum / sha256sum.
        Assert.Equal("RUThyPBRSW0HGk6l8kRxtw==", Security.Encrypt("Hordefall"));
        Assert.Equal("Hordefall", Security.Decrypt("RUThyPBRSW0HGk6l8kRxtw=="));
        // The byte overload keeps the zero bytes that fill the 9 bytes of text up to a block of
        // 16, whereas the string overload above returns the text without them.
        byte[] padded = Security.Decrypt(Convert.FromBase64String("RUThyPBRSW0HGk6l8kRxtw=="));
        Assert.Equal(Encoding.UTF8.GetBytes("Hordefall").Concat(new byte[7]), padded);
        Assert.Equal("D4B811A8232F4DC76576F2E0610CBEF27376917D29AAD864636E7E8545856202", Security.GetSha256("Hordefall"));
        Assert.Equal(Security.GetMD5(Encoding.UTF8.GetBytes("Hordefall")), Security.GetMD5("Hordefall"));

        // A platform that has no identifier encrypts "unsupported" for its mark.
        Run(DeviceInfo.Unsupported);
        Assert.Equal("foMYh", LocalData.uid);
    }

    [Fact]
    public void StoredStringIsTheBase64CipherWithTheMarkTwoThirdsIn()
    {
        var note = new Note { text = "hello", count = 3 };
        LocalData.Save(note, true);

        string json = JsonWrapper.ToJson(note);
        Assert.Equal("{\"text\":\"hello\",\"count\":3}", json);
        string cipher = Convert.ToBase64String(Security.Encrypt(Encoding.UTF8.GetBytes(json)));
        // The JSON is 26 bytes, padded to 32, which makes 44 Base64 characters and puts the mark
        // at index 28.
        Assert.Equal(cipher.Insert(cipher.Length / 3 * 2, LocalData.uid), _store.GetString(KeyOf<Note>()));

        LocalData.SaveWithId("k", "abcdefg");
        // With seven characters the integer division gives 7 / 3 * 2 = 4, so four stand before the
        // mark and three after it.
        Assert.Equal("abcd" + LocalData.uid + "efg", _store.GetString("k"));
        Assert.Equal("abcdefg", LocalData.LoadWithId("k"));
    }

    [Theory]
    [InlineData("{uid}", null)]       // the mark alone: too short to be a record
    [InlineData("abcde", null)]
    [InlineData("ab{uid}cde", "abcde")]
    [InlineData("abc{uid}de", null)]  // the mark one place late
    public void LoadWithIdFindsTheMarkWhereSaveWithIdPutsIt(string stored, string? expected)
    {
        // In the third case the five characters left without the mark give 5 / 3 * 2 = 2, so only
        // a mark at index 2 is accepted. A mark at index 3 counts as missing.
        _store.SetString("k", stored.Replace("{uid}", LocalData.uid));
        Assert.Equal(expected, LocalData.LoadWithId("k"));
        Assert.Null(LocalData.LoadWithId("absent"));
    }

    [Fact]
    public void RecordOfAnotherDeviceLoadsAsAbsentWithoutAnError()
    {
        new Scores { best = 7 }.Save();

        Run("device-B");
        Assert.Null(LocalData.Load<Scores>(true));
        // Load through the record class falls back to a new record where LocalData gives null. The
        // fallback is not written to the store, or the first device could not find its 7 again
        // below.
        Assert.Equal(0, Scores.Load().best);

        Run("device-A");
        Assert.Equal(7, Scores.Load().best);
        Assert.Empty(_errors);
    }

    [Theory]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(23)]
    [InlineData(47)]
    public void JsonIsZeroPaddedToWholeBlocksOnlyWhenShortOfOne(int jsonBytes)
    {
        // "é" is two bytes: the padding goes by the UTF-8 length, not by the characters.
        const string frame = "{\"text\":\"\",\"count\":0}";
        // The frame is 21 bytes and "é" takes 2, so 23 leaves no letters to add and 32 leaves
        // nine. At 32 bytes the text has 31 characters, and padding by that count would add a byte
        // and break the block size.
        var note = new Note { text = "é" + new string('a', jsonBytes - frame.Length - 2) };
        Assert.Equal(jsonBytes, Encoding.UTF8.GetByteCount(JsonWrapper.ToJson(note)));

        LocalData.Save(note, true);
        int cipherBytes = Convert.FromBase64String(Unmarked(KeyOf<Note>())).Length;
        // Rounds up to a multiple of 16: 23 becomes 32 and 47 becomes 48, while 32 and 48 stay as
        // they are, with no extra block.
        Assert.Equal((jsonBytes + 15) / 16 * 16, cipherBytes);

        // Without a restart the load would be answered from memory and would not show that the
        // padded cipher can be read.
        Run();
        Assert.Equal(note.text, LocalData.Load<Note>(true)!.text);
    }

    [Fact]
    public void EncryptedLoadsOfTheRunReturnTheBytesInMemoryWhileTheKeyIsStored()
    {
        new Scores { best = 5 }.Save();
        // This text could not be decrypted, so getting 5 back shows that the stored value was not
        // used.
        _store.SetString(KeyOf<Scores>(), "altered");
        Assert.Equal(5, LocalData.Load<Scores>(true)!.best);

        // The bytes in memory count only while the key exists, so deleting the key is enough to
        // make the record absent.
        _store.DeleteKey(KeyOf<Scores>());
        Assert.Null(LocalData.Load<Scores>(true));

        // A record read from the store is kept too, with its padding.
        new Scores { best = 9 }.Save();
        // Empties the memory, so the next load has to decrypt the stored string and the one after
        // it can show that the result was kept.
        Run();
        Assert.Equal(9, LocalData.Load<Scores>(true)!.best);
        _store.SetString(KeyOf<Scores>(), "altered");
        Assert.Equal(9, LocalData.Load<Scores>(true)!.best);
        Assert.Empty(_errors);
    }

    [Fact]
    public void PlainRecordIsTheJsonItselfAndBypassesTheMemory()
    {
        LocalData.Save(new Note { text = "plain", count = 1 }, false);
        Assert.Equal("{\"text\":\"plain\",\"count\":1}", _store.GetString(KeyOf<Note>()));
        // Leaves out count on purpose: a plain load has to parse the text that is in the store
        // now, not the record saved before.
        _store.SetString(KeyOf<Note>(), "{\"text\":\"edited\"}");
        Assert.Equal("edited", LocalData.Load<Note>(false)!.text);
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")] // whole block that decrypts to no JSON
    [InlineData("AAAAAAAAAAAAAAAAAAA=")]     // Base64 of a length that is not whole blocks
    public void UnreadableRecordIsLoggedOnceAndReplacedByAFreshOne(string body)
    {
        // SaveWithId adds this device's mark, so the body passes the device check and fails only
        // later, at Base64, at decryption or at parsing.
        LocalData.SaveWithId(KeyOf<Scores>(), body);

        // The first use of Cache performs the load, logs the failure and keeps the new record as
        // the one for this run.
        var fresh = Scores.Cache;
        Assert.Equal(0, fresh.best);
        Assert.Single(_errors);
        Assert.StartsWith("Scores: the stored record cannot be read", _errors[0]);
        Assert.DoesNotContain('\n', _errors[0]);

        // Loading again fails again and keeps the record the run already has.
        Assert.Same(fresh, Scores.Load());
        Assert.Equal(2, _errors.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(30)]
    [InlineData(95)] // the cut takes the device mark with it
    public void ACutRecordIsLoggedAsDamagedAndNotTakenForAnotherDevicesRecord(int cut)
    {
        new Diary { text = new string('x', 100) }.Save();
        var stored = _store.GetString(KeyOf<Diary>());
        // Cutting the end also moves the place where the mark is looked for, since that depends on
        // the length. With 7 characters gone, the quotient of the division by three drops by at
        // least two, so the mark is sought at least four places too early. Such a record must
        // still be reported as damaged, unlike an intact one from another device, which loads as
        // absent in silence.
        _store.SetString(KeyOf<Diary>(), stored[..^cut]);

        Run();
        Assert.Equal("", Diary.Cache.text);
        Assert.StartsWith("Diary: the stored record cannot be read", Assert.Single(_errors));
    }

    [Fact]
    public void HeroListRecordRoundTripsThroughTheStore()
    {
        var hero = new HeroStatData { id = 3, heroName = "Ranger", typeUnlock = TypeUnlock.coin, coinUnlock = 500 };
        new HeroStatDatas { heroStatDatas = new[] { hero } }.Save();

        Run();
        var loaded = HeroStatDatas.Cache.heroStatDatas.Single();
        Assert.Equal(("Ranger", 3, TypeUnlock.coin, 500), (loaded.heroName, loaded.id, loaded.typeUnlock, loaded.coinUnlock));
        Assert.Empty(_errors);
    }

    [Fact]
    public void IntegerVectorsAreWrittenAsStringsAndReadFromStringsOrNumbers()
    {
        var record = new ValueRecord { cell = new Vector2Int(3, -1), step = new Vector3Int(0, -7, 12) };
        string json = JsonWrapper.ToJson(record);
        Assert.Contains("\"cell\":{\"x\":\"3\",\"y\":\"-1\"}", json);
        Assert.Contains("\"step\":{\"x\":\"0\",\"y\":\"-7\",\"z\":\"12\"}", json);

        // Mixes numbers with strings and puts z first, so reading may depend neither on the form
        // of a component nor on the order of the properties.
        var read = JsonWrapper.FromJson<ValueRecord>("{\"cell\":{\"x\":3,\"y\":\"-1\"},\"step\":{\"z\":\"12\",\"x\":0,\"y\":-7}}")!;
        Assert.Equal(record.cell, read.cell);
        Assert.Equal(record.step, read.step);
    }

    [Fact]
    public void EveryValueTypeReadsBackWhatItWrites()
    {
        var record = new ValueRecord
        {
            colour = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            colour32 = new Color32(1, 128, 255, 0),
            matrix = Matrix4x4.CreateFromYawPitchRoll(0.3f, -1.1f, 2f) * Matrix4x4.CreateTranslation(1, 2, 3),
            rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.25f, -0.75f),
            v2 = new Vector2(1.5f, -2f),
            v3 = new Vector3(1e-7f, 3.4e38f, -0f),
            v4 = new Vector4(0.1f, 0.7f, 1f / 3, 9f),
            cell = new Vector2Int(int.MinValue, int.MaxValue),
            step = new Vector3Int(1, 2, 3),
            maybe = new Vector3(4, 5, 6),
        };
        var read = JsonWrapper.FromJson<ValueRecord>(JsonWrapper.ToJson(record))!;
        Assert.Equivalent(record, read, strict: true);
        Assert.Equal(record.matrix, read.matrix);

        // A null gives the zero vector for a plain field and stays null for a nullable one. A
        // component that is left out stays 0, and an unknown property is skipped together with
        // whatever is nested in it.
        var empty = JsonWrapper.FromJson<ValueRecord>("{\"v3\":null,\"maybe\":null,\"v2\":{\"x\":2,\"other\":[1,{}]}}")!;
        Assert.Equal((Vector3.Zero, (Vector3?)null, new Vector2(2, 0)), (empty.v3, empty.maybe, empty.v2));
    }

    [Theory]
    [InlineData("{\"v2\":[1,2]}", "StartArray", "[")]
    [InlineData("{\"v3\":\"up\"}", "String", "up")]
    [InlineData("{\"cell\":7}", "Number", "7")]
    [InlineData("{\"cell\":{\"x\":\"1.5\"}}", "String", "1.5")]
    [InlineData("{\"colour32\":{\"r\":256}}", "Number", "256")]
    [InlineData("{\"colour\":{\"r\":\"0.5\"}}", "String", "0.5")]
    public void MalformedValueFailsWithTheTokenKindAndValue(string json, string kind, string value)
    {
        // Strings are accepted for integer components only if they hold a whole number, and colour
        // components take no strings at all. The value 256 fails because a Color32 component is a
        // byte.
        var e = Assert.Throws<JsonException>(() => JsonWrapper.FromJson<ValueRecord>(json));
        Assert.Contains($"token {kind} with value \"{value}\"", e.Message);
    }

    [Fact]
    public void ConverterTakesTheNineValueTypesOnly()
    {
        Assert.Equal(9, JsonValueTypeConverter.supportedTypes.Distinct().Count());
        Assert.All(JsonValueTypeConverter.supportedTypes, t => Assert.True(JsonWrapper.converter.CanConvert(t)));
        Assert.False(JsonWrapper.converter.CanConvert(typeof(float)));
        // The serializer unwraps a nullable itself and calls the converter for the Vector3 inside,
        // so the nullable type need not be claimed here.
        Assert.False(JsonWrapper.converter.CanConvert(typeof(Vector3?)));
    }
}

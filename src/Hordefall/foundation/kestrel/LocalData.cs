using System.Text;
using Hordefall.Foundation;
using Hordefall.Platform.Core;

namespace Kestrel;

/// <summary>
/// Whole records in the key-value store as JSON, plain or encrypted and bound to the device.
/// The key of a record is made from its type's simple name only. An encrypted record is kept in
/// memory once saved or read, and is not decrypted again during the run while its key is stored.
/// </summary>
public static class LocalData
{
    public const string PREFIX = "Kestrel";
    public const int UID_LENGTH = 5;

    private static readonly UTF8Encoding encoder = new(false);
    // The memory and the device mark belong to one run; each engine is a run of its own.
    private static readonly EngineLocal<Dictionary<string, byte[]>> Decrypted = new(() => new());
    private static readonly EngineLocal<string?> Uid = new();
    private static Dictionary<string, byte[]> cache => Decrypted.Value;

    /// <summary>The device mark: the start of the encrypted device identifier.</summary>
    public static string uid => Uid.Value ??= MakeUid();

    /// <summary>"D" and the first 15 hex digits of the MD5 of the prefixed name: 16 characters.</summary>
    public static string GetKey(string className) => "D" + Security.GetMD5(PREFIX + className)[..15];

    public static void Save<T>(T data, bool encrypt)
    {
        string key = GetKey(typeof(T).Name);
        string json = JsonWrapper.ToJson(data);
        if (!encrypt)
        {
            SDKPrefs.SetString(key, json);
            return;
        }
        byte[] plain = encoder.GetBytes(json);
        cache[key] = plain;
        SaveWithId(key, Convert.ToBase64String(Security.Encrypt(plain)));
    }

    /// <summary>None when absent or marked by another device; throws on a stored text that is damaged or does not decrypt to the record.</summary>
    public static T? Load<T>(bool encrypt)
    {
        string key = GetKey(typeof(T).Name);
        if (!SDKPrefs.HasKey(key)) return default;
        if (!encrypt) return JsonWrapper.FromJson<T>(SDKPrefs.GetString(key));
        if (!cache.TryGetValue(key, out byte[]? bytes))
        {
            string? text = LoadWithId(key);
            if (text == null) return OfAnotherDevice(SDKPrefs.GetString(key)) ? default
                : throw new FormatException("the stored text is damaged: it is not a whole record of this device or of another");
            bytes = Security.Decrypt(Convert.FromBase64String(text));
            cache[key] = bytes;
        }
        return JsonWrapper.FromJson<T>(encoder.GetString(bytes));
    }

    /// <summary>Stores the value with the device mark inserted two thirds of the way in.</summary>
    public static void SaveWithId(string key, string value) =>
        SDKPrefs.SetString(key, value.Insert(MarkIndex(value.Length), uid));

    /// <summary>The stored value without its device mark; none when absent, too short, or marked by another device.</summary>
    public static string? LoadWithId(string key)
    {
        if (!SDKPrefs.HasKey(key)) return null;
        string stored = SDKPrefs.GetString(key);
        if (stored.Length <= UID_LENGTH) return null;
        int index = MarkIndex(stored.Length - UID_LENGTH);
        if (string.CompareOrdinal(stored, index, uid, 0, UID_LENGTH) != 0) return null;
        return stored.Remove(index, UID_LENGTH);
    }

    /// <summary>
    /// A record written on another device is whole with that device's mark: Base64 of whole cipher
    /// blocks once the mark is taken out. A cut or altered record of this device is not, or still
    /// holds this device's mark away from its place.
    /// </summary>
    private static bool OfAnotherDevice(string stored)
    {
        if (stored.Length <= UID_LENGTH || stored.Contains(uid, StringComparison.Ordinal)) return false;
        var body = stored.Remove(MarkIndex(stored.Length - UID_LENGTH), UID_LENGTH);
        var bytes = new byte[body.Length];
        return Convert.TryFromBase64String(body, bytes, out int length) && length > 0 && length % 16 == 0;
    }

    private static int MarkIndex(int unmarkedLength) => unmarkedLength / 3 * 2;

    private static string MakeUid()
    {
        string id = DeviceInfo.uniqueIdentifier;
        if (id.Length == 0 || id == DeviceInfo.Unsupported) id = "unsupported";
        return Security.Encrypt(id)[..UID_LENGTH];
    }
}

using System.Collections;
using System.Globalization;
using System.Text;
using Hordefall.Platform.Core;
using Hordefall.Platform.Storage;

namespace Hordefall.Foundation;

/// <summary>
/// Typed access to the key-value store. Booleans are ints (exactly 1 is true); arrays are texts of
/// elements each followed by "|"; dates are the signed decimal of their packed 64-bit form.
/// </summary>
public static class SDKPrefs
{
    private static IKeyValueStore Store => Engine.Current.Store;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>
    /// An absent key is first written with the default; then exactly 1 reads as true. A key that
    /// holds another kind is left as it is and reads as the default.
    /// </summary>
    public static bool GetBoolean(string key, bool defaultValue = false)
    {
        if (!Store.HasKey(key)) SetBoolean(key, defaultValue);
        return Store.GetInt(key, defaultValue ? 1 : 0) == 1;
    }

    public static void SetBoolean(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    public static void SetBoolArray(string key, bool[] values) => Store.SetString(key, Join(values));

    public static bool[] GetBoolArray(string key)
    {
        var pieces = Pieces(key);
        var result = new bool[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
            if (!bool.TryParse(pieces[i], out result[i])) return Unreadable<bool>(key);
        return result;
    }

    public static void SetIntArray(string key, int[] values) => Store.SetString(key, Join(values));

    /// <summary>Each element is written with its own text form.</summary>
    public static void SetIntArray(string key, IList values) => Store.SetString(key, Join(values));

    public static int[] GetIntArray(string key)
    {
        var pieces = Pieces(key);
        var result = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
            if (!int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out result[i]))
                return Unreadable<int>(key);
        return result;
    }

    public static DateTime GetDateTime(string key, DateTime defaultValue)
    {
        var text = Store.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return defaultValue;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var packed))
        {
            try { return DateTime.FromBinary(packed); }
            catch (ArgumentException) { }
        }
        Debug.LogWarning($"stored date under \"{key}\" is not readable; using the default");
        return defaultValue;
    }

    public static void SetDateTime(string key, DateTime value) =>
        Store.SetString(key, value.ToBinary().ToString(CultureInfo.InvariantCulture));

    /// <summary>A damaged array reads as the empty array, as an absent one does.</summary>
    private static T[] Unreadable<T>(string key)
    {
        Debug.LogWarning($"stored list under \"{key}\" is not readable; using an empty list");
        return Array.Empty<T>();
    }

    private static string Join(IEnumerable values)
    {
        var sb = new StringBuilder();
        foreach (var v in values) sb.Append(Convert.ToString(v, CultureInfo.InvariantCulture)).Append('|');
        return sb.ToString();
    }

    /// <summary>The pieces between the "|" marks; the piece after the last mark is dropped.</summary>
    private static string[] Pieces(string key)
    {
        var text = Store.GetString(key, "");
        var parts = text.Split('|');
        return parts[..^1];
    }
}

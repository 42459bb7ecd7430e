using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Hordefall.Platform.Core;
using Hordefall.Platform.Storage;

namespace Hordefall.Foundation;

/// <summary>
/// Typed access to the key-value store. Booleans are ints (exactly 1 is true); arrays are texts of
/// elements each followed by "|"; dates are the signed decimal of their packed 64-bit form.
/// A stored value of another kind than the one read reads as the default, with a warning.
/// Values are re-read on every use, so each warning is given once per store.
/// </summary>
public static class SDKPrefs
{
    private static readonly ConditionalWeakTable<IKeyValueStore, HashSet<(string key, string what)>> Warned = new();

    private static IKeyValueStore Store => Engine.Current.Store;

    public static int GetInt(string key, int defaultValue = 0) => IsKind(key, StoredKind.Int)
        ? Store.GetInt(key, defaultValue)
        : WrongKind(key, StoredKind.Int, defaultValue, Text(defaultValue));

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => IsKind(key, StoredKind.Float)
        ? Store.GetFloat(key, defaultValue)
        : WrongKind(key, StoredKind.Float, defaultValue, Text(defaultValue));

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => IsKind(key, StoredKind.String)
        ? Store.GetString(key, defaultValue)
        : WrongKind(key, StoredKind.String, defaultValue, $"\"{defaultValue}\"");

    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>
    /// Opens one game action's batch: everything it writes until the batch is disposed is committed
    /// together, so a crash leaves the store before the action or after it, never between.
    /// </summary>
    public static StoreBatch Batch() => Store.Batch();

    /// <summary>A stored value below the minimum reads as the minimum.</summary>
    public static int GetIntAtLeast(string key, int defaultValue, int min)
    {
        int value = GetInt(key, defaultValue);
        if (value >= min) return value;
        var text = Text(value);
        WarnOnce(key, text, $"stored value under \"{key}\" is {text}, below {Text(min)}; using {Text(min)}");
        return min;
    }

    /// <summary>A stored value below the minimum, or not a finite number, reads as the minimum.</summary>
    public static float GetFloatAtLeast(string key, float defaultValue, float min)
    {
        float value = GetFloat(key, defaultValue);
        if (value >= min && float.IsFinite(value)) return value;
        string why = float.IsFinite(value) ? "below " + Text(min) : "not a finite number";
        var text = Text(value);
        WarnOnce(key, text, $"stored value under \"{key}\" is {text}, {why}; using {Text(min)}");
        return min;
    }

    /// <summary>
    /// An absent key is first written with the default; then exactly 1 reads as true. A key that
    /// holds another kind is left as it is and reads as the default.
    /// </summary>
    public static bool GetBoolean(string key, bool defaultValue = false)
    {
        if (!Store.HasKey(key)) SetBoolean(key, defaultValue);
        if (!IsKind(key, StoredKind.Int))
            return WrongKind(key, StoredKind.Int, defaultValue, defaultValue ? "true" : "false");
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
        if (!IsKind(key, StoredKind.String)) return WrongKind(key, StoredKind.String, defaultValue, "the default");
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
        var text = IsKind(key, StoredKind.String)
            ? Store.GetString(key, "")
            : WrongKind(key, StoredKind.String, "", "an empty list");
        var parts = text.Split('|');
        return parts[..^1];
    }

    /// <summary>Whether the key is absent or holds the expected kind.</summary>
    private static bool IsKind(string key, StoredKind expected) => Store.KindOf(key) is not { } kind || kind == expected;

    /// <summary>The fallback for a key that holds another kind, named once with the kind it holds.</summary>
    private static T WrongKind<T>(string key, StoredKind expected, T fallback, string shown)
    {
        var kind = Named(Store.KindOf(key)!.Value);
        WarnOnce(key, "kind", $"stored value under \"{key}\" is {kind}, not {Named(expected)}; using {shown}");
        return fallback;
    }

    private static void WarnOnce(string key, string what, string message)
    {
        if (Warned.GetOrCreateValue(Store).Add((key, what))) Debug.LogWarning(message);
    }

    private static string Named(StoredKind kind) => kind switch
    {
        StoredKind.Int => "an int",
        StoredKind.Float => "a float",
        _ => "a string",
    };

    private static string Text(IFormattable value) => value.ToString(null, CultureInfo.InvariantCulture);
}

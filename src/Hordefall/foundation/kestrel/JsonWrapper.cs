using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kestrel;

/// <summary>Records in and out of compact JSON: public fields and properties by name, the platform's value types through <see cref="converter"/>.</summary>
public static class JsonWrapper
{
    public static readonly JsonValueTypeConverter converter = new();

    private static readonly JsonSerializerOptions Options = CreateOptions();

    public static string ToJson(object? obj) => JsonSerializer.Serialize(obj, obj?.GetType() ?? typeof(object), Options);

    /// <summary>
    /// A new T from the text. Trailing NUL characters are not part of the JSON: a decrypted record
    /// ends in the zero bytes of its cipher's padding.
    /// </summary>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json.TrimEnd('\0'), Options);

    private static JsonSerializerOptions CreateOptions()
    {
        // Texts keep their letters as UTF-8 instead of \u escapes; the JSON never meets a web page.
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.Converters.Add(converter);
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}

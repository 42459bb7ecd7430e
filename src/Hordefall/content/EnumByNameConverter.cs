/*
 * Lets System.Text.Json read and write enums as member names: the factory accepts enum types and
 * builds a converter closed over the one asked for, whose Read answers a bad value with the list
 * of allowed names.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hordefall.Content;

/// <summary>Enums in data files are written by name, letter case exact; numbers are refused.</summary>
public sealed class EnumByNameConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(EnumByNameConverter<>).MakeGenericType(typeToConvert))!;
}

public sealed class EnumByNameConverter<TEnum> : JsonConverter<TEnum> where TEnum : struct, Enum
{
    public override TEnum Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        // Enum.TryParse also takes numeric text, so "1" would parse and even pass IsDefined where
        // a member has the value 1; the test of the first character turns it away. An empty text
        // already fails TryParse, so text[0] is not reached.
        if (text != null && Enum.TryParse<TEnum>(text, ignoreCase: false, out var value)
                         && Enum.IsDefined(value) && !char.IsDigit(text[0]) && text[0] != '-')
            return value;
        var found = text != null ? $"\"{text}\"" : JsonProblem.TokenName(reader.TokenType);
        throw new JsonException($"expected one of {string.Join(", ", Enum.GetNames<TEnum>())}, found {found}");
    }

    public override void Write(Utf8JsonWriter writer, TEnum value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString());
}

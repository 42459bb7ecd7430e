/*
 * Teaches System.Text.Json to write and read a fixed set of small structs through one table of
 * layouts. The serializer asks CanConvert, then CreateConverter hands it the ready Layout for that
 * type. When writing, a Layout splits the value into an array of doubles and pairs each with the
 * member name at the same index. When reading, it fills such an array by name, in whatever order
 * the members come, and joins it back into the struct. The layouts are static and hold nothing
 * about a single call, so every serializer options object can share them.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Hordefall.Platform.Core;

namespace Kestrel;

/// <summary>
/// How the platform's small value types appear in record JSON: an object of named numbers.
/// The members of the integer vectors are written as JSON strings and read from strings or
/// numbers; every other member is a plain number. Missing members read as 0, unknown ones are skipped.
/// </summary>
public sealed class JsonValueTypeConverter : JsonConverterFactory
{
    /// <summary>
    /// Each type here needs an entry in Layouts: CanConvert looks only at this list, and
    /// CreateConverter would throw KeyNotFoundException for a listed type without a layout.
    /// </summary>
    public static readonly Type[] supportedTypes =
    {
        typeof(Color), typeof(Color32), typeof(Matrix4x4), typeof(Quaternion),
        typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Vector2Int), typeof(Vector3Int),
    };

    private static readonly string[] XY = { "x", "y" }, XYZ = { "x", "y", "z" }, XYZW = { "x", "y", "z", "w" };
    private static readonly string[] RGBA = { "r", "g", "b", "a" };
    /// <summary>
    /// Row digit, then column digit: i = 6 gives "e12" and i = 15 gives "e33".
    /// </summary>
    private static readonly string[] MatrixMembers =
        Enumerable.Range(0, 16).Select(i => $"e{i / 4}{i % 4}").ToArray();

    /// <summary>
    /// Must stay below the name arrays: static initialisers run in textual order, so a layout built
    /// earlier would capture null names. Within an entry, names, split and join must agree on the
    /// index; in RGBA, v[2] is "b" on both ways.
    /// </summary>
    private static readonly Dictionary<Type, object> Layouts = new()
    {
        [typeof(Color)] = new Layout<Color>(RGBA, Number.Float, c => new double[] { c.r, c.g, c.b, c.a },
            v => new Color((float)v[0], (float)v[1], (float)v[2], (float)v[3])),
        [typeof(Color32)] = new Layout<Color32>(RGBA, Number.Byte, c => new double[] { c.r, c.g, c.b, c.a },
            v => new Color32((byte)v[0], (byte)v[1], (byte)v[2], (byte)v[3])),
        [typeof(Matrix4x4)] = new Layout<Matrix4x4>(MatrixMembers, Number.Float, MatrixToArray, MatrixFromArray),
        [typeof(Quaternion)] = new Layout<Quaternion>(XYZW, Number.Float, q => new double[] { q.X, q.Y, q.Z, q.W },
            v => new Quaternion((float)v[0], (float)v[1], (float)v[2], (float)v[3])),
        [typeof(Vector2)] = new Layout<Vector2>(XY, Number.Float, p => new double[] { p.X, p.Y },
            v => new Vector2((float)v[0], (float)v[1])),
        [typeof(Vector3)] = new Layout<Vector3>(XYZ, Number.Float, p => new double[] { p.X, p.Y, p.Z },
            v => new Vector3((float)v[0], (float)v[1], (float)v[2])),
        [typeof(Vector4)] = new Layout<Vector4>(XYZW, Number.Float, p => new double[] { p.X, p.Y, p.Z, p.W },
            v => new Vector4((float)v[0], (float)v[1], (float)v[2], (float)v[3])),
        [typeof(Vector2Int)] = new Layout<Vector2Int>(XY, Number.IntText, p => new double[] { p.x, p.y },
            v => new Vector2Int((int)v[0], (int)v[1])),
        [typeof(Vector3Int)] = new Layout<Vector3Int>(XYZ, Number.IntText, p => new double[] { p.x, p.y, p.z },
            v => new Vector3Int((int)v[0], (int)v[1], (int)v[2])),
    };

    public override bool CanConvert(Type typeToConvert) => Array.IndexOf(supportedTypes, typeToConvert) >= 0;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Layouts[typeToConvert];

    /// <summary>
    /// Write and ReadMember both branch on this. A new kind without its own branches would be
    /// written as a float and refused on reading.
    /// </summary>
    private enum Number { Float, Byte, IntText }

    private static double[] MatrixToArray(Matrix4x4 m)
    {
        var values = new double[16];
        for (int i = 0; i < 16; i++) values[i] = m[i / 4, i % 4];
        return values;
    }

    private static Matrix4x4 MatrixFromArray(double[] values)
    {
        // Starts as all zeros, not identity, and the loop sets all sixteen cells; values[6] goes
        // to m[1, 2].
        var m = new Matrix4x4();
        for (int i = 0; i < 16; i++) m[i / 4, i % 4] = (float)values[i];
        return m;
    }

    /// <summary>One value type: its member names, the kind of number they hold, and the way to and from those numbers.</summary>
    private sealed class Layout<T>(string[] names, Number kind, Func<T, double[]> split, Func<double[], T> join)
        : JsonConverter<T> where T : struct
    {
        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            double[] values = split(value);
            writer.WriteStartObject();
            for (int i = 0; i < names.Length; i++)
            {
                // A double holds every int exactly, so the detour through the array loses nothing:
                // -7 becomes "-7".
                if (kind == Number.IntText) writer.WriteString(names[i], ((long)values[i]).ToString(CultureInfo.InvariantCulture));
                else if (kind == Number.Byte) writer.WriteNumber(names[i], (long)values[i]);
                else writer.WriteNumber(names[i], (float)values[i]);
            }
            writer.WriteEndObject();
        }

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return default;
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException($"Unexpected token {reader.TokenType} with value \"{TokenText(ref reader)}\" when reading a {typeof(T).Name}.");
            // Starts at zeros, so an empty object gives a Quaternion with w = 0, not the identity.
            var values = new double[names.Length];
            // Each turn consumes one name and its whole value, so the loop stops on the closing
            // brace, where the serializer expects a converter to leave the reader. A repeated name
            // overwrites the earlier value.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                int index = Array.IndexOf(names, reader.GetString());
                reader.Read();
                // Skip passes over a whole nested object or array, so names inside an unknown
                // member are not taken for this value's own.
                if (index < 0) reader.Skip();
                else values[index] = ReadMember(ref reader, names[index]);
            }
            return join(values);
        }

        private double ReadMember(ref Utf8JsonReader reader, string name)
        {
            if (kind == Number.Float && reader.TokenType == JsonTokenType.Number) return reader.GetDouble();
            // TryGetByte refuses 256, -1 or 1.5, which then reach the throw below instead of being
            // wrapped by the cast in join.
            if (kind == Number.Byte && reader.TokenType == JsonTokenType.Number && reader.TryGetByte(out byte b)) return b;
            if (kind == Number.IntText && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int n)) return n;
            // Only digits with an optional leading sign pass: "-4" is read, while "1.5", " 4" and
            // text beyond the int range throw.
            if (kind == Number.IntText && reader.TokenType == JsonTokenType.String
                && int.TryParse(reader.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n)) return n;
            throw new JsonException($"Unexpected token {reader.TokenType} with value \"{TokenText(ref reader)}\" for \"{name}\" of a {typeof(T).Name}.");
        }

        private static string TokenText(ref Utf8JsonReader reader) =>
            reader.TokenType == JsonTokenType.String ? reader.GetString() ?? "" : Encoding.UTF8.GetString(reader.ValueSpan);
    }
}

/*
 * Walks the catalogue once with a forward-only Utf8JsonReader and returns the byte range of one
 * skill's tables, so that a caller can splice in new text without touching the rest. FindTables
 * starts the walk and turns its outcome into a range or a ContentException; Scan goes through the
 * root's members and hands each list to FindActive or HasId, which read entries through ReadEntry.
 * The reader is a struct passed by ref, so each helper must leave it on the last token of what it
 * consumed.
 */
using System.Text.Json;
using Hordefall.Content;

namespace Hordefall.SkillSheet;

/// <summary>Finds where in the bytes of skills.json one active skill's "tables" value starts and ends.</summary>
internal static class CatalogScan
{
    private const string Active = "$.active";

    private static readonly JsonReaderOptions ReaderOptions =
        new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Id is null when the entry has no "id" that fits an int, and then matches no skill. TablesEnd
    /// is exclusive, and 0 means no "tables" was seen, as a real value cannot end at byte 0.
    /// </summary>
    private readonly record struct Entry(int? Id, int TablesStart, int TablesEnd);

    /// <summary>The length of a UTF-8 byte order mark at the start, which the reader does not skip itself.</summary>
    public static int MarkLength(byte[] json) => json.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;

    public static (int Start, int End) FindTables(byte[] json, string file, int skillId)
    {
        int bom = MarkLength(json);
        var reader = new Utf8JsonReader(json.AsSpan(bom), ReaderOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw new ContentException(file, "$", "expected an object");
            var found = Scan(ref reader, file, skillId, out bool hasActive, out bool isPassive);
            // The reader counted from after the byte order mark, so its length is added back: with
            // a mark, 17 becomes 20 in the file.
            if (found is { } entry) return (entry.TablesStart + bom, entry.TablesEnd + bom);
            if (!hasActive) throw new ContentException(file, Active, "missing, or not an array");
            throw new ContentException(file, Active, isPassive
                ? $"skill {skillId} is a passive skill, which has no tables"
                : $"no active skill has the id {skillId}");
        }
        catch (JsonException e) { throw JsonProblem.ToContentException(file, e); }
    }

    private static Entry? Scan(ref Utf8JsonReader reader, string file, int skillId, out bool hasActive, out bool isPassive)
    {
        Entry? found = null;
        hasActive = isPassive = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            if (name == "active" && reader.TokenType == JsonTokenType.StartArray)
            {
                hasActive = true;
                found = FindActive(ref reader, file, skillId);
            }
            else if (name == "passive" && reader.TokenType == JsonTokenType.StartArray)
                isPassive |= HasId(ref reader, skillId);
            else reader.Skip();
        }
        return found;
    }

    private static Entry? FindActive(ref Utf8JsonReader reader, string file, int skillId)
    {
        Entry? found = null;
        // The index also counts elements that are not objects, so the path in an error gives the
        // true array position.
        for (int index = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; index++)
        {
            if (reader.TokenType != JsonTokenType.StartObject) { reader.Skip(); continue; }
            var entry = ReadEntry(ref reader);
            if (entry.Id != skillId) continue;
            var at = ContentCheck.Item(Active, index);
            // The loop runs on after a match so that a second use of the id is refused instead of
            // one being picked silently.
            if (found != null) throw new ContentException(file, at, $"the id {skillId} is used twice");
            if (entry.TablesEnd == 0) throw new ContentException(file, at, $"skill {skillId} has no \"tables\" to replace");
            found = entry;
        }
        return found;
    }

    private static bool HasId(ref Utf8JsonReader reader, int skillId)
    {
        bool has = false;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The entry must be read even when has is already true, as that moves the reader past
            // it; a short-circuiting || would leave the reader inside the object.
            if (reader.TokenType == JsonTokenType.StartObject) has |= ReadEntry(ref reader).Id == skillId;
            else reader.Skip();
        }
        return has;
    }

    /// <summary>Reads one catalogue entry, leaving the reader on its closing brace.</summary>
    private static Entry ReadEntry(ref Utf8JsonReader reader)
    {
        int? id = null;
        int start = 0, end = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            if (name == "id" && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value)) id = value;
            else if (name == "tables")
            {
                // For {"id":7,"tables":{}} the start is 17, the opening brace, and the end is 19,
                // just past the closing one. Skip does not move on a plain value, so the range
                // then covers that single token.
                start = (int)reader.TokenStartIndex;
                reader.Skip();
                end = (int)reader.BytesConsumed;
            }
            else reader.Skip();
        }
        return new Entry(id, start, end);
    }
}

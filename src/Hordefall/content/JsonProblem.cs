/*
 * Rewords a JsonException as a ContentException that names the file, the JSON path and, in most
 * cases, the position. ToContentException strips the reader's location suffix, then tests the
 * remaining text against the patterns at the bottom; the first match decides the wording. The
 * patterns match the English message text of System.Text.Json, so a change in that text drops a
 * case to the plain fallback. TokenName stands apart and words a single token.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Hordefall.Platform.Storage;

namespace Hordefall.Content;

/// <summary>Turns the JSON reader's exceptions into one-line content messages.</summary>
public static partial class JsonProblem
{
    public static ContentException ToContentException(string file, JsonException e)
    {
        var path = string.IsNullOrEmpty(e.Path) ? "$" : e.Path;
        var at = e.LineNumber is long line ? $" (line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1})" : "";
        var message = StripLocation(e.Message);
        var convert = Convert().Match(message);
        // Tested before InnerException, because a failed conversion can carry an inner exception
        // too and would then be reported as malformed JSON.
        if (convert.Success) return new ContentException(file, path, $"expected {Expected(convert.Groups[1].Value.TrimEnd('.'))}{at}", e);
        if (e.InnerException != null) return new ContentException(file, path, $"malformed JSON: {message}{at}", e);
        if (CheckedFile.DuplicateKey(e) is { } twice) return new ContentException(file, path, $"key \"{twice}\" is given twice in one object{at}", e);
        var missing = Missing().Match(message);
        // Only the first missing name is reported, appended to the object's path: 'gold', 'heart'
        // at $ gives "$.gold".
        if (missing.Success) return new ContentException(file, $"{path}.{FirstQuoted(missing.Groups[1].Value)}", "missing required field", e);
        var unknown = Unknown().Match(message);
        if (unknown.Success) return new ContentException(file, path, $"unknown field{at}", e);
        var nulls = NullValue().Match(message);
        if (nulls.Success) return new ContentException(file, path, $"expected a value, found null{at}", e);
        return new ContentException(file, path, message + at, e);
    }

    public static string TokenName(JsonTokenType token) => token switch
    {
        JsonTokenType.Number => "a number",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };

    private static string Expected(string typeName) => typeName switch
    {
        "System.Int32" or "System.Int64" or "System.Int16" or "System.Byte" => "a whole number",
        "System.Single" or "System.Double" => "a number",
        "System.String" => "a text",
        "System.Boolean" => "true or false",
        _ when typeName.EndsWith("[]", StringComparison.Ordinal) || typeName.StartsWith("System.Collections", StringComparison.Ordinal) => "an array",
        _ => "an object",
    };

    private static string FirstQuoted(string list)
    {
        var m = Quoted().Match(list);
        return m.Success ? m.Groups[1].Value : list;
    }

    /// <summary>The reader appends "Path: ... | LineNumber: ... | BytePositionInLine: ..."; the path is reported apart.</summary>
    private static string StripLocation(string message)
    {
        // Path precedes LineNumber in the suffix, so it is sought first; cutting at LineNumber
        // would leave the path in the message.
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).Trim();
    }

    [GeneratedRegex(@"missing required properties including: (.+?)\.?$")]
    private static partial Regex Missing();

    [GeneratedRegex(@"could not be mapped to any \.NET member")]
    private static partial Regex Unknown();

    /// <summary>
    /// The class includes the dot, so the match also takes the sentence's full stop, which the
    /// caller trims.
    /// </summary>
    [GeneratedRegex(@"could not be converted to ([\w\.\[\]`]+)")]
    private static partial Regex Convert();

    [GeneratedRegex(@"doesn't allow (setting|getting) null values")]
    private static partial Regex NullValue();

    [GeneratedRegex(@"'([^']+)'")]
    private static partial Regex Quoted();
}

using System.Text.Json;
using System.Text.Json.Serialization;
using Hordefall.Platform.Storage;

namespace Hordefall.Content;

/// <summary>
/// Reads the game's data files (JSON) into data classes: public fields included, enums by name,
/// comments and trailing commas allowed, unknown fields and keys given twice in one object refused.
/// A file that does not load throws a <see cref="ContentException"/>; a class that implements
/// <see cref="IValidatedContent"/> then checks its own values, and last the <see cref="ContentRules"/>
/// check that the values make sense in play.
/// </summary>
public sealed class ContentLoader
{
    public const string FolderName = "content";
    /// <summary>The most one content file may hold; the shipped ones hold some 25 kB at most.</summary>
    public const long LimitBytes = 4 << 20;

    public ContentLoader(string directory)
    {
        Directory = directory;
        Label = System.IO.Path.GetFileName(System.IO.Path.TrimEndingDirectorySeparator(directory));
    }

    /// <summary>The content folder next to the built game.</summary>
    public static ContentLoader Default => new(System.IO.Path.Combine(AppContext.BaseDirectory, FolderName));

    public string Directory { get; }

    /// <summary>How files of this folder are named in messages, e.g. "content".</summary>
    public string Label { get; }

    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>The first JSON file of a content folder that cannot be read as one (a FIFO, a folder, past the limit), with why; null when none.</summary>
    public static string? Unreadable(string directory)
    {
        foreach (var entry in System.IO.Directory.EnumerateFileSystemEntries(directory, "*.json").Order())
            if (CheckedFile.Problem(entry, LimitBytes) is { } problem) return $"'{entry}' cannot be read: {problem}";
        return null;
    }

    public string DisplayName(string fileName) => Label + "/" + fileName;

    public T Load<T>(string fileName) where T : class
    {
        var file = DisplayName(fileName);
        var value = Parse<T>(file, ReadText(file, fileName));
        Check(value, file);
        return value;
    }

    /// <summary>The checks of a file that has been read: the classes' own, then the content rules.</summary>
    public static void Check(object value, string file)
    {
        var check = new ContentCheck(file);
        if (value is IValidatedContent validated) validated.Validate(check, "$");
        ContentRules.Apply(value, check);
    }

    private string ReadText(string file, string fileName)
    {
        var full = System.IO.Path.Combine(Directory, fileName);
        try
        {
            if (CheckedFile.KindOf(full) == FileKind.Missing) throw new FileNotFoundException(null, full);
            return CheckedFile.ReadText(full, LimitBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var problem = e is FileNotFoundException or DirectoryNotFoundException ? $"file not found at {full}" : e.Message;
            throw new ContentException(file, "$", problem, e);
        }
    }

    private static T Parse<T>(string file, string text) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options)
                   ?? throw new ContentException(file, "$", "expected an object, found null");
        }
        catch (JsonException e) { throw JsonProblem.ToContentException(file, e); }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            AllowDuplicateProperties = false,
            RespectNullableAnnotations = true,
            WriteIndented = true,
        };
        options.Converters.Add(new EnumByNameConverterFactory());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}

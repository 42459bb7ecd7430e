using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hordefall.Content;

/// <summary>
/// Reads the game's data files (JSON) into data classes: public fields included, enums by name,
/// comments and trailing commas allowed, unknown fields refused. A file that does not load throws
/// a <see cref="ContentException"/>; a class that implements <see cref="IValidatedContent"/> then
/// checks its own values.
/// </summary>
public sealed class ContentLoader
{
    public const string FolderName = "content";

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

    public string DisplayName(string fileName) => Label + "/" + fileName;

    public T Load<T>(string fileName) where T : class
    {
        var file = DisplayName(fileName);
        var value = Parse<T>(file, ReadText(file, fileName));
        if (value is IValidatedContent validated) validated.Validate(new ContentCheck(file), "$");
        return value;
    }

    private string ReadText(string file, string fileName)
    {
        var full = System.IO.Path.Combine(Directory, fileName);
        try { return File.ReadAllText(full); }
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
            RespectNullableAnnotations = true,
            WriteIndented = true,
        };
        options.Converters.Add(new EnumByNameConverterFactory());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}

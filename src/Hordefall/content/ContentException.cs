namespace Hordefall.Content;

/// <summary>
/// A data file that did not load. The message is one line: "file: field: problem", the field
/// being a JSON path such as $.heroes[3].characterData.arrAbilityBuff.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string path, string problem, Exception? inner = null)
        : base($"{file}: {path}: {OneLine(problem)}", inner)
    {
        File = file;
        Path = path;
        Problem = OneLine(problem);
    }

    public string File { get; }
    public string Path { get; }
    public string Problem { get; }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}

using System.Text.Json;
using System.Text.Json.Nodes;
using Hordefall.Content;

namespace Hordefall.Tests.Content;

/// <summary>A throwaway content folder; files are named in messages as "fixture/name".</summary>
internal sealed class TempContent : IDisposable
{
    /// <summary>
    /// The random name keeps tests running in parallel out of each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hordefall-tests-" + Guid.NewGuid().ToString("N"));

    public TempContent()
    {
        Directory.CreateDirectory(Dir);
        Loader = new ContentLoader(Dir);
    }

    /// <summary>
    /// The fixed last folder keeps expected messages the same under a random root.
    /// </summary>
    public string Dir => Path.Combine(_root, "fixture");
    public ContentLoader Loader { get; }

    public void Write(string fileName, string text) => File.WriteAllText(Path.Combine(Dir, fileName), text);

    /// <summary>The shipped heroes.json, changed by <paramref name="edit"/>, written as heroes.json.</summary>
    public void WriteShippedHeroes(Action<JsonNode> edit)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", HeroCatalog.FileName));
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        edit(root);
        Write(HeroCatalog.FileName, root.ToJsonString());
    }

    /// <summary>Every shipped content file, each changed by <paramref name="edit"/> as text.</summary>
    public void WriteShipped(Func<string, string> edit)
    {
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*.json"))
            Write(Path.GetFileName(file), edit(File.ReadAllText(file)));
    }

    public void Dispose()
    {
        // A file still in use leaves the folder behind instead of failing a finished test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}

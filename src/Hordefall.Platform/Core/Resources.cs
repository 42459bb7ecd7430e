namespace Hordefall.Platform.Core;

/// <summary>
/// The app's packaged resources, loaded by path. The game registers what it ships at start-up;
/// each engine has a registry of its own, so nothing carries over between runs.
/// </summary>
public static class Resources
{
    private static readonly EngineLocal<Dictionary<string, object>> Items = new(() => new(StringComparer.Ordinal));

    public static void Register(string path, object resource)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(resource);
        var items = Items.Value;
        lock (items) items[path] = resource;
    }

    /// <summary>The resource at the path, or null when nothing is registered there.</summary>
    public static object? Load(string path)
    {
        var items = Items.Value;
        lock (items) return items.TryGetValue(path, out var found) ? found : null;
    }

    /// <summary>The resource at the path if it is a T, else null.</summary>
    public static T? Load<T>(string path) where T : class => Load(path) as T;
}

namespace Hordefall.Platform.Core;

/// <summary>
/// The app's packaged resources, loaded by path. The game registers what it ships at start-up;
/// the registry is emptied whenever a new engine starts, so nothing carries over between runs.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Items = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static void Register(string path, object resource)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(resource);
        lock (Gate) Items[path] = resource;
    }

    /// <summary>The resource at the path, or null when nothing is registered there.</summary>
    public static object? Load(string path)
    {
        lock (Gate) return Items.TryGetValue(path, out var found) ? found : null;
    }

    /// <summary>The resource at the path if it is a T, else null.</summary>
    public static T? Load<T>(string path) where T : class => Load(path) as T;

    internal static void Clear()
    {
        lock (Gate) Items.Clear();
    }
}

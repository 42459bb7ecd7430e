using System.Reflection;

namespace Hordefall.Foundation;

/// <summary>The game's version as the build set it (Version in Directory.Build.props).</summary>
public static class GameVersion
{
    /// <summary>"1.0.0": the informational version without the source revision the build may append.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = informational.IndexOf('+');
        return plus < 0 ? informational : informational[..plus];
    }
}

using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Scenes;

/// <summary>The five ground looks that chapters rotate through (index = chapter mod 5).</summary>
public static class ChapterLooks
{
    private static readonly (string name, string pattern, string main, string second)[] Looks =
    {
        ("Ashfield", TexturePattern.Cracks, "#5B5149", "#3E3630"),
        ("Meadow", TexturePattern.Grass, "#4E7A3A", "#3B5E2B"),
        ("Dunes", TexturePattern.Sand, "#C9A66B", "#A8864F"),
        ("Ruins", TexturePattern.Stone, "#6F747A", "#50555B"),
        ("Frost", TexturePattern.Snow, "#D9E4EC", "#AFC3D1"),
    };

    public static Material[] Materials() => Looks.Select(l => new Material(Color.FromHex(l.main))
    {
        name = l.name,
        texture = l.pattern,
        secondaryColor = Color.FromHex(l.second),
        tiling = 8,
    }).ToArray();
}

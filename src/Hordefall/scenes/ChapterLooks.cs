/*
 * Turns a fixed table of names, texture patterns and hex colour pairs into ground materials, one
 * per row and in row order, so a look's index in the table is also its material's index.
 */
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Scenes;

/// <summary>The five ground looks that chapters rotate through (index = chapter mod 5).</summary>
public static class ChapterLooks
{
    /// <summary>Repeats of a ground look's texture across one ground tile.</summary>
    public const float GroundTiling = 20f;

    /// <summary>
    /// Row order decides which look a chapter gets. A sixth row would lengthen the result of
    /// Materials, but an index taken mod 5 would never reach it.
    /// </summary>
    private static readonly (string name, string pattern, string main, string second)[] Looks =
    {
        ("Ashfield", TexturePattern.Cracks, "#3A3533", "#B8562C"),
        ("Meadow", TexturePattern.Grass, "#5C9A3E", "#3E7029"),
        ("Dunes", TexturePattern.Sand, "#CFA96C", "#AE8A52"),
        ("Ruins", TexturePattern.Stone, "#8A8D92", "#45484D"),
        ("Frost", TexturePattern.Snow, "#98ADC0", "#70879E"),
    };

    /// <summary>
    /// Each call makes new Material objects, so two callers don't share them.
    /// </summary>
    public static Material[] Materials()
    {
        var materials = new Material[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
        {
            var (name, pattern, main, second) = Looks[i];
            materials[i] = new Material(Color.FromHex(main))
            {
                name = name,
                texture = pattern,
                secondaryColor = Color.FromHex(second),
                tiling = GroundTiling,
                isBackdrop = true,
            };
        }
        return materials;
    }
}

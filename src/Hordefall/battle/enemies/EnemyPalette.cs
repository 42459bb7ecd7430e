using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Battle.Enemies;

/// <summary>
/// The colours of the enemies' levels: each kind's own from the wave table, or one set for every
/// kind that stays apart under protanopia, deuteranopia and tritanopia. That set steps from light
/// to dark (pale yellow, amber, sky blue, rust, indigo), so the levels differ in lightness as well
/// as in hue. Every copy of a kind shares its level materials, so switching them recolours the
/// whole field at once.
/// </summary>
public sealed class EnemyPalette : Component
{
    public static readonly Color[] SafeLevels =
    {
        Color.FromHex("#FFF5A0"), Color.FromHex("#F0B000"), Color.FromHex("#2FA8E0"),
        Color.FromHex("#C04000"), Color.FromHex("#3A2890"),
    };

    private readonly List<(Material material, Color own, int level)> _levels = new();

    /// <summary>The colour a level shows: the kind's own, or the safe set's for that level.</summary>
    public static Color LevelColor(Color own, int level, bool safe) =>
        safe ? SafeLevels[Math.Min(level, SafeLevels.Length - 1)] : own;

    /// <summary>Takes a level's material under the palette, coloured as the palette stands now.</summary>
    public void Add(Material material, int level, bool safe)
    {
        _levels.Add((material, material.color, level));
        material.color = LevelColor(material.color, level, safe);
    }

    public void Apply(bool safe)
    {
        foreach (var (material, own, level) in _levels) material.color = LevelColor(own, level, safe);
    }
}

using System.Globalization;
using Hordefall.Foundation;
using Hordefall.Platform.Core;

namespace Hordefall.Content;

/// <summary>Where a permanent global bonus comes from.</summary>
public enum GlobalStatSource
{
    /// <summary>Upgrades bought with gold in the menu.</summary>
    MENU = 0,
    /// <summary>Top-level bonuses of heroes.</summary>
    SHOP_HERO = 1,
}

/// <summary>
/// A store of permanent bonuses, one float per stat under "{source}_{stat}_decimal". It keeps no
/// values in memory: every read goes to the key-value store, so any two stores of the same source
/// (the scene's, or one from <see cref="ForSource"/>) always agree.
/// </summary>
public sealed class GlobalStatData : Component
{
    public GlobalStatSource source;
    private CharacterStat deafaultStat = new();

    /// <summary>A store of the given source that is not placed in any scene, for code outside the battle.</summary>
    public static GlobalStatData ForSource(GlobalStatSource source) => new() { source = source };

    /// <summary>The stored bonus; with <paramref name="addedDefValue"/> the stat's neutral value is added (1 for a factor).</summary>
    public float GetGlobalStat(CharacterStatType statType, bool addedDefValue)
    {
        float bonus = SDKPrefs.GetFloat(Key(source, statType), 0f);
        if (!float.IsFinite(bonus)) bonus = 0f; // a damaged value must not poison every later battle
        return addedDefValue ? bonus + deafaultStat.get(statType) : bonus;
    }

    /// <summary>Replaces the stored bonus of a stat.</summary>
    public void SetGlobalStat(CharacterStatType statType, float value)
    {
        SDKPrefs.SetFloat(Key(source, statType), value);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Set Value {0}_{1}: {2}", source, statType, value));
    }

    /// <summary>A new record holding every stored bonus on top of the neutral set.</summary>
    public CharacterStat GetCharacterStatSet()
    {
        var stat = new CharacterStat();
        for (int i = 0; i < CharacterStat.StatCount; i++)
        {
            var type = (CharacterStatType)i;
            stat.set(type, GetGlobalStat(type, true));
        }
        return stat;
    }

    public static string Key(GlobalStatSource source, CharacterStatType statType) => $"{source}_{statType}_decimal";
}

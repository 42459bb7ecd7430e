using System.Globalization;
using System.Text.Json.Serialization;
using Hordefall.Platform.Core;

namespace Hordefall.Content;

/// <summary>What a row of a hero's level-up table raises.</summary>
public enum Ability
{
    MaxHp = 0,
    Damage = 1,
    Gold = 2,
    Armor = 3,
    Speed = 4,
    Cooldown = 5,
    Regeneration = 6,
    Magnet = 7,
    XP = 8,
    radius = 9,
    ProjectileCount = 10,
}

/// <summary>
/// A hero's level-up table: parallel rows of ability, bonus per level step and the displayed
/// (1-based) level from which the row counts. All rows but the last are the hero's own level
/// bonus; the last row is the top-level bonus, granted once to the hero-shop store.
/// </summary>
[Serializable]
public class CharacterBaseStat : IValidatedContent
{
    public int maxLevel = 10;
    public Ability[] arrAbility = [];
    /// <summary>The stat each row raises; rebuilt by every <see cref="getAbilityBuff"/>.</summary>
    [JsonIgnore] public CharacterStatType[] abilityStatType = [];
    public float[] arrAbilityBuff = [];
    public int[] arrAbilityLevelUnlock = [];

    /// <summary>The level bonus for a stored (0-based) level: a neutral set plus every row but the last.</summary>
    public CharacterStat getAbilityBuff(int level)
    {
        var stat = new CharacterStat();
        abilityStatType = new CharacterStatType[arrAbility.Length];
        int rows = RowCount;
        for (int r = 0; r < rows - 1; r++)
        {
            var s = getBuff(arrAbility[r]);
            abilityStatType[r] = s;
            int unlock = arrAbilityLevelUnlock[r];
            if (level + 1 >= unlock) stat.set(s, stat.get(s) + arrAbilityBuff[r] * (level + 2 - unlock));
        }
        return stat;
    }

    public CharacterStatType getBuff(Ability ability) => ability switch
    {
        Ability.MaxHp => CharacterStatType.HP_MULTI,
        Ability.Damage => CharacterStatType.DAMAGE_MULTI,
        Ability.Gold => CharacterStatType.GOLD_MULTI,
        Ability.Armor => CharacterStatType.ARMOR_MULTI,
        Ability.Speed => CharacterStatType.SPEED_MULTI,
        Ability.Cooldown => CharacterStatType.COOLDOWN,
        Ability.Regeneration => CharacterStatType.REGEN,
        Ability.Magnet => CharacterStatType.COLLECT_RANGE_MULTI,
        Ability.XP => CharacterStatType.EXP_MULTI,
        Ability.radius => CharacterStatType.AOE_RANGE_MULTI,
        Ability.ProjectileCount => CharacterStatType.PROJECTILE_COUNT,
        _ => CharacterStatType.HP_MULTI,
    };

    /// <summary>Adds the last row's bonus to the hero-shop store, on top of what it holds.</summary>
    public void UpgradeToMaxLevel()
    {
        int last = RowCount - 1;
        if (last < 0)
        {
            Debug.LogWarning("UpgradeToMaxLevel: the level table has no rows; no top-level bonus to grant");
            return;
        }
        var s = getBuff(arrAbility[last]);
        float b = arrAbilityBuff[last];
        var shop = GlobalStatData.ForSource(GlobalStatSource.SHOP_HERO);
        float old = shop.GetGlobalStat(s, false);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "UpgradeToMaxLevel {0} oldBuff {1} add newBuff {2}", s, old, b));
        shop.SetGlobalStat(s, old + b);
    }

    /// <summary>Rows present in all three arrays; loaded tables always have equal lengths.</summary>
    private int RowCount => Math.Min(arrAbility.Length, Math.Min(arrAbilityBuff.Length, arrAbilityLevelUnlock.Length));

    public void Validate(ContentCheck check, string path)
    {
        check.InRange(maxLevel, 1, 1000, ContentCheck.Field(path, nameof(maxLevel)));
        var abilities = ContentCheck.Field(path, nameof(arrAbility));
        check.That(arrAbility.Length > 0, abilities, "expected at least one row");
        for (int r = 0; r < arrAbility.Length; r++)
            check.Defined(arrAbility[r], ContentCheck.Item(abilities, r));
        check.SameLength(arrAbility, nameof(arrAbility), arrAbilityBuff, ContentCheck.Field(path, nameof(arrAbilityBuff)));
        check.SameLength(arrAbility, nameof(arrAbility), arrAbilityLevelUnlock, ContentCheck.Field(path, nameof(arrAbilityLevelUnlock)));
        for (int r = 0; r < arrAbilityBuff.Length; r++)
            check.Finite(arrAbilityBuff[r], ContentCheck.Item(ContentCheck.Field(path, nameof(arrAbilityBuff)), r));
        for (int r = 0; r < arrAbilityLevelUnlock.Length; r++)
            check.InRange(arrAbilityLevelUnlock[r], 1, maxLevel, ContentCheck.Item(ContentCheck.Field(path, nameof(arrAbilityLevelUnlock)), r));
    }
}

using System.Globalization;
using System.Text;

namespace Hordefall.Content;

/// <summary>The fifteen stats of a character. Every loop over all stats runs in this order.</summary>
public enum CharacterStatType
{
    MAX_HP = 0,
    SPEED = 1,
    ARMOR = 2,
    COLLECT_RANGE = 3,
    REGEN = 4,
    PROJECTILE_COUNT = 5,
    COOLDOWN = 6,
    DAMAGE_MULTI = 7,
    HP_MULTI = 8,
    SPEED_MULTI = 9,
    ARMOR_MULTI = 10,
    COLLECT_RANGE_MULTI = 11,
    AOE_RANGE_MULTI = 12,
    GOLD_MULTI = 13,
    EXP_MULTI = 14,
}

/// <summary>
/// The stats of a character. A new record is the neutral set: flat values and the two reduction
/// fractions (<see cref="coolDown"/>, <see cref="armorMulti"/>) at 0, multipliers at 1.
/// Combining never changes either input.
/// </summary>
[Serializable]
public class CharacterStat : IValidatedContent
{
    public const int StatCount = 15;

    public float maxHP;
    public float speed;
    public float armor;
    public float collectRange;
    public float regen;
    public int projectileCount;
    public float coolDown;
    public float damageMulti = 1f;
    public float hpMulti = 1f;
    public float speedMulti = 1f;
    public float armorMulti;
    public float collectRangeMulti = 1f;
    public float aoeRangeMulti = 1f;
    public float goldMulti = 1f;
    public float expMulti = 1f;

    /// <summary>The value of a stat; a type outside the enumeration reads −1.</summary>
    public float get(CharacterStatType characterStatType) => characterStatType switch
    {
        CharacterStatType.MAX_HP => maxHP,
        CharacterStatType.SPEED => speed,
        CharacterStatType.ARMOR => armor,
        CharacterStatType.COLLECT_RANGE => collectRange,
        CharacterStatType.REGEN => regen,
        CharacterStatType.PROJECTILE_COUNT => projectileCount,
        CharacterStatType.COOLDOWN => coolDown,
        CharacterStatType.DAMAGE_MULTI => damageMulti,
        CharacterStatType.HP_MULTI => hpMulti,
        CharacterStatType.SPEED_MULTI => speedMulti,
        CharacterStatType.ARMOR_MULTI => armorMulti,
        CharacterStatType.COLLECT_RANGE_MULTI => collectRangeMulti,
        CharacterStatType.AOE_RANGE_MULTI => aoeRangeMulti,
        CharacterStatType.GOLD_MULTI => goldMulti,
        CharacterStatType.EXP_MULTI => expMulti,
        _ => -1f,
    };

    /// <summary>Writes a stat; the projectile count is truncated toward zero. Unknown types change nothing.</summary>
    public void set(CharacterStatType characterStatType, float value)
    {
        switch (characterStatType)
        {
            case CharacterStatType.MAX_HP: maxHP = value; break;
            case CharacterStatType.SPEED: speed = value; break;
            case CharacterStatType.ARMOR: armor = value; break;
            case CharacterStatType.COLLECT_RANGE: collectRange = value; break;
            case CharacterStatType.REGEN: regen = value; break;
            case CharacterStatType.PROJECTILE_COUNT: projectileCount = (int)value; break;
            case CharacterStatType.COOLDOWN: coolDown = value; break;
            case CharacterStatType.DAMAGE_MULTI: damageMulti = value; break;
            case CharacterStatType.HP_MULTI: hpMulti = value; break;
            case CharacterStatType.SPEED_MULTI: speedMulti = value; break;
            case CharacterStatType.ARMOR_MULTI: armorMulti = value; break;
            case CharacterStatType.COLLECT_RANGE_MULTI: collectRangeMulti = value; break;
            case CharacterStatType.AOE_RANGE_MULTI: aoeRangeMulti = value; break;
            case CharacterStatType.GOLD_MULTI: goldMulti = value; break;
            case CharacterStatType.EXP_MULTI: expMulti = value; break;
        }
    }

    /// <summary>Flat values add, multipliers multiply, reduction fractions combine as 1 − (1 − a)(1 − b).</summary>
    public CharacterStat GetAddedCharacterStat(CharacterStat newStatSet)
    {
        ArgumentNullException.ThrowIfNull(newStatSet);
        var b = newStatSet;
        return new CharacterStat
        {
            maxHP = maxHP + b.maxHP,
            speed = speed + b.speed,
            armor = armor + b.armor,
            collectRange = collectRange + b.collectRange,
            regen = regen + b.regen,
            projectileCount = projectileCount + b.projectileCount,
            coolDown = CombineFraction(coolDown, b.coolDown),
            damageMulti = damageMulti * b.damageMulti,
            hpMulti = hpMulti * b.hpMulti,
            speedMulti = speedMulti * b.speedMulti,
            armorMulti = CombineFraction(armorMulti, b.armorMulti),
            collectRangeMulti = collectRangeMulti * b.collectRangeMulti,
            aoeRangeMulti = aoeRangeMulti * b.aoeRangeMulti,
            goldMulti = goldMulti * b.goldMulti,
            expMulti = expMulti * b.expMulti,
        };
    }

    /// <summary>One "name value" line per stat, for the diagnostic log.</summary>
    public string parseToString()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < StatCount; i++)
        {
            var type = (CharacterStatType)i;
            sb.Append(string.Format(CultureInfo.InvariantCulture, "{0} {1}\n", type, get(type)));
        }
        return sb.ToString();
    }

    /// <summary>Whether a stat is a reduction fraction (0 is neutral, combined as 1 − (1 − a)(1 − b)).</summary>
    public static bool IsFraction(CharacterStatType type) =>
        type is CharacterStatType.COOLDOWN or CharacterStatType.ARMOR_MULTI;

    /// <summary>Whether a stat is a factor (1 is neutral).</summary>
    public static bool IsMultiplier(CharacterStatType type) =>
        type >= CharacterStatType.DAMAGE_MULTI && type <= CharacterStatType.EXP_MULTI
        && type != CharacterStatType.ARMOR_MULTI;

    /// <summary>1 − (1 − a)(1 − b), written so that combining with 0 gives a back exactly.</summary>
    private static float CombineFraction(float a, float b) => a + b - a * b;

    /// <summary>Every value finite; factors not negative; reduction fractions below 1 (1 would mean no cooldown or no damage at all).</summary>
    public void Validate(ContentCheck check, string path)
    {
        for (int i = 0; i < StatCount; i++)
        {
            var type = (CharacterStatType)i;
            float v = get(type);
            var at = ContentCheck.Field(path, FieldName(type));
            check.Finite(v, at);
            if (IsMultiplier(type)) check.That(v >= 0f, at, $"expected a factor of 0 or more, found {ContentCheck.Show(v)}");
            if (IsFraction(type)) check.That(v < 1f, at, $"expected a fraction below 1, found {ContentCheck.Show(v)}");
        }
    }

    /// <summary>The field that holds a stat, as it is named in data files.</summary>
    public static string FieldName(CharacterStatType type) => type switch
    {
        CharacterStatType.MAX_HP => nameof(maxHP),
        CharacterStatType.SPEED => nameof(speed),
        CharacterStatType.ARMOR => nameof(armor),
        CharacterStatType.COLLECT_RANGE => nameof(collectRange),
        CharacterStatType.REGEN => nameof(regen),
        CharacterStatType.PROJECTILE_COUNT => nameof(projectileCount),
        CharacterStatType.COOLDOWN => nameof(coolDown),
        CharacterStatType.DAMAGE_MULTI => nameof(damageMulti),
        CharacterStatType.HP_MULTI => nameof(hpMulti),
        CharacterStatType.SPEED_MULTI => nameof(speedMulti),
        CharacterStatType.ARMOR_MULTI => nameof(armorMulti),
        CharacterStatType.COLLECT_RANGE_MULTI => nameof(collectRangeMulti),
        CharacterStatType.AOE_RANGE_MULTI => nameof(aoeRangeMulti),
        CharacterStatType.GOLD_MULTI => nameof(goldMulti),
        CharacterStatType.EXP_MULTI => nameof(expMulti),
        _ => type.ToString(),
    };
}

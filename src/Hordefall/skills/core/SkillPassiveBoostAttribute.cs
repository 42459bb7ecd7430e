using Hordefall.Battle.Core;
using Hordefall.Content;

namespace Hordefall.Skills.Core;

/// <summary>
/// A passive boost of one hero stat. Each (re)activation assigns the value for the current level
/// into the in-battle stats, so re-activating never stacks a boost onto itself.
/// </summary>
public class SkillPassiveBoostAttribute : PassiveSkill
{
    public CharacterStatType characterStatType;
    public int maxLevel;
    public float amountIncrease;

    public override int MaxLevel() => maxLevel + 1;

    public override void ReActivate() => Activate();

    public override void Activate()
    {
        if (level > maxLevel) return;
        var player = PlayerController.Instance;
        if (!Apply(player.gameplayStats, characterStatType, amountIncrease, level)) return;
        if (characterStatType == CharacterStatType.HP_MULTI)
            player.TakeDamage(-0.5f * amountIncrease * player.GetMaxHP(), true);
    }

    /// <summary>Writes the boost into stats; false for the flat types, which a boost leaves alone.</summary>
    public static bool Apply(CharacterStat stats, CharacterStatType type, float a, int level)
    {
        float step = a * level;
        switch (type)
        {
            case CharacterStatType.REGEN: stats.regen = step; break;
            case CharacterStatType.PROJECTILE_COUNT: stats.projectileCount = level * (int)a; break;
            case CharacterStatType.COOLDOWN: stats.coolDown = step; break;
            case CharacterStatType.DAMAGE_MULTI: stats.damageMulti = 1 + step; break;
            case CharacterStatType.HP_MULTI: stats.hpMulti = 1 + step; break;
            case CharacterStatType.SPEED_MULTI: stats.speedMulti = 1 + step; break;
            case CharacterStatType.ARMOR_MULTI: stats.armorMulti = step; break;
            case CharacterStatType.COLLECT_RANGE_MULTI: stats.collectRangeMulti = 1 + step; break;
            case CharacterStatType.AOE_RANGE_MULTI: stats.aoeRangeMulti = 1 + step; break;
            case CharacterStatType.GOLD_MULTI: stats.goldMulti = 1 + step; break;
            case CharacterStatType.EXP_MULTI: stats.expMulti = 1 + step; break;
            default: return false;
        }
        return true;
    }
}

using Hordefall.Content;
using Hordefall.Skills.Book;
using Hordefall.Skills.Core;

namespace Hordefall.Autoplay;

/// <summary>
/// How the bot picks a card, as a sensible player would: fill the active slots early, then level
/// the actives it owns, and take the passives that make them hit harder or more often.
/// </summary>
public static class SkillChoice
{
    public static int Best(IReadOnlyList<BaseSkill> offered, PlayerSkills book)
    {
        int best = 0;
        float bestScore = float.MinValue;
        for (int i = 0; i < offered.Count; i++)
        {
            float score = Score(offered[i], book);
            if (score <= bestScore) continue;
            bestScore = score;
            best = i;
        }
        return best;
    }

    private static float Score(BaseSkill skill, PlayerSkills book)
    {
        bool owned = book.CheckPlayerHasSkill(skill.id);
        if (skill is ActiveSkill)
        {
            if (owned) return 3f;
            return book.playerActiveSkill.Count < 3 ? 4f : 2.5f;
        }
        if (skill is SkillPassiveBoostAttribute boost) return PassiveScore(boost.characterStatType) + (owned ? 0.2f : 0f);
        return 1f;
    }

    private static float PassiveScore(CharacterStatType type) => type switch
    {
        CharacterStatType.DAMAGE_MULTI => 2.9f,
        CharacterStatType.COOLDOWN => 2.8f,
        CharacterStatType.PROJECTILE_COUNT => 2.7f,
        CharacterStatType.AOE_RANGE_MULTI => 2.2f,
        CharacterStatType.HP_MULTI => 2.1f,
        CharacterStatType.ARMOR_MULTI => 2.0f,
        CharacterStatType.REGEN => 1.8f,
        _ => 1.5f,
    };
}

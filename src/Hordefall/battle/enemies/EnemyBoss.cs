using Hordefall.Platform.Core;
using Hordefall.Skills.Core;

namespace Hordefall.Battle.Enemies;

/// <summary>
/// The boss: its template marks it a boss and gives it its look; at spawn it fires its own skills
/// from itself. Its death wins the battle.
/// </summary>
public class EnemyBoss : EnemyUnit
{
    public ActiveSkill[] skillList = [];
    public GameObject? hpBar;

    // Death clears isBoss; a copy handed out again in a later battle is a boss again, as its template says.
    [NonSerialized] private bool _bossOnTemplate;

    protected override void Awake()
    {
        base.Awake();
        _bossOnTemplate = isBoss;
    }

    public override EnemyUnit SetStat(int level, float hp, float dmg, float expAmount, float speed)
    {
        StoreStat(level, hp, dmg, expAmount, speed);
        isBoss = _bossOnTemplate;
        for (int i = 0; i < skillList.Length; i++)
        {
            var skill = skillList[i];
            if (skill == null) continue;
            // The root stays where the pool put it; the model is what moves with the boss.
            skill.host = physUnit.mainObj;
            skill.Activate();
        }
        return this;
    }
}

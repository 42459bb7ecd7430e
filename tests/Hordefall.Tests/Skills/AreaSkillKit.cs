using System.Numerics;
using Hordefall.Battle.Enemies;
using Hordefall.Foundation.Pools;
using Hordefall.Skills.Core;
using Hordefall.Tests.Battle;

namespace Hordefall.Tests.Skills;

/// <summary>Helpers of the area skill tests: still enemies next to the hero and the bullets a skill has out.</summary>
internal static class AreaSkillKit
{
    /// <summary>An enemy that stands still at the hero plus offset, with plenty of hit points.</summary>
    public static EnemyUnit StillEnemy(Vector2 offset, float hp = 1000)
    {
        var unit = EnemyKit.Spawn(offset, hp: hp);
        unit.SetTarget(null);
        unit.physUnit.velocity = Vector2.Zero;
        return unit;
    }

    /// <summary>The bullets of the template's pool that are out now.</summary>
    public static List<T> Out<T>(T template) where T : BaseBullet
    {
        var found = new List<T>();
        var pool = template.poolInstanceForTemplate;
        if (pool == null) return found;
        foreach (var child in pool.transform.children)
        {
            var bullet = child.gameObject.GetComponent<T>();
            if (bullet != null && bullet.isActiveAndEnabled) found.Add(bullet);
        }
        return found;
    }

    public static ObjectPool? PoolOf(BaseBullet template) => template.poolInstanceForTemplate;

    /// <summary>The hero's ground position.</summary>
    public static Vector2 Hero => EnemyKit.Enemies.player.pos2D;

    public static float Lost(EnemyUnit unit) => unit.maxHP - unit.hp;

    /// <summary>Every table of the skill levels long, for a skill built by its type.</summary>
    public static void FillTables(ActiveSkill skill, int levels)
    {
        skill.dmg = new float[levels];
        Array.Fill(skill.dmg, 10f);
        skill.dps = (float[])skill.dmg.Clone();
        skill.speed = (float[])skill.dmg.Clone();
        skill.aoe = (float[])skill.dmg.Clone();
        skill.cooldown = (float[])skill.dmg.Clone();
        skill.duration = (float[])skill.dmg.Clone();
        skill.projectileCount = new int[levels];
        skill.pierceCount = new int[levels];
    }
}

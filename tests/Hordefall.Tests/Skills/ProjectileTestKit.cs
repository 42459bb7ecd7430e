using Hordefall.Battle.Core;
using Hordefall.Platform.Core;
using Hordefall.Skills.Core;

namespace Hordefall.Tests.Skills;

/// <summary>The shipped catalogue's skills, owned as the skill book owns them, and their bullets in flight.</summary>
internal static class ProjectileKit
{
    public static T Template<T>() where T : ActiveSkill =>
        (T)Array.Find(GameDataController.Instance.activeSkills, s => s is T)!;

    /// <summary>A copy of the catalogue skill at the hero, added and then re-activated like a pick.</summary>
    public static T Own<T>(int level = 0) where T : ActiveSkill
    {
        var skill = Component.Instantiate(Template<T>());
        skill.level = level;
        skill.host = PlayerController.Instance.playerPhysics.mainObj;
        skill.Activate();
        skill.ReActivate();
        return skill;
    }

    /// <summary>A bullet of the skill's template out of its pool, not launched.</summary>
    public static T Bullet<T>(ActiveSkill skill) where T : BaseBullet =>
        skill.bulletTemplate!.GetPooledInstance<T>();

    /// <summary>The bullets of the skill's template that are out of their pool now.</summary>
    public static List<T> InFlight<T>(ActiveSkill skill) where T : BaseBullet
    {
        var result = new List<T>();
        var pool = skill.bulletTemplate!.poolInstanceForTemplate;
        if (pool == null) return result;
        foreach (var child in pool.transform.children)
        {
            var bullet = child.gameObject.GetComponent<T>();
            if (bullet != null && bullet.isActiveAndEnabled) result.Add(bullet);
        }
        return result;
    }
}

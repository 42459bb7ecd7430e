using Hordefall.Battle.Motion;
using Hordefall.Platform.Core;
using Hordefall.Skills.Core;
using Hordefall.Skills.UI;

namespace Hordefall.Tests.Skills;

/// <summary>Skill and bullet templates of the tests' own, with the tables they need.</summary>
internal static class SkillKit
{
    /// <summary>A bullet template: the bullet, its flat body and visible object, on the given layers.</summary>
    public static T BulletTemplate<T>(string name, int targetLayerMask = 1 << 9) where T : BaseBullet, new()
    {
        var root = GameObject.CreateTemplate(name);
        var bullet = root.AddComponent<T>();
        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        var body = new GameObject("Body2D");
        body.transform.SetParent(root.transform, false);
        var phys = root.AddComponent<Fake2dPhysUnit>();
        phys.mainObj = model.transform;
        phys.obj2d = body.transform;
        bullet.physUnit = phys;
        bullet.targetLayerMask = targetLayerMask;
        return bullet;
    }

    /// <summary>A skill template with every table one value long for each level.</summary>
    public static T SkillTemplate<T>(string name, int levels = 10, float dmg = 10, float cooldown = 1, int count = 1,
        float aoe = 2, float speed = 100, int pierce = 3) where T : ActiveSkill, new()
    {
        var skill = GameObject.CreateTemplate(name).AddComponent<T>();
        skill.dmg = Fill(levels, dmg);
        skill.dps = Fill(levels, dmg);
        skill.speed = Fill(levels, speed);
        skill.aoe = Fill(levels, aoe);
        skill.cooldown = Fill(levels, cooldown);
        skill.projectileCount = Array.ConvertAll(Fill(levels, count), v => (int)v);
        skill.pierceCount = Array.ConvertAll(Fill(levels, pierce), v => (int)v);
        skill.duration = Fill(levels, 1);
        return skill;
    }

    /// <summary>A copy of a skill template in the scene, hosted by the hero, activated.</summary>
    public static T Own<T>(T template, int level = 0) where T : ActiveSkill
    {
        var skill = Component.Instantiate(template);
        skill.level = level;
        skill.host = Hordefall.Battle.Core.PlayerController.Instance.playerPhysics.mainObj;
        skill.Activate();
        return skill;
    }

    private static float[] Fill(int n, float v)
    {
        var a = new float[n];
        Array.Fill(a, v);
        return a;
    }
}

/// <summary>A cooldown skill that records its volleys and fires bullets that stay out until sent back.</summary>
internal sealed class CountingSkill : ActiveSkill
{
    public readonly List<BaseBullet> fired = new();
    public int volleys;

    public override void Activate() => StartFiring();

    protected override void SetUpVolley() => volleys++;

    protected override void LaunchBullet(BaseBullet bullet, int index)
    {
        bullet.dmg = TrueDamage();
        fired.Add(bullet);
    }
}

internal sealed class IdleBullet : BaseBullet { }

/// <summary>A slot that counts the cooldown's steps.</summary>
internal sealed class CountingSlot : UIPlayerSkillSlot
{
    public int steps;
    public float last = -1;

    public override void SetCooldown(float progress)
    {
        base.SetCooldown(progress);
        steps++;
        last = progress;
    }
}

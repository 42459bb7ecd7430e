/*
 * Makes the templates of five projectile skills, each a skill component with a bullet template
 * that carries its model and effects. SkillBuilder calls AddTo once to register a build method
 * under each skill's class name, then picks one by the className of a catalogue entry. The chosen
 * method adds the skill to the given root, gets the bullet and its model from SkillBullet, hangs
 * shapes and trails on the model and stores the bullet in bulletTemplate. SkillBuilder reads that
 * field afterwards to queue the bullet's pool, and it also fills in the id, texts and tables,
 * which are not set here.
 */
using System.Numerics;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Skills.Core;
using Hordefall.Skills.Projectile;
using static Hordefall.Scenes.Gameplay.SkillParts;

namespace Hordefall.Scenes.Gameplay;

/// <summary>The five projectile skills' templates: chain lightning, fire balls, homing missiles, explosive rockets and piercing bolts.</summary>
public sealed class ProjectileSkillTemplates
{
    /// <summary>
    /// Shared with the area skills through SkillBuilder, so equal colours of the same kind get one
    /// material. Changing a material obtained here would change every shape that uses it.
    /// </summary>
    private readonly SkillMaterials _materials;

    public ProjectileSkillTemplates(SkillMaterials materials) => _materials = materials;

    /// <summary>
    /// The keys must equal the className values in skills.json. Renaming a class changes its key
    /// through nameof, and an entry that still has the old name is then logged and left out by
    /// SkillBuilder. Assigning by index replaces a builder already registered under the same key
    /// instead of throwing.
    /// </summary>
    public void AddTo(Dictionary<string, ActiveSkillBuilder> builders)
    {
        builders[nameof(Skill1LightningChain)] = BuildLightningChain;
        builders[nameof(Skill2FireBall)] = BuildFireBall;
        builders[nameof(Skill4HomingMissle)] = BuildHomingMissile;
        builders[nameof(Skill10ExplosiveRocket)] = BuildExplosiveRocket;
        builders[nameof(Skill11Missles)] = BuildPiercingMissiles;
    }

    private ActiveSkill BuildLightningChain(GameObject root, ActiveSkillEntry entry, int mask)
    {
        var skill = root.AddComponent<Skill1LightningChain>();
        var bullet = SkillBullet<BulletSkill1LightningChain>(entry, mask, out var model);
        var glow = _materials.For(entry.bullet.Color, emissive: true);
        SkillShape(model, "Spark", Mesh.Sphere, glow, new Vector3(0, 0.6f, 0), new Vector3(entry.bullet.size));
        // Crackling streaks where the chain jumps, and a spark burst at each enemy it strikes.
        bullet.bulletEff = EffectTemplates.Attach(model.gameObject,
            new BurstLook(Color.white, 8, 4f, 0.1f, 0.2f) { endColor = entry.bullet.Color, streak = 0.05f });
        // Built at zero scale, so the arc shows nothing until it is given a size. It hangs on the
        // bullet and not on the model, so moving or scaling the model leaves it alone.
        var arc = SkillShape(bullet.transform, "Arc", Mesh.Cylinder, glow, Vector3.Zero, Vector3.Zero);
        bullet.arc = arc.transform;
        bullet.explodingEff = EffectTemplates.Impact("ChainHitFx", entry.bullet.Color, 10, 6f);
        skill.bulletTemplate = bullet;
        return skill;
    }

    private ActiveSkill BuildFireBall(GameObject root, ActiveSkillEntry entry, int mask)
    {
        var skill = root.AddComponent<Skill2FireBall>();
        var bullet = SkillBullet<BulletSkill2FireBall>(entry, mask, out var model);
        // SkillBullet has already put the model directly under the bullet. Moving it below this
        // extra pivot lets a turn of the pivot swing the model, with its shapes and embers, around
        // the bullet's centre, while the physics unit still refers to the same model transform.
        var pivot = GameObject.CreateTemplate("Pivot");
        pivot.transform.SetParent(bullet.transform, false);
        model.SetParent(pivot.transform, false);
        bullet.rotateBulletRoot = pivot.transform;
        float size = entry.bullet.size;
        SkillShape(model, "Ball", Mesh.Sphere, _materials.For(entry.bullet.Color, emissive: true), new Vector3(0, 0.7f, 0), new Vector3(size));
        SkillShape(model, "Core", Mesh.Sphere, _materials.For(Color.FromHex("#FFE082"), emissive: true),
            new Vector3(0, 0.7f, 0), new Vector3(size * 0.55f));
        // Embers that rise off the ball and hang back along its orbit.
        var embers = TrailPoint(model, "Embers", new Vector3(0, 0.7f, 0));
        // The term 0.3 * size + 0.1 has a fixed part, so it grows more slowly than the ball: size
        // 1 gives 0.4 and size 2 gives 0.7.
        EffectTemplates.Trail(embers, new BurstLook(Color.FromHex("#FFCA28"), 10, 0.8f, 0.3f * size + 0.1f, 0.3f,
            BurstShape.Hemisphere) { endColor = Color.FromHex("#D84315"), gravity = -4f, shrink = 0.2f }, lag: 0.7f);
        bullet.impactFx = EffectTemplates.Impact("FireBallHitFx", entry.bullet.Color);
        // Of the five bullets only this one has its impactInterval set here; the others keep the
        // value their class starts with.
        bullet.impactInterval = 0.25f;
        skill.bulletTemplate = bullet;
        return skill;
    }

    private ActiveSkill BuildHomingMissile(GameObject root, ActiveSkillEntry entry, int mask)
    {
        var skill = root.AddComponent<Skill4HomingMissle>();
        var bullet = SkillBullet<BulletSkill4Homing>(entry, mask, out var model);
        // The nose is a neutral light colour, so the entry's colour shows in the flame and in the
        // impact effect.
        Missile(model, entry, _materials.For(Color.FromHex("#ECEFF1"), emissive: false));
        bullet.impactFx = EffectTemplates.Impact("MissileHitFx", entry.bullet.Color, 8);
        skill.bulletTemplate = bullet;
        return skill;
    }

    private ActiveSkill BuildExplosiveRocket(GameObject root, ActiveSkillEntry entry, int mask)
    {
        var skill = root.AddComponent<Skill10ExplosiveRocket>();
        var bullet = SkillBullet<BulletSkill10ExplosiveRocket>(entry, mask, out var model);
        float s = entry.bullet.size;
        // The scale counts in the mesh's own axes, before Upright turns it. The 1.2 * s on Y
        // therefore becomes the rocket's length along the forward axis, and 0.45 * s its
        // thickness. The position is in the model's axes, where z points forward.
        SkillShape(model, "Body", Mesh.Cylinder, _materials.For(Color.FromHex("#546E7A"), emissive: false),
            new Vector3(0, 0.6f, -0.1f * s), new Vector3(0.45f * s, 1.2f * s, 0.45f * s), Upright);
        Missile(model, entry, _materials.For(entry.bullet.Color, emissive: false));
        // A fireball that rolls out and darkens, sparks, and a shock ring on the ground.
        bullet.explodingEffect = EffectTemplates.Effect("RocketBlastFx", false,
            new BurstLook(Color.FromHex("#FFD54F"), 14, 4.5f, 0.7f, 0.4f) { endColor = Color.FromHex("#BF360C"), shrink = 1.4f, additive = false },
            new BurstLook(Color.white, 16, 10f, 0.16f, 0.3f, BurstShape.Hemisphere)
                { endColor = Color.FromHex("#FF9100"), streak = 0.03f, gravity = 12f },
            new BurstLook(Color.FromHex("#FFAB40"), 24, 9f, 0.3f, 0.25f, BurstShape.Ring) { radius = 0.5f },
            EffectTemplates.Flash(Color.FromHex("#FFF3E0D0"), 2.6f, 0.14f));
        // The blast's numbers above are fixed and use neither s nor aoeRange. A larger size in the
        // entry enlarges the rocket but not the look of its explosion, so the two have to be tuned
        // separately.
        skill.bulletTemplate = bullet;
        return skill;
    }

    private ActiveSkill BuildPiercingMissiles(GameObject root, ActiveSkillEntry entry, int mask)
    {
        var skill = root.AddComponent<Skill11Missles>();
        var bullet = SkillBullet<BulletSkill11Pierce>(entry, mask, out var model);
        // Lengths and forward offsets are multiples of s, so the parts keep their places at any
        // size. With size 0.5 the tip sits at z 0.55 and the wake at -0.4, while the height stays
        // 0.6.
        float s = entry.bullet.size;
        var glow = _materials.For(entry.bullet.Color, emissive: true);
        SkillShape(model, "Bolt", Mesh.Capsule, glow, new Vector3(0, 0.6f, 0), new Vector3(0.6f * s, 2f * s, 0.6f * s), Upright);
        SkillShape(model, "Tip", Mesh.Cone, _materials.For(Color.white, emissive: true),
            new Vector3(0, 0.6f, 1.1f * s), new Vector3(0.5f * s, 0.6f * s, 0.5f * s), Upright);
        EffectTemplates.Trail(TrailPoint(model, "Wake", new Vector3(0, 0.6f, -0.8f * s)),
            new BurstLook(entry.bullet.Color, 8, 0.4f, 0.28f * s, 0.2f) { shrink = 0.1f }, lag: 1f);
        bullet.impactFx = EffectTemplates.Impact("BoltHitFx", entry.bullet.Color);
        skill.bulletTemplate = bullet;
        return skill;
    }

    /// <summary>A cone nose pointing forward with a glowing tail and a puff played at launch.</summary>
    private void Missile(Transform model, ActiveSkillEntry entry, Material nose)
    {
        // Shared by the homing missile and the rocket, so a change here alters both. With size 0.4
        // the nose sits at z 0.2, the flame at -0.14 and the exhaust at -0.18, which keeps the
        // smoke starting behind the flame's centre.
        float s = entry.bullet.size;
        SkillShape(model, "Nose", Mesh.Cone, nose, new Vector3(0, 0.6f, 0.5f * s), new Vector3(0.55f * s, 1.1f * s, 0.55f * s), Upright);
        SkillShape(model, "Flame", Mesh.Sphere, _materials.For(entry.bullet.Color, emissive: true),
            new Vector3(0, 0.6f, -0.35f * s), new Vector3(0.5f * s));
        // Flame at the nozzle and grey smoke left hanging along the flight.
        var tail = TrailPoint(model, "Exhaust", new Vector3(0, 0.6f, -0.45f * s));
        // Additive blending can only brighten what lies behind, so it is turned off to let the
        // smoke look grey.
        EffectTemplates.Trail(tail, new BurstLook(Color.FromHex("#B0BEC5A0"), 10, 0.6f, 0.22f, 0.35f)
            { shrink = 2.2f, additive = false }, lag: 1f);
    }

    /// <summary>An unscaled point of the model that a trail streams from; its burst plays while the bullet is out.</summary>
    private static GameObject TrailPoint(Transform model, string name, Vector3 at)
    {
        var point = GameObject.CreateTemplate(name);
        point.transform.SetParent(model, false);
        // Set after parenting and as a local position, so the offset counts in the model's space
        // and the point follows the model as it moves and turns.
        point.transform.localPosition = at;
        return point;
    }
}

using System.Numerics;
using Hordefall.Battle.Enemies;
using Hordefall.Battle.Motion;
using Hordefall.Content;
using Hordefall.Foundation.Pools;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Skills.Core;
using Hordefall.Skills.Projectile;

namespace Hordefall.Scenes;

/// <summary>
/// The skill catalogue as templates: one template per entry of skills.json, built by the builder
/// registered for its class, each with its pooled bullet template. The boss's own skills go onto
/// the boss template.
/// </summary>
public sealed partial class GameplaySceneBuilder
{
    /// <summary>Adds an entry's skill component to a template root and builds its bullet template.</summary>
    private delegate ActiveSkill ActiveSkillBuilder(GameObject root, ActiveSkillEntry entry, int targetLayerMask);

    /// <summary>The loaded catalogue, for the parts built after the skills (slot counts).</summary>
    private SkillCatalog? skillCatalog;
    /// <summary>
    /// Keyed by the class name that catalogue entries carry in className; the match is
    /// case-sensitive.
    /// </summary>
    private readonly Dictionary<string, ActiveSkillBuilder> _skillBuilders = new();
    /// <summary>
    /// Lives as long as this builder, and a change to a cached material shows on every shape that
    /// uses it.
    /// </summary>
    private readonly Dictionary<(Color, bool), Material> _skillMaterials = new();

    // The area skills register their builders in a file of their own.
    partial void AddAreaSkillBuilders(Dictionary<string, ActiveSkillBuilder> builders);

    partial void BuildSkills(SceneParts parts)
    {
        var catalog = skillCatalog = SkillCatalog.Load(parts.content);
        // Both registrations must run before the loop, which looks classes up in this table. The
        // area builders come second, so an equal key there would replace the projectile one.
        AddProjectileSkillBuilders(_skillBuilders);
        AddAreaSkillBuilders(_skillBuilders);
        var active = new List<ActiveSkill>();
        var bossSkills = new List<ActiveSkillEntry>();
        foreach (var entry in catalog.active)
        {
            // Boss entries stay out of activeSkills, so the hero's list holds none of them.
            if (entry.boss) { bossSkills.Add(entry); continue; }
            var skill = BuildSkillTemplate(GameObject.CreateTemplate("Skill " + entry.skillName), entry, 1 << EnemyLayer);
            // An entry without a builder leaves no gap in the list, so a position in activeSkills
            // need not match the position in the catalogue; find skills by id.
            if (skill != null) active.Add(skill);
        }
        parts.data.activeSkills = active.ToArray();
        parts.data.passiveSkills = Array.ConvertAll(catalog.passive, PassiveTemplate);
        // Resolves ids against the array set two lines up, so it has to follow it.
        parts.data.firstSessionSkill = FirstSession(catalog.firstSessionSkill, parts.data.activeSkills);
        ArmBosses(bossSkills);
    }

    private void AddProjectileSkillBuilders(Dictionary<string, ActiveSkillBuilder> builders)
    {
        // The keys follow a rename of the class, but the className in the catalogue does not:
        // change both together, or the entry is logged and left out.
        builders[nameof(Skill1LightningChain)] = BuildLightningChain;
        builders[nameof(Skill2FireBall)] = BuildFireBall;
        builders[nameof(Skill4HomingMissle)] = BuildHomingMissile;
        builders[nameof(Skill10ExplosiveRocket)] = BuildExplosiveRocket;
        builders[nameof(Skill11Missles)] = BuildPiercingMissiles;
    }

    /// <summary>The entry's skill on root with its texts and tables at level 0; none when no builder knows its class.</summary>
    private ActiveSkill? BuildSkillTemplate(GameObject root, ActiveSkillEntry entry, int targetLayerMask)
    {
        if (!_skillBuilders.TryGetValue(entry.className, out var build))
        {
            Debug.Log($"{SkillCatalog.FileName}: skill {entry.id} names class {entry.className}, which has no template builder; left out");
            return null;
        }
        // The builder decides the component type and the bullet; what skills have in common is
        // written afterwards and overrides anything the builder put in those fields.
        var skill = build(root, entry, targetLayerMask);
        skill.id = entry.id;
        skill.skillName = entry.skillName;
        skill.skillDescription = entry.skillDescription;
        skill.iconSkill = entry.icon;
        skill.level = 0;
        var t = entry.tables;
        (skill.dmg, skill.dps, skill.speed, skill.aoe) = (t.dmg, t.dps, t.speed, t.aoe);
        (skill.cooldown, skill.projectileCount, skill.pierceCount, skill.duration) = (t.cooldown, t.projectileCount, t.pierceCount, t.duration);
        // Reads the bulletTemplate that the builder assigned, so a new builder has to set it
        // before it returns.
        WarmLater(skill.bulletTemplate, entry.bullet.poolSize);
        return skill;
    }

    /// <summary>
    /// One component class serves the passives, which differ only in data. Unlike the active
    /// templates they start at level 1, and ConvertAll keeps their count and order.
    /// </summary>
    private static PassiveSkill PassiveTemplate(PassiveSkillEntry entry)
    {
        var skill = GameObject.CreateTemplate("Skill " + entry.skillName).AddComponent<SkillPassiveBoostAttribute>();
        skill.id = entry.id;
        skill.skillName = entry.skillName;
        skill.skillDescription = entry.skillDescription;
        skill.iconSkill = entry.icon;
        skill.level = 1;
        skill.characterStatType = entry.characterStatType;
        skill.maxLevel = entry.maxLevel;
        skill.amountIncrease = entry.amountIncrease;
        return skill;
    }

    /// <summary>
    /// Keeps the order of ids, not that of the catalogue, and skips an id with no built hero skill.
    /// With skills 2 and 4 built, ids 4, 99, 2 give skills 4 and 2. A repeated id is added twice.
    /// </summary>
    private static ActiveSkill[] FirstSession(int[] ids, ActiveSkill[] active)
    {
        var first = new List<ActiveSkill>();
        foreach (var id in ids)
        {
            var skill = Array.Find(active, s => s.id == id);
            if (skill != null) first.Add(skill);
        }
        return first.ToArray();
    }

    /// <summary>Every boss template fires the boss skills, at the hero's layer so they leave the horde alone.</summary>
    private void ArmBosses(List<ActiveSkillEntry> entries)
    {
        // Leaves before the wave data is touched, so a catalogue without boss entries does not
        // depend on it.
        if (entries.Count == 0) return;
        // One boss template can stand in several waves; the set makes sure it is armed once and
        // does not collect the same skills again for each wave.
        var bosses = new HashSet<EnemyBoss>();
        foreach (var wave in EnemyManager.Instance.enemyWaveData.enemyWaves)
            if (wave.enemyTemplate is EnemyBoss boss) bosses.Add(boss);
        foreach (var boss in bosses)
        {
            // Skills already on the boss are kept and the new ones appended. skillList must not be
            // null here, since the List constructor throws on null.
            var list = new List<ActiveSkill>(boss.skillList);
            foreach (var entry in entries)
            {
                // Each boss gets a skill object of its own, because the object becomes a child of
                // that boss. Three bosses and two entries with known classes make six skill
                // templates, each with its own bullet template and WarmLater call.
                var root = GameObject.CreateTemplate("Skill " + entry.skillName);
                root.transform.SetParent(boss.transform, false);
                // HeroLayer is 8, so the mask is 256: only the hero's bit is set.
                var skill = BuildSkillTemplate(root, entry, 1 << HeroLayer);
                if (skill != null) list.Add(skill);
            }
            boss.skillList = list.ToArray();
        }
    }

    // ---- the five projectile skills ----

    private ActiveSkill BuildLightningChain(GameObject root, ActiveSkillEntry entry, int mask)
    {
        var skill = root.AddComponent<Skill1LightningChain>();
        var bullet = SkillBullet<BulletSkill1LightningChain>(entry, mask, out var model);
        var glow = SkillMaterial(entry.bullet.Color, emissive: true);
        SkillShape(model, "Spark", Mesh.Sphere, glow, new Vector3(0, 0.6f, 0), new Vector3(entry.bullet.size));
        // Crackling streaks where the chain jumps, and a spark burst at each enemy it strikes.
        bullet.bulletEff = EffectTemplates.Attach(model.gameObject,
            new BurstLook(Color.white, 8, 4f, 0.1f, 0.2f) { endColor = entry.bullet.Color, streak = 0.05f });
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
        var pivot = GameObject.CreateTemplate("Pivot");
        pivot.transform.SetParent(bullet.transform, false);
        model.SetParent(pivot.transform, false);
        bullet.rotateBulletRoot = pivot.transform;
        float size = entry.bullet.size;
        SkillShape(model, "Ball", Mesh.Sphere, SkillMaterial(entry.bullet.Color, emissive: true), new Vector3(0, 0.7f, 0), new Vector3(size));
        SkillShape(model, "Core", Mesh.Sphere, SkillMaterial(Color.FromHex("#FFE082"), emissive: true),
            new Vector3(0, 0.7f, 0), new Vector3(size * 0.55f));
        // Embers that rise off the ball and hang back along its orbit.
        var embers = TrailPoint(model, "Embers", new Vector3(0, 0.7f, 0));
        EffectTemplates.Trail(embers, new BurstLook(Color.FromHex("#FFCA28"), 10, 0.8f, 0.3f * size + 0.1f, 0.3f,
            BurstShape.Hemisphere) { endColor = Color.FromHex("#D84315"), gravity = -4f, shrink = 0.2f }, lag: 0.7f);
        bullet.impactFx = EffectTemplates.Impact("FireBallHitFx", entry.bullet.Color);
        bullet.impactInterval = 0.25f;
        skill.bulletTemplate = bullet;
        return skill;
    }

    private ActiveSkill BuildHomingMissile(GameObject root, ActiveSkillEntry entry, int mask)
    {
        var skill = root.AddComponent<Skill4HomingMissle>();
        var bullet = SkillBullet<BulletSkill4Homing>(entry, mask, out var model);
        Missile(model, entry, SkillMaterial(Color.FromHex("#ECEFF1"), emissive: false));
        bullet.impactFx = EffectTemplates.Impact("MissileHitFx", entry.bullet.Color, 8);
        skill.bulletTemplate = bullet;
        return skill;
    }

    private ActiveSkill BuildExplosiveRocket(GameObject root, ActiveSkillEntry entry, int mask)
    {
        var skill = root.AddComponent<Skill10ExplosiveRocket>();
        var bullet = SkillBullet<BulletSkill10ExplosiveRocket>(entry, mask, out var model);
        float s = entry.bullet.size;
        SkillShape(model, "Body", Mesh.Cylinder, SkillMaterial(Color.FromHex("#546E7A"), emissive: false),
            new Vector3(0, 0.6f, -0.1f * s), new Vector3(0.45f * s, 1.2f * s, 0.45f * s), Upright);
        Missile(model, entry, SkillMaterial(entry.bullet.Color, emissive: false));
        // A fireball that rolls out and darkens, sparks, and a shock ring on the ground.
        bullet.explodingEffect = EffectTemplates.Effect("RocketBlastFx", false,
            new BurstLook(Color.FromHex("#FFD54F"), 14, 4.5f, 0.7f, 0.4f) { endColor = Color.FromHex("#BF360C"), shrink = 1.4f, additive = false },
            new BurstLook(Color.white, 16, 10f, 0.16f, 0.3f, BurstShape.Hemisphere)
                { endColor = Color.FromHex("#FF9100"), streak = 0.03f, gravity = 12f },
            new BurstLook(Color.FromHex("#FFAB40"), 24, 9f, 0.3f, 0.25f, BurstShape.Ring) { radius = 0.5f },
            EffectTemplates.Flash(Color.FromHex("#FFF3E0D0"), 2.6f, 0.14f));
        skill.bulletTemplate = bullet;
        return skill;
    }

    private ActiveSkill BuildPiercingMissiles(GameObject root, ActiveSkillEntry entry, int mask)
    {
        var skill = root.AddComponent<Skill11Missles>();
        var bullet = SkillBullet<BulletSkill11Pierce>(entry, mask, out var model);
        float s = entry.bullet.size;
        var glow = SkillMaterial(entry.bullet.Color, emissive: true);
        SkillShape(model, "Bolt", Mesh.Capsule, glow, new Vector3(0, 0.6f, 0), new Vector3(0.6f * s, 2f * s, 0.6f * s), Upright);
        SkillShape(model, "Tip", Mesh.Cone, SkillMaterial(Color.white, emissive: true),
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
        float s = entry.bullet.size;
        SkillShape(model, "Nose", Mesh.Cone, nose, new Vector3(0, 0.6f, 0.5f * s), new Vector3(0.55f * s, 1.1f * s, 0.55f * s), Upright);
        SkillShape(model, "Flame", Mesh.Sphere, SkillMaterial(entry.bullet.Color, emissive: true),
            new Vector3(0, 0.6f, -0.35f * s), new Vector3(0.5f * s));
        // Flame at the nozzle and grey smoke left hanging along the flight.
        var tail = TrailPoint(model, "Exhaust", new Vector3(0, 0.6f, -0.45f * s));
        EffectTemplates.Trail(tail, new BurstLook(Color.FromHex("#B0BEC5A0"), 10, 0.6f, 0.22f, 0.35f)
            { shrink = 2.2f, additive = false }, lag: 1f);
    }

    /// <summary>An unscaled point of the model that a trail streams from; its burst plays while the bullet is out.</summary>
    private static GameObject TrailPoint(Transform model, string name, Vector3 at)
    {
        var point = GameObject.CreateTemplate(name);
        point.transform.SetParent(model, false);
        point.transform.localPosition = at;
        return point;
    }

    // ---- shared template pieces (the area skills use them too) ----

    /// <summary>Turns a primitive's length (its Y) onto the forward axis.</summary>
    private static readonly Quaternion Upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    /// <summary>A bullet template: the bullet with its flat body and its visible object (model), values from the entry.</summary>
    private static T SkillBullet<T>(ActiveSkillEntry entry, int targetLayerMask, out Transform model) where T : BaseBullet, new()
    {
        var root = GameObject.CreateTemplate("Bullet " + entry.skillName);
        var bullet = root.AddComponent<T>();
        var modelObj = GameObject.CreateTemplate("Model");
        modelObj.transform.SetParent(root.transform, false);
        var body = GameObject.CreateTemplate("Body2D");
        body.transform.SetParent(root.transform, false);
        // Ties the two children together: mainObj is the visible model, obj2d the flat body.
        // Shapes belong under the model that is handed back, so that they move with it.
        var phys = root.AddComponent<Fake2dPhysUnit>();
        phys.mainObj = modelObj.transform;
        phys.obj2d = body.transform;
        bullet.physUnit = phys;
        bullet.targetLayerMask = targetLayerMask;
        bullet.aoeRange = entry.bullet.aoeRange;
        bullet.bulletSpeed = entry.bullet.bulletSpeed;
        model = modelObj.transform;
        return bullet;
    }

    /// <summary>One material per colour and kind, shared by every skill, so their meshes draw in batches.</summary>
    private Material SkillMaterial(Color color, bool emissive)
    {
        // The flag is part of the key because it is set on the material itself: one colour used
        // both glowing and plain needs two materials.
        var key = (color, emissive);
        if (!_skillMaterials.TryGetValue(key, out var material))
            _skillMaterials[key] = material = new Material(color) { name = "Skill " + color, emissive = emissive };
        return material;
    }

    /// <summary>
    /// Parents here belong to templates, so MeshParts.Add makes the shape a template too. Without a
    /// rotation the shape keeps its Y upright.
    /// </summary>
    private static GameObject SkillShape(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale,
        Quaternion? rotation = null) => MeshParts.Add(parent, name, mesh, material, at, scale, rotation);
}

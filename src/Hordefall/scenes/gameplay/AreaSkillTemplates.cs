/*
 * Fills a dictionary with one builder per area skill, so a skill is assembled when its builder is
 * called, not when it is registered. The three full builders share a path: add the skill component
 * to the given root, get a bullet and its model transform from SkillBullet, hang shapes and
 * particle bursts under that model, then store the bullet as the skill's template. Materials come
 * from the instance's SkillMaterials, while the ring meshes are static and shared by the blast and
 * the aura.
 */
using System.Numerics;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Skills.Area;
using Hordefall.Skills.Core;
using static Hordefall.Scenes.Gameplay.SkillParts;

namespace Hordefall.Scenes.Gameplay;

/// <summary>
/// The area skills' templates: lightning strikes, ice blasts and the ice aura, and the four skills
/// without behaviour (so a catalogue may list them). The blast and the aura are drawn at radius 1
/// under their visible object, which the bullet scales to its hit radius + 0.2.
/// </summary>
public sealed class AreaSkillTemplates
{
    /// <summary>
    /// Built on first use, then reused. The rim starts at 0.9, exactly where the disc ends, so the
    /// two translucent surfaces meet without overlapping and no band is blended twice.
    /// </summary>
    private static readonly Lazy<Mesh> AreaRim = new(() => Annulus("AreaRim", 0.9f, 1f, 48));
    private static readonly Lazy<Mesh> AreaDiscMesh = new(() => Annulus("AreaDisc", 0.02f, 0.9f, 48));

    // A bolt of three crooked segments from the sky down to the ground.
    private static readonly Vector3[] BoltPoints =
        [new(0, 0, 0), new(0.45f, 2.3f, 0.15f), new(-0.4f, 4.7f, -0.1f), new(0.25f, 7.5f, 0)];

    private readonly SkillMaterials _materials;

    public AreaSkillTemplates(SkillMaterials materials) => _materials = materials;

    /// <summary>
    /// Keys are the skills' class names, so renaming a class changes its key. Assigning through the
    /// indexer replaces a builder already registered under that name instead of throwing.
    /// </summary>
    public void AddTo(Dictionary<string, ActiveSkillBuilder> builders)
    {
        builders[nameof(Skill5LightningStrike)] = BuildLightningStrike;
        builders[nameof(Skill6IceBlast)] = BuildIceBlast;
        builders[nameof(Skill7IceWave)] = BuildIceWave;
        // These four ignore the entry and the mask: the root gets its component and no bullet
        // template is set here.
        builders[nameof(Skill3BlackHole)] = (root, _, _) => root.AddComponent<Skill3BlackHole>();
        builders[nameof(Skill8Tornado)] = (root, _, _) => root.AddComponent<Skill8Tornado>();
        builders[nameof(Skill12Meteor)] = (root, _, _) => root.AddComponent<Skill12Meteor>();
        builders[nameof(Skill9Invincibility)] = (root, _, _) => root.AddComponent<Skill9Invincibility>();
    }

    private ActiveSkill BuildLightningStrike(GameObject root, ActiveSkillEntry entry, int mask)
    {
        var skill = root.AddComponent<Skill5LightningStrike>();
        var strike = SkillBullet<BulletSkill5LightningStrike>(entry, mask, out var model);
        var color = entry.bullet.Color;
        strike.strikeDownTime = entry.bullet.strikeDownTime;
        var bolt = GameObject.CreateTemplate("Bolt");
        bolt.transform.SetParent(model, false);
        // Two bolts along the same points make the glow: a thin core, 70% of the way to white,
        // inside a band about three times as wide (0.5 against 0.16) in the entry's colour at 0.4
        // opacity.
        Zigzag(bolt.transform, _materials.For(Color.Lerp(color, Color.white, 0.7f), emissive: true), 0.16f);
        Zigzag(bolt.transform, _materials.For(new Color(color.r, color.g, color.b, 0.4f), emissive: true), 0.5f);
        bolt.SetActive(false);
        strike.bolt = bolt;
        strike.explodingEff = AreaBurst(model, "Sparks", new BurstLook(Color.white, 18, 7f, 0.14f, 0.3f,
            BurstShape.Hemisphere) { endColor = color, streak = 0.04f, gravity = 14f });
        strike.impactEff = AreaBurst(model, "ImpactRing",
            new BurstLook(Color.Lerp(color, Color.white, 0.6f), 28, 2f, 0.18f, 0.35f, BurstShape.Ring) { endColor = color, radius = 0.2f });
        skill.bulletTemplate = strike;
        return skill;
    }

    private ActiveSkill BuildIceBlast(GameObject root, ActiveSkillEntry entry, int mask)
    {
        var skill = root.AddComponent<Skill6IceBlast>();
        var blast = SkillBullet<BulletSkill6BlastIce>(entry, mask, out var model);
        var color = entry.bullet.Color;
        AreaDisc(model, _materials.For(new Color(color.r, color.g, color.b, 0.3f), emissive: true), 0.03f);
        // The rim's pale tint is fixed, so only the disc and the shards follow the entry's colour.
        // It lies 0.02 above the disc.
        AreaRimShape(model, _materials.For(new Color(0.88f, 0.96f, 1f, 0.9f), emissive: true), 0.05f);
        // Ice shards that burst outward from the centre to the rim.
        blast.bulletEff = AreaBurst(model, "FrostRing", new BurstLook(Color.white, 36, 1.8f, 0.08f, 0.45f, BurstShape.Ring)
            { endColor = color, streak = 0.12f, radius = 0.15f });
        skill.bulletTemplate = blast;
        return skill;
    }

    private ActiveSkill BuildIceWave(GameObject root, ActiveSkillEntry entry, int mask)
    {
        var skill = root.AddComponent<Skill7IceWave>();
        var aura = SkillBullet<BulletSkill7AuraIce>(entry, mask, out var model);
        var color = entry.bullet.Color;
        // The aura's own colour, not cyan: that is the gems'.
        AreaDisc(model, _materials.For(new Color(color.r, color.g, color.b, 0.2f), emissive: true), 0.02f);
        AreaRimShape(model, _materials.For(Color.Lerp(color, Color.white, 0.3f).WithAlpha(0.7f), emissive: true), 0.04f);
        // Unlike the blast's single burst, this one loops.
        aura.bulletEff = AreaBurst(model, "FrostMotes",
            new BurstLook(color, 20, 0.35f, 0.05f, 1.2f, BurstShape.Ring) { endColor = Color.white, radius = 0.55f, loop = true });
        // Flakes that drift up off an enemy as the aura slows it.
        aura.slowEff = EffectTemplates.Effect("IceSlowFx", false,
            new BurstLook(Color.white, 8, 1.6f, 0.16f, 0.4f, BurstShape.Hemisphere) { endColor = color, gravity = -3f },
            EffectTemplates.Flash(color.WithAlpha(0.5f), 0.9f, 0.15f));
        skill.bulletTemplate = aura;
        return skill;
    }

    /// <summary>
    /// Lays one stretched cube along each pair of neighbouring points, so four points give three
    /// segments. Each cube is centred on its segment's midpoint and scaled to its length.
    /// </summary>
    private static void Zigzag(Transform parent, Material material, float width)
    {
        for (int i = 0; i + 1 < BoltPoints.Length; i++)
        {
            var from = BoltPoints[i];
            var d = BoltPoints[i + 1] - from;
            float length = d.Length();
            // Turns the cube's length (its Y) onto the segment.
            var axis = Vector3.Cross(Vector3.UnitY, d / length);
            // The cross product of two unit vectors is as long as the sine of their angle: the
            // first segment, (0.45, 2.3, 0.15), gives about 0.20, a tilt of about 12 degrees. Asin
            // stops at 90 degrees, so points must keep rising, and an exactly vertical segment
            // would leave no axis to normalize. Min keeps rounding above 1 from turning the angle
            // into NaN.
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Asin(MathF.Min(1f, axis.Length())));
            SkillShape(parent, "Segment" + i, Mesh.Cube, material, from + d / 2, new Vector3(width, length, width), rotation);
        }
    }

    private static void AreaDisc(Transform model, Material material, float y) =>
        SkillShape(model, "Disc", AreaDiscMesh.Value, material, new Vector3(0, y, 0), Vector3.One);

    private static void AreaRimShape(Transform model, Material material, float y) =>
        SkillShape(model, "Rim", AreaRim.Value, material, new Vector3(0, y, 0), Vector3.One);

    /// <summary>
    /// The burst's object is made as a template too, since it becomes part of the bullet's
    /// template.
    /// </summary>
    private static ParticleBurst AreaBurst(Transform parent, string name, BurstLook look)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent, false);
        return EffectTemplates.Attach(go, look);
    }

    /// <summary>A flat ring on X/Z facing up, between the two radii.</summary>
    private static Mesh Annulus(string name, float inner, float outer, int segments)
    {
        var vertices = new Vector3[segments * 2];
        var triangles = new int[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // Even indices hold the inner circle and odd ones the outer, two per step.
            vertices[2 * i] = dir * inner;
            vertices[2 * i + 1] = dir * outer;
            // The modulo closes the ring: with 48 segments, step 47 joins back to vertices 0 and 1
            // and fills the last six indices, 282 to 287.
            int j = (i + 1) % segments, t = 6 * i;
            // Clockwise seen from above: each triangle's cross product points down.
            (triangles[t], triangles[t + 1], triangles[t + 2]) = (2 * i, 2 * i + 1, 2 * j);
            (triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (2 * j, 2 * i + 1, 2 * j + 1);
        }
        return Mesh.Create(name, vertices, triangles);
    }
}

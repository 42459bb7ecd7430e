/*
 * Builds the templates for three area-skill bullets out of simple meshes and particle bursts.
 * Strike, Blast and Aura each start with BulletRoot, which makes the root with its bullet
 * component, physics unit and "Model" child. They then hang their shapes and bursts under that
 * model and store in the bullet's fields the effects it has to drive. An AreaSkillLooks instance
 * holds the materials and the rim mesh is static, so each further call makes new objects but
 * reuses both, and a change to one of these materials shows on everything built with it.
 */
using System.Numerics;
using Hordefall.Battle.Motion;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Skills.Area;
using Hordefall.Skills.Core;

namespace Hordefall.Scenes;

/// <summary>
/// The area skills' bullets: lightning strikes, ice blasts and the ice aura. Each look is a few
/// primitives and bursts whose materials every copy shares. The blast and the aura are drawn at
/// radius 1 under their visible object, which the bullet scales to its hit radius + 0.2.
/// </summary>
public sealed partial class GameplaySceneBuilder
{
    /// <summary>How long a strike's bolt shows before it hits.</summary>
    public const float StrikeDownTime = 0.25f;

    private sealed class AreaSkillLooks
    {
        /// <summary>
        /// Built on the first read of Value, then shared by blast and aura. The outer radius must
        /// stay 1, because the visible object's scale is taken as the radius in world units.
        /// </summary>
        private static readonly Lazy<Mesh> RimMesh = new(() => Annulus("AreaRim", 0.9f, 1f, 48));

        /// <summary>
        /// The two bolt materials are filled in by the constructor because their colour comes from
        /// the caller; the ice colours are fixed.
        /// </summary>
        private readonly Material _bolt;
        private readonly Material _boltGlow;
        private readonly Material _blastDisc = new(new Color(0.70f, 0.90f, 1f, 0.35f)) { name = "IceBlastDisc", emissive = true };
        private readonly Material _blastRim = new(new Color(0.88f, 0.96f, 1f, 0.9f)) { name = "IceBlastRim", emissive = true };
        private readonly Material _auraDisc = new(new Color(0.30f, 0.82f, 0.88f, 0.18f)) { name = "IceAuraDisc", emissive = true };
        private readonly Material _auraRim = new(new Color(0.50f, 0.87f, 0.92f, 0.65f)) { name = "IceAuraRim", emissive = true };

        public AreaSkillLooks(Color boltColor)
        {
            _bolt = new Material(boltColor) { name = "LightningBolt", emissive = true };
            _boltGlow = new Material(new Color(boltColor.r, boltColor.g, boltColor.b, 0.35f)) { name = "LightningGlow", emissive = true };
        }

        /// <summary>
        /// The colour given here tints only the sparks and the impact ring. The bolt keeps the
        /// colour passed to the constructor, so the two must match for a strike of one colour.
        /// </summary>
        public BulletSkill5LightningStrike Strike(Color color)
        {
            var (_, model) = BulletRoot<BulletSkill5LightningStrike>("LightningStrike", out var strike);
            strike.strikeDownTime = StrikeDownTime;
            var bolt = Part(model, "Bolt");
            Zigzag(bolt, _bolt, 0.16f);
            // The second pass lays a wider, translucent copy around the core. Both passes name
            // their children Segment0 to Segment2, so a lookup by name under the bolt is
            // ambiguous.
            Zigzag(bolt, _boltGlow, 0.5f);
            // The template starts with the bolt hidden; strike.bolt is the handle for showing it.
            bolt.SetActive(false);
            strike.bolt = bolt;
            strike.explodingEff = Burst(model, "Sparks", color, 18, 5f, 0.22f, 0.35f, BurstShape.Hemisphere);
            var impact = Part(model, "Impact");
            strike.impactEff = Burst(impact, "ImpactRing", color, 28, 2f, 0.18f, 0.4f, BurstShape.Ring);
            // Burst has no radius parameter, so the radius is set on the returned component.
            strike.impactEff.radius = 0.2f;
            return strike;
        }

        public BulletSkill6BlastIce Blast(Color color)
        {
            var (_, model) = BulletRoot<BulletSkill6BlastIce>("IceBlast", out var blast);
            Disc(model, _blastDisc, 0.03f);
            // The rim sits 0.02 above the disc's centre, which keeps the two translucent surfaces
            // from sharing a plane.
            Rim(model, _blastRim, 0.05f);
            blast.bulletEff = Burst(model, "FrostRing", color, 36, 1.8f, 0.1f, 0.5f, BurstShape.Ring);
            blast.bulletEff.radius = 0.15f;
            return blast;
        }

        public BulletSkill7AuraIce Aura(Color color)
        {
            var (_, model) = BulletRoot<BulletSkill7AuraIce>("IceAura", out var aura);
            Disc(model, _auraDisc, 0.02f);
            Rim(model, _auraRim, 0.04f);
            aura.bulletEff = Burst(model, "FrostMotes", color, 20, 0.35f, 0.05f, 1.2f, BurstShape.Ring);
            aura.bulletEff.radius = 0.55f;
            aura.bulletEff.loop = true;
            // Unlike FrostMotes, this effect is not parented to the model here, so the aura's
            // scaling does not reach it through the hierarchy.
            aura.slowEff = EffectTemplates.Burst("IceSlowFx", new Color(0.75f, 0.95f, 1f), 10, 1.6f, 0.2f, 0.5f,
                BurstShape.Hemisphere);
            return aura;
        }

        /// <summary>A bullet template: the bullet, its visible object and a flat body without physics (area bullets only query).</summary>
        private static (GameObject root, GameObject model) BulletRoot<T>(string name, out T bullet) where T : BaseBullet, new()
        {
            var root = GameObject.CreateTemplate(name);
            bullet = root.AddComponent<T>();
            var model = Part(root, "Model");
            var body = Part(root, "Body2D");
            var phys = root.AddComponent<Fake2dPhysUnit>();
            phys.mainObj = model.transform;
            phys.obj2d = body.transform;
            bullet.physUnit = phys;
            // The mask holds one bit per layer, so the layer number is shifted: layer 3 would give
            // 8. Assigning the bare number would select other layers.
            bullet.targetLayerMask = 1 << EnemyLayer;
            return (root, model);
        }

        // A bolt of three crooked segments from the sky down to the ground.
        private static readonly Vector3[] BoltPoints =
            [new(0, 0, 0), new(0.45f, 2.3f, 0.15f), new(-0.4f, 4.7f, -0.1f), new(0.25f, 7.5f, 0)];

        /// <summary>
        /// Stretches one cube along each pair of neighbouring points, so four points give three
        /// segments. Points must rise in y: the arcsine yields at most 90 degrees, too little to
        /// turn a cube towards a point below.
        /// </summary>
        private static void Zigzag(GameObject parent, Material material, float width)
        {
            for (int i = 0; i + 1 < BoltPoints.Length; i++)
            {
                var from = BoltPoints[i];
                var d = BoltPoints[i + 1] - from;
                float length = d.Length();
                // The cross product with up gives the axis to tilt around, and its length is the
                // sine of the tilt. The first segment, (0.45, 2.3, 0.15), is about 2.35 long,
                // giving a sine near 0.20 and a tilt of about 12 degrees.
                var axis = Vector3.Cross(Vector3.UnitY, d / length);
                float angle = MathF.Asin(Math.Clamp(axis.Length(), -1f, 1f));
                // A vertical segment has a zero axis, and normalizing that would give NaN, so it
                // stays unrotated.
                var rotation = axis.LengthSquared() < 1e-8f
                    ? Quaternion.Identity
                    : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
                // The cube is centred on its origin, so it goes at the midpoint and reaches half
                // its length each way.
                Shape(parent, "Segment" + i, Mesh.Cube, material, from + d / 2, new Vector3(width, length, width), rotation);
            }
        }

        /// <summary>
        /// The cylinder mesh has radius 0.5, so a scale of 2 on X and Z gives the radius of 1 that
        /// matches the rim.
        /// </summary>
        private static void Disc(GameObject model, Material material, float y) =>
            Shape(model, "Disc", Mesh.Cylinder, material, new Vector3(0, y, 0), new Vector3(2, 0.02f, 2));

        private static void Rim(GameObject model, Material material, float y) =>
            Shape(model, "Rim", RimMesh.Value, material, new Vector3(0, y, 0), Vector3.One);

        private static ParticleBurst Burst(GameObject parent, string name, Color color, int count, float speed, float size,
            float lifetime, BurstShape shape)
        {
            var ps = Part(parent, name).AddComponent<ParticleBurst>();
            ps.color = color;
            ps.count = count;
            ps.speed = speed;
            ps.size = size;
            // Particles shrink to 30% of their starting size, for example from 0.22 to 0.066 for
            // the strike's sparks.
            ps.endSize = size * 0.3f;
            ps.lifetime = lifetime;
            ps.duration = lifetime;
            ps.shape = shape;
            return ps;
        }

        private static GameObject Shape(GameObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale,
            Quaternion? rotation = null)
        {
            var go = Part(parent, name);
            go.transform.localPosition = at;
            go.transform.localScale = scale;
            go.transform.localRotation = rotation ?? Quaternion.Identity;
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = mesh;
            mr.material = material;
            return go;
        }

        private static GameObject Part(GameObject parent, string name)
        {
            var go = GameObject.CreateTemplate(name);
            go.transform.SetParent(parent.transform, false);
            return go;
        }

        /// <summary>A flat ring on X/Z facing up, between the two radii.</summary>
        private static Mesh Annulus(string name, float inner, float outer, int segments)
        {
            // Each step adds an inner and outer vertex and two triangles: 48 segments make 96
            // vertices and 288 indices.
            var vertices = new Vector3[segments * 2];
            var triangles = new int[segments * 6];
            for (int i = 0; i < segments; i++)
            {
                float a = MathF.Tau * i / segments;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                vertices[2 * i] = dir * inner;
                vertices[2 * i + 1] = dir * outer;
                // The modulo joins the last step to the first: with 48 segments, i = 47 gives j =
                // 0, closing the ring without duplicate vertices.
                int j = (i + 1) % segments, t = 6 * i;
                // Clockwise seen from above: the cross product of each triangle points down.
                (triangles[t], triangles[t + 1], triangles[t + 2]) = (2 * i, 2 * i + 1, 2 * j);
                (triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (2 * j, 2 * i + 1, 2 * j + 1);
            }
            return Mesh.Create(name, vertices, triangles);
        }
    }
}

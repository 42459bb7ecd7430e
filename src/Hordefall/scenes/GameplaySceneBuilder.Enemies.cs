/*
 * Turns the loaded wave table into ready enemy templates and a configured EnemyManager.
 * BuildEnemies makes a template per kind first, because the wave rows are then resolved to those
 * templates by kind name. A template is a root with a visible model and a separate 2D body,
 * dressed either with one body per level or as a boss. Meshes with eyes are cached per shape for
 * the whole process, while materials and effect pools belong to one EnemyLooks. The item templates
 * and the UI in the scene parts must be set before this runs.
 */
using System.Numerics;
using Hordefall.Battle.Enemies;
using Hordefall.Battle.Motion;
using Hordefall.Content;
using Hordefall.Foundation.Pools;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;
using Hordefall.Platform.Rendering;

namespace Hordefall.Scenes;

/// <summary>
/// The enemies: the wave manager with the table of waves.json, and one pool template per enemy
/// kind. Every copy of a template shares its materials (one per kind and level), so a full field
/// draws in a few batches.
/// </summary>
public sealed partial class GameplaySceneBuilder
{
    /// <summary>
    /// Given to the Body2D child of a template, not to its root or model, since that child carries
    /// the collider.
    /// </summary>
    public const int EnemyLayer = 9;

    partial void BuildEnemies(SceneParts parts)
    {
        var table = WaveTable.Load(parts.content);
        // The last argument is "ignore", so false switches collisions on: enemies touch the hero,
        // and they also push against each other instead of stacking on one spot.
        Physics2D.IgnoreLayerCollision(EnemyLayer, HeroLayer, false);
        Physics2D.IgnoreLayerCollision(EnemyLayer, EnemyLayer, false);
        // One instance serves the whole loop, which is what lets the kinds share the flash
        // material and the hit and death effects.
        var looks = new EnemyLooks(parts);
        var templates = new Dictionary<string, EnemyUnit>();
        foreach (var kind in table.kinds)
        {
            // Keyed by name, so kind names must be unique: a second kind of the same name would
            // replace the first here, and the wave rows would all get the later template.
            templates[kind.name] = looks.Template(kind);
            WarmLater(templates[kind.name], kind.poolSize);
        }

        // A manager already in the scene is reused and its fields overwritten; a new one is made
        // only when none is found.
        var manager = Component.FindObjectOfType<EnemyManager>() ?? new GameObject("EnemyManager").AddComponent<EnemyManager>();
        manager.enemyWaveData = WaveData(table, templates);
        manager.enemyStatMultiply = table.enemyStatMultiply;
        manager.uIGameplay = parts.ui;
    }

    /// <summary>
    /// Copies the table into the form the manager reads, row by row and in the same order. A row
    /// whose kind has no template throws KeyNotFoundException here, while the scene is built,
    /// rather than in the middle of a battle.
    /// </summary>
    private static EnemyWaveData WaveData(WaveTable table, Dictionary<string, EnemyUnit> templates) => new()
    {
        name = WaveTable.FileName,
        bossTime = table.bossTime,
        totalTime = table.totalTime,
        hpLevel = table.hpLevel,
        dmgLevel = table.dmgLevel,
        expPerLevel = table.expPerLevel,
        enemyWaves = Array.ConvertAll(table.enemyWaves, row => new EnemyWave
        {
            enemyTemplate = templates[row.kind],
            level = row.level,
            startTime = row.startTime,
            duration = row.duration,
            SpawnRate = row.SpawnRate,
        }),
    };

    /// <summary>Low-poly enemy models: shape by kind, colour and size by level, dark eyes in front; the boss crowned.</summary>
    private sealed class EnemyLooks
    {
        private readonly SceneParts _parts;
        /// <summary>
        /// Emissive and separate from the body's colour, which is why the boss's eyes cannot be
        /// baked into its body mesh as the other enemies' are.
        /// </summary>
        private readonly Material _bossEyes = new(Color.FromHex("#FFEB3B")) { name = "BossEyes", emissive = true };
        private readonly Material _gold = new(Color.FromHex("#FFC107")) { name = "BossCrown" };
        private readonly Material _flash = new(Color.white) { name = "EnemyFlash", emissive = true };
        private readonly ParticlesPool _hitFx = EffectTemplates.EnemyHit();
        private readonly ParticlesPool _deathFx = EffectTemplates.EnemyDeath();
        private readonly ParticlesPool _bossDeathFx = EffectTemplates.BossDeath();

        public EnemyLooks(SceneParts parts) { _parts = parts; }

        /// <summary>
        /// Builds the object tree, wires the unit and only then dresses it: dressing ends in Apply,
        /// which writes through physUnit and bodyCollider, so both must be set before it.
        /// </summary>
        public EnemyUnit Template(EnemyKind kind)
        {
            var root = GameObject.CreateTemplate("Enemy " + kind.name);
            EnemyUnit unit = kind.boss ? root.AddComponent<EnemyBoss>() : root.AddComponent<EnemyUnit>();
            // Model and Body2D are siblings, so scaling the model leaves the collider's transform
            // alone; Fake2dPhysUnit holds references to both. This is why Apply has to set the
            // radius separately.
            var model = Part(root, "Model");
            var body = Part(root, "Body2D");
            body.layer = EnemyLayer;
            body.tag = Skills.Core.BaseBullet.TAG_ENEMY;
            var rb = body.AddComponent<Rigidbody2D>();
            rb.bodyType = RigidbodyType2D.Dynamic;
            rb.mass = kind.mass;
            var circle = body.AddComponent<CircleCollider2D>();
            var phys = root.AddComponent<Fake2dPhysUnit>();
            phys.mainObj = model.transform;
            phys.obj2d = body.transform;
            phys.rb2Dprojector = rb;

            unit.physUnit = phys;
            unit.bodyCollider = circle;
            unit.speed = kind.speed;
            unit.spawnGoldChange = kind.spawnGoldChange;
            unit.expItem = _parts.expItemTemplate;
            unit.goldItem = _parts.goldItemTemplate;
            unit.hitFx = _hitFx;
            unit.destroyFx = kind.boss ? _bossDeathFx : _deathFx;
            unit.flashMaterial = _flash;
            // The cast holds because the same kind.boss flag chose the EnemyBoss component above.
            if (kind.boss) DressBoss((EnemyBoss)unit, kind, model);
            else DressLevels(unit, kind, model);
            return unit;
        }

        /// <summary>One body per level, each with the kind's shared material for that level; the level look shows one.</summary>
        private void DressLevels(EnemyUnit unit, EnemyKind kind, GameObject model)
        {
            // Needs at least one level entry, as entry 0 is read at the end. Objects and materials
            // are numbered from 1, so index 0 becomes "Level1" and "L1".
            var bodies = new GameObject[kind.levelObjDetail.Length];
            unit.levelObjDetail = new EnemyLevelDetail[bodies.Length];
            for (int l = 0; l < bodies.Length; l++)
            {
                var look = kind.levelObjDetail[l];
                var material = new Material(look.Color) { name = $"{kind.name} L{l + 1}" };
                bodies[l] = Body(model, kind.shape, material, "Level" + (l + 1), withEyes: true);
                // Only the first level's body starts visible, matching the first level's scale
                // applied below.
                bodies[l].SetActive(l == 0);
                unit.levelObjDetail[l] = new EnemyLevelDetail { scaleValue = look.scaleValue, levelObj = [bodies[l]] };
            }
            unit.allObjectEquip = bodies;
            Apply(unit, kind.levelObjDetail[0].scaleValue);
        }

        private void DressBoss(EnemyBoss boss, EnemyKind kind, GameObject model)
        {
            // Only the first level entry counts for a boss; further entries are not read.
            var look = kind.levelObjDetail[0];
            boss.isBoss = true;
            Body(model, kind.shape, new Material(look.Color) { name = kind.name }, "Body");
            for (int i = 0; i < 5; i++)
            {
                // Five cones a fifth of a turn (72 degrees) apart on a circle of radius 0.6. The
                // first stands in front at (0, 1.9, 0.6), the second at about (0.57, 1.9, 0.19).
                float a = i * MathF.PI * 2 / 5;
                Shape(model, "Crown" + i, Mesh.Cone, _gold,
                    new Vector3(MathF.Sin(a) * 0.6f, 1.9f, MathF.Cos(a) * 0.6f), new Vector3(0.3f, 0.6f, 0.3f));
            }
            // A quarter turn about Z takes +Y to -X, so the left cone's axis points outward to the
            // left; the inverse turn mirrors it for the right one.
            var spike = Quaternion.CreateFromYawPitchRoll(0, 0, MathF.PI / 2);
            Shape(model, "SpikeL", Mesh.Cone, _gold, new Vector3(-1.05f, 1.5f, 0), new Vector3(0.35f, 0.7f, 0.35f), spike);
            Shape(model, "SpikeR", Mesh.Cone, _gold, new Vector3(1.05f, 1.5f, 0), new Vector3(0.35f, 0.7f, 0.35f),
                Quaternion.Inverse(spike));
            Eyes(model, kind.shape, _bossEyes);
            // Carries the scale alone and no levelObj, since the boss has a single body that is
            // not swapped by level.
            boss.levelObjDetail = [new EnemyLevelDetail { scaleValue = look.scaleValue }];
            Apply(boss, look.scaleValue);
        }

        /// <summary>
        /// Model scale and circle radius must stay the same number. At 1.5 a body 1.8 across
        /// becomes 2.7 across inside a circle 3.0 across.
        /// </summary>
        private static void Apply(EnemyUnit unit, float scale)
        {
            unit.physUnit.mainObj.localScale = new Vector3(scale);
            unit.bodyCollider!.radius = scale;
        }

        private readonly record struct Placement(Mesh mesh, Vector3 at, Vector3 scale, Quaternion rotation);

        // At scale 1 a body is about 1.8 across, so the body circle (radius = scale) fits the model.
        private static Placement BodyPlacement(string shape) => shape switch
        {
            "cone" => new(Mesh.Cone, new Vector3(0, 1.1f, 0), new Vector3(1.8f, 2.2f, 1.8f), Quaternion.CreateFromYawPitchRoll(0, 0.25f, 0)),
            "box" => new(Mesh.Cube, new Vector3(0, 0.8f, 0), new Vector3(1.6f, 1.6f, 1.6f), Quaternion.Identity),
            "sphere" => new(Mesh.Sphere, new Vector3(0, 0.5f, 0), new Vector3(1.9f, 1.0f, 1.9f), Quaternion.Identity),
            "cylinder" => new(Mesh.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(1.7f, 1.6f, 1.7f), Quaternion.Identity),
            _ => new(Mesh.Capsule, new Vector3(0, 0.9f, 0), new Vector3(1.7f, 0.9f, 1.7f), Quaternion.Identity),
        };

        /// <summary>
        /// A body placed for its shape. With eyes, its mesh carries them, dark in its vertex
        /// colours: one drawn piece per enemy, not two.
        /// </summary>
        private static GameObject Body(GameObject model, string shape, Material material, string name, bool withEyes = false)
        {
            var p = BodyPlacement(shape);
            return Shape(model, name, withEyes ? BodyWithEyesMesh(shape) : p.mesh, material, p.at, p.scale, p.rotation);
        }

        private static readonly Color EyeColor = Color.FromHex("#1A1A1A");
        /// <summary>
        /// Keyed by shape, not by kind or level: kinds of one shape share the mesh and differ only
        /// in material and scale.
        /// </summary>
        private static readonly Dictionary<string, Mesh> BodiesWithEyes = new();

        /// <summary>The shape's body mesh with the eye pair added, moved from the model's space into the body's.</summary>
        private static Mesh BodyWithEyesMesh(string shape)
        {
            // The lock spans both lookup and build, so two scenes built at once neither make a
            // shape twice nor change the dictionary together.
            lock (BodiesWithEyes)
            {
                if (BodiesWithEyes.TryGetValue(shape, out var made)) return made;
                var p = BodyPlacement(shape);
                // System.Numerics multiplies row vectors, so the leftmost matrix acts first:
                // scale, then rotate, then move. The inverse exists because no placement has a
                // zero scale.
                var bodyToModel = Matrix4x4.CreateScale(p.scale) * Matrix4x4.CreateFromQuaternion(p.rotation)
                                  * Matrix4x4.CreateTranslation(p.at);
                Matrix4x4.Invert(bodyToModel, out var modelToBody);
                var vertices = new List<Vector3>(p.mesh.vertices.ToArray());
                var uv = new List<Vector2>(p.mesh.uv.ToArray());
                var triangles = new List<int>(p.mesh.triangles.ToArray());
                var colors = Enumerable.Repeat(Color.white, vertices.Count).ToList();
                // Eye triangles count from 0 within their own mesh, so they are shifted past the
                // body's vertices: with 100 body vertices, eye index 5 becomes 105.
                int first = vertices.Count;
                var eyesAt = EyesAt(shape);
                foreach (var v in EyePairMesh.vertices)
                {
                    // Undoes the placement the finished body will get later. For "box" the point
                    // (0, 1.1, 0.8) becomes (0, 0.1875, 0.5), and the scale of 1.6 with the lift
                    // of 0.8 brings it back. Vertex, uv and colour are added together to keep the
                    // lists in step.
                    vertices.Add(Vector3.Transform(v + eyesAt, modelToBody));
                    uv.Add(Vector2.Zero);
                    colors.Add(EyeColor);
                }
                foreach (int t in EyePairMesh.triangles) triangles.Add(first + t);
                made = Mesh.Create(p.mesh.name + "WithEyes", vertices.ToArray(), triangles.ToArray(), uv.ToArray(), colors.ToArray());
                BodiesWithEyes.Add(shape, made);
                return made;
            }
        }

        /// <summary>
        /// Given in the model's space, not the body's, and matched by hand to the sizes in
        /// BodyPlacement: the box is 1.6 deep, so its eyes sit at z 0.8. Change the two together.
        /// </summary>
        private static Vector3 EyesAt(string shape) => shape switch
        {
            "cone" => new Vector3(0, 1.0f, 0.75f),
            "box" => new Vector3(0, 1.1f, 0.8f),
            "sphere" => new Vector3(0, 0.65f, 0.75f),
            "cylinder" => new Vector3(0, 1.1f, 0.85f),
            _ => new Vector3(0, 1.25f, 0.8f),
        };

        private static void Eyes(GameObject model, string shape, Material material) =>
            Shape(model, "Eyes", EyePairMesh, material, EyesAt(shape), Vector3.One);

        /// <summary>
        /// Both eyes as one mesh of two small squares facing forward and tilted up, so the camera
        /// above sees them whichever way the enemy turns towards it: four triangles where two
        /// boxes took twenty-four. Enemies carry them in their body's mesh; the boss's are a piece of their own.
        /// </summary>
        private static readonly Mesh EyePairMesh = EyePair(0.35f, 0.14f);

        /// <summary>
        /// Both arguments are measured from a centre: 0.35 puts the eyes 0.7 apart, and 0.14 makes
        /// squares of side 0.28.
        /// </summary>
        private static Mesh EyePair(float apart, float half)
        {
            var vertices = new List<Vector3>();
            var triangles = new List<int>();
            // Outward leans 45 degrees up from straight ahead, and "up" below is at right angles
            // to it, so the squares lie flat in the tilted plane.
            var outward = Vector3.Normalize(new Vector3(0, 1, 1));
            var side = Vector3.UnitX * half;
            var up = Vector3.Normalize(new Vector3(0, 1, -1)) * half;
            foreach (float x in new[] { -apart, apart })
            {
                int first = vertices.Count;
                var centre = new Vector3(x, 0, 0);
                // The corners run round the square, so triangles 0-1-2 and 0-2-3 cover it without
                // overlap.
                vertices.AddRange(new[] { centre - side - up, centre + side - up, centre + side + up, centre - side + up });
                AddTriangle(vertices, triangles, first, first + 1, first + 2, outward);
                AddTriangle(vertices, triangles, first, first + 2, first + 3, outward);
            }
            return Mesh.Create("EyePair", vertices.ToArray(), triangles.ToArray());
        }

        /// <summary>Wound clockwise seen from outside, as the built-in primitives are.</summary>
        private static void AddTriangle(List<Vector3> vertices, List<int> triangles, int a, int b, int c, Vector3 outward)
        {
            // A cross product along "outward" means the wrong winding, so two corners are swapped.
            // For the eye squares that is the case: 0-1-2 is stored as 0-2-1, and 0-2-3 as 0-3-2.
            var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (Vector3.Dot(cross, outward) > 0) (b, c) = (c, b);
            triangles.AddRange(new[] { a, b, c });
        }

        private static GameObject Shape(GameObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale,
            Quaternion? rotation = null) => MeshParts.Add(parent.transform, name, mesh, material, at, scale, rotation);

        private static GameObject Part(GameObject parent, string name)
        {
            var go = GameObject.CreateTemplate(name);
            // False keeps the child's local transform, so it sits at the parent's origin.
            go.transform.SetParent(parent.transform, false);
            return go;
        }
    }
}

using System.Numerics;
using Hordefall.Battle.Enemies;
using Hordefall.Battle.Motion;
using Hordefall.Content;
using Hordefall.Foundation.Pools;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;
using Hordefall.Platform.Rendering;

namespace Hordefall.Scenes.Gameplay;

/// <summary>
/// The enemies: the wave manager with the table of waves.json, and one pool template per enemy
/// kind. Every copy of a template shares its materials (one per kind and level), so a full field
/// draws in a few batches.
/// </summary>
public sealed class EnemyBuilder : IGameplayBuilder
{
    public const string EnemyRimName = "Rim";
    /// <summary>An enemy's rim at its first level's size, in world units: about 3 px at battle zoom.</summary>
    private const float EnemyRimWidth = 0.075f;

    private readonly SceneParts _parts;

    public EnemyBuilder(SceneParts parts) => _parts = parts;

    public void Build()
    {
        var table = WaveTable.Load(_parts.content);
        Physics2D.IgnoreLayerCollision(GameplaySceneBuilder.EnemyLayer, GameplaySceneBuilder.HeroLayer, false);
        Physics2D.IgnoreLayerCollision(GameplaySceneBuilder.EnemyLayer, GameplaySceneBuilder.EnemyLayer, false);
        var palette = new GameObject("EnemyPalette").AddComponent<EnemyPalette>();
        var looks = new EnemyLooks(_parts, palette);
        var templates = new Dictionary<string, EnemyUnit>();
        foreach (var kind in table.kinds)
        {
            templates[kind.name] = looks.Template(kind);
            _parts.pools.WarmLater(templates[kind.name], kind.poolSize);
        }

        var manager = Component.FindObjectOfType<EnemyManager>() ?? new GameObject("EnemyManager").AddComponent<EnemyManager>();
        manager.enemyWaveData = WaveData(table, templates);
        manager.enemyStatMultiply = table.enemyStatMultiply;
        manager.uIGameplay = _parts.ui;
    }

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

    /// <summary>
    /// Low-poly enemy models: a body of the kind's shape and build, coloured and sized by level,
    /// with the gear each level wears; the boss crowned, spiked and glowing-eyed. Each template
    /// comes with a pooled copy of its model that plays the fall when a unit dies.
    /// </summary>
    private sealed class EnemyLooks
    {
        /// <summary>Fallen models parked per kind when the scene is built: a burst of kills at once.</summary>
        private const int CorpsePool = 24;
        /// <summary>
        /// An enemy shows one hit effect at a time (it outlives no hit delay), so the cap bounds
        /// them; a full field under every skill at its top level keeps some 120 out at once.
        /// </summary>
        private const int HitFxPool = EnemyManager.MAX_ENEMY_IN_GAMEPLAY / 4;
        private const float BossCorpseSeconds = 1.0f;

        private readonly SceneParts _parts;
        private readonly Material _bossEyes = new(Color.FromHex("#FFEB3B")) { name = "BossEyes", emissive = true };
        private readonly Material _gear = new(Color.white) { name = "EnemyGear" };
        /// <summary>Self-lit, light or dark against the ground under it.</summary>
        private readonly Material _rim = new(MeshParts.RimLight)
            { name = "EnemyRim", emissive = true, contrastRim = true, secondaryColor = MeshParts.RimDark };
        private readonly Material _flash = new(Color.white) { name = "EnemyFlash", emissive = true };
        private readonly ParticlesPool _hitFx = EffectTemplates.EnemyHit();
        private readonly ParticlesPool _deathFx = EffectTemplates.EnemyDeath();
        private readonly ParticlesPool _bossDeathFx = EffectTemplates.BossDeath();

        private readonly EnemyPalette _palette;

        public EnemyLooks(SceneParts parts, EnemyPalette palette)
        {
            _parts = parts;
            _palette = palette;
            parts.pools.WarmLater(_hitFx, HitFxPool);
        }

        public EnemyUnit Template(EnemyKind kind)
        {
            var root = GameObject.CreateTemplate("Enemy " + kind.name);
            EnemyUnit unit = kind.boss ? root.AddComponent<EnemyBoss>() : root.AddComponent<EnemyUnit>();
            var model = Part(root, "Model");
            var body = Part(root, "Body2D");
            body.layer = GameplaySceneBuilder.EnemyLayer;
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
            var look = Dress(unit, kind, model);
            unit.levelObjDetail = look.details;
            unit.allObjectEquip = look.all;
            Apply(unit, kind.levelObjDetail[0].scaleValue);
            unit.corpse = Corpse(kind);
            return unit;
        }

        private readonly record struct Look(Transform rig, EnemyLevelDetail[] details, GameObject[] all);

        /// <summary>
        /// The model under a rig: one body per level (the boss has one look), then the kind's gear.
        /// A level shows its body and the gear its levelObj names; a boss shows its one look as built.
        /// </summary>
        private Look Build(GameObject model, EnemyKind kind)
        {
            var rig = Part(model, "Rig").transform;
            int levels = kind.boss ? 1 : kind.levelObjDetail.Length;
            var bodies = new GameObject[levels];
            for (int l = 0; l < levels; l++)
            {
                var level = kind.levelObjDetail[l];
                var material = new Material(level.Color) { name = kind.boss ? kind.name : $"{kind.name} L{l + 1}" };
                if (!kind.boss) _palette.Add(material, l, Foundation.SettingData.SafeEnemyPalette);
                bodies[l] = Piece(rig, kind.boss ? "Body" : "Level" + (l + 1), EnemyModels.Body(kind.shape, withEyes: !kind.boss, crowd: !kind.boss), material);
                bodies[l].SetActive(l == 0);
            }
            var gear = Array.ConvertAll(kind.allObjectEquip, name => Piece(rig, name, EnemyModels.Gear(kind.shape, name, crowd: !kind.boss), _gear));
            Piece(rig, EnemyRimName, EnemyModels.Rim(kind.shape, EnemyRimWidth / kind.levelObjDetail[0].scaleValue, crowd: !kind.boss), _rim);
            var details = new EnemyLevelDetail[levels];
            for (int l = 0; l < levels; l++)
            {
                var shown = kind.levelObjDetail[l].levelObj;
                var pieces = new GameObject[1 + shown.Length];
                pieces[0] = bodies[l];
                for (int i = 0; i < shown.Length; i++) pieces[i + 1] = gear[Array.IndexOf(kind.allObjectEquip, shown[i])];
                details[l] = new EnemyLevelDetail { scaleValue = kind.levelObjDetail[l].scaleValue, levelObj = pieces };
            }
            foreach (var piece in gear) piece.SetActive(Array.IndexOf(details[0].levelObj, piece) >= 0);
            if (kind.boss) Piece(rig, "Eyes", EnemyModels.EyesOnly(kind.shape), _bossEyes);
            return new Look(rig, details, [.. bodies, .. gear]);
        }

        private Look Dress(EnemyUnit unit, EnemyKind kind, GameObject model)
        {
            var look = Build(model, kind);
            unit.wobbleRig = look.rig;
            // Short legs step quickly, big ones slowly; the boss stomps.
            unit.wobbleRate = MathF.Tau * Math.Clamp(kind.speed / (1.6f * kind.levelObjDetail[0].scaleValue), 1.2f, 5f);
            unit.wobbleAngle = kind.boss ? 0.08f : 0.16f;
            if (kind.boss) ((EnemyBoss)unit).isBoss = true;
            return look;
        }

        /// <summary>A template of the kind's model alone, for the fall a dying unit leaves behind.</summary>
        private EnemyCorpse Corpse(EnemyKind kind)
        {
            var root = GameObject.CreateTemplate("Fallen " + kind.name);
            var corpse = root.AddComponent<EnemyCorpse>();
            corpse.parts = Build(root, kind).all;
            corpse.useUnscaledTime = kind.boss;
            if (kind.boss) corpse.duration = BossCorpseSeconds;
            _parts.pools.WarmLater(corpse, kind.boss ? 1 : CorpsePool);
            return corpse;
        }

        private static void Apply(EnemyUnit unit, float scale)
        {
            unit.physUnit.mainObj.localScale = new Vector3(scale);
            unit.bodyCollider!.radius = scale;
        }

        private static GameObject Piece(Transform rig, string name, Mesh mesh, Material material) =>
            MeshParts.Add(rig, name, mesh, material, Vector3.Zero, Vector3.One);

        private static GameObject Part(GameObject parent, string name)
        {
            var go = GameObject.CreateTemplate(name);
            go.transform.SetParent(parent.transform, false);
            return go;
        }
    }
}

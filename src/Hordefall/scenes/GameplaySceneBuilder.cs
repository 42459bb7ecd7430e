/*
 * Assembles the gameplay scene in one pass. Build first creates the game data, arena, hero and
 * canvas, links them to each other, then wraps them in a SceneParts that the partial build steps
 * take in turn. Those steps add their own objects and write results back through the same parts,
 * as BuildSkills does with the skill templates in parts.data. The order of calls carries
 * dependencies, because later steps read what earlier ones left in the data, in EnemyManager or in
 * the builder's fields. The private helpers each make one branch of the object tree and wire its
 * components together.
 */
using System.Numerics;
using Hordefall.Battle.Backdrop;
using Hordefall.Battle.Core;
using Hordefall.Battle.Enemies;
using Hordefall.Battle.Hero;
using Hordefall.Battle.Items;
using Hordefall.Battle.Motion;
using Hordefall.Battle.UI;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;
using Hordefall.Platform.Rendering;
using Hordefall.Platform.UI;
using Hordefall.Skills.Book;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes;

/// <summary>Builds the "Gameplay" scene: the game data, the arena, the hero, and the menu and battle views.</summary>
public sealed partial class GameplaySceneBuilder
{
    public const string SceneName = "Gameplay";
    /// <summary>
    /// A layer index, not a mask: boss skills target the hero with 1 &lt;&lt; HeroLayer, which is
    /// 256.
    /// </summary>
    public const int HeroLayer = 8;

    private readonly HeroCatalog _heroes;
    private readonly ContentLoader _content;

    public GameplaySceneBuilder(HeroCatalog heroes, ContentLoader content)
    {
        _heroes = heroes;
        _content = content;
    }

    /// <summary>Adds the developer keys (X, K, V, L, H and N for day and night); a player's game has none.</summary>
    public bool developerControls { get; init; }

    public void Build(Platform.Scenes.Scene scene)
    {
        new GameObject("Gameplay").AddComponent<GameplayController>();
        var data = BuildGameData();
        if (developerControls) new GameObject("Developer").AddComponent<DeveloperCheats>();
        var ground = BuildArena();
        var player = BuildHero();
        var ui = BuildCanvas(player);
        // The canvas takes the finished hero as an argument, so the hero's own links to the ground
        // and the UI can only be set once all three exist.
        player.backgroundLoop = ground;
        player.uIGameplay = ui;
        player.playerCheckHit.playerController = player;
        var parts = new SceneParts(data, ground, player, ui, _content);
        BuildItems(parts);
        BuildEnemies(parts);
        // Boss skills are attached to boss templates found through
        // EnemyManager.Instance.enemyWaveData, so the manager and its waves must be in place by
        // now.
        BuildSkills(parts);
        BuildBackdrop(parts);
        BuildScreens(parts);
        BuildSkillScreens(parts);
        BuildHints(parts);
        BuildAudio(scene, parts);
        // Comes last, after BuildSkills has passed its bullet templates and pool sizes to
        // WarmLater.
        WarmPools();
    }

    // Each battle system adds its objects in a file of its own.
    partial void BuildItems(SceneParts parts);
    partial void BuildEnemies(SceneParts parts);
    partial void BuildSkills(SceneParts parts);
    partial void BuildBackdrop(SceneParts parts);
    partial void BuildScreens(SceneParts parts);
    partial void BuildSkillScreens(SceneParts parts);
    partial void BuildHints(SceneParts parts);

    private static GameDataController BuildGameData()
    {
        var go = new GameObject("GameData");
        var data = go.AddComponent<GameDataController>();
        data.bgs = ChapterLooks.Materials();
        data.menuStatData = AddStore(go, "MenuStats", GlobalStatSource.MENU);
        data.shopStatData = AddStore(go, "ShopStats", GlobalStatSource.SHOP_HERO);
        new GameObject("EnemyManager").AddComponent<EnemyManager>();
        return data;
    }

    /// <summary>
    /// Gives each store a child object of its own; the source value tells the menu's store from the
    /// hero shop's.
    /// </summary>
    private static GlobalStatData AddStore(GameObject parent, string name, GlobalStatSource source)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var store = go.AddComponent<GlobalStatData>();
        store.source = source;
        return store;
    }

    /// <summary>
    /// Splits the hero in three: the root carries the logic, Model what is seen, and Body2D the
    /// rigid body, collider and hit check. PlayerPhysics holds references to both children.
    /// </summary>
    private PlayerController BuildHero()
    {
        var root = new GameObject("Player");
        var player = root.AddComponent<PlayerController>();
        var physics = root.AddComponent<PlayerPhysics>();
        var movement = root.AddComponent<PlayerMovement>();
        player.playerItemCollect = root.AddComponent<PlayerItemCollect>();
        player.playerSkills = root.AddComponent<PlayerSkills>();
        player.playerAnimator = root.AddComponent<PlayerAnimator>();
        // Index 0 is used for the stats here and for the look below, so both lists need at least
        // one entry and their first entries must describe the same hero.
        player.heroData = _heroes.heroStatDatas[0];
        player.levelUpData = new LevelUpData();
        player.levelUpEff = EffectTemplates.LevelUp();
        player.deadEff = EffectTemplates.HeroDeath();
        player.hitEff = EffectTemplates.HeroHit();
        player.hitFlash = root.AddComponent<HeroHitFlash>();

        var model = Child(root, "Model");
        var body = Child(root, "Body2D");
        // Must stay on the object with the collider, since the boss skills' target mask selects
        // this layer.
        body.layer = HeroLayer;
        var rb = body.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Dynamic;
        rb.mass = 5;
        body.AddComponent<CircleCollider2D>().radius = 0.6f;
        player.playerCheckHit = body.AddComponent<PlayerCheckHit>();

        physics.mainObj = model.transform;
        physics.obj2d = body.transform;
        physics.rb2Dprojector = rb;
        movement.physUnit = physics;
        player.playerPhysics = physics;
        player.playerMovement = movement;

        var defaultModel = HeroModels.Build(_heroes.looks[0], model.transform, template: false);
        player.playerAnimator.animator = defaultModel.GetComponent<Animator>();
        var marker = Child(model, "DirMarker");
        // One unit along the model's own forward axis; as a child of Model, the marker swings
        // round when the model turns.
        marker.transform.localPosition = new Vector3(0, 0, 1);
        player.dirMarker = marker.transform;
        // Takes the Model holder rather than the look inside it, the same holder InitHero receives
        // as parent.
        player.hitFlash.model = model.transform;
        player.hitFlash.flashMaterial = new Material(Color.FromHex("#FF5A4E")) { name = "HeroFlash", emissive = true, drawnOnTop = true };
        BuildHeroChoice(root, player, defaultModel, model.transform);
        BuildCamera(model.transform);
        return player;
    }

    private void BuildHeroChoice(GameObject root, PlayerController player, GameObject defaultModel, Transform parent)
    {
        var init = root.AddComponent<InitHero>();
        init.heroStatDatas = _heroes.heroStatDatas;
        // One unparented template per look, in the order of looks. The first look is therefore
        // built twice: live under Model and again here as a template.
        init.objHeros = _heroes.looks.Select(l => (GameObject?)HeroModels.Build(l, null, template: true)).ToArray();
        init.objHero = defaultModel;
        init.playerController = player;
        init.playerAnimator = player.playerAnimator;
        init.parent = parent;
    }

    private static void BuildCamera(Transform hero)
    {
        var go = new GameObject("Main Camera");
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 50;
        cam.backgroundColor = Color.FromHex("#1D2B3A");
        var follow = go.AddComponent<CameraSystem>();
        follow.target = hero;
        follow.offset = CameraOffset;
        follow.speed = CameraSpeed;
        follow.mode = FollowMode.Lerp;
        // Called after target and offset are assigned, because the starting position depends on
        // both.
        follow.SnapToTarget();
    }

    /// <summary>
    /// Passing false keeps the child's local pose, so it starts at the parent's origin.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}

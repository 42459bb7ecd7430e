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
using Hordefall.Progression.Stats;
using Hordefall.Skills.Book;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes;

/// <summary>Builds the "Gameplay" scene: the game data, the arena, the hero, and the menu and battle views.</summary>
public sealed partial class GameplaySceneBuilder
{
    public const string SceneName = "Gameplay";
    public const int HeroLayer = 8;

    private readonly HeroCatalog _heroes;
    private readonly ContentLoader _content;

    public GameplaySceneBuilder(HeroCatalog heroes, ContentLoader content)
    {
        _heroes = heroes;
        _content = content;
    }

    public void Build(Platform.Scenes.Scene scene)
    {
        new GameObject("Gameplay").AddComponent<GameplayController>();
        var data = BuildGameData();
        var ground = BuildArena();
        var player = BuildHero();
        var ui = BuildCanvas(player);
        player.backgroundLoop = ground;
        player.uIGameplay = ui;
        player.playerCheckHit.playerController = player;
        var parts = new SceneParts(data, ground, player, ui, _content);
        BuildItems(parts);
        BuildEnemies(parts);
        BuildBackdrop(parts);
        BuildScreens(parts);
    }

    // Each battle system adds its objects in a file of its own.
    partial void BuildItems(SceneParts parts);
    partial void BuildEnemies(SceneParts parts);
    partial void BuildBackdrop(SceneParts parts);
    partial void BuildScreens(SceneParts parts);

    private static GameDataController BuildGameData()
    {
        var go = new GameObject("GameData");
        var data = go.AddComponent<GameDataController>();
        data.bgs = ChapterLooks.Materials();
        data.menuStatData = AddStore(go, "MenuStats", GlobalStatSource.MENU);
        data.shopStatData = AddStore(go, "ShopStats", GlobalStatSource.SHOP_HERO);
        new GameObject("EnemyManager").AddComponent<EnemyManager>();
        new GameObject("Developer").AddComponent<DeveloperCheats>();
        return data;
    }

    private static GlobalStatData AddStore(GameObject parent, string name, GlobalStatSource source)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var store = go.AddComponent<GlobalStatData>();
        store.source = source;
        return store;
    }

    private PlayerController BuildHero()
    {
        var root = new GameObject("Player");
        var player = root.AddComponent<PlayerController>();
        var physics = root.AddComponent<PlayerPhysics>();
        var movement = root.AddComponent<PlayerMovement>();
        player.playerItemCollect = root.AddComponent<PlayerItemCollect>();
        player.playerSkills = root.AddComponent<PlayerSkills>();
        player.playerAnimator = root.AddComponent<PlayerAnimator>();
        player.heroData = _heroes.heroStatDatas[0];
        player.levelUpData = new LevelUpData();
        player.levelUpEff = EffectTemplates.LevelUp();
        player.deadEff = EffectTemplates.HeroDeath();
        player.hitEff = EffectTemplates.HeroHit();

        var model = Child(root, "Model");
        var body = Child(root, "Body2D");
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
        marker.transform.localPosition = new Vector3(0, 0, 1);
        player.dirMarker = marker.transform;
        BuildHeroChoice(root, player, defaultModel, model.transform);
        BuildCamera(model.transform);
        return player;
    }

    private void BuildHeroChoice(GameObject root, PlayerController player, GameObject defaultModel, Transform parent)
    {
        var init = root.AddComponent<InitHero>();
        init.heroStatDatas = _heroes.heroStatDatas;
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
        follow.SnapToTarget();
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static UIGameplayController BuildCanvas(PlayerController player)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<CanvasRoot>();
        var full = Add<Widget>(canvas, "Screen", new Rect(0, 0, UICanvas.ReferenceWidth, UICanvas.ReferenceHeight));
        full.raycastTarget = false;
        var ui = canvas.AddComponent<UIGameplayController>();
        ui.chappterText = Label(full.gameObject, "ChapterText", new Rect(20, 70, 500, 60), "Chapter 1", 44, bold: true);
        BuildMenu(full.gameObject, ui, player);
        BuildBattleView(full.gameObject, ui, player);
        ui.poupResult = BuildResult(canvas);
        return ui;
    }

    private static void BuildMenu(GameObject screen, UIGameplayController ui, PlayerController player)
    {
        var menu = Add<Widget>(screen, "Menu", new Rect(0, 0, 540, 960));
        menu.raycastTarget = false;
        ui.uiMenu = menu.gameObject;
        Label(menu.gameObject, "Title", new Rect(20, 180, 500, 90), "HORDEFALL", 72, bold: true).color = Accent;
        Label(menu.gameObject, "Hint", new Rect(20, 270, 500, 40), "Steer. Survive. Defeat the boss.", 24)
            .color = Color.FromHex("#C8D2DC");
        var start = UiBuilder.Button(menu.gameObject, "StartButton", new Rect(120, 720, 300, 96), "START", Accent);
        start.onClick.AddListener(player.StartGame);
        var gold = Add<Widget>(menu.gameObject, "Gold", new Rect(340, 20, 180, 44));
        gold.raycastTarget = false;
        ui.Gold = gold.gameObject;
        var goldText = Label(gold.gameObject, "Amount", new Rect(0, 0, 136, 44), "0", 30, TextAlign.Right, true);
        Box(gold.gameObject, "Coin", new Rect(144, 6, 32, 32), Accent, "coin");
        goldText.color = Accent;
        gold.gameObject.AddComponent<GoldCounter>().amount = goldText;
    }

    private static void BuildBattleView(GameObject screen, UIGameplayController ui, PlayerController player)
    {
        var view = Add<Widget>(screen, "BattleView", new Rect(0, 0, 540, 960));
        view.raycastTarget = false;
        ui.uiGameplay = view.gameObject;
        ui.levelProgress = Bar(view.gameObject, "LevelBar", new Rect(20, 20, 500, 34), Color.FromHex("#4FC3F7"));
        ui.levelText = Label(view.gameObject, "LevelText", new Rect(20, 20, 500, 34), "Level 1", 24, bold: true);
        ui.bossProgress = Bar(view.gameObject, "BossBar", new Rect(120, 130, 300, 16), Color.FromHex("#E53935"));
        var hpBar = Bar(view.gameObject, "HpBar", new Rect(170, 500, 200, 16), Color.FromHex("#66BB6A"));
        hpBar.fillAmount = 1;
        player.hpProgress = hpBar;
        var tap = Label(view.gameObject, "TapToContinue", new Rect(20, 620, 500, 50), "Touch the joystick to go on", 30, bold: true);
        tap.gameObject.SetActive(false);
        player.TapToContinue = tap.gameObject;
        var stick = Add<Joystick>(view.gameObject, "Joystick", new Rect(170, 730, 200, 200));
        player.playerMovement.joystick = stick;
        view.gameObject.SetActive(false);
    }

    private static PopupResult BuildResult(GameObject canvas)
    {
        var root = new GameObject("ResultCanvas");
        root.AddComponent<CanvasRoot>().sortingOrder = 10;
        var panel = Add<TouchBlockPanel>(root, "PopupResult", new Rect(0, 0, 540, 960));
        panel.color = Color.FromHex("#000000B3");
        var popup = panel.gameObject.AddComponent<PopupResult>();
        var go = panel.gameObject;
        Box(go, "Card", new Rect(50, 260, 440, 440), Panel);
        popup.ResultImage = Label(go, "Headline", new Rect(50, 290, 440, 80), "VICTORY", 60, bold: true);
        popup.ResultImage.color = Accent;
        Label(go, "KillsCaption", new Rect(90, 400, 200, 40), "Kills", 30, TextAlign.Left);
        popup.creature_kill = Label(go, "Kills", new Rect(250, 400, 200, 40), "0", 30, TextAlign.Right, true);
        Label(go, "GoldCaption", new Rect(90, 460, 200, 40), "Gold", 30, TextAlign.Left);
        popup.baseLoot = Label(go, "Gold", new Rect(250, 460, 200, 40), "0", 30, TextAlign.Right, true);
        popup.btnNoThanks = UiBuilder.Button(go, "Continue", new Rect(120, 590, 300, 80), "CONTINUE", Accent);
        go.SetActive(false);
        return popup;
    }
}

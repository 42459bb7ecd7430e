/*
 * Assembles the hero in one pass and returns its controller. "Player" carries the behaviour
 * components and has two children: "Model", which is seen, and "Body2D", which collides;
 * PlayerPhysics is given both. The default model, the hero choice and the camera come last because
 * they hang on the model's transform or follow it. The links to the ground and the canvas are not
 * set here: GameplaySceneBuilder fills them in once Build has returned.
 */
using System.Numerics;
using Hordefall.Battle.Backdrop;
using Hordefall.Battle.Core;
using Hordefall.Battle.Hero;
using Hordefall.Battle.Items;
using Hordefall.Battle.Motion;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;
using Hordefall.Platform.Rendering;
using Hordefall.Skills.Book;

namespace Hordefall.Scenes.Gameplay;

/// <summary>The hero: its controller and parts, its body on the hero layer, every hero's model to choose from, and the camera that follows it.</summary>
public sealed class HeroBuilder
{
    /// <summary>Behind and above the hero, so stick up (+Z) is up on the screen.</summary>
    public static readonly Vector3 CameraOffset = new(0, 30, -18);
    public const float CameraSpeed = 10f;

    /// <summary>
    /// Needs at least one entry in both heroStatDatas and looks: Build takes index 0 of each, so
    /// the two first entries must describe the same hero.
    /// </summary>
    private readonly HeroCatalog _heroes;

    public HeroBuilder(HeroCatalog heroes) => _heroes = heroes;

    public PlayerController Build()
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
        player.hitFlash = root.AddComponent<HeroHitFlash>();

        var model = Child(root, "Model");
        // The collider and rigidbody sit on their own child, so the hero layer marks this body
        // alone and not the root or the visible model.
        var body = Child(root, "Body2D");
        body.layer = GameplaySceneBuilder.HeroLayer;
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
        // One unit along the model's own +Z. As a child of "Model" it turns with it, so its
        // position relative to the model shows which way the hero faces.
        var marker = Child(model, "DirMarker");
        marker.transform.localPosition = new Vector3(0, 0, 1);
        player.dirMarker = marker.transform;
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
        // ToArray runs the Select at once, so a template of every look, the default one included,
        // exists when Build returns. The array keeps the order of looks.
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
        // Must come after target and offset are set. Lerp mode closes the distance gradually, so
        // without the snap the camera would start away from the hero and glide in.
        follow.SnapToTarget();
    }

    /// <summary>A new object under the parent.</summary>
    public static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}

using System.Numerics;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Platform.UI;
using Hordefall.Progression.Audio;
using Hordefall.Progression.Economy;
using Hordefall.Progression.Heroes;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes;

/// <summary>
/// Builds the "Collection" scene: a small stage where the shown hero's battle model turns under a
/// camera, the detail screen over it, and the grid of all heroes.
/// </summary>
public sealed partial class CollectionSceneBuilder
{
    public const string SceneName = "Collection";
    private const float W = UICanvas.ReferenceWidth, H = UICanvas.ReferenceHeight;
    private static readonly Color Backdrop = Color.FromHex("#1D2B3A");
    private static readonly Color CardColor = Color.FromHex("#17212CF2");
    private static readonly Color Muted = Color.FromHex("#AEB9C4");
    private static readonly Color Dark = Color.FromHex("#1B1B1B");
    private static readonly Color VideoGreen = Color.FromHex("#43A047");

    private readonly HeroCatalog _heroes;

    public CollectionSceneBuilder(HeroCatalog heroes) => _heroes = heroes;

    public void Build(Platform.Scenes.Scene scene)
    {
        // The battle scene's data holder starts the balance; a collection opened first must not depend on it.
        ResourcesDataController.InitData();
        var models = BuildStage();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<CanvasRoot>();
        var manager = BuildDetail(canvas, models);
        BuildGrid(canvas, manager);
        // The hero screens play the menu's music and click like the menu.
        var menuMusic = SceneAudio.MusicSet("MenuSound", SoundLibrary.MenuMusic);
        SceneAudio.Build(menuMusic); // its music starts on its first frame
        SceneAudio.AddClickSounds(scene);
    }

    /// <summary>
    /// The camera looks slightly down on a pedestal; each hero's battle model stands on it, hidden
    /// until shown. The view frames the tallest model (2.7 units above the ground) between the level
    /// text and the ability rows; what a model has below the ground stays inside the pedestal.
    /// </summary>
    private GameObject[] BuildStage()
    {
        var camera = new GameObject("Main Camera");
        camera.transform.position = new Vector3(0, 3f, -11f);
        camera.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 14f * MathF.PI / 180f);
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 40;
        cam.backgroundColor = Backdrop;
        var sun = new GameObject("Light");
        sun.transform.localRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.9f, 0);
        sun.AddComponent<Light>().color = Color.FromHex("#FFF1D6");

        var stage = new GameObject("Stage");
        MeshParts.Add(stage.transform, "Pedestal", Mesh.Cylinder, new Material(Color.FromHex("#34495E")),
            new Vector3(0, -0.5f, 0), new Vector3(2.6f, 1f, 2.6f));
        var turntable = new GameObject("Turntable");
        turntable.transform.SetParent(stage.transform, false);
        // Facing the camera at first: the models look along +Z, the camera along +Z too.
        turntable.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        turntable.AddComponent<HeroTurntable>();
        var models = new GameObject[HeroCatalog.HeroCount];
        for (int id = 0; id < models.Length; id++)
        {
            models[id] = HeroModels.Build(_heroes.looks[id], turntable.transform, template: false);
            models[id].SetActive(false);
        }
        return models;
    }

    /// <summary>Icons of the ability rows, by <see cref="Ability"/> value.</summary>
    private static SpriteLook[] AbilityIcons()
    {
        var white = Color.white;
        var icons = new SpriteLook[Enum.GetValues<Ability>().Length];
        icons[(int)Ability.MaxHp] = new("hp", white);
        icons[(int)Ability.Damage] = new("dmg", white);
        icons[(int)Ability.Gold] = new("coin", Accent);
        icons[(int)Ability.Armor] = new("armor", white);
        icons[(int)Ability.Speed] = new("speed", white);
        icons[(int)Ability.Cooldown] = new("cooldown", white);
        icons[(int)Ability.Regeneration] = new("regen", white);
        icons[(int)Ability.Magnet] = new("magnet", white);
        icons[(int)Ability.XP] = new("exp", white);
        icons[(int)Ability.radius] = new("area", white);
        icons[(int)Ability.ProjectileCount] = new("multishot", white);
        return icons;
    }

    /// <summary>A button of the shared look with its caption at the given size; returns the caption.</summary>
    private static Text CaptionButton(GameObject parent, string name, Rect rect, string caption, Color face, float size,
        Action onClick)
    {
        var button = UiBuilder.Button(parent, name, rect, caption, face);
        button.onClick.AddListener(onClick);
        var label = button.gameObject.GetComponentInChildren<Text>()!;
        label.fontSize = size;
        return label;
    }

    private static GameObject Group(GameObject parent, string name)
    {
        var group = Add<Widget>(parent, name, new Rect(0, 0, W, H));
        group.raycastTarget = false;
        return group.gameObject;
    }
}

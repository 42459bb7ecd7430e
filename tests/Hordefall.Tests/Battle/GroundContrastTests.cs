using System.Numerics;
using Hordefall.Battle.Backdrop;
using Hordefall.Battle.Core;
using Hordefall.Battle.Enemies;
using Hordefall.Content;
using Hordefall.Desktop;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Platform.UI;
using Hordefall.Progression.Audio;
using Hordefall.Scenes;
using Hordefall.Tests.UI;
using Xunit.Abstractions;

namespace Hordefall.Tests.Battle;

/// <summary>
/// Everything a player must see stands out from each of the five grounds, by day and by night, at
/// 3 : 1 or more: the buttons and the joystick of the menu and the battle, and the hero, the
/// enemies of every level and the pick-ups. Colours are as drawn (<see cref="DrawnColours"/>),
/// against the ground's texture average as drawn at the same spot: for a unit near the hero under
/// its lamp and out at the screen's edge, for a control the ground under it on the screen. A thing
/// with an outline or a rim reads if either its rim or its body stands out; an enemy's rim is light
/// or dark as the window picks it against the ground there. The figure against the texture's
/// darkest and lightest parts is printed beside it. The enemies are measured in their own colours
/// and in the colour-safe palette.
/// </summary>
public class GroundContrastTests(ITestOutputHelper output)
{
    private const float Needed = 3f;
    /// <summary>Spots around the hero, covering the battle view: under the lamp, at the sides, top and bottom.</summary>
    private static readonly Vector3[] Spots = { new(0, 0, 0), new(7, 0, 0), new(-7, 0, 4), new(0, 0, 12), new(0, 0, -7) };
    private static readonly float[] Yaws = { 0, MathF.PI / 2, MathF.PI, MathF.PI * 1.5f };

    private readonly record struct Figure(string what, float ratio, float spread)
    {
        public override string ToString() => $"{what} {ratio:0.00}:1 (against its darkest/lightest parts {spread:0.00}:1)";
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ControlsAndUnitsStandOutFromEveryGroundByDayAndNight(bool safePalette)
    {
        using var f = new BattleFixture();
        SettingSwitches.SetSafeEnemyPalette(safePalette);
        var units = Units(f);
        var menu = Controls(f.Engine);
        f.StartRunningBattle();
        var battle = Controls(f.Engine);
        var sky = Component.FindObjectOfType<DayNightController>()!;
        var heroAt = f.Player.playerPhysics.mainObj.position;
        var under = menu.Concat(battle).ToDictionary(c => c.name, c => GroundUnder(c.rect, heroAt, f.Engine));
        var failing = new List<string>();
        foreach (bool night in new[] { false, true })
        {
            if (night) SwitchNight(f, sky);
            for (int ground = 0; ground < 5; ground++)
            {
                Component.FindObjectOfType<BackgroundLoopController>()!.ChangeBackgorundMaterial(ground);
                f.Frames(1);
                var light = DrawnColours.Of(f.Engine);
                var look = GameDataController.Instance.bgs[ground];
                var hero = heroAt;
                var controls = menu.Concat(battle).Select(c => ControlFigure(c, light, look, under[c.name])).ToList();
                var seen = units.Select(u => UnitFigure(u, light, look, hero)).ToList();
                string when = $"{(safePalette ? "safe palette, " : "")}{look.name} by {(night ? "night" : "day")}";
                output.WriteLine($"{when}: lowest control {controls.MinBy(c => c.ratio)}, lowest hero {seen.Where(u => u.what.StartsWith("hero")).MinBy(u => u.ratio)}, lowest enemy or pick-up {seen.Where(u => !u.what.StartsWith("hero")).MinBy(u => u.ratio)}");
                failing.AddRange(controls.Concat(seen).Where(x => x.ratio < Needed).Select(x => $"{when}: {x}"));
            }
        }
        Assert.True(failing.Count == 0, string.Join("\n", failing));
    }

    private static void SwitchNight(BattleFixture f, DayNightController sky)
    {
        sky.SwitchDayNight();
        f.Seconds(DayNightController.SWITCH_TIME + 0.2);
        Assert.True(sky.isNight);
    }

    // ---- controls ----

    /// <summary>A control's layers as they meet the ground: its rim and face (translucent ones over the ground).</summary>
    private readonly record struct Control(string name, Rect rect, Color[] layers);

    private static List<Control> Controls(Engine engine)
    {
        var drawn = engine.Canvas.CollectVisible().ToList();
        var controls = new List<Control>();
        foreach (var w in drawn)
        {
            if (w is Joystick stick) controls.Add(new Control("joystick", stick.canvasRect, JoystickLayers(stick)));
            if (w is not Button button || !button.interactable) continue;
            float area = w.canvasRect.width * w.canvasRect.height;
            var layers = drawn.OfType<Image>()
                .Where(i => IsUnder(i.transform, button.transform) && i.canvasRect.width * i.canvasRect.height >= 0.6f * area)
                .Select(i => i.color).ToArray();
            if (layers.Length > 0) controls.Add(new Control(button.gameObject.Name, w.canvasRect, layers));
        }
        Assert.NotEmpty(controls);
        return controls;
    }

    /// <summary>As the window draws the stick: a dark edge ring, then a light ring over it.</summary>
    private static Color[] JoystickLayers(Joystick stick)
    {
        float a = MathF.Max(stick.baseColor.a, stick.knobColor.a);
        var edge = ShapePainter.JoystickEdge;
        var darkRing = edge.WithAlpha(edge.a * a);
        var lightRing = stick.baseColor.WithAlpha(MathF.Max(stick.baseColor.a, ShapePainter.JoystickRingAlpha));
        return new[] { darkRing, Over(lightRing, darkRing) };
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent) if (p == root) return true;
        return false;
    }

    private static Figure ControlFigure(Control c, DrawnColours light, Material look, List<Vector3> under)
    {
        var grounds = under.Select(at => light.Ground(look, at)).ToArray();
        float Worst(Func<Color[], IEnumerable<Color>> part) =>
            c.layers.Max(layer => grounds.SelectMany(part).Min(g => TextContrast.Ratio(Over(layer, g), g)));
        return new Figure(c.name, Worst(g => g.Take(1)), Worst(g => g));
    }

    /// <summary>Points of the ground, on a grid around the hero, that the camera shows inside the rect.</summary>
    private static List<Vector3> GroundUnder(Rect rect, Vector3 hero, Engine engine)
    {
        var camera = engine.Rendering.mainCamera!;
        var under = new List<Vector3>();
        for (float x = -20; x <= 20; x += 1)
            for (float z = -20; z <= 30; z += 1)
            {
                var at = hero + new Vector3(x, 0, z);
                var p = camera.WorldToScreenPoint(at);
                if (rect.Contains(new Vector2(p.X, p.Y))) under.Add(at);
            }
        Assert.True(under.Count > 0, $"no ground under {rect}");
        return under;
    }

    private static Color Over(Color top, Color back) => new(
        top.r * top.a + back.r * (1 - top.a), top.g * top.a + back.g * (1 - top.a), top.b * top.a + back.b * (1 - top.a),
        top.a + back.a * (1 - top.a));

    // ---- units ----

    /// <summary>A model to measure: each layer (light rim, dark rim, body) a set of renderers, or the faces of one tone in them.</summary>
    private readonly record struct Unit(string name, Transform root, Layer[] layers);

    /// <summary>A layer's renderers, or the faces of one tone in them; a contrast rim takes its tone from the ground.</summary>
    private readonly record struct Layer(MeshRenderer[] renderers, Color? tone = null, bool contrastRim = false);

    private static List<Unit> Units(BattleFixture f)
    {
        var units = new List<Unit>();
        foreach (var look in HeroCatalog.Load().looks)
        {
            var model = HeroModels.Build(look, null, template: true);
            units.Add(new Unit("hero " + look.id, model.transform, RimmedLayers(RenderersOf(model))));
        }
        foreach (var kind in EnemyManagerTemplates())
        {
            var rim = RenderersOf(kind.gameObject).Where(r => r.gameObject.Name == Hordefall.Scenes.Gameplay.EnemyBuilder.EnemyRimName).ToArray();
            for (int l = 0; l < kind.levelObjDetail.Length; l++)
            {
                var pieces = kind.levelObjDetail[l].levelObj.SelectMany(RenderersOf).ToArray();
                units.Add(new Unit($"{kind.gameObject.Name} L{l + 1}", kind.transform,
                    new[] { new Layer(pieces), new Layer(rim, contrastRim: true) }));
            }
        }
        var collect = f.Player.playerItemCollect;
        foreach (var item in new Component[] { collect.itemExpTemplate!, collect.itemGoldTemplate!, collect.itemHeartTemplate, collect.itemChestTemplate })
            units.Add(new Unit(item.gameObject.Name, item.transform, RimmedLayers(RenderersOf(item.gameObject))));
        return units;
    }

    private static Layer[] RimmedLayers(List<MeshRenderer> all) => new[]
    {
        new Layer(Named(all, MeshParts.RimLightName)), new Layer(Named(all, MeshParts.RimDarkName)),
        new Layer(all.Where(r => r.gameObject.Name is not (MeshParts.RimLightName or MeshParts.RimDarkName)).ToArray()),
    };

    private static IEnumerable<EnemyUnit> EnemyManagerTemplates() =>
        Component.FindObjectOfType<EnemyManager>()!.enemyWaveData.enemyWaves.Select(w => w.enemyTemplate).Distinct();

    private static MeshRenderer[] Named(List<MeshRenderer> all, string name) => all.Where(r => r.gameObject.Name == name).ToArray();

    private static List<MeshRenderer> RenderersOf(GameObject go)
    {
        var list = new List<MeshRenderer>();
        go.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>The worst spot and turn, for the better of the unit's layers there.</summary>
    private static Figure UnitFigure(Unit u, DrawnColours light, Material look, Vector3 hero)
    {
        float worst = float.MaxValue, worstSpread = float.MaxValue;
        foreach (var spot in Spots)
        {
            var at = hero + spot;
            var grounds = light.Ground(look, at);
            foreach (float yaw in Yaws)
            {
                var colours = u.layers.Where(l => l.renderers.Length > 0).Select(l => l.contrastRim
                    ? light.Rim(l.renderers, u.root, at, yaw, grounds[0])
                    : light.Model(l.renderers, u.root, at, yaw, l.tone)).ToList();
                worst = MathF.Min(worst, colours.Max(c => TextContrast.Ratio(c, grounds[0])));
                worstSpread = MathF.Min(worstSpread, colours.Max(c => Against(c, grounds)));
            }
        }
        return new Figure(u.name, worst, worstSpread);
    }

    /// <summary>Against the whole spread of the ground: 1 when the colour lies inside it.</summary>
    private static float Against(Color c, Color[] grounds)
    {
        float l = TextContrast.Ratio(c, Color.black);
        bool darker = grounds.All(g => TextContrast.Ratio(g, Color.black) > l);
        bool lighter = grounds.All(g => TextContrast.Ratio(g, Color.black) < l);
        return darker || lighter ? grounds.Min(g => TextContrast.Ratio(c, g)) : 1f;
    }
}

using System.Numerics;
using Hordefall.Battle.Backdrop;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Scenes.Gameplay;

/// <summary>
/// The arena's backdrop: ground tiles with their props (built before the hero), then the ground's
/// look for the chapter, the sky with day and night and the hero's lamp, and the canvas scaler.
/// </summary>
public sealed class BackdropBuilder : IGameplayBuilder
{
    /// <summary>Tiles per side of the square of ground tiles around the hero.</summary>
    public const int GroundTilesPerSide = 3;
    /// <summary>
    /// One mesh for every tile, so they are drawn together; split into cells because the fog is
    /// worked out at the vertices, and across a whole tile the distance to the camera is far from linear.
    /// </summary>
    private static readonly Lazy<Mesh> GroundTileMesh = new(() => Mesh.SubdividedPlane(5));

    /// <summary>Above the hero: high enough that the lamp lights a wide pool evenly, low enough that faces turned to the hero catch it.</summary>
    public static readonly Vector3 HeroLampAt = new(0, 7, 0);
    public const float HeroLampRange = 22f;

    private readonly SceneParts _parts;
    private readonly bool _developerControls;

    public BackdropBuilder(SceneParts parts, bool developerControls)
    {
        _parts = parts;
        _developerControls = developerControls;
    }

    public static BackgroundLoopController BuildArena()
    {
        var root = new GameObject("Arena");
        var loop = root.AddComponent<BackgroundLoopController>();
        var tiles = new MeshRenderer[GroundTilesPerSide * GroundTilesPerSide];
        int n = 0, half = GroundTilesPerSide / 2;
        tiles[n++] = GroundTile(root, 0, 0);
        for (int x = -half; x <= half; x++)
        for (int z = -half; z <= half; z++)
            if (x != 0 || z != 0) tiles[n++] = GroundTile(root, x, z);
        loop.allBg = tiles;
        loop.groundProps = GroundPropsOn(root, tiles);
        return loop;
    }

    /// <summary>A holder under each tile that undoes the tile's scale, so the props keep their own shape.</summary>
    private static GroundProps GroundPropsOn(GameObject root, MeshRenderer[] tiles)
    {
        var props = root.AddComponent<GroundProps>();
        props.sets = GroundPropLooks.Sets();
        props.holders = new Transform[tiles.Length];
        for (int i = 0; i < tiles.Length; i++)
        {
            var holder = new GameObject("Props").transform;
            holder.SetParent(tiles[i].transform, false);
            var scale = tiles[i].transform.localScale;
            holder.localScale = new Vector3(1 / scale.X, 1 / scale.Y, 1 / scale.Z);
            props.holders[i] = holder;
        }
        return props;
    }

    private static MeshRenderer GroundTile(GameObject root, int x, int z)
    {
        const float size = BackgroundLoopController.BG_SIZE;
        var tile = new GameObject($"Tile {x},{z}");
        tile.transform.SetParent(root.transform, false);
        tile.transform.localPosition = new Vector3(x * size, 0, z * size);
        tile.transform.localScale = new Vector3(size, 1, size);
        var mr = tile.AddComponent<MeshRenderer>();
        mr.mesh = GroundTileMesh.Value;
        return mr;
    }

    public void Build()
    {
        _parts.ground.playerController = _parts.player;
        _parts.ground.ChangeBackgorundMaterial(PlayerProfile._CurrentChapter % 5);
        var sky = BuildSky(HeroLamp(_parts.player.playerPhysics.mainObj));
        if (_developerControls) sky.gameObject.AddComponent<DayNightKey>().controller = sky;
        var canvas = _parts.ui.gameObject;
        canvas.AddComponent<UICanvasScaler>().canvasScaler = canvas.AddComponent<CanvasScaler>();
    }

    /// <summary>A warm lamp over the hero, moving with it; the night turns it up.</summary>
    private static Light HeroLamp(Transform hero)
    {
        var go = new GameObject("HeroLamp");
        go.transform.SetParent(hero, false);
        go.transform.localPosition = HeroLampAt;
        var lamp = go.AddComponent<Light>();
        lamp.color = Color.FromHex("#FFE2B0");
        lamp.range = HeroLampRange;
        lamp.intensity = 0;
        return lamp;
    }

    /// <summary>
    /// A pivot holding the sun and, on its far side, the moon: both directional lights. Turning
    /// the pivot half a circle sets the sun and raises the moon to where the sun shone from.
    /// </summary>
    private static DayNightController BuildSky(Light heroLamp)
    {
        var sky = new GameObject("Sky");
        var sunRotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0);
        var sun = SkyLight(sky, "Sun", sunRotation, Color.FromHex("#FFF1D6"));
        var moonRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * sunRotation;
        var moon = SkyLight(sky, "Moon", moonRotation, Color.FromHex("#E2E8F5"));
        moon.gameObject.SetActive(false);

        var controller = sky.AddComponent<DayNightController>();
        controller.center = sky;
        controller.sun = sun.gameObject;
        controller.moon = moon.gameObject;
        var look = sky.AddComponent<DayNightLook>();
        look.center = sky.transform;
        look.sunLight = sun;
        look.moonLight = moon;
        look.heroLamp = heroLamp;
        look.controller = controller;
        return controller;
    }

    private static Light SkyLight(GameObject sky, string name, Quaternion rotation, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(sky.transform, false);
        go.transform.localRotation = rotation;
        var light = go.AddComponent<Light>();
        light.color = color;
        return light;
    }
}

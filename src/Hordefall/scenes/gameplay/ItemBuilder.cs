/*
 * Builds one template per collectible and stores it on the hero's PlayerItemCollect. Each item
 * method starts from ItemTemplate, which makes the root, collider and "Look" child, then adds
 * coloured meshes with Part, outlines them with Rimmed and, except for the chest, ends with
 * AddTrail. The gem and coin templates also go into SceneParts, where builders that run later can
 * reach them. Amounts, distances and pool sizes come from ItemValues; shapes, colours and motion
 * are set in code.
 */
using System.Numerics;
using Hordefall.Battle.Items;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;
using Hordefall.Platform.Rendering;

namespace Hordefall.Scenes.Gameplay;

/// <summary>The collectibles: gem, coin, heart and chest templates, and the hero's magnet.</summary>
public sealed class ItemBuilder : IGameplayBuilder
{
    /// <summary>Gems, coins and hearts: the layer the magnet sees.</summary>
    public const int ItemLayer = 14;
    /// <summary>Chests open by distance alone, so the magnet does not see their layer.</summary>
    public const int ChestLayer = 15;

    /// <summary>
    /// Made once when the class is initialised, so gem templates of later scene builds reuse the
    /// same mesh.
    /// </summary>
    private static readonly Mesh GemMesh = Octahedron();
    /// <summary>Each band of a pick-up's rim, in world units: about 2 px at battle zoom.</summary>
    private const float ItemRimWidth = 0.05f;

    private readonly SceneParts _parts;

    public ItemBuilder(SceneParts parts) => _parts = parts;

    public void Build()
    {
        var values = ItemValues.Load(_parts.content);
        var collect = _parts.player.playerItemCollect;
        collect.playerCollectPos = _parts.player.playerPhysics.mainObj;
        // A mask with only bit 14 set, 1 << 14 = 16384. An item moved to another layer drops out
        // of it unless that layer's bit is added.
        collect.collectLayerMask = 1 << ItemLayer;
        _parts.expItemTemplate = collect.itemExpTemplate = Gem();
        _parts.goldItemTemplate = collect.itemGoldTemplate = Coin(values.gold);
        collect.itemHeartTemplate = Heart(values.heart);
        collect.itemChestTemplate = Chest(values.chest);
        // Only registers the templates with their counts; GameplaySceneBuilder calls WarmAll after
        // every system is built. Hearts and chests are not registered.
        _parts.pools.WarmLater(_parts.expItemTemplate, values.gem.poolSize);
        _parts.pools.WarmLater(_parts.goldItemTemplate, values.gold.poolSize);
    }

    private static ItemExp Gem()
    {
        var gem = ItemTemplate<ItemExp>("ItemExp", ItemLayer, 0.35f, 0.5f);
        gem.bobHeight = 0.08f;
        gem.spinSpeed = 2.5f;
        // Cyan is the gems' alone (no enemy or skill uses it); lit from within, it holds at night.
        var look = new Material(Color.FromHex("#18FFFF")) { name = "Gem", emissive = true };
        Rimmed(Part(gem.look!, "Crystal", GemMesh, look, Vector3.Zero, new Vector3(0.5f, 0.75f, 0.5f)));
        AddTrail(gem, Color.FromHex("#18FFFF"));
        return gem;
    }

    private static ItemGold Coin(GoldValues values)
    {
        var coin = ItemTemplate<ItemGold>("ItemGold", ItemLayer, 0.35f, 0.5f);
        coin.goldAmout = values.goldAmout;
        coin.bobHeight = 0.06f;
        coin.spinSpeed = 3.5f;
        // A quarter turn about X lays the cylinder's axis along Z, so the coin stands on its edge.
        // The Y scale is then its thickness: the face is 0.12 against the disc's 0.09, so it shows
        // on both sides.
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        Rimmed(Part(coin.look!, "Disc", Mesh.Cylinder, new Material(Color.FromHex("#FFB300")) { name = "Coin" },
            Vector3.Zero, new Vector3(0.6f, 0.09f, 0.6f), upright));
        Part(coin.look!, "Face", Mesh.Cylinder, new Material(Color.FromHex("#FFE082")) { name = "CoinFace" },
            Vector3.Zero, new Vector3(0.38f, 0.12f, 0.38f), upright);
        AddTrail(coin, Color.FromHex("#FFC107"));
        return coin;
    }

    /// <summary>
    /// The tilt of 1.03 radians comes from HeroBuilder.CameraOffset: atan(30 / 18) is about 1.03,
    /// or 59 degrees. If that offset changes, this angle must change with it or the heart no longer
    /// faces the camera squarely.
    /// </summary>
    private static ItemHeart Heart(HeartValues values)
    {
        var heart = ItemTemplate<ItemHeart>("ItemHeart", ItemLayer, 0.4f, 0.6f);
        heart.amountHP = values.amountHP;
        heart.distanceCollect = values.distanceCollect;
        heart.spawnChange = values.spawnChange;
        heart.delayCheckSpawn = values.delayCheckSpawn;
        heart.bobHeight = 0.1f;
        heart.pulse = 0.12f;
        // Tilted back to face the camera above and behind the hero.
        heart.look!.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.03f);
        var red = new Material(Color.FromHex("#E53935")) { name = "Heart", emissive = true };
        Rimmed(Part(heart.look, "Left", Mesh.Sphere, red, new Vector3(-0.16f, 0.1f, 0), new Vector3(0.38f)));
        Rimmed(Part(heart.look, "Right", Mesh.Sphere, red, new Vector3(0.16f, 0.1f, 0), new Vector3(0.38f)));
        Rimmed(Part(heart.look, "Tip", Mesh.Cone, red, new Vector3(0, -0.17f, 0), new Vector3(0.66f, 0.42f, 0.3f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI)));
        // The last two hex digits are the alpha, 0x59 = 89 of 255, about 35 %, so the heart shows
        // through the larger sphere around it. It gets no rim, which would outline the glow
        // instead of the heart.
        var glow = new Material(Color.FromHex("#FF525259")) { name = "HeartGlow", emissive = true };
        Part(heart.look, "Glow", Mesh.Sphere, glow, Vector3.Zero, new Vector3(0.95f));
        AddTrail(heart, Color.FromHex("#FF5252"));
        return heart;
    }

    /// <summary>
    /// The look height is 0, so the parts are measured from the ground: the box is centred at 0.32
    /// and 0.64 tall, and the lid starts at 0.64 and ends at 0.92.
    /// </summary>
    private static ItemChest Chest(ChestValues values)
    {
        var chest = ItemTemplate<ItemChest>("ItemChest", ChestLayer, 0.7f, 0f);
        chest.distanceCollect = values.distanceCollect;
        chest.spawnChange = values.spawnChange;
        chest.delayCheckSpawn = values.delayCheckSpawn;
        chest.lifeTime = values.lifeTime;
        var gold = new Material(Color.FromHex("#FFC107")) { name = "ChestGold" };
        var look = chest.look!;
        Rimmed(Part(look, "Box", Mesh.Cube, new Material(Color.FromHex("#8D5A2B")) { name = "ChestWood" },
            new Vector3(0, 0.32f, 0), new Vector3(1.1f, 0.64f, 0.75f)));
        Rimmed(Part(look, "Lid", Mesh.Cube, new Material(Color.FromHex("#6D4320")) { name = "ChestLid" },
            new Vector3(0, 0.78f, 0), new Vector3(1.14f, 0.28f, 0.79f)));
        // Centred on the seam at 0.64 and 0.04 wider and deeper than the lid, so it stands out
        // 0.02 on each side instead of sharing a surface with it.
        Part(look, "Band", Mesh.Cube, gold, new Vector3(0, 0.64f, 0), new Vector3(1.18f, 0.09f, 0.83f));
        Part(look, "Lock", Mesh.Cube, gold, new Vector3(0, 0.56f, -0.4f), new Vector3(0.18f, 0.22f, 0.06f));
        return chest;
    }

    /// <summary>A template on its layer with a sphere collider at its root and an empty visible child.</summary>
    private static T ItemTemplate<T>(string name, int layer, float radius, float lookHeight)
        where T : BaseCollectibleItem, new()
    {
        var root = GameObject.CreateTemplate(name);
        root.layer = layer;
        var item = root.AddComponent<T>();
        item.itemCollider = root.AddComponent<SphereCollider3D>();
        item.itemCollider.radius = radius;
        var look = GameObject.CreateTemplate("Look");
        look.transform.SetParent(root.transform, false);
        look.transform.localPosition = new Vector3(0, lookHeight, 0);
        item.look = look.transform;
        // Kept on the item as well as in the child's position, because AddTrail reads it to start
        // the streak at the height of the look.
        item.lookHeight = lookHeight;
        return item;
    }

    /// <summary>The streak an item leaves on its flight into the hero, in its own colour, fading to white.</summary>
    private static void AddTrail(BaseCollectibleItem item, Color color)
    {
        var point = GameObject.CreateTemplate("Trail");
        point.transform.SetParent(item.transform, false);
        point.transform.localPosition = new Vector3(0, item.lookHeight, 0);
        // playOnEnable is off, so enabling the item does not start the streak; it has to be
        // started when the item is collected.
        item.trail = EffectTemplates.Trail(point, new BurstLook(color, 8, 0.3f, 0.26f, 0.16f)
            { endColor = Color.white, shrink = 0.15f }, lag: 1f, playOnEnable: false);
    }

    private static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale,
        Quaternion? rotation = null) => MeshParts.Add(parent, name, mesh, material, at, scale, rotation);

    /// <summary>A light and a dark rim around a pick-up's part, so it stands out from every ground by day and night.</summary>
    private static void Rimmed(GameObject part)
    {
        // Reads the part's mesh and scale, so the part must already have both. The scale goes
        // along because the rim width is in world units: on the gem, scaled 0.5 across, 0.05 is
        // 0.1 of the mesh's own units.
        var r = part.GetComponent<MeshRenderer>()!;
        MeshParts.AddRim(part.transform, r.mesh!, part.transform.localScale, ItemRimWidth, MeshParts.RimLightMaterial, MeshParts.RimDarkMaterial);
    }

    /// <summary>A unit-tall double pyramid: the faceted gem.</summary>
    private static Mesh Octahedron()
    {
        // Index 0 is the top, 1 the bottom, and 2 to 5 go round the middle in order; the loop
        // below relies on that order.
        Vector3[] v =
        {
            new(0, 0.5f, 0), new(0, -0.5f, 0),
            new(0.5f, 0, 0), new(0, 0, 0.5f), new(-0.5f, 0, 0), new(0, 0, -0.5f),
        };
        // Eight faces of three corners each: every pass writes one upper and one lower face, six
        // indices.
        var tris = new int[24];
        for (int i = 0; i < 4; i++)
        {
            // The modulo closes the ring: for i = 3, a is 5 and b wraps to 2. The lower face takes
            // b before a, so that it winds the same way as the upper one when seen from outside.
            int a = 2 + i, b = 2 + (i + 1) % 4;
            tris[i * 6 + 0] = 0; tris[i * 6 + 1] = a; tris[i * 6 + 2] = b;
            tris[i * 6 + 3] = 1; tris[i * 6 + 4] = b; tris[i * 6 + 5] = a;
        }
        return Mesh.Create("Gem", v, tris);
    }
}

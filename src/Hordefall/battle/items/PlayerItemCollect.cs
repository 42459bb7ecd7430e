/*
 * Draws nearby items to the hero and drops hearts and chests around the hero. StartCollectItem
 * starts three endless tasks that run side by side until StopCollectItem ends them. The magnet
 * task only sets an item's flight going; the item then moves and pays out by itself. Both spawner
 * tasks read their delays from the templates, which must be set before the start.
 */
using System.Collections;
using System.Numerics;
using Hordefall.Battle.Core;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;

namespace Hordefall.Battle.Items;

/// <summary>The hero's magnet, and the spawners of hearts (near a wounded hero) and chests (on a timer).</summary>
public sealed class PlayerItemCollect : VectorGameplayBehavior
{
    public const float MAGNET_START_DELAY = 0.5f;
    public const float MAGNET_DELAY = 0.05f;
    public const float CHEST_START_DELAY = 15f;
    public const float HEART_HP_LIMIT = 0.5f;

    /// <summary>At the hero: the centre of the magnet and of item spawns.</summary>
    public Transform playerCollectPos = null!;
    /// <summary>Layers of the item colliders the magnet sees.</summary>
    public int collectLayerMask;
    /// <summary>The magnet radius last used.</summary>
    public float range;
    public ItemHeart itemHeartTemplate = null!;
    public ItemChest itemChestTemplate = null!;
    /// <summary>The drop templates the enemies use, kept here so that tools and tests can reach them.</summary>
    public ItemExp? itemExpTemplate;
    public ItemGold? itemGoldTemplate;
    [NonSerialized] public PlayerController? playerController;

    private readonly List<SphereCollider3D> _hits = new();

    public void StartCollectItem()
    {
        // A second start without this stop would leave two sets of loops running and double the
        // spawns.
        StopCollectItem();
        playerController = PlayerController.Instance;
        StartTask(Magnet(playerController));
        StartTask(HeartSpawner(playerController));
        StartTask(ChestSpawner());
    }

    public void StopCollectItem() => StopAllTasks();

    private IEnumerator Magnet(PlayerController player)
    {
        yield return WaitCache.GetWaitForSeconds(MAGNET_START_DELAY);
        while (true)
        {
            yield return WaitCache.GetWaitForSeconds(MAGNET_DELAY);
            range = player.GetCollectRange();
            // A caught item switches its collider off, so later passes no longer pick it up.
            int count = Physics3D.OverlapSphere(playerCollectPos.position, range, collectLayerMask, _hits);
            for (int i = 0; i < count; i++)
                _hits[i].GetComponent<BaseCollectibleItem>()?.StartCollectTask();
            _hits.Clear();
        }
    }

    private IEnumerator HeartSpawner(PlayerController player)
    {
        while (true)
        {
            yield return WaitCache.GetWaitForSeconds(itemHeartTemplate.delayCheckSpawn);
            // Skipping returns to the wait above, so the loop still pauses between checks; a hero
            // at exactly half HP gets no heart.
            if (player.CurrentHpPercent >= HEART_HP_LIMIT) continue;
            if (RandomGen.value < itemHeartTemplate.spawnChange)
                itemHeartTemplate.GetPooledInstance<ItemHeart>(SpawnPoint(10, 20));
            else Debug.Log("Cant spawn Heart");
        }
    }

    private IEnumerator ChestSpawner()
    {
        // Adds to the loop's own wait: with the template's default of 30 s, the first chest comes
        // at 15 + 30 = 45 s, then one every 30 s.
        yield return WaitCache.GetWaitForSeconds(CHEST_START_DELAY);
        while (true)
        {
            yield return WaitCache.GetWaitForSeconds(itemChestTemplate.delayCheckSpawn);
            Debug.Log("spawn Item Chest");
            itemChestTemplate.GetPooledInstance<ItemChest>(SpawnPoint(15, 20));
        }
    }

    private Vector3 SpawnPoint(float middleRange, float maxRange)
    {
        // The offset is flat: its Y goes onto the arena's Z, and the height stays that of
        // playerCollectPos.
        var o = Utils.GetRandomPosBetweenRange(middleRange, maxRange);
        var c = playerCollectPos.position;
        return GetV3(c.X + o.X, c.Y, c.Z + o.Y);
    }
}

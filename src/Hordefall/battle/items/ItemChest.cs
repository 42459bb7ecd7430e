using System.Numerics;
using Hordefall.Foundation;
using Hordefall.Platform.Tasks;
using Hordefall.Skills.Book;
using Hordefall.Progression.Audio;

namespace Hordefall.Battle.Items;

/// <summary>A chest spawned on a timer: the hero stepping close opens the chest offer; ignored, it vanishes.</summary>
public class ItemChest : BaseCollectibleItem
{
    public const float CHECK_DELAY = 0.1f;

    public float distanceCollect;
    /// <summary>Kept with the other items' settings; the chest spawner gives a chest every period.</summary>
    public float spawnChange;
    public float delayCheckSpawn = 30;
    /// <summary>Seconds before an untaken chest vanishes.</summary>
    public float lifeTime = 50;

    [NonSerialized] private PooledRoutine? _watch;

    protected override void OnEnable()
    {
        base.OnEnable();
        (_watch ??= new PooledRoutine(WatchDistance)).Start(this);
    }

    protected override void OnCollectItem()
    {
        AudioManager.Play(GameSound.Chest);
        PlayerSkills.Instance.OpenChestSkill();
    }

    /// <summary>
    /// Step n is the n-th check, a tenth of a second after the last. The clock counts whole
    /// checks, so a long life does not drift by float sums.
    /// </summary>
    private object? WatchDistance(int step)
    {
        if (step == 0) return WaitCache.GetWaitForSeconds(CHECK_DELAY);
        if (Vector3.Distance(playerController.pos3D, transform.position) < distanceCollect)
        {
            ReturnToPool();
            OnCollectItem();
            return StepRoutine.End;
        }
        if (step * CHECK_DELAY >= lifeTime - 0.001f)
        {
            ReturnToPool();
            return StepRoutine.End;
        }
        return WaitCache.GetWaitForSeconds(CHECK_DELAY);
    }
}

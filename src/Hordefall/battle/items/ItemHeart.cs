using System.Collections;
using System.Numerics;
using Hordefall.Foundation;
using Hordefall.Progression.Audio;

namespace Hordefall.Battle.Items;

/// <summary>A heart spawned near a wounded hero; it starts its flight when the hero comes close.</summary>
public class ItemHeart : BaseCollectibleItem
{
    public const float CHECK_DELAY = 0.1f;

    /// <summary>Fraction of the maximum HP healed.</summary>
    public float amountHP;
    public float distanceCollect;
    /// <summary>Chance per check that a heart is spawned.</summary>
    public float spawnChange;
    public float delayCheckSpawn = 10;

    protected override void OnEnable()
    {
        base.OnEnable();
        StartTask(WatchDistance());
    }

    protected override void OnCollectItem()
    {
        playerController.TakeDamage(-(playerController.GetMaxHP() * amountHP), true);
        AudioManager.Play(GameSound.Heart);
    }

    private IEnumerator WatchDistance()
    {
        // The pool hands a heart out before the spawner places it; the first look waits for that.
        yield return null;
        while (Vector3.Distance(playerController.pos3D, transform.position) > distanceCollect)
            yield return WaitCache.GetWaitForSeconds(CHECK_DELAY);
        StartCollectTask();
    }
}

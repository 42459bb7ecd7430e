using System.Collections;
using Hordefall.Battle.Core;
using Hordefall.Foundation;
using Hordefall.Platform.Core;

namespace Hordefall.Battle.Hero;

/// <summary>The hero's damage and regeneration ticks. Contact damage arrives with the enemies.</summary>
public sealed class PlayerCheckHit : Component
{
    public const float CHECK_DMG_DELAY = 0.1f;
    public PlayerController playerController = null!;

    public void StartTrackingHP() => StartTask(RegenerationTick());

    public void StopTrackingHP() => StopAllTasks();

    private IEnumerator RegenerationTick()
    {
        while (true)
        {
            yield return WaitCache.GetWaitForSeconds(1f);
            if (playerController.CurrentHpPercent < 1) playerController.Regenation();
        }
    }
}

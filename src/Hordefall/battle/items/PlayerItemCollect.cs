using Hordefall.Battle.Core;
using Hordefall.Battle.Motion;

namespace Hordefall.Battle.Items;

/// <summary>The hero's magnet and item spawners. The items come next; the battle already starts it.</summary>
public sealed class PlayerItemCollect : VectorGameplayBehavior
{
    private PlayerController? playerController;

    public void StartCollectItem() => playerController = PlayerController.Instance;
}

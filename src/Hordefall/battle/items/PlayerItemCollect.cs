using Hordefall.Battle.Core;
using Hordefall.Battle.Motion;

namespace Hordefall.Battle.Items;

/// <summary>The hero's magnet and item spawners. The items come next; the battle already starts it.</summary>
public sealed class PlayerItemCollect : VectorGameplayBehavior
{
    private PlayerController? playerController;

    public void StartCollectItem() => playerController = PlayerController.Instance;
}

/// <summary>An experience gem; its static counter names the gems of a battle.</summary>
public static class ItemExp
{
    public static int _id;
}

/// <summary>A gold coin; its static counter names the coins of a battle.</summary>
public static class ItemGold
{
    public static int _id;
}

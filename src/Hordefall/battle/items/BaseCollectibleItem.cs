using Hordefall.Foundation.Pools;

namespace Hordefall.Battle.Items;

/// <summary>An item on the arena floor, pooled, with a 3D collider the magnet finds.</summary>
public class BaseCollectibleItem : PooledObject
{
    protected virtual void OnCollectItem() { }
}

/// <summary>An experience gem; its static counter names the gems of a battle.</summary>
public class ItemExp : BaseCollectibleItem
{
    public static int _id;
    public float amountExp;
}

/// <summary>A gold coin; its static counter names the coins of a battle.</summary>
public class ItemGold : BaseCollectibleItem
{
    public static int _id;
    public float goldAmout;
}

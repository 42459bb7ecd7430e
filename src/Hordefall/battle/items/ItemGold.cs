using Hordefall.Progression.Audio;

namespace Hordefall.Battle.Items;

/// <summary>A gold coin; its static counter names the coins of a battle.</summary>
public class ItemGold : BaseCollectibleItem
{
    public static int _id;
    public float goldAmout;

    protected override void OnEnable()
    {
        base.OnEnable();
        _id++;
    }

    protected override void OnCollectItem()
    {
        playerController.AddCollectedGold(goldAmout);
        AudioManager.Play(GameSound.Coin);
    }
}

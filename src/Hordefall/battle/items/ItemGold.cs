using Hordefall.Platform.Core;
using Hordefall.Progression.Audio;

namespace Hordefall.Battle.Items;

/// <summary>A gold coin; its counter (one per engine) names the coins of a battle.</summary>
public class ItemGold : BaseCollectibleItem
{
    private static readonly EngineLocal<int> Counter = new();

    /// <summary>This run's count of enablings, which names the next drop.</summary>
    public static int _id { get => Counter.Value; set => Counter.Value = value; }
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

using Hordefall.Platform.Core;
using Hordefall.Progression.Audio;

namespace Hordefall.Battle.Items;

/// <summary>An experience gem; its counter (one per engine) names the gems of a battle.</summary>
public class ItemExp : BaseCollectibleItem
{
    private static readonly EngineLocal<int> Counter = new();

    /// <summary>This run's count of enablings, which names the next drop.</summary>
    public static int _id { get => Counter.Value; set => Counter.Value = value; }
    public float amountExp;

    protected override void OnEnable()
    {
        base.OnEnable();
        _id++;
    }

    protected override void OnCollectItem()
    {
        playerController.AddExp(amountExp);
        AudioManager.Play(GameSound.Gem);
    }
}

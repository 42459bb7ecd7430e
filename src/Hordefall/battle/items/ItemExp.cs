using Hordefall.Progression.Audio;

namespace Hordefall.Battle.Items;

/// <summary>An experience gem; its static counter names the gems of a battle.</summary>
public class ItemExp : BaseCollectibleItem
{
    public static int _id;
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

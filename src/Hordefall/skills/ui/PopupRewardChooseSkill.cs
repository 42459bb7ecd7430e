using Hordefall.Platform.Core;
using Hordefall.Skills.Core;

namespace Hordefall.Skills.UI;

/// <summary>A stand-alone offer of one more level of a skill for a rewarded video. It leaves the clock as it is.</summary>
public sealed class PopupRewardChooseSkill : OneMoreLevelOffer
{
    protected override GameObject OfferPanel => gameObject;

    public void OpenPopup(BaseSkill rewardSkill)
    {
        if (rewardSkill.level >= rewardSkill.MaxLevel() - 1) return;
        OpenOffer(rewardSkill);
    }

    public void ClosePopup() => RefuseOffer();
}

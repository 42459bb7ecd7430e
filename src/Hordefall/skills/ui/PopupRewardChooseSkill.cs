/*
 * Shows a single skill with a rewarded video as its price, using the tween and the button delay of
 * PopupChooseSkill. OpenPopup fills the slot and starts the delay; WatchRewardSkill and ClosePopup
 * each go through the ad controller, and both ways end in Hide. Opening does not pause the game,
 * while Hide calls CanUnPauseGame(true).
 */
using Hordefall.Battle.Core;
using Hordefall.Foundation;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Services.Ads;
using Hordefall.Skills.Core;
using Kestrel;

namespace Hordefall.Skills.UI;

/// <summary>A stand-alone offer of one more level of a skill for a rewarded video. It leaves the clock as it is.</summary>
public sealed class PopupRewardChooseSkill : Component
{
    public SkillSlotItem skillSlot = null!;
    public Color activeColor = Color.white;
    public Color passiveColor = Color.white;
    public Image? bgSkill;
    public Button btnNoThanks = null!;

    public void OpenPopup(BaseSkill rewardSkill)
    {
        // Levels count from 0, so the last is MaxLevel() - 1: with five levels, a skill at 3 still
        // gets the offer and one at 4 opens nothing.
        if (rewardSkill.level >= rewardSkill.MaxLevel() - 1) return;
        if (bgSkill != null) bgSkill.color = rewardSkill is ActiveSkill ? activeColor : passiveColor;
        gameObject.SetActive(true);
        Tween.Restart(PopupChooseSkill.OPEN_POPUP_SKILL_VIDEO_REWARD);
        skillSlot.InitData(rewardSkill);
        btnNoThanks.gameObject.SetActive(false);
        this.Delay(PopupChooseSkill.NO_THANKS_DELAY, ShowNoThanks, ignoreTimeScale: true);
    }

    private void ShowNoThanks() => btnNoThanks.gameObject.SetActive(true);

    public void WatchRewardSkill() =>
        AdsController.Instances.ShowRewardedVideo(OnReward, RewardedPositionType.GetRewardedSkill);

    private void OnReward()
    {
        // Hide switches this object off, so a reward that comes after closing is dropped.
        if (!gameObject.activeSelf) return;
        skillSlot.SelectSkill();
        PlayerController.Instance.rewardedWatch++;
        Hide();
    }

    /// <summary>
    /// Hide is the ad request's callback, so the panel stays up until that request has ended.
    /// </summary>
    public void ClosePopup() =>
        AdsController.Instances.ShowInterstitial(Hide, InterstitialPositionType.CloseRewardedSkill);

    private void Hide()
    {
        PlayerController.Instance.CanUnPauseGame(true);
        StopAllTasks();
        btnNoThanks.gameObject.SetActive(false);
        gameObject.SetActive(false);
    }
}

/*
 * Carries a chest reward from opening to closing. OpenPopup fills the slots, selects the first and
 * pauses the game; the player then leaves through WatchRewardSkill, whose callback selects the
 * remaining slots, or through ClosePopup, and both paths end in Hide, which lets the game resume.
 * A slot's active flag also records whether it holds a reward, so OpenPopup sets it on every slot,
 * including the unused ones.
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

/// <summary>
/// A chest's reward: up to three level-ups of owned skills. The first is granted as the chest
/// opens; a rewarded video grants the others.
/// </summary>
public sealed class PopupChestSkill : Component
{
    public const string OPEN_POPUP_SKILL_CHEST = "OPEN_POPUP_SKILL_CHEST";

    public SkillSlotItem[] skillSlots = Array.Empty<SkillSlotItem>();
    public Button btnNoThanks = null!;
    public Color activeColor = Color.white;
    public Color passiveColor = Color.white;
    public Image[] bgSkills = Array.Empty<Image>();

    public void OpenPopup(IReadOnlyList<BaseSkill> rewardSkills)
    {
        // Returns before the pause, so an empty reward list neither shows the popup nor stops the
        // game.
        if (rewardSkills.Count == 0) return;
        gameObject.SetActive(true);
        Tween.Restart(OPEN_POPUP_SKILL_CHEST);
        for (int i = 0; i < skillSlots.Length; i++)
        {
            bool shown = i < rewardSkills.Count;
            skillSlots[i].gameObject.SetActive(shown);
            if (!shown) continue;
            skillSlots[i].InitData(rewardSkills[i]);
            if (i < bgSkills.Length) bgSkills[i].color = rewardSkills[i] is ActiveSkill ? activeColor : passiveColor;
        }
        if (skillSlots.Length > 0) skillSlots[0].SelectSkill();
        btnNoThanks.gameObject.SetActive(false);
        // Counts unscaled time, so the button still appears if the time scale is 0 during the
        // pause.
        this.Delay(PopupChooseSkill.NO_THANKS_DELAY, ShowNoThanks, ignoreTimeScale: true);
        PlayerController.Instance.PauseGame();
    }

    private void ShowNoThanks() => btnNoThanks.gameObject.SetActive(true);

    public void WatchRewardSkill() =>
        AdsController.Instances.ShowRewardedVideo(OnRewardSkills, RewardedPositionType.GetChestSkills);

    // A video that ends after the chest was left grants nothing more.
    private void OnRewardSkills()
    {
        if (!gameObject.activeSelf) return;
        // Starts at 1 because OpenPopup already selected slot 0; starting at 0 would select it
        // twice.
        for (int i = 1; i < skillSlots.Length; i++)
            if (skillSlots[i].gameObject.activeSelf) skillSlots[i].SelectSkill();
        PlayerController.Instance.rewardedWatch++;
        Hide();
    }

    public void ClosePopup() =>
        AdsController.Instances.ShowInterstitial(Hide, InterstitialPositionType.CloseChestSkills);

    private void Hide()
    {
        StopAllTasks();
        PlayerController.Instance.CanUnPauseGame(true);
        gameObject.SetActive(false);
    }
}

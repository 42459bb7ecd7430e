using Hordefall.Battle.Core;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Services.Ads;
using Hordefall.Skills.Core;
using Kestrel;

namespace Hordefall.Skills.UI;

/// <summary>
/// An offer of one more level of a skill for a rewarded video, on a panel of the screen: the card
/// on a background coloured by the skill's kind, the video button, and a refuse button that shows
/// only after a few seconds of real time. The video's reward or the refusal's interstitial closes
/// the panel together with the screen and lets the player resume.
/// </summary>
public abstract class OneMoreLevelOffer : Component
{
    public const string OPEN_POPUP_SKILL_VIDEO_REWARD = "OPEN_POPUP_SKILL_VIDEO_REWARD";
    public const float NO_THANKS_DELAY = 3f;

    public SkillSlotItem skillSlot = null!;
    public Color activeColor = Color.white;
    public Color passiveColor = Color.white;
    public Image? bgSkill;
    public Button btnNoThanks = null!;

    /// <summary>The panel that holds the offer; the screen itself when it shows nothing else.</summary>
    protected abstract GameObject OfferPanel { get; }

    protected void OpenOffer(BaseSkill skill)
    {
        if (bgSkill != null) bgSkill.color = skill is ActiveSkill ? activeColor : passiveColor;
        gameObject.SetActive(true);
        OfferPanel.SetActive(true);
        Tween.Restart(OPEN_POPUP_SKILL_VIDEO_REWARD);
        skillSlot.InitData(skill);
        btnNoThanks.gameObject.SetActive(false);
        this.Delay(NO_THANKS_DELAY, ShowNoThanks, ignoreTimeScale: true);
    }

    private void ShowNoThanks() => btnNoThanks.gameObject.SetActive(true);

    public void WatchRewardSkill() =>
        AdsController.Instances.ShowRewardedVideo(OnRewardSkill, RewardedPositionType.GetRewardedSkill);

    // A reward that arrives after the offer closed (or was reset) grants nothing.
    private void OnRewardSkill()
    {
        if (!OfferPanel.activeInHierarchy) return;
        skillSlot.SelectSkill();
        PlayerController.Instance.rewardedWatch++;
        CloseOffer();
    }

    protected void RefuseOffer() =>
        AdsController.Instances.ShowInterstitial(CloseOffer, InterstitialPositionType.CloseRewardedSkill);

    private void CloseOffer()
    {
        PlayerController.Instance.CanUnPauseGame(true);
        StopAllTasks();
        btnNoThanks.gameObject.SetActive(false);
        OfferPanel.SetActive(false);
        gameObject.SetActive(false);
    }
}

/*
 * Runs the skill choice from offer to resumed battle. OpenPopup fills the cards and pauses the
 * game; a tap reaches SelectSkillUpgade, which applies the pick and hands over to Close. Close
 * either swaps the cards for the rewarded offer, with the pause kept, or asks for an interstitial
 * whose callback, CloseChoice, resumes play. The offer ends in CloseRewardPanel, reached from the
 * reward callback or from the interstitial shown on declining. skillList doubles as the mark of an
 * open choice, while _showTime and signalRewardSkill carry the offer's schedule from one choice to
 * the next.
 */
using Hordefall.Battle.Core;
using Hordefall.Foundation;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Services.Ads;
using Hordefall.Skills.Book;
using Hordefall.Skills.Core;
using Kestrel;
using Hordefall.Progression.Audio;

namespace Hordefall.Skills.UI;

/// <summary>
/// The choice of one of up to three offered skills, at the start of a battle and at each level-up.
/// Every so many choices it follows the pick with an offer of one more level of the same skill for
/// a rewarded video; an offer that could not be made stays due until it can.
/// </summary>
public sealed class PopupChooseSkill : Component
{
    public const string OPEN_POPUP_SELECT_SKILL = "OPEN_POPUP_SELECT_SKILL";
    public const string OPEN_POPUP_SKILL_VIDEO_REWARD = "OPEN_POPUP_SKILL_VIDEO_REWARD";
    public const float NO_THANKS_DELAY = 3f;

    public GameObject popupChooseSkill = null!;
    public SkillSlotItem[] skillSlots = Array.Empty<SkillSlotItem>();
    /// <summary>
    /// Choices counted before an offer falls due. At 3, the first three only raise _showTime to 3;
    /// the fourth finds it there, makes the offer due and restarts the count at 0.
    /// </summary>
    public int CountForRewardSkill = 3;
    public int _showTime;
    /// <summary>
    /// True while an offer is owed. It outlives a choice where no video was ready or the skill
    /// could not be added again.
    /// </summary>
    public bool signalRewardSkill;
    public readonly List<BaseSkill> skillList = new();
    public BaseSkill? upgradedSkill;
    public GameObject popupRewardChooseSkill = null!;
    public SkillSlotItem skillSlot = null!;
    public Color activeColor = Color.white;
    public Color passiveColor = Color.white;
    public Image? bgSkill;
    public Button btnNoThanks = null!;

    public bool isChoosing => popupChooseSkill.activeInHierarchy && skillList.Count > 0;

    public void OpenPopup(IReadOnlyList<BaseSkill> skills)
    {
        // Pausing with no card to tap would leave the player no way to resume.
        if (skills.Count == 0) return;
        skillList.Clear();
        for (int i = 0; i < skills.Count; i++) skillList.Add(skills[i]);
        gameObject.SetActive(true);
        popupChooseSkill.SetActive(true);
        Tween.Restart(OPEN_POPUP_SELECT_SKILL);
        for (int i = 0; i < skillSlots.Length; i++)
        {
            // Cards beyond the offered skills are hidden: two skills on three slots leave the
            // third off.
            bool shown = i < skillList.Count;
            skillSlots[i].gameObject.SetActive(shown);
            if (shown) skillSlots[i].InitData(skillList[i]);
        }
        PlayerController.Instance.PauseGame();
    }

    /// <summary>A card's button; id is the card's index. A second tap while the choice closes is ignored.</summary>
    public void SelectSkillUpgade(int id)
    {
        if (!isChoosing || id < 0 || id >= skillList.Count) return;
        // Must come before Close, so that CanAddThisSkill there judges the skill with this pick
        // already added.
        skillSlots[id].SelectSkill();
        SoundController.Instance?.PlaySound(SoundType.PowerUp);
        upgradedSkill = skillList[id];
        // Empties the list to turn isChoosing false, which blocks further taps while the panel
        // still waits for the interstitial's callback.
        skillList.Clear();
        Close();
    }

    private void Close()
    {
        bool due;
        if (_showTime < CountForRewardSkill)
        {
            // An owed offer is tried again at each choice, and the count towards the next one goes
            // on meanwhile.
            due = signalRewardSkill;
            _showTime++;
        }
        else
        {
            signalRewardSkill = true;
            _showTime = 0;
            due = true;
        }
        if (due && upgradedSkill != null && PlayerSkills.Instance.CanAddThisSkill(upgradedSkill.id) && AdsController.Instances.IsRewardedVideoAvailable)
        {
            // This path does not unpause; the reward panel inherits the pause and CloseRewardPanel
            // releases it.
            popupChooseSkill.SetActive(false);
            OpenPopupRewardChoosedSkill(upgradedSkill);
            signalRewardSkill = false;
            return;
        }
        AdsController.Instances.ShowInterstitial(CloseChoice, InterstitialPositionType.ButtonChoseSkill);
    }

    private void CloseChoice()
    {
        PlayerController.Instance.CanUnPauseGame(true);
        popupChooseSkill.SetActive(false);
        gameObject.SetActive(false);
    }

    public void OpenPopupRewardChoosedSkill(BaseSkill choosedSkill)
    {
        if (bgSkill != null) bgSkill.color = choosedSkill is ActiveSkill ? activeColor : passiveColor;
        popupRewardChooseSkill.SetActive(true);
        Tween.Restart(OPEN_POPUP_SKILL_VIDEO_REWARD);
        skillSlot.InitData(choosedSkill);
        btnNoThanks.gameObject.SetActive(false);
        // Runs on real time because the battle is paused under this panel.
        this.Delay(NO_THANKS_DELAY, ShowNoThanks, ignoreTimeScale: true);
    }

    private void ShowNoThanks() => btnNoThanks.gameObject.SetActive(true);

    public void WatchRewardSkill() =>
        AdsController.Instances.ShowRewardedVideo(OnRewardSkill, RewardedPositionType.GetRewardedSkill);

    private void OnRewardSkill()
    {
        // A reward arriving after the panel has closed adds no level and is not counted.
        if (!popupRewardChooseSkill.activeInHierarchy) return;
        skillSlot.SelectSkill();
        PlayerController.Instance.rewardedWatch++;
        CloseRewardPanel();
    }

    public void ClosePopupRewardChoosedSkill() =>
        AdsController.Instances.ShowInterstitial(CloseRewardPanel, InterstitialPositionType.CloseRewardedSkill);

    private void CloseRewardPanel()
    {
        PlayerController.Instance.CanUnPauseGame(true);
        // Drops a ShowNoThanks still waiting when the panel closes within the delay, so it cannot
        // fire into a later offer.
        StopAllTasks();
        btnNoThanks.gameObject.SetActive(false);
        popupRewardChooseSkill.SetActive(false);
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Restarts the offer schedule and drops an owed offer along with any open choice. The pause is
    /// not touched here.
    /// </summary>
    public void ResetUI()
    {
        _showTime = 0;
        signalRewardSkill = false;
        skillList.Clear();
        popupChooseSkill.SetActive(false);
        popupRewardChooseSkill.SetActive(false);
        gameObject.SetActive(false);
    }
}

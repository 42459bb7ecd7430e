using Hordefall.Battle.Core;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;
using Hordefall.Services.Ads;
using Hordefall.Skills.Book;
using Hordefall.Skills.Core;
using Hordefall.Progression.Audio;

namespace Hordefall.Skills.UI;

/// <summary>
/// The choice of one of up to three offered skills, at the start of a battle and at each level-up.
/// Every so many choices it follows the pick with an offer of one more level of the same skill for
/// a rewarded video (its <see cref="OneMoreLevelOffer"/> panel); an offer that could not be made
/// stays due until it can.
/// </summary>
public sealed class PopupChooseSkill : OneMoreLevelOffer
{
    public const string OPEN_POPUP_SELECT_SKILL = "OPEN_POPUP_SELECT_SKILL";

    public GameObject popupChooseSkill = null!;
    public SkillSlotItem[] skillSlots = Array.Empty<SkillSlotItem>();
    public int CountForRewardSkill = 3;
    public int _showTime;
    public bool signalRewardSkill;
    public readonly List<BaseSkill> skillList = new();
    public BaseSkill? upgradedSkill;
    public GameObject popupRewardChooseSkill = null!;

    protected override GameObject OfferPanel => popupRewardChooseSkill;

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

    public void OpenPopupRewardChoosedSkill(BaseSkill choosedSkill) => OpenOffer(choosedSkill);

    public void ClosePopupRewardChoosedSkill() => RefuseOffer();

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

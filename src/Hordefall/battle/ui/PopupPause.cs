using Hordefall.Battle.Core;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Audio;
using Hordefall.Services.Ads;
using Hordefall.Skills.Book;

namespace Hordefall.Battle.UI;

/// <summary>What the pause screen shows of one owned skill; <see cref="level"/> is the skill book's own count.</summary>
public readonly record struct PauseSkillEntry(int id, string iconSkill, string skillName, int level, string skillDescription);

/// <summary>
/// The pause screen: stops the clock and lists the owned skills, slots 0 to 3 the active ones and
/// 4 to 7 the passive ones. Closing it hands back through the tap-to-continue hint; from it the
/// player also reaches the settings screen and can give the battle up.
/// </summary>
public sealed class PopupPause : Component
{
    public const string OPEN_POPUP_PAUSE = "OPEN_POPUP_PAUSE";
    public const int SLOT_COUNT = 8;
    public const int ACTIVE_SLOTS = 4;
    public const string EMPTY_TEXT = "?";

    public Color noneColor = Color.gray;
    public Color activeSkillColor = Color.white;
    public Color passiveSkillColor = Color.white;
    public string iconLock = "lock";
    public Image[] arrBgSkill = new Image[SLOT_COUNT];
    public Image[] arrIconSkill = new Image[SLOT_COUNT];
    public Text[] arrTxtNameSkill = new Text[SLOT_COUNT];
    public Text[] arrTxtLevelSkill = new Text[SLOT_COUNT];
    public Text[] arrTxtDescriptSkill = new Text[SLOT_COUNT];
    /// <summary>The "Give up?" question; without one, giving up needs no answer.</summary>
    public ConfirmPopup? giveUpPrompt;

    [NonSerialized] private readonly List<PauseSkillEntry> _actives = new();
    [NonSerialized] private readonly List<PauseSkillEntry> _passives = new();

    /// <summary>The pause button. Outside a running battle (or when already open) it does nothing.</summary>
    public void ShowPopup()
    {
        if (!AdsController.Instances.isPlaying || gameObject.activeSelf) return;
        PlayerController.Instance.PauseGame();
        AdsController.Instances.ShowInterstitial(Open, InterstitialPositionType.OpenPause);
    }

    private void Open()
    {
        gameObject.SetActive(true);
        Tween.Restart(OPEN_POPUP_PAUSE);
        LoadUI();
    }

    /// <summary>The resume button: the battle goes on at the next joystick tap.</summary>
    public void HidePopup() => AdsController.Instances.ShowInterstitial(Close, InterstitialPositionType.ClosePause);

    private void Close()
    {
        PlayerController.Instance.CanUnPauseGame(true);
        gameObject.SetActive(false);
    }

    /// <summary>The settings button: the menu's settings screen opens above this one and closes back to it.</summary>
    public void OpenSettings() => SettingPopup.Instance.ShowPopup();

    /// <summary>The give-up button: it asks first, as the battle goes with it.</summary>
    public void AskGiveUp()
    {
        if (giveUpPrompt == null) GiveUp();
        else giveUpPrompt.ShowPopup();
    }

    /// <summary>
    /// Ends the battle as a loss through the lose path, so the result screen, the banked gold and
    /// the battle's record are those of any loss. Only while this screen is open in a battle.
    /// </summary>
    public void GiveUp()
    {
        if (!gameObject.activeSelf || !AdsController.Instances.isPlaying) return;
        Debug.Log("Give up");
        gameObject.SetActive(false);
        PlayerController.Instance.LoseGame();
    }

    public void LoadUI()
    {
        _actives.Clear();
        _passives.Clear();
        ReadOwnedSkills(_actives, _passives);
        ShowSkills(_actives, _passives);
    }

    // The skill book's owned skills, active and passive, in the order they were first picked.
    private static void ReadOwnedSkills(List<PauseSkillEntry> actives, List<PauseSkillEntry> passives)
    {
        var book = PlayerSkills.Instance;
        foreach (var s in book.playerActiveSkill) actives.Add(new PauseSkillEntry(s.id, s.iconSkill, s.skillName, s.level, s.skillDescription));
        foreach (var s in book.playerPassiveSkill) passives.Add(new PauseSkillEntry(s.id, s.iconSkill, s.skillName, s.level, s.skillDescription));
    }

    /// <summary>
    /// Fills the slots. Active skills count levels from 0 and passive ones from 1, so both show
    /// their first level as "Level 1".
    /// </summary>
    public void ShowSkills(IReadOnlyList<PauseSkillEntry> actives, IReadOnlyList<PauseSkillEntry> passives)
    {
        for (int i = 0; i < ACTIVE_SLOTS; i++)
        {
            if (i < actives.Count) FillSlot(i, actives[i], "Active ID: ", activeSkillColor, actives[i].level + 1);
            else EmptySlot(i);
        }
        for (int i = 0; i < SLOT_COUNT - ACTIVE_SLOTS; i++)
        {
            if (i < passives.Count) FillSlot(ACTIVE_SLOTS + i, passives[i], "Passive ID: ", passiveSkillColor, passives[i].level);
            else EmptySlot(ACTIVE_SLOTS + i);
        }
    }

    private void FillSlot(int slot, PauseSkillEntry skill, string logPrefix, Color color, int shownLevel)
    {
        Debug.Log(logPrefix + skill.id);
        arrBgSkill[slot].color = color;
        arrIconSkill[slot].sprite = skill.iconSkill;
        arrTxtNameSkill[slot].text = skill.skillName;
        arrTxtLevelSkill[slot].text = string.Format("Level {0}", shownLevel);
        arrTxtDescriptSkill[slot].text = skill.skillDescription;
    }

    private void EmptySlot(int slot)
    {
        arrBgSkill[slot].color = noneColor;
        arrIconSkill[slot].sprite = iconLock;
        arrTxtNameSkill[slot].text = EMPTY_TEXT;
        arrTxtLevelSkill[slot].text = EMPTY_TEXT;
        arrTxtDescriptSkill[slot].text = EMPTY_TEXT;
    }
}

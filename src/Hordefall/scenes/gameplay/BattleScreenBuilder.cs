/*
 * Makes the popups that interrupt a battle and wires their buttons to the popups' own methods.
 * Build takes the player and the battle view from the shared scene parts, so both must exist
 * first; CanvasBuilder makes that view. The pause popup comes before its ways out and the pause
 * button, because both are wired to it. The pause and revive panels are filled while active and
 * switched off as a last step, so they wait hidden until something opens them.
 */
using Hordefall.Battle.UI;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using static Hordefall.Scenes.Gameplay.ScreenParts;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes.Gameplay;

/// <summary>
/// The screens over the battle: the pause screen with the owned skills, RESUME, GIVE UP (with its
/// "Give up?" question) and the settings gear, the pause button in the battle view, and the revive offer.
/// </summary>
public sealed class BattleScreenBuilder : IGameplayBuilder
{
    public const string OPEN_POPUP_GIVE_UP = "OPEN_POPUP_GIVE_UP";
    /// <summary>
    /// Lies between the pause panel's 20 and the revive panel's 30, so the question ranks above the
    /// screen it is asked from and below the revive offer.
    /// </summary>
    private const int GiveUpSortingOrder = 25;
    private static readonly Color RoundFace = Color.FromHex("#2B3B4D");

    // The pause card's bottom row, in card units: resume first (the keys' focus lands on it), then give up and settings.
    private static readonly Rect ResumeRect = new(24, 770, 200, 80);
    /// <summary>
    /// On the 480-wide card resume ends at 224, give up runs from 236 to 368 and settings from 380
    /// to 460, with gaps of 12. Widening one means moving its neighbours.
    /// </summary>
    private static readonly Rect GiveUpRect = new(236, 770, 132, 80);
    private static readonly Rect PauseSettingsRect = new(380, 770, 80, 80);

    private readonly SceneParts _parts;

    public BattleScreenBuilder(SceneParts parts) => _parts = parts;

    public void Build()
    {
        var pause = BuildPause();
        BuildPauseWaysOut(pause);
        BuildPauseButton(_parts.ui.uiGameplay, pause);
        _parts.player.popupRevive = BuildRevive();
    }

    private static PopupPause BuildPause()
    {
        var panel = PopupPanel("PopupPause", 20);
        // Ends above the banner's strip (from 910).
        var card = Card(panel, new Rect(30, 20, 480, 880));
        var popup = panel.gameObject.AddComponent<PopupPause>();
        // Set before the slot loop, since a new slot's background takes noneColor at once.
        popup.noneColor = Color.FromHex("#263240");
        popup.activeSkillColor = Color.FromHex("#2E5A88");
        popup.passiveSkillColor = Color.FromHex("#3B7550");
        Label(card, "Headline", new Rect(0, 16, 480, 64), "PAUSED", 52, bold: true).color = Accent;
        Label(card, "ActiveCaption", new Rect(24, 88, 432, 30), "ACTIVE SKILLS", 22, TextAlign.Left, true).color = Muted;
        Label(card, "PassiveCaption", new Rect(24, 424, 432, 30), "PASSIVE SKILLS", 22, TextAlign.Left, true).color = Muted;
        for (int i = 0; i < PopupPause.SLOT_COUNT; i++) BuildSkillSlot(card, popup, i);
        var resume = UiBuilder.Button(card, "Resume", ResumeRect, "RESUME", Accent);
        resume.onClick.AddListener(popup.HidePopup);
        MarkCancel(resume);
        OpenAnimation(PopupPause.OPEN_POPUP_PAUSE, panel, card);
        // Has to follow the loop, which fills the slot arrays. Two empty lists stand for a hero
        // with no skills.
        popup.ShowSkills(Array.Empty<PauseSkillEntry>(), Array.Empty<PauseSkillEntry>());
        panel.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>Slots 0-3 (active) and 4-7 (passive) in two grids of two by two.</summary>
    private static void BuildSkillSlot(GameObject card, PopupPause popup, int i)
    {
        // Turns the slot number into a column and a row within its group. Slot 5 gives inGroup 1,
        // so it lands at x 24 + 1 * 222 = 246, y 458; slot 3 lands at x 246, y 122 + 1 * 150 =
        // 272. The integer division picks the row, so slots run left to right, then down.
        int inGroup = i % PopupPause.ACTIVE_SLOTS;
        float top = i < PopupPause.ACTIVE_SLOTS ? 122 : 458;
        var rect = new Rect(24 + inGroup % 2 * 222, top + inGroup / 2 * 150, 210, 140);
        var bg = Box(card, "Slot" + i, rect, popup.noneColor);
        var slot = bg.gameObject;
        // The popup's five slot arrays run in step: index i must mean the same slot in each. They
        // are not created here, so they need room for SLOT_COUNT entries beforehand.
        popup.arrBgSkill[i] = bg;
        popup.arrIconSkill[i] = Box(slot, "Icon", new Rect(10, 10, 44, 44), Color.FromHex("#C9D3DD"), popup.iconLock);
        // Room for a two-line name ("Homing Missiles") above its level line.
        var name = Label(slot, "Name", new Rect(62, 4, 142, 50), "?", 20, TextAlign.Left, true);
        name.minFontSize = 16;
        popup.arrTxtNameSkill[i] = name;
        var level = Label(slot, "Level", new Rect(62, 56, 142, 22), "?", 18, TextAlign.Left);
        level.color = Accent;
        popup.arrTxtLevelSkill[i] = level;
        var description = Label(slot, "Description", new Rect(10, 82, 190, 54), "?", 16, TextAlign.Left);
        description.minFontSize = 13;
        description.color = Muted;
        description.verticalAlignment = VerticalAlign.Top;
        popup.arrTxtDescriptSkill[i] = description;
    }

    /// <summary>
    /// Adds to the card BuildPause made, after RESUME, and finds it by name: without a child called
    /// "Card" the build stops with a null reference.
    /// </summary>
    private static void BuildPauseWaysOut(PopupPause pause)
    {
        var card = pause.transform.Find("Card")!.gameObject;
        var giveUp = UiBuilder.Button(card, "GiveUp", GiveUpRect, "GIVE UP", GiveUpRed);
        giveUp.transform.Find("Caption")!.gameObject.GetComponent<Text>()!.fontSize = 28;
        giveUp.onClick.AddListener(pause.AskGiveUp);
        var settings = Add<Button>(card, "Settings", PauseSettingsRect);
        GearFace(settings.gameObject, PauseSettingsRect.width, RoundFace);
        settings.onClick.AddListener(pause.OpenSettings);
        // Giving up takes two steps: the red button calls AskGiveUp, while GiveUp hangs on the
        // prompt's confirm. Wiring GiveUp straight to the button would skip the question.
        pause.giveUpPrompt = BuildConfirm("PopupGiveUp", GiveUpSortingOrder, OPEN_POPUP_GIVE_UP,
            "GIVE UP?", "The battle ends as a defeat. The gold you gathered is kept.", "GIVE UP", GiveUpRed);
        pause.giveUpPrompt.onConfirm = pause.GiveUp;
    }

    private static void BuildPauseButton(GameObject battleView, PopupPause pause)
    {
        // The level bar in the same view ends at 452, so a button starting at 466 stays clear of
        // it.
        var button = Add<Button>(battleView, "PauseButton", new Rect(466, 10, 54, 52));
        UiBuilder.Rim(button.gameObject, button.rect);
        Box(button.gameObject, "Face", new Rect(0, 0, 54, 52), Panel);
        Box(button.gameObject, "Icon", new Rect(13, 12, 28, 28), Color.white, "pause");
        button.onClick.AddListener(pause.ShowPopup);
        button.shortcutKey = Platform.UI.Button.PauseKey;
        battleView.AddComponent<PauseOnFocusLoss>().pauseButton = button;
    }

    private static PopupRevive BuildRevive()
    {
        var panel = PopupPanel("PopupRevive", 30);
        var card = Card(panel, new Rect(60, 220, 420, 500));
        var popup = panel.gameObject.AddComponent<PopupRevive>();
        Label(card, "Headline", new Rect(0, 24, 420, 64), "REVIVE?", 52, bold: true).color = Accent;
        Label(card, "Hint", new Rect(0, 88, 420, 34), "Watch a video to fight on", 22).color = Muted;
        // Track, countdown and seconds share this square and so stay concentric, centred on the
        // card: 120 + 180 / 2 = 210, half of 420. The countdown is made after the track with the
        // same thickness of 16, so its filled part covers the track exactly.
        var ringRect = new Rect(120, 140, 180, 180);
        Box(card, "RingBack", ringRect, Color.FromHex("#FFFFFF26"), "ring").ringThickness = 16;
        popup.progress = Box(card, "Countdown", ringRect, Accent, "ring");
        popup.progress.ringThickness = 16;
        popup.progress.fillMethod = FillMethod.Radial360;
        popup.progress.fillOrigin = 2;
        popup.countdownText = Label(card, "Seconds", ringRect, "5", 72, bold: true);
        var video = VideoButton(card, "VideoRevive", new Rect(60, 370, 300, 84));
        Label(video.gameObject, "Caption", new Rect(60, 0, 220, 84), "REVIVE", 36, bold: true);
        video.focusFirst = true; // the offer lasts seconds: Enter revives at once
        video.onClick.AddListener(popup.WatchRewardRevivePlayer);
        OpenAnimation(PopupRevive.OPEN_POPUP_REVIVE, panel, card);
        panel.gameObject.SetActive(false);
        return popup;
    }
}

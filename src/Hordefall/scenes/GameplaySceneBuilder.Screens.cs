/*
 * Lays out the interface in code and wires it to the components that run it. BuildCanvas makes the
 * main canvas with menu, battle view, gold and result popup; BuildScreens then adds the pause and
 * revive popups, the upgrades and the remaining buttons, and so needs a UI whose menu and battle
 * view already exist. Popups live on their own canvases, ordered result 10, pause 20, revive 30,
 * and start hidden. Their opening tweens are created paused under an id constant of the popup
 * class, which is the link between this layout and the code that plays them.
 */
using System.Numerics;
using Hordefall.Battle.Core;
using Hordefall.Battle.Hero;
using Hordefall.Battle.UI;
using Hordefall.Content;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Economy;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes;

/// <summary>
/// The interface of the battle scene: the menu with its gold and upgrades, the battle view with
/// its bars and pause button, and the pause, revive and result screens as cards over a dimmed
/// panel. Each screen's opening animation is kept and replayed by its tag.
/// </summary>
public sealed partial class GameplaySceneBuilder
{
    /// <summary>
    /// Size of the full-screen groups and panels; most other positions are plain numbers in the
    /// same units, so a new reference size would mean going through them by hand.
    /// </summary>
    private const float W = UICanvas.ReferenceWidth, H = UICanvas.ReferenceHeight;
    private static readonly Color Dim = Color.FromHex("#000000B3");
    private static readonly Color CardColor = Color.FromHex("#17212C");
    private static readonly Color VideoGreen = Color.FromHex("#43A047");
    private static readonly Color Muted = Color.FromHex("#AEB9C4");

    partial void BuildScreens(SceneParts parts)
    {
        // The pause popup comes first because its ways out and the button that opens it both take
        // it as an argument.
        var pause = BuildPause();
        BuildPauseWaysOut(pause);
        BuildPauseButton(parts.ui.uiGameplay, pause);
        parts.player.popupRevive = BuildRevive();
        BuildUpgrades(parts.ui.uiMenu, MenuUpgradeCatalog.Load(parts.content));
        BuildCollectionButton(parts.ui);
        BuildQuitButton(parts.ui);
    }

    /// <summary>
    /// The controller is added before the menu and battle view, since their builders store what
    /// they make in its fields.
    /// </summary>
    private static UIGameplayController BuildCanvas(PlayerController player)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<CanvasRoot>();
        var full = Add<Widget>(canvas, "Screen", new Rect(0, 0, W, H));
        full.raycastTarget = false;
        var ui = canvas.AddComponent<UIGameplayController>();
        ui.chappterText = Label(full.gameObject, "ChapterText", new Rect(20, 64, 500, 52), "Chapter 1", 40, bold: true);
        BuildMenu(full.gameObject, ui, player);
        BuildBattleView(full.gameObject, ui, player);
        // Gold hangs on the screen, not inside the menu group, so switching the menu off does not
        // hide it by itself; the controller gets its own reference for that.
        ui.Gold = BuildGold(full.gameObject);
        ui.poupResult = BuildResult();
        return ui;
    }

    private static void BuildMenu(GameObject screen, UIGameplayController ui, PlayerController player)
    {
        var menu = Group(screen, "Menu");
        ui.uiMenu = menu;
        Label(menu, "Title", new Rect(20, 150, 500, 90), "HORDEFALL", 72, bold: true).color = Accent;
        Label(menu, "Hint", new Rect(20, 240, 500, 40), "Steer. Survive. Defeat the boss.", 24).color = Color.FromHex("#E3E8ED");
        var start = UiBuilder.Button(menu, "StartButton", new Rect(120, 720, 300, 96), "START", Accent);
        // Gives the start button the first focus, so the menu can be begun without a touch.
        start.focusFirst = true;
        start.onClick.AddListener(player.StartGame);
    }

    /// <summary>The gold balance, top right; shown with the menu.</summary>
    internal static GameObject BuildGold(GameObject screen)
    {
        var gold = Add<Widget>(screen, "Gold", new Rect(330, 16, 190, 44));
        gold.raycastTarget = false;
        // Right-aligned and ending at 144, 8 units before the coin at 152, so a longer amount
        // grows to the left and the coin stays put.
        var amount = Label(gold.gameObject, "Amount", new Rect(0, 0, 144, 44), "0", 30, TextAlign.Right, true);
        amount.color = Accent;
        Box(gold.gameObject, "Coin", new Rect(152, 6, 32, 32), Accent, "coin");
        gold.gameObject.AddComponent<UIResourcesChange>().amount = amount;
        return gold.gameObject;
    }

    /// <summary>
    /// Fills fields on both the controller and the player, so both must exist already. The view is
    /// switched off as the last step, after its parts are attached, and stays hidden until
    /// something activates it.
    /// </summary>
    private static void BuildBattleView(GameObject screen, UIGameplayController ui, PlayerController player)
    {
        var view = Group(screen, "BattleView");
        ui.uiGameplay = view;
        // The bar ends at 452 and the pause button starts at 466, which leaves 14 units between
        // them. The level text takes the same rectangle as the bar, so move both together.
        ui.levelProgress = Bar(view, "LevelBar", new Rect(20, 18, 432, 36), Color.FromHex("#4FC3F7"));
        ui.levelText = Label(view, "LevelText", new Rect(20, 18, 432, 36), "Level 1", 24, bold: true);
        Label(view, "BossCaption", new Rect(60, 120, 76, 26), "BOSS", 20, TextAlign.Right, true).color = Color.FromHex("#EF6C60");
        ui.bossProgress = Bar(view, "BossBar", new Rect(146, 125, 300, 16), Color.FromHex("#E53935"));
        BuildDamageNumbers(view, player);
        player.hpProgress = BuildHpBar(view, player);
        var tap = Label(view, "TapToContinue", new Rect(20, 620, 500, 50), "Touch the joystick to go on", 30, bold: true);
        tap.gameObject.AddComponent<DevicePrompt>().kind = PromptKind.Continue;
        // Hidden from the start; the player keeps the reference with which the prompt can be
        // shown.
        tap.gameObject.SetActive(false);
        player.TapToContinue = tap.gameObject;
        var stick = Add<Joystick>(view, "Joystick", new Rect(170, 704, 200, 200));
        player.playerMovement.joystick = stick;
        view.SetActive(false);
    }

    /// <summary>A light frame, a dark back and the fill, kept above the hero's head on the canvas.</summary>
    private static Image BuildHpBar(GameObject view, PlayerController player)
    {
        // With an edge of 2, the 124 by 20 frame leaves 120 by 16 inside. Back and fill share that
        // rectangle, so the dark back shows wherever the fill has shrunk.
        const float w = 124, h = 20, edge = 2;
        var frame = Box(view, "HpBar", new Rect(W / 2 - w / 2, 400, w, h), Color.FromHex("#F2F2F2"), "rect");
        Box(frame.gameObject, "Back", new Rect(edge, edge, w - 2 * edge, h - 2 * edge), Color.FromHex("#141414"), "rect");
        var fill = Box(frame.gameObject, "Fill", new Rect(edge, edge, w - 2 * edge, h - 2 * edge), Color.white, "rect");
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 1;
        // Two owners work on this bar: the follow component holds the frame, the fill and the
        // hero's transform, while the returned fill becomes the player's hpProgress.
        var follow = frame.gameObject.AddComponent<HeroHpBar>();
        follow.bar = frame;
        follow.fill = fill;
        follow.hero = player.playerPhysics.mainObj;
        return fill;
    }

    private static void BuildPauseButton(GameObject battleView, PopupPause pause)
    {
        // Assembled from a bare Button with its own rim, face and icon, because it shows a picture
        // where the usual buttons show a caption.
        var button = Add<Button>(battleView, "PauseButton", new Rect(466, 10, 54, 52));
        UiBuilder.Rim(button.gameObject, button.rect);
        Box(button.gameObject, "Face", new Rect(0, 0, 54, 52), Panel);
        Box(button.gameObject, "Icon", new Rect(13, 12, 28, 28), Color.white, "pause");
        button.onClick.AddListener(pause.ShowPopup);
        button.shortcutKey = Platform.UI.Button.PauseKey;
        // Holds this button and not the popup, so whoever replaces the button must set this
        // reference again.
        battleView.AddComponent<PauseOnFocusLoss>().pauseButton = button;
    }

    /// <summary>
    /// Built while the battle scene is set up, not when a battle ends: the popup keeps references
    /// to its labels, and the texts given here are only their first contents.
    /// </summary>
    private static PopupResult BuildResult()
    {
        var panel = PopupPanel("PopupResult", 10);
        var card = Card(panel, new Rect(50, 200, 440, 540));
        var popup = panel.gameObject.AddComponent<PopupResult>();
        // Despite their names, these two are rich-text strings with a colour tag, and ResultImage
        // is a label, not a picture.
        popup.winSpr = "<color=#F2B33D>VICTORY</color>";
        popup.loseSpr = "<color=#EF5350>DEFEAT</color>";
        popup.ResultImage = Label(card, "Headline", new Rect(0, 24, 440, 80), "VICTORY", 60, bold: true);
        Label(card, "KillsCaption", new Rect(40, 130, 200, 44), "Kills", 30, TextAlign.Left).color = Muted;
        popup.creature_kill = Label(card, "Kills", new Rect(200, 130, 200, 44), "0", 30, TextAlign.Right, true);
        Label(card, "GoldCaption", new Rect(40, 186, 200, 44), "Gold", 30, TextAlign.Left).color = Muted;
        popup.baseLoot = Label(card, "Gold", new Rect(160, 186, 200, 44), "0", 30, TextAlign.Right, true);
        Box(card, "GoldCoin", new Rect(368, 192, 32, 32), Accent, "coin");
        // Multiple, reward and coin are children of the video button, so they move with it, and
        // their positions count from its corner.
        var video = VideoButton(card, "VideoBonus", new Rect(40, 270, 360, 96));
        popup.xGold = Label(video.gameObject, "Multiple", new Rect(66, 0, 90, 96), "x3", 40, TextAlign.Left, true);
        popup.rewardLoot = Label(video.gameObject, "Reward", new Rect(150, 0, 150, 96), "0", 36, TextAlign.Right, true);
        Box(video.gameObject, "Coin", new Rect(308, 32, 32, 32), Accent, "coin");
        video.onClick.AddListener(popup.WatchRewardGold);
        popup.btnNoThanks = UiBuilder.Button(card, "Continue", new Rect(70, 420, 300, 80), "CONTINUE", Accent);
        popup.btnNoThanks.onClick.AddListener(popup.ClosePopup);
        MarkCancel(popup.btnNoThanks);
        OpenAnimation(PopupResult.OPEN_POPUP_RESULT, panel, card);
        // A third tween under the popup's id, so it replays with the fade and the card. It waits
        // 0.1 s and takes 0.35 s, ending at 0.45 s, after the card has settled at 0.25 s.
        Tween.Scale(popup.ResultImage.transform, Vector3.One, 0.35f).From(new Vector3(0.6f, 0.6f, 1))
            .SetEase(Ease.OutQuad).SetDelay(0.1f).SetUpdate(true).SetAutoKill(false).SetId(PopupResult.OPEN_POPUP_RESULT).Pause();
        panel.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Unlike the result popup, this one is handed to the player, who holds it as popupRevive.
    /// </summary>
    private static PopupRevive BuildRevive()
    {
        var panel = PopupPanel("PopupRevive", 30);
        var card = Card(panel, new Rect(60, 220, 420, 500));
        var popup = panel.gameObject.AddComponent<PopupRevive>();
        Label(card, "Headline", new Rect(0, 24, 420, 64), "REVIVE?", 52, bold: true).color = Accent;
        Label(card, "Hint", new Rect(0, 88, 420, 34), "Watch a video to fight on", 22).color = Muted;
        // One rectangle for the pale ring, the countdown ring and the seconds, which keeps them
        // concentric. Both rings also need the same thickness, or the pale one would show beside
        // the full countdown.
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

    private static PopupPause BuildPause()
    {
        var panel = PopupPanel("PopupPause", 20);
        // Ends above the banner's strip (from 910).
        var card = Card(panel, new Rect(30, 20, 480, 880));
        var popup = panel.gameObject.AddComponent<PopupPause>();
        // The colours must be set before the slots are built, since BuildSkillSlot paints each
        // slot with popup.noneColor.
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
        // Starts the popup with no skills. It has to follow the slot loop, because that loop fills
        // the arrays of slot widgets.
        popup.ShowSkills(Array.Empty<PauseSkillEntry>(), Array.Empty<PauseSkillEntry>());
        panel.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>Slots 0-3 (active) and 4-7 (passive) in two grids of two by two.</summary>
    private static void BuildSkillSlot(GameObject card, PopupPause popup, int i)
    {
        // Column is the remainder by 2, row the whole-number half. Slot 6 is third in the passive
        // group: column 0, row 1, so x is 24 and y is 458 + 150 = 608. Steps of 222 and 150 leave
        // gaps of 12 and 10 between slots of 210 by 140.
        int inGroup = i % PopupPause.ACTIVE_SLOTS;
        float top = i < PopupPause.ACTIVE_SLOTS ? 122 : 458;
        var rect = new Rect(24 + inGroup % 2 * 222, top + inGroup / 2 * 150, 210, 140);
        var bg = Box(card, "Slot" + i, rect, popup.noneColor);
        var slot = bg.gameObject;
        // The popup's arrays are parallel: index i means the same slot in all of them, and they
        // must already be long enough for SLOT_COUNT entries.
        popup.arrBgSkill[i] = bg;
        popup.arrIconSkill[i] = Box(slot, "Icon", new Rect(10, 10, 44, 44), Color.FromHex("#C9D3DD"), popup.iconLock);
        // Room for a two-line name ("Homing Missiles") above its level line.
        var name = Label(slot, "Name", new Rect(62, 4, 142, 50), "?", 20, TextAlign.Left, true);
        // A lower limit for the font, so a long name may shrink to 16 but no further.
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

    /// <summary>One button per upgrade in a row; each purchase re-checks every button's price.</summary>
    private static void BuildUpgrades(GameObject menu, MenuUpgradeCatalog catalog)
    {
        Label(menu, "UpgradesCaption", new Rect(20, 350, 500, 36), "UPGRADES", 26, bold: true).color = Muted;
        var upgrades = catalog.upgrades;
        const float width = 156, gap = 15;
        // Centres the row whatever its length. Three upgrades take 3 * 156 + 2 * 15 = 498 units,
        // and half of what is left of W goes on either side. With an empty catalog only the
        // caption appears.
        float left = (W - upgrades.Length * width - (upgrades.Length - 1) * gap) / 2;
        var buttons = new ButtonUpgradeStatMenu[upgrades.Length];
        for (int i = 0; i < upgrades.Length; i++)
            buttons[i] = BuildUpgradeButton(menu, upgrades[i], new Rect(left + i * (width + gap), 396, width, 210));
        // Needs the finished array, hence the second pass. Every button listens to every button,
        // itself included, so three upgrades make nine listeners: gold spent on one can put the
        // others out of reach.
        foreach (var button in buttons)
        foreach (var other in buttons)
            button.onFinishUpgrade.AddListener(other.CheckPurchaseStatus);
    }

    /// <summary>
    /// Makes the visible parts first and then hands them to the ButtonUpgradeStatMenu component,
    /// which takes its amounts and prices from the catalog entry. "+0%", "Lv.0" and "0" are only
    /// starting texts.
    /// </summary>
    private static ButtonUpgradeStatMenu BuildUpgradeButton(GameObject menu, MenuUpgrade upgrade, Rect rect)
    {
        var button = Add<Button>(menu, "Upgrade " + upgrade.characterStatType, rect);
        var go = button.gameObject;
        UiBuilder.Rim(go, rect);
        var face = Box(go, "Face", new Rect(0, 0, rect.width, rect.height), Panel);
        Label(go, "Title", new Rect(0, 12, rect.width, 34), upgrade.title, 26, bold: true);
        var bonus = Label(go, "Bonus", new Rect(0, 52, rect.width, 48), "+0%", 38, bold: true);
        bonus.color = Accent;
        var level = Label(go, "Level", new Rect(0, 102, rect.width, 28), "Lv.0", 22);
        level.color = Muted;
        Box(go, "PriceBack", new Rect(12, 146, rect.width - 24, 50), Color.FromHex("#00000066"));
        // Coin and video badge share the centre (36, 171), as two signs for one place beside the
        // price. The component gets both objects so that it can switch between them.
        var coin = Box(go, "Coin", new Rect(22, 157, 28, 28), Accent, "coin");
        var video = Box(go, "Video", new Rect(20, 155, 32, 32), VideoGreen, "circle");
        Box(video.gameObject, "Play", new Rect(8, 8, 16, 16), Color.white, "play");
        var price = Label(go, "Price", new Rect(54, 146, rect.width - 70, 50), "0", 28, TextAlign.Center, true);

        var upg = go.AddComponent<ButtonUpgradeStatMenu>();
        upg.characterStatType = upgrade.characterStatType;
        upg.IncreaseAmount = upgrade.IncreaseAmount;
        upg.priceBaseUpgGold = upgrade.priceBaseUpgGold;
        upg.priceIncreaseUpgGold = upgrade.priceIncreaseUpgGold;
        upg.button = button;
        upg.textMultiAmout = bonus;
        upg.textLvMulti = level;
        upg.textPriceMulti = price;
        upg.coin = coin.gameObject;
        upg.video = video.gameObject;
        upg.face = face;
        upg.affordableColor = Color.FromHex("#24405E");
        upg.unaffordableColor = Color.FromHex("#3A3F46");
        // Wired last, once the component has its references and prices.
        button.onClick.AddListener(upg.UpgradeGlobalStatMulti);
        return upg;
    }

    /// <summary>A popup's root: its own canvas above the battle, a dimmed panel that takes every touch.</summary>
    private static TouchBlockPanel PopupPanel(string name, int sortingOrder)
    {
        // The canvas object stays active; callers hide only the panel below it. The sorting order
        // decides which popup lies on top when two are open.
        var root = new GameObject(name + "Canvas");
        root.AddComponent<CanvasRoot>().sortingOrder = sortingOrder;
        var panel = Add<TouchBlockPanel>(root, name, new Rect(0, 0, W, H));
        panel.color = Dim;
        return panel;
    }

    /// <summary>
    /// Returned apart from the panel so that the opening animation can scale the card while the dim
    /// behind it keeps its full size.
    /// </summary>
    private static GameObject Card(TouchBlockPanel panel, Rect rect)
    {
        var card = Box(panel.gameObject, "Card", rect, CardColor);
        card.cornerRadius = 22;
        return card.gameObject;
    }

    /// <summary>A green button with a play icon: the offer of a rewarded video.</summary>
    private static Button VideoButton(GameObject parent, string name, Rect rect)
    {
        // Comes without caption or listener, which the caller adds. The icon is centred in height,
        // at y 30 on a 96-high button, and ends at x 56, so captions should start to the right of
        // that.
        var button = Add<Button>(parent, name, rect);
        Box(button.gameObject, "Face", new Rect(0, 0, rect.width, rect.height), VideoGreen);
        Box(button.gameObject, "Play", new Rect(20, rect.height / 2 - 18, 36, 36), Color.white, "play");
        return button;
    }

    /// <summary>The dim fades in and the card grows into place, on real time (the clock is stopped).</summary>
    private static void OpenAnimation(string id, TouchBlockPanel panel, GameObject card)
    {
        // Without SetAutoKill(false) the tween would be gone after its first run and could not be
        // replayed; Pause keeps it from running while the scene is built. The fade ends at Dim's
        // own alpha, about 0.7, not at full black.
        Tween.Fade(panel, Dim.a, 0.2f).From(0f).SetUpdate(true).SetAutoKill(false).SetId(id).Pause();
        Tween.Scale(card.transform, Vector3.One, 0.25f).From(new Vector3(0.85f, 0.85f, 1)).SetEase(Ease.OutQuad)
            .SetUpdate(true).SetAutoKill(false).SetId(id).Pause();
    }

    /// <summary>A full-screen group that takes no touches itself.</summary>
    private static GameObject Group(GameObject parent, string name)
    {
        var group = Add<Widget>(parent, name, new Rect(0, 0, W, H));
        // Being as large as the screen, a group that took touches could block whatever lies
        // beneath it; its children still take their own.
        group.raycastTarget = false;
        return group.gameObject;
    }
}

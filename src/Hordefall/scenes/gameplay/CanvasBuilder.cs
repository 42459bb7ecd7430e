/*
 * Lays out the battle's canvas in one call and ties it to the given player in both directions: the
 * UI controller keeps the widgets it needs, the player receives its health bar, continue prompt
 * and joystick, and the start button calls back into the player. The player therefore needs its
 * movement and physics parts set before Build runs. The menu is left showing, while the battle
 * view and the result popup are switched off once they are filled.
 */
using System.Numerics;
using Hordefall.Battle.Core;
using Hordefall.Battle.Hero;
using Hordefall.Battle.UI;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using static Hordefall.Scenes.Gameplay.ScreenParts;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes.Gameplay;

/// <summary>
/// The battle scene's canvas, built with the hero: the chapter's title, the menu with its start
/// button, the battle view with its bars, damage numbers and joystick, the gold and the result screen.
/// </summary>
public static class CanvasBuilder
{
    private static readonly Color DamageColor = Color.FromHex("#FFF59D");

    public static UIGameplayController Build(PlayerController player)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<CanvasRoot>();
        var full = Add<Widget>(canvas, "Screen", new Rect(0, 0, W, H));
        // Spans the whole canvas just to hold other widgets, so it must not catch touches itself.
        full.raycastTarget = false;
        var ui = canvas.AddComponent<UIGameplayController>();
        ui.chappterText = Label(full.gameObject, "ChapterText", new Rect(20, 64, 500, 52), "Chapter 1", 40, bold: true);
        BuildMenu(full.gameObject, ui, player);
        BuildBattleView(full.gameObject, ui, player);
        // Hung on the screen and not inside the menu or the battle view, so switching either one
        // off leaves it in place.
        ui.Gold = GoldBalance.Build(full.gameObject);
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
        start.focusFirst = true;
        start.onClick.AddListener(player.StartGame);
    }

    private static void BuildBattleView(GameObject screen, UIGameplayController ui, PlayerController player)
    {
        var view = Group(screen, "BattleView");
        ui.uiGameplay = view;
        ui.levelProgress = Bar(view, "LevelBar", new Rect(20, 18, 432, 36), Color.FromHex("#4FC3F7"));
        ui.levelText = Label(view, "LevelText", new Rect(20, 18, 432, 36), "Level 1", 24, bold: true);
        // Right-aligned to end at 60 + 76 = 136, ten units before the bar; both are centred on y
        // 133 (120 + 13 and 125 + 8).
        Label(view, "BossCaption", new Rect(60, 120, 76, 26), "BOSS", 20, TextAlign.Right, true).color = Color.FromHex("#EF6C60");
        ui.bossProgress = Bar(view, "BossBar", new Rect(146, 125, 300, 16), Color.FromHex("#E53935"));
        BuildDamageNumbers(view, player);
        player.hpProgress = BuildHpBar(view, player);
        var tap = Label(view, "TapToContinue", new Rect(20, 620, 500, 50), "Touch the joystick to go on", 30, bold: true);
        tap.gameObject.AddComponent<DevicePrompt>().kind = PromptKind.Continue;
        tap.gameObject.SetActive(false);
        player.TapToContinue = tap.gameObject;
        var stick = Add<Joystick>(view, "Joystick", new Rect(170, 704, 200, 200));
        player.playerMovement.joystick = stick;
        view.SetActive(false);
    }

    /// <summary>A light frame, a dark back and the fill, kept above the hero's head on the canvas.</summary>
    private static Image BuildHpBar(GameObject view, PlayerController player)
    {
        // The frame shows as a border of edge units: back and fill both start at 2,2 and measure
        // 120 by 16 (124 - 4 and 20 - 4). They are children of the frame, so moving the frame
        // carries them along.
        const float w = 124, h = 20, edge = 2;
        var frame = Box(view, "HpBar", new Rect(W / 2 - w / 2, 400, w, h), Color.FromHex("#F2F2F2"), "rect");
        Box(frame.gameObject, "Back", new Rect(edge, edge, w - 2 * edge, h - 2 * edge), Color.FromHex("#141414"), "rect");
        var fill = Box(frame.gameObject, "Fill", new Rect(edge, edge, w - 2 * edge, h - 2 * edge), Color.white, "rect");
        // fillAmount is the share of the width drawn: 1 shows all 120 units, 0.5 would show 60.
        // The fill, not the frame, is returned, as it becomes the player's hpProgress.
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 1;
        var follow = frame.gameObject.AddComponent<HeroHpBar>();
        follow.bar = frame;
        follow.fill = fill;
        follow.hero = player.playerPhysics.mainObj;
        return fill;
    }

    /// <summary>
    /// Makes MAX_SHOWN empty labels up front for the component to work with. The component sits on
    /// the player's object, so hiding the battle view hides the labels but does not switch it off.
    /// </summary>
    private static void BuildDamageNumbers(GameObject view, PlayerController player)
    {
        var layer = Add<Widget>(view, "DamageNumbers", new Rect(0, 0, W, H));
        layer.raycastTarget = false;
        var labels = new Text[DamageNumbers.MAX_SHOWN];
        for (int i = 0; i < labels.Length; i++)
        {
            var label = Label(layer.gameObject, "Number" + i, new Rect(0, 0, 110, 36), "", 26, bold: true);
            label.color = DamageColor;
            label.outlineColor = GroundEdge;
            label.wordWrap = false;
            label.followsTextScale = false;
            labels[i] = label;
        }
        var numbers = player.gameObject.AddComponent<DamageNumbers>();
        numbers.labels = labels;
        numbers.hero = player.playerPhysics.mainObj;
    }

    private static PopupResult BuildResult()
    {
        var panel = PopupPanel("PopupResult", 10);
        var card = Card(panel, new Rect(50, 200, 440, 540));
        var popup = panel.gameObject.AddComponent<PopupResult>();
        // These are rich text strings, not sprites, and ResultImage is a text label. The tag
        // inside the string gives the headline its colour, so keep it when changing the words.
        popup.winSpr = "<color=#F2B33D>VICTORY</color>";
        popup.loseSpr = "<color=#EF5350>DEFEAT</color>";
        popup.ResultImage = Label(card, "Headline", new Rect(0, 24, 440, 80), "VICTORY", 60, bold: true);
        Label(card, "KillsCaption", new Rect(40, 130, 200, 44), "Kills", 30, TextAlign.Left).color = Muted;
        popup.creature_kill = Label(card, "Kills", new Rect(200, 130, 200, 44), "0", 30, TextAlign.Right, true);
        Label(card, "GoldCaption", new Rect(40, 186, 200, 44), "Gold", 30, TextAlign.Left).color = Muted;
        // Ends at 360, not at 400 as the kills do, to leave room for the coin, whose right edge
        // (368 + 32) lines up with the kills.
        popup.baseLoot = Label(card, "Gold", new Rect(160, 186, 200, 44), "0", 30, TextAlign.Right, true);
        Box(card, "GoldCoin", new Rect(368, 192, 32, 32), Accent, "coin");
        var video = VideoButton(card, "VideoBonus", new Rect(40, 270, 360, 96));
        popup.xGold = Label(video.gameObject, "Multiple", new Rect(66, 0, 90, 96), "x3", 40, TextAlign.Left, true);
        popup.rewardLoot = Label(video.gameObject, "Reward", new Rect(150, 0, 150, 96), "0", 36, TextAlign.Right, true);
        Box(video.gameObject, "Coin", new Rect(308, 32, 32, 32), Accent, "coin");
        video.onClick.AddListener(popup.WatchRewardGold);
        popup.btnNoThanks = UiBuilder.Button(card, "Continue", new Rect(70, 420, 300, 80), "CONTINUE", Accent);
        popup.btnNoThanks.onClick.AddListener(popup.ClosePopup);
        MarkCancel(popup.btnNoThanks);
        OpenAnimation(PopupResult.OPEN_POPUP_RESULT, panel, card);
        // Shares its id with the opening animation set up just before, so playing by that id
        // reaches both. It is built paused, SetAutoKill(false) keeps it for the next opening, and
        // SetUpdate(true) lets it run while game time stands still.
        Tween.Scale(popup.ResultImage.transform, Vector3.One, 0.35f).From(new Vector3(0.6f, 0.6f, 1))
            .SetEase(Ease.OutQuad).SetDelay(0.1f).SetUpdate(true).SetAutoKill(false).SetId(PopupResult.OPEN_POPUP_RESULT).Pause();
        panel.gameObject.SetActive(false);
        return popup;
    }
}

using Hordefall.Battle.UI;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Economy;
using Hordefall.Progression.Heroes;
using static Hordefall.Scenes.Gameplay.ScreenParts;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes.Gameplay;

/// <summary>
/// The menu's buttons beside START: the permanent upgrades, the way to the hero collection with
/// the hero who fights over it, and the quit button (Esc and the gamepad's back button press it)
/// with its "Quit Hordefall?" question.
/// </summary>
public sealed class MenuBuilder : IGameplayBuilder
{
    public const string OPEN_POPUP_QUIT = "OPEN_POPUP_QUIT";
    private const int QuitSortingOrder = 45;
    private static readonly Color HeroesBlue = Color.FromHex("#4FC3F7");

    private readonly SceneParts _parts;
    private readonly HeroCatalog _heroes;

    public MenuBuilder(SceneParts parts, HeroCatalog heroes)
    {
        _parts = parts;
        _heroes = heroes;
    }

    public void Build()
    {
        BuildUpgrades(_parts.ui.uiMenu, MenuUpgradeCatalog.Load(_parts.content));
        BuildCollectionButton(_parts.ui);
        BuildQuitButton(_parts.ui);
    }

    /// <summary>One button per upgrade in a row; each purchase re-checks every button's price.</summary>
    private static void BuildUpgrades(GameObject menu, MenuUpgradeCatalog catalog)
    {
        Label(menu, "UpgradesCaption", new Rect(20, 350, 500, 36), "UPGRADES", 26, bold: true).color = Muted;
        var upgrades = catalog.upgrades;
        const float width = 156, gap = 15;
        float left = (W - upgrades.Length * width - (upgrades.Length - 1) * gap) / 2;
        var buttons = new ButtonUpgradeStatMenu[upgrades.Length];
        for (int i = 0; i < upgrades.Length; i++)
            buttons[i] = BuildUpgradeButton(menu, upgrades[i], new Rect(left + i * (width + gap), 396, width, 210));
        foreach (var button in buttons)
        foreach (var other in buttons)
            button.onFinishUpgrade.AddListener(other.CheckPurchaseStatus);
    }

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
        button.onClick.AddListener(upg.UpgradeGlobalStatMulti);
        return upg;
    }

    private void BuildCollectionButton(UIGameplayController ui)
    {
        var button = UiBuilder.Button(ui.uiMenu, "HeroesButton", new Rect(150, 828, 240, 76), "HEROES", HeroesBlue);
        button.onClick.AddListener(ui.BtnShowCollection);
        BuildSelectedHero(ui.uiMenu);
    }

    /// <summary>The selected hero's name and level on a dark pill between the upgrades and the start button, so it reads on every ground.</summary>
    private void BuildSelectedHero(GameObject menu)
    {
        var rect = new Rect(110, 636, 320, 58);
        var pill = Box(menu, "SelectedHero", rect, Color.FromHex("#101820D9"));
        pill.cornerRadius = 29;
        var line = pill.gameObject.AddComponent<UISelectedHero>();
        line.heroStatDatas = _heroes.heroStatDatas;
        line.txtHero = Label(pill.gameObject, "Text", new Rect(12, 0, rect.width - 24, rect.height), "", 30, bold: true);
        line.txtHero.minFontSize = 20;
    }

    /// <summary>A round power button at the top left of the menu, beside the gear, away from the play buttons and the banner.</summary>
    private static void BuildQuitButton(UIGameplayController ui)
    {
        var prompt = BuildConfirm("PopupQuit", QuitSortingOrder, OPEN_POPUP_QUIT,
            "Quit Hordefall?", "Your progress is saved.", "QUIT", GiveUpRed);
        prompt.onConfirm = Application.Quit;
        var button = Add<Button>(ui.uiMenu, "QuitButton", new Rect(88, 10, 64, 64));
        PowerFace(button.gameObject, 64);
        button.onClick.AddListener(prompt.ShowPopup);
        MarkCancel(button);
    }

    /// <summary>The power sign: a ring open at the top with a bar through the gap.</summary>
    private static void PowerFace(GameObject button, float size)
    {
        float mid = size / 2;
        UiBuilder.Rim(button, new Rect(0, 0, size, size), "circle");
        Box(button, "Face", new Rect(0, 0, size, size), Panel, "circle");
        Box(button, "Ring", new Rect(mid - 17, mid - 15, 34, 34), IconLight, "ring").ringThickness = 5;
        Box(button, "Gap", new Rect(mid - 7, mid - 19, 14, 16), Panel, "rect");
        Box(button, "Bar", new Rect(mid - 2.5f, mid - 21, 5, 20), IconLight, "rect");
    }
}

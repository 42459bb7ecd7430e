using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Heroes;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes;

/// <summary>
/// The detail screen: name and level at the top, the model's stage left open in the middle with
/// the browse buttons at its sides, then the ability rows and the two buttons.
/// </summary>
public sealed partial class CollectionSceneBuilder
{
    private const int AbilityRows = 4;
    /// <summary>
    /// The card starts at 528 and is 4 × 54 + 16 = 232 high, so it ends at 760, which leaves 30
    /// above the buttons at 790. A fifth row would end it at 814, over the buttons.
    /// </summary>
    private const float RowsTop = 536, RowHeight = 54;
    private const float ButtonsTop = 790;

    private CharactersManager BuildDetail(GameObject canvas, GameObject[] models)
    {
        // The manager stays on an active object, so it is found while its screen is hidden.
        var manager = Group(canvas, "CharactersManager").AddComponent<CharactersManager>();
        var root = Group(manager.gameObject, "HeroDetail");
        manager.heroStatDatas = _heroes.heroStatDatas;
        manager.popup = root;
        manager.arrCharacter = models;
        manager.arrSpriteIconAbility = AbilityIcons();
        manager.arrSpritePriceIcon = [new SpriteLook("play", VideoGreen), new SpriteLook("coin", Accent)];

        var allHeroes = CaptionButton(root, "AllHeroes", new Rect(16, 16, 170, 52), "ALL HEROES", Accent, 22, manager.HidePopup);
        MarkCancel(allHeroes.transform.parent!.gameObject.GetComponent<Button>()!);
        GoldBalance.Build(root);
        manager.txtName = Label(root, "Name", new Rect(20, 80, 500, 60), "", 48, bold: true);
        manager.txtLevel = Label(root, "Level", new Rect(20, 140, 500, 38), "", 30, bold: true);
        manager.txtLevel.color = Accent;
        manager.objBtnBack = BrowseButton(root, "Back", new Rect(14, 318, 76, 76), "<", manager.BtnBack);
        manager.objBtnNext = BrowseButton(root, "Next", new Rect(450, 318, 76, 76), ">", manager.BtnNext);
        BuildAbilityRows(root, manager);
        BuildUpgradeButton(root, manager);
        manager.txtSelect = CaptionButton(root, "Select", new Rect(284, ButtonsTop, 226, 116), "Select",
            Color.FromHex("#4FC3F7"), 32, manager.BtnSelect);
        manager.objBtnSelect = manager.txtSelect.transform.parent!.gameObject;
        return manager;
    }

    private static GameObject BrowseButton(GameObject parent, string name, Rect rect, string arrow, Action onClick)
    {
        var button = Add<Button>(parent, name, rect);
        Box(button.gameObject, "Face", new Rect(0, 0, rect.width, rect.height), Panel, "circle");
        // A drawn arrow, not words: it keeps its size in its circle at any text size.
        Label(button.gameObject, "Arrow", new Rect(0, -4, rect.width, rect.height), arrow, 48, bold: true).followsTextScale = false;
        button.onClick.AddListener(onClick);
        return button.gameObject;
    }

    /// <summary>Rows of icon, ability name, value and the level from which the row counts.</summary>
    private static void BuildAbilityRows(GameObject root, CharactersManager manager)
    {
        // The 8 taken off the top and the 16 added to the height leave a margin of 8 above and
        // below the rows, matching the 8 in each row's offset.
        var card = Box(root, "Abilities", new Rect(20, RowsTop - 8, 500, AbilityRows * RowHeight + 16), CardColor);
        // These five arrays run in parallel: index i in each belongs to row i, so they must share
        // one length.
        manager.objAbilityRow = new GameObject[AbilityRows];
        manager.txtAbilityName = new Text[AbilityRows];
        manager.txtAbilityValue = new Text[AbilityRows];
        manager.txtAbilityLevelUnlock = new Text[AbilityRows];
        manager.arrImageIconAbility = new Image[AbilityRows];
        for (int i = 0; i < AbilityRows; i++)
        {
            var row = Add<Widget>(card.gameObject, "Row" + i, new Rect(0, 8 + i * RowHeight, 500, RowHeight));
            // The row only groups its parts, so it is kept from catching pointer input.
            row.raycastTarget = false;
            var go = row.gameObject;
            manager.objAbilityRow[i] = go;
            // Across the 500 units of a row the icon takes 14 to 54, the name 64 to 260, the value
            // 262 to 374 and the unlock level 384 to 488, so widening one means moving its
            // neighbours.
            manager.arrImageIconAbility[i] = Box(go, "Icon", new Rect(14, 7, 40, 40), Color.white, "hp");
            manager.txtAbilityName[i] = Label(go, "Name", new Rect(64, 0, 196, RowHeight), "", 22, TextAlign.Left);
            manager.txtAbilityValue[i] = Label(go, "Value", new Rect(262, 0, 112, RowHeight), "", 24, TextAlign.Right, true);
            var unlock = Label(go, "Unlock", new Rect(384, 0, 104, RowHeight), "", 19, TextAlign.Right);
            unlock.color = Muted;
            manager.txtAbilityLevelUnlock[i] = unlock;
        }
    }

    /// <summary>The unlock/upgrade button: its label over a dark strip with the price icon and the price; "Max Upgrade" takes its place at the top.</summary>
    private static void BuildUpgradeButton(GameObject root, CharactersManager manager)
    {
        var rect = new Rect(30, ButtonsTop, 226, 116);
        var button = Add<Button>(root, "Upgrade", rect);
        var go = button.gameObject;
        Box(go, "Face", new Rect(0, 0, rect.width, rect.height), Accent);
        manager.txtUpgrade = Label(go, "Caption", new Rect(0, 6, rect.width, 48), "Upgrade", 30, bold: true);
        manager.txtUpgrade.color = Dark;
        Box(go, "PriceBack", new Rect(14, 58, rect.width - 28, 46), Color.FromHex("#101010F2"));
        manager.imagePriceIcon = Box(go, "PriceIcon", new Rect(26, 65, 32, 32), Accent, "coin");
        manager.txtPriceUpgrade = Label(go, "Price", new Rect(62, 58, rect.width - 88, 46), "0", 28, TextAlign.Center, true);
        button.onClick.AddListener(manager.BtnUpgrade);
        manager.btnUpgrade = go;

        // Shares the upgrade button's rectangle and so starts inactive, or the two would overlap.
        // The manager is given both objects, and showing one has to go with hiding the other.
        var max = Box(root, "MaxUpgrade", rect, CardColor);
        Label(max.gameObject, "Text", new Rect(0, 0, rect.width, rect.height), "Max Upgrade", 30, bold: true).color = Accent;
        max.gameObject.SetActive(false);
        manager.txtMaxUpgrade = max.gameObject;
    }
}

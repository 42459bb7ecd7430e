/*
 * Builds the hero grid as a popup that starts hidden: a full-screen panel with a close button, a
 * title, the gold balance and one slot button per hero. BuildGrid ties the grid to the detail
 * screen's manager, so that manager has to be built first. BuildSlot then fills each slot's
 * widgets and hands its clicks to the slot component, which keeps a reference back to the grid.
 */
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Heroes;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes;

/// <summary>
/// The grid: two columns of five slots over an opaque panel that also hides the stage. The last
/// row ends above the banner's strip at the bottom of the screen.
/// </summary>
public sealed partial class CollectionSceneBuilder
{
    /// <summary>
    /// Rows are 12 apart (162 - 150), so the frames of two neighbouring rows, 5 each, still leave 2
    /// between them.
    /// </summary>
    private const float SlotWidth = 240, SlotHeight = 150, SlotTop = 96, SlotStep = 162;
    /// <summary>How far the selected slot's frame reaches out round the slot.</summary>
    private const float FrameWidth = 5;

    private void BuildGrid(GameObject canvas, CharactersManager manager)
    {
        // The component sits on the outer group, not on the panel it shows and hides, so it stays
        // on an active object while the popup is off.
        var grid = Group(canvas, "CharactersCollection").AddComponent<CharactersCollection>();
        var panel = Add<TouchBlockPanel>(grid.gameObject, "HeroGrid", new Rect(0, 0, W, H));
        panel.color = Backdrop;
        var root = panel.gameObject;
        grid.charactersManager = manager;
        grid.popup = root;
        grid.arrSpriteBGSlot = [new SpriteLook("rounded", Color.FromHex("#2C3540")), new SpriteLook("rounded", Color.FromHex("#24405E"))];

        var close = Add<Button>(root, "Close", new Rect(16, 14, 56, 56));
        Box(close.gameObject, "Face", new Rect(0, 0, 56, 56), Panel);
        Box(close.gameObject, "Icon", new Rect(14, 14, 28, 28), Color.white, "close");
        close.onClick.AddListener(grid.HidePopup);
        MarkCancel(close);
        Label(root, "Title", new Rect(88, 14, 230, 56), "HEROES", 40, TextAlign.Left, true).color = Accent;
        GoldBalance.Build(root);

        // The stat data sets the number of slots, while BuildSlot reads the hero looks by the same
        // id, so both need matching order and a look for each stat entry.
        grid.arrCharacterSlot = new UICharacterInCollection[_heroes.heroStatDatas.Length];
        for (int id = 0; id < grid.arrCharacterSlot.Length; id++)
            grid.arrCharacterSlot[id] = BuildSlot(root, grid, id);
        root.SetActive(false);
    }

    private UICharacterInCollection BuildSlot(GameObject root, CharactersCollection grid, int id)
    {
        // Even ids go left and odd ids right, two to a row: id 3 gives x = 20 + 1 * 260 = 280 and
        // y = 96 + 1 * 162 = 258.
        var rect = new Rect(20 + id % 2 * (SlotWidth + 20), SlotTop + id / 2 * SlotStep, SlotWidth, SlotHeight);
        var button = Add<Button>(root, "Slot" + id, rect);
        var go = button.gameObject;
        var slot = go.AddComponent<UICharacterInCollection>();
        slot.collection = grid;
        // Added before the background, which covers its middle and leaves a border of 5 on each
        // side.
        slot.objSelectedFrame = Box(go, "SelectedFrame",
            new Rect(-FrameWidth, -FrameWidth, rect.width + 2 * FrameWidth, rect.height + 2 * FrameWidth), Accent).gameObject;
        slot.imgBG = Box(go, "Background", new Rect(0, 0, rect.width, rect.height), Panel);
        slot.imgAvatar = Box(go, "Avatar", new Rect(10, 14, 96, 128), Color.white, "rect");
        slot.imgAvatar.picture = _heroes.looks[id].Avatar();
        slot.imgLock = Box(go, "Lock", new Rect(124, 84, 40, 40), Color.white, "lock");
        slot.txtName = Label(go, "Name", new Rect(116, 22, 118, 44), "", 26, TextAlign.Left, true);
        slot.txtLevel = Label(go, "Level", new Rect(116, 82, 118, 40), "", 22, TextAlign.Left, true);
        slot.txtLevel.color = Accent;
        var tag = Box(go, "SelectedTag", new Rect(116, 118, 114, 26), Accent);
        tag.cornerRadius = 8;
        Label(tag.gameObject, "Text", new Rect(0, 0, 114, 26), "SELECTED", 18, bold: true).color = Dark;
        slot.objSelectedTag = tag.gameObject;
        button.onClick.AddListener(slot.BtnSelect);
        return slot;
    }
}

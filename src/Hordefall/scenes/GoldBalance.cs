/*
 * Builds the gold display under a given screen, its amount right-aligned to end at x 144 and the
 * coin filling 152 to 184 of the 190 width.
 */
using Hordefall.Progression.Economy;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes;

/// <summary>The gold balance, top right: on the menu and on the hero collection's screens.</summary>
public static class GoldBalance
{
    public static GameObject Build(GameObject screen)
    {
        var gold = Add<Widget>(screen, "Gold", new Rect(330, 16, 190, 44));
        gold.raycastTarget = false;
        var amount = Label(gold.gameObject, "Amount", new Rect(0, 0, 144, 44), "0", 30, TextAlign.Right, true);
        amount.color = Accent;
        Box(gold.gameObject, "Coin", new Rect(152, 6, 32, 32), Accent, "coin");
        // Hands over the label, whose "0" is only the starting text.
        gold.gameObject.AddComponent<UIResourcesChange>().amount = amount;
        return gold.gameObject;
    }
}

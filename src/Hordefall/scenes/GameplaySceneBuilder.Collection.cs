using Hordefall.Battle.UI;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Scenes;

/// <summary>The menu's way to the hero collection: a button under the start button.</summary>
public sealed partial class GameplaySceneBuilder
{
    private static readonly Color HeroesBlue = Color.FromHex("#4FC3F7");

    private static void BuildCollectionButton(UIGameplayController ui)
    {
        var button = UiBuilder.Button(ui.uiMenu, "HeroesButton", new Rect(150, 828, 240, 76), "HEROES", HeroesBlue);
        button.onClick.AddListener(ui.BtnShowCollection);
    }
}

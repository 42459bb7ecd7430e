using Hordefall.Battle.UI;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Heroes;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes;

/// <summary>The menu's way to the hero collection: a button under the start button, and the hero who fights over it.</summary>
public sealed partial class GameplaySceneBuilder
{
    private static readonly Color HeroesBlue = Color.FromHex("#4FC3F7");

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
}

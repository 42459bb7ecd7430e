using Hordefall.Battle.Core;
using Hordefall.Battle.UI;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Services.Ads;

namespace Hordefall.Tests.Heroes;

/// <summary>While the banner shows, the menu, the hero screens and the battle view keep everything of theirs above its strip.</summary>
public sealed class BannerStripTests
{
    private static AdOverlayView Overlay => GameObject.FindObjectOfType<AdOverlayView>()!;

    /// <summary>The top of the strip the banner sits in, across the whole width.</summary>
    private static float StripTop(CollectionFixture f)
    {
        for (int i = 0; i < 120 && !Overlay.banner.activeSelf; i++) f.Frames(1);
        Assert.True(Overlay.banner.activeSelf, "no banner showed");
        return Overlay.banner.GetComponent<Widget>()!.GetCanvasRect().y;
    }

    /// <summary>The shown widgets of a screen (its full-screen groups and panels aside) that reach into the strip.</summary>
    private static string[] UnderStrip(GameObject screen, float top)
    {
        var widgets = new List<Widget>();
        screen.GetComponentsInChildren(widgets, includeInactive: false);
        return widgets.Where(w => w.GetCanvasRect() is var r && r.height < UICanvas.ReferenceHeight && r.yMax > top)
            .Select(w => w.gameObject.name + " " + w.GetCanvasRect()).ToArray();
    }

    [Fact]
    public void TheMenuTheHeroScreensAndTheBattleViewStayAboveTheBanner()
    {
        using var f = new CollectionFixture();
        float top = StripTop(f);
        Assert.Empty(UnderStrip(f.Detail.popup, top));
        f.Grid.ShowPopup();
        f.Frames(1);
        Assert.Empty(UnderStrip(f.Grid.popup, top));
        f.Grid.HidePopup();
        f.Frames(240);
        var ui = UIGameplayController.Instance;
        Assert.Empty(UnderStrip(ui.uiMenu, top));
        PlayerController.Instance.StartGame();
        f.Frames(2);
        Assert.True(ui.uiGameplay.activeSelf);
        Assert.Empty(UnderStrip(ui.uiGameplay, top));
        Assert.Empty(UnderStrip(PlayerController.Instance.playerSkills.popupChooseSkill.gameObject, top));
        var pause = f.Engine.Scenes.activeScene.rootObjects
            .Select(r => r.GetComponentInChildren<PopupPause>(includeInactive: true)).First(p => p != null)!;
        pause.ShowPopup();
        f.Frames(30);
        Assert.True(pause.gameObject.activeSelf);
        Assert.Empty(UnderStrip(pause.gameObject, top));
    }
}

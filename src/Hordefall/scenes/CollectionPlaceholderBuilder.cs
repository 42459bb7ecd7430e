using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Loading;
using Hordefall.Services.Ads;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes;

/// <summary>
/// A stand-in "Collection" scene until the hero screens exist: a title, a line and the close
/// button that leads back to the menu the way the collection's own will.
/// </summary>
public static class CollectionPlaceholderBuilder
{
    public const string SceneName = LoadingManager.COLLECTION_SCENE;

    public static void Build(Platform.Scenes.Scene scene)
    {
        var canvas = new GameObject("CollectionCanvas");
        canvas.AddComponent<CanvasRoot>();
        var screen = Box(canvas, "Screen", new Rect(0, 0, UICanvas.ReferenceWidth, UICanvas.ReferenceHeight),
            Color.FromHex("#17212C"), "rect");
        Label(screen.gameObject, "Title", new Rect(20, 150, 500, 80), "HEROES", 64, bold: true).color = Accent;
        Label(screen.gameObject, "Hint", new Rect(40, 260, 460, 80), "The heroes gather here soon.", 26);
        var close = UiBuilder.Button(screen.gameObject, "CloseButton", new Rect(120, 720, 300, 96), "BACK", Accent);
        close.onClick.AddListener(() => LoadingManager.Instance.LoadScenesAfterInterstitial(
            InterstitialPositionType.CloseCollection, LoadingManager.COLLECTION_SCENE, LoadingManager.GAMEPLAY_SCENE));
    }
}

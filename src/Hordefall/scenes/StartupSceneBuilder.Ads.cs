using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Services.Ads;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes;

/// <summary>
/// The ad layer of the start-up scene: the controller with its network, the app-open launcher, the
/// ads in front of the game and, for developers only, the ad status line.
/// </summary>
public static partial class StartupSceneBuilder
{
    public const int AdsSortingOrder = 1020;
    private static readonly Color AdInk = Color.FromHex("#10131A");
    private static readonly Rect BannerRect = new(110, H - 50, 320, 50);
    private static readonly Rect ToastRect = new(20, H - 40, W - 40, 36);

    private static void BuildAds(bool withStatusLine)
    {
        var ads = new GameObject("Ads");
        ads.AddComponent<MaxInstances>();
        var controller = ads.AddComponent<AdsController>();
        controller.ShowBannerAfterInit = true;
        ads.AddComponent<AppOpenAdLauncher>();
        var canvas = new GameObject("AdsCanvas");
        canvas.AddComponent<CanvasRoot>().sortingOrder = AdsSortingOrder;
        var view = canvas.AddComponent<AdOverlayView>();
        BuildBanner(canvas, view);
        BuildFullScreenAd(canvas, view);
        if (withStatusLine) BuildAdLog(canvas, view);
    }

    /// <summary>A full-screen creative drawn in code: a bright card with "AD", its kind and position, and a close button at the top right.</summary>
    private static void BuildFullScreenAd(GameObject canvas, AdOverlayView view)
    {
        var back = Add<TouchBlockPanel>(canvas, "FullScreenAd", new Rect(0, 0, W, H));
        back.color = Color.FromHex("#05070CF2");
        view.fullScreen = back.gameObject;
        var card = Add<Button>(back.gameObject, "Creative", new Rect(40, 170, W - 80, 620));
        Box(card.gameObject, "Face", new Rect(0, 0, W - 80, 620), Color.FromHex("#F2B33D")).cornerRadius = 28;
        card.focusable = false; // no key opens the advertiser's page by chance
        view.creative = card;
        Label(card.gameObject, "Ad", new Rect(0, 60, W - 80, 200), "AD", 160, bold: true).color = AdInk;
        view.kind = Label(card.gameObject, "Kind", new Rect(20, 300, W - 120, 50), "", 34, bold: true);
        view.kind.color = AdInk;
        view.position = Label(card.gameObject, "Position", new Rect(20, 360, W - 120, 44), "", 24);
        view.position.color = AdInk;
        view.countdown = Label(card.gameObject, "Countdown", new Rect(20, 450, W - 120, 60), "", 40, bold: true);
        view.countdown.color = AdInk;
        Label(card.gameObject, "Note", new Rect(20, 540, W - 120, 40), "a simulated ad", 20).color = Color.FromHex("#3A3320");
        view.close = Button(back.gameObject, "Close", new Rect(W - 270, 40, 240, 70), "", Color.FromHex("#E9EEF3"));
        view.closeCaption = view.close.gameObject.GetComponentInChildren<Text>()!;
        MarkCancel(view.close); // Esc and the gamepad's back close the ad once its button shows
        view.closeCaption.fontSize = 26;
        back.gameObject.SetActive(false);
    }

    private static void BuildBanner(GameObject canvas, AdOverlayView view)
    {
        var banner = Box(canvas, "Banner", BannerRect, Color.FromHex("#1D5FD1"), "rect");
        view.banner = banner.gameObject;
        view.bannerText = Label(banner.gameObject, "Text", new Rect(6, 0, BannerRect.width - 12, BannerRect.height), "AD  ·  banner", 20, bold: true);
        banner.gameObject.SetActive(false);
    }

    /// <summary>
/// The ad status line in the bottom strip, the only one no screen puts text in (the banner, which it
/// covers while it shows, lives there too), on an opaque backing so nothing shows through it.
/// </summary>
    private static void BuildAdLog(GameObject canvas, AdOverlayView view)
    {
        var go = new GameObject("AdLog");
        go.transform.SetParent(canvas.transform, false);
        var backing = Box(go, "Toast", ToastRect, Color.FromHex("#10151B"));
        backing.cornerRadius = 12;
        var status = Label(backing.gameObject, "Status", new Rect(10, 0, ToastRect.width - 20, ToastRect.height), "", 18, bold: true);
        status.color = Color.FromHex("#9BE7A0");
        view.toastBacking = backing.gameObject;
        view.toast = status;
        var log = go.AddComponent<AdLog>();
        log.statusText = status;
        log.mediation1 = Label(go, "Mediation1", new Rect(30, 60, W - 60, 30), "", 18);
        log.mediation2 = Label(go, "Mediation2", new Rect(30, 92, W - 60, 30), "", 18);
    }
}

using System.Numerics;
using Hordefall.Content;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Audio;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Audio;
using Hordefall.Progression.Loading;
using Hordefall.Services.Startup;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes;

/// <summary>
/// Builds the start-up scene, the first one opened and loaded for the whole run: the service
/// start-up, the loading manager with its overlay, spinner and sting, the block layer, the loading
/// popup and the notification. Its canvases sort above every scene's, so they cover everything.
/// </summary>
public static partial class StartupSceneBuilder
{
    public const string SceneName = "Startup";
    /// <summary>The spinner's frames: a ring of dots with its bright head at dot i.</summary>
    public const string SpinnerFramePrefix = IconCatalog.SpinnerFramePrefix;
    public const int SpinnerFrames = IconCatalog.SpinnerFrames;
    public const int OverlaySortingOrder = 1000, NotifySortingOrder = 1010;

    private const float W = UICanvas.ReferenceWidth, H = UICanvas.ReferenceHeight;
    private static readonly Color Night = Color.FromHex("#0E1620");
    private static readonly Color Muted = Color.FromHex("#C9D3DD");
    private static readonly Rect NotifyRect = new(50, 170, 440, 76);

    /// <param name="developerControls">With the ad status line (see <see cref="BuildAds"/>).</param>
    public static void Build(Platform.Scenes.Scene scene, bool developerControls = false)
    {
        var root = new GameObject("Startup");
        var services = root.AddComponent<SDKInitializer>();
        services.appID = "com.example.hordefall";
        services.getConversionData = true;
        var canvas = new GameObject("LoadingCanvas");
        canvas.AddComponent<CanvasRoot>().sortingOrder = OverlaySortingOrder;
        BuildBlock(canvas);
        BuildLoadingManager(root, canvas);
        BuildLoadingSting(root);
        BuildLoadingPopup(canvas);
        BuildNotify(root);
        BuildAds(developerControls);
    }

    private static void BuildLoadingManager(GameObject root, GameObject canvas)
    {
        var loading = root.AddComponent<LoadingManager>();
        loading.firstLoadWhen = SDKInitializer.HasAllSDKInitialized;
        loading.colorLoadScene = Night.WithAlpha(0f);
        loading.colorLoading = Night.WithAlpha(0.85f);
        loading.colorBlock = Color.FromHex("#00000059");
        // The overlay takes every touch that reaches it, so nothing under it is pressed mid-swap.
        loading.objLoading = Box(canvas, "Overlay", new Rect(0, 0, W, H), loading.colorLoadScene, "rect");
        loading.objLoading.raycastTarget = true;
        loading.iconLoading = Spinner(canvas, "Spinner", new Rect(W / 2 - 60, H / 2 - 90, 120, 180));
        Label(loading.iconLoading, "Caption", new Rect(-60, 130, 240, 40), "LOADING", 26, bold: true).color = Muted;
        loading.objLoading.gameObject.SetActive(false);
        loading.iconLoading.SetActive(false);
    }

    private static void BuildLoadingSting(GameObject root)
    {
        var sting = root.AddComponent<LoadingSting>();
        sting.audioSource = root.AddComponent<AudioSource>();
        sting.audioSource.clip = SoundLibrary.LoadingSting;
        sting.audioSource.channel = AudioChannel.Music;
    }

    /// <summary>A spinner of 120 x 120 at the top of the rect.</summary>
    private static GameObject Spinner(GameObject parent, string name, Rect rect)
    {
        var holder = Add<Widget>(parent, name, rect);
        holder.raycastTarget = false;
        var icon = holder.gameObject.AddComponent<IconLoading>();
        icon.image = Box(holder.gameObject, "Icon", new Rect(0, 0, 120, 120), Accent, SpinnerFramePrefix + 0);
        icon.loadingFrames = Enumerable.Range(0, SpinnerFrames).Select(i => SpinnerFramePrefix + i).ToArray();
        return holder.gameObject;
    }

    private static void BuildBlock(GameObject canvas)
    {
        var go = new GameObject("BlockCanvas");
        go.transform.SetParent(canvas.transform, false);
        var block = go.AddComponent<BlockCanvas>();
        block.blockObject = Add<TouchBlockPanel>(go, "Block", new Rect(0, 0, W, H)).gameObject;
        block.blockObject.SetActive(false);
    }

    private static void BuildLoadingPopup(GameObject canvas)
    {
        var go = new GameObject("UILoading");
        go.transform.SetParent(canvas.transform, false);
        var popup = go.AddComponent<UILoading>();
        var shadow = Add<TouchBlockPanel>(go, "Shadow", new Rect(0, 0, W, H));
        shadow.color = Color.FromHex("#000000A0");
        Kept(Tween.Fade(shadow, shadow.color.a, 0.25f).From(0f), UILoading.SHOW_UI_LOADING_SHADOW);
        popup.popup = shadow.gameObject;
        popup.objLoading = Spinner(go, "Spinner", new Rect(W / 2 - 60, H / 2 - 90, 120, 180));
        popup.HidePopup();
    }

    /// <summary>The notification: a dark card near the top that slides down and fades in, then fades out.</summary>
    private static void BuildNotify(GameObject root)
    {
        var notify = root.AddComponent<NotifyManager>();
        var canvas = new GameObject("NotifyCanvas");
        canvas.AddComponent<CanvasRoot>().sortingOrder = NotifySortingOrder;
        // Opaque, so no text of the screen beneath shows through the notification's.
        var card = Box(canvas, "Popup", NotifyRect, Color.FromHex("#101820"));
        card.cornerRadius = 18;
        var border = Box(card.gameObject, "Border", new Rect(18, 0, NotifyRect.width - 36, 4), Accent, "rect");
        notify.popup = card.gameObject;
        notify.txtContent = Label(card.gameObject, "Text", new Rect(16, 4, NotifyRect.width - 32, NotifyRect.height - 4), "", 28, bold: true);
        var faded = new IColored[] { card, border, notify.txtContent };
        foreach (var part in faded)
        {
            Kept(Tween.Fade(part, part.color.a, 0.2f).From(0f), NotifyManager.UI_SHOW_NOTIFY);
            Kept(Tween.Fade(part, 0f, 0.3f), NotifyManager.UI_HIDE_NOTIFY);
        }
        var from = new Vector3(NotifyRect.x, NotifyRect.y - 40, 0);
        Kept(Tween.MoveRect(card, NotifyRect.position, 0.25f).From(from).SetEase(Ease.OutQuad), NotifyManager.UI_SHOW_NOTIFY);
        card.gameObject.SetActive(false);
    }

    /// <summary>An animation kept for its tag's restarts, on real time, waiting for the first.</summary>
    private static void Kept(Tweener tween, string id) => tween.SetUpdate(true).SetAutoKill(false).SetId(id).Pause();
}

using System.Numerics;
using Hordefall.Battle.UI;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes.Gameplay;

/// <summary>
/// What the battle scene's screens are made of: popups as cards over a dimmed panel on a canvas
/// of their own, each with its opening animation kept and replayed by its tag, and their colours.
/// </summary>
public static class ScreenParts
{
    public const float W = UICanvas.ReferenceWidth, H = UICanvas.ReferenceHeight;
    public static readonly Color Dim = Color.FromHex("#000000B3");
    public static readonly Color CardColor = Color.FromHex("#17212C");
    public static readonly Color VideoGreen = Color.FromHex("#43A047");
    public static readonly Color Muted = Color.FromHex("#AEB9C4");
    public static readonly Color IconLight = Color.FromHex("#E6EDF3");
    /// <summary>The face of a button that ends something: giving up the battle, quitting the game.</summary>
    public static readonly Color GiveUpRed = Color.FromHex("#EF7A6E");
    // Opaque, so nothing of the menu shows through the sliding card.

    /// <summary>A popup's root: its own canvas above the battle, a dimmed panel that takes every touch.</summary>
    public static TouchBlockPanel PopupPanel(string name, int sortingOrder)
    {
        var root = new GameObject(name + "Canvas");
        root.AddComponent<CanvasRoot>().sortingOrder = sortingOrder;
        var panel = Add<TouchBlockPanel>(root, name, new Rect(0, 0, W, H));
        panel.color = Dim;
        return panel;
    }

    public static GameObject Card(TouchBlockPanel panel, Rect rect) => CardBox(panel, rect).gameObject;

    private static Image CardBox(TouchBlockPanel panel, Rect rect)
    {
        var card = Box(panel.gameObject, "Card", rect, CardColor);
        card.cornerRadius = 22;
        return card;
    }

    /// <summary>A green button with a play icon: the offer of a rewarded video.</summary>
    public static Button VideoButton(GameObject parent, string name, Rect rect)
    {
        var button = Add<Button>(parent, name, rect);
        Box(button.gameObject, "Face", new Rect(0, 0, rect.width, rect.height), VideoGreen);
        Box(button.gameObject, "Play", new Rect(20, rect.height / 2 - 18, 36, 36), Color.white, "play");
        return button;
    }

    /// <summary>The dim fades in and the card grows into place, on real time (the clock is stopped).</summary>
    public static void OpenAnimation(string id, TouchBlockPanel panel, GameObject card)
    {
        Tween.Fade(panel, Dim.a, 0.2f).From(0f).SetUpdate(true).SetAutoKill(false).SetId(id).Pause();
        Tween.Scale(card.transform, Vector3.One, 0.25f).From(new Vector3(0.85f, 0.85f, 1)).SetEase(Ease.OutQuad)
            .SetUpdate(true).SetAutoKill(false).SetId(id).Pause();
    }

    /// <summary>A full-screen group that takes no touches itself.</summary>
    public static GameObject Group(GameObject parent, string name)
    {
        var group = Add<Widget>(parent, name, new Rect(0, 0, W, H));
        group.raycastTarget = false;
        return group.gameObject;
    }

    /// <summary>
    /// A screen of its own: a dimmed panel that takes every touch, an opaque card on it with a
    /// headline and a round close button that Esc presses.
    /// </summary>
    public static (TouchBlockPanel panel, Image card) CardScreen(GameObject root, string name, Rect rect, string headline, Action close)
    {
        var panel = Add<TouchBlockPanel>(root, name, new Rect(0, 0, W, H));
        panel.color = Dim;
        var card = CardBox(panel, rect);
        var group = card.gameObject;
        Label(group, "Headline", new Rect(0, 26, rect.width, 60), headline, 46, bold: true).color = Accent;
        var button = Add<Button>(group, "Close", new Rect(rect.width - 68, 18, 52, 52));
        Box(button.gameObject, "Face", new Rect(0, 0, 52, 52), Color.FromHex("#FFFFFF1F"), "circle");
        Box(button.gameObject, "Icon", new Rect(14, 14, 24, 24), Color.white, "close");
        button.onClick.AddListener(close);
        MarkCancel(button);
        return (panel, card);
    }

    /// <summary>A round face of the given size with a light gear on it: the picture of every settings button.</summary>
    public static void GearFace(GameObject button, float size, Color face)
    {
        float k = size / 64, mid = size / 2;
        Box(button, "Face", new Rect(0, 0, size, size), face, "circle");
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4;
            Box(button, "Tooth" + i, new Rect(mid + 17 * k * MathF.Cos(angle) - 6 * k, mid + 17 * k * MathF.Sin(angle) - 6 * k, 12 * k, 12 * k),
                IconLight, "circle");
        }
        Box(button, "Wheel", new Rect(mid - 17 * k, mid - 17 * k, 34 * k, 34 * k), IconLight, "circle");
        Box(button, "Hole", new Rect(mid - 7 * k, mid - 7 * k, 14 * k, 14 * k), face, "circle");
    }

    /// <summary>A question card over a dimmed panel: CANCEL on the left (Esc), the confirming button on the right.</summary>
    public static ConfirmPopup BuildConfirm(string name, int sortingOrder, string tag, string headline, string line,
        string confirmCaption, Color confirmColor)
    {
        var panel = PopupPanel(name, sortingOrder);
        var card = Card(panel, new Rect(50, 320, 440, 300));
        var popup = panel.gameObject.AddComponent<ConfirmPopup>();
        popup.openTag = tag;
        Label(card, "Headline", new Rect(20, 24, 400, 60), headline, 44, bold: true).color = Accent;
        Label(card, "Line", new Rect(30, 92, 380, 70), line, 22).color = Muted;
        var cancel = UiBuilder.Button(card, "Cancel", new Rect(30, 190, 180, 80), "CANCEL", Muted);
        cancel.onClick.AddListener(popup.HidePopup);
        MarkCancel(cancel);
        var confirm = UiBuilder.Button(card, "Confirm", new Rect(230, 190, 180, 80), confirmCaption, confirmColor);
        confirm.onClick.AddListener(popup.Confirm);
        OpenAnimation(tag, panel, card);
        panel.gameObject.SetActive(false);
        return popup;
    }
}

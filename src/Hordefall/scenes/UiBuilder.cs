using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Scenes;

/// <summary>Small helpers for building the canvas in code: every widget is an object under a parent.</summary>
public static class UiBuilder
{
    public static readonly Color Panel = Color.FromHex("#101820");
    public static readonly Color Accent = Color.FromHex("#F2B33D");
    public static readonly Color BarBack = Color.FromHex("#00000099");
    /// <summary>The edge of text with no panel behind it: dark enough that light text holds its contrast on every ground.</summary>
    public static readonly Color GroundEdge = Color.FromHex("#000000E6");

    /// <summary>The edge of a control on the ground: a dark rim outside a light one (the models' rim tones), so it holds 3 : 1 on pale sand and dark ash alike.</summary>
    public const float RimWidth = 2f;

    public static T Add<T>(GameObject parent, string name, Rect rect) where T : Widget, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var widget = go.AddComponent<T>();
        widget.rect = rect;
        return widget;
    }

    public static Text Label(GameObject parent, string name, Rect rect, string text, float size,
        TextAlign align = TextAlign.Center, bool bold = false)
    {
        var label = Add<Text>(parent, name, rect);
        label.text = text;
        label.fontSize = size;
        label.alignment = align;
        label.bold = bold;
        if (OnGround(parent)) label.outlineColor = GroundEdge;
        return label;
    }

    /// <summary>
    /// True when nothing under the parent chain backs a text: no button, no panel of half
    /// opacity or more, no dimming overlay. Such text is outlined, so it reads on any ground.
    /// </summary>
    public static bool OnGround(GameObject parent)
    {
        for (var t = parent.transform; t != null; t = t.parent)
        {
            var go = t.gameObject;
            if (go.GetComponent<Button>() != null) return false;
            if (go.GetComponent<Image>() is { } image && image.color.a >= 0.5f) return false;
            if (go.GetComponent<TouchBlockPanel>() is { } panel && panel.color.a > 0) return false;
        }
        return true;
    }

    public static Image Box(GameObject parent, string name, Rect rect, Color color, string sprite = "rounded")
    {
        var image = Add<Image>(parent, name, rect);
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    public static Button Button(GameObject parent, string name, Rect rect, string caption, Color color)
    {
        var button = Add<Button>(parent, name, rect);
        if (OnGround(parent)) Rim(button.gameObject, rect);
        var face = Box(button.gameObject, "Face", new Rect(0, 0, rect.width, rect.height), color);
        face.raycastTarget = false;
        Label(button.gameObject, "Caption", new Rect(0, 0, rect.width, rect.height), caption, 34, bold: true)
            .color = Color.FromHex("#1B1B1B");
        return button;
    }

    /// <summary>Rims a control standing on the ground: call it before the face, so the face covers the rims' middle.</summary>
    public static void Rim(GameObject control, Rect rect, string sprite = "rounded")
    {
        const float w = RimWidth;
        Box(control, "RimDark", new Rect(-2 * w, -2 * w, rect.width + 4 * w, rect.height + 4 * w), MeshParts.RimDark, sprite);
        Box(control, "RimLight", new Rect(-w, -w, rect.width + 2 * w, rect.height + 2 * w), MeshParts.RimLight, sprite);
    }

    /// <summary>Marks the button that closes its screen: Esc and the gamepad's back button press it.</summary>
    public static void MarkCancel(Button button) => button.shortcutKey = Platform.UI.Button.CancelKey;

    /// <summary>A bar: a dark back and a horizontally filled front. Returns the fill image.</summary>
    public static Image Bar(GameObject parent, string name, Rect rect, Color fill)
    {
        var back = Box(parent, name, rect, BarBack);
        var front = Box(back.gameObject, "Fill", new Rect(0, 0, rect.width, rect.height), fill);
        front.fillMethod = FillMethod.Horizontal;
        front.fillAmount = 0;
        return front;
    }
}

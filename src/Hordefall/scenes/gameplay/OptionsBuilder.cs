using Hordefall.Platform.Core;
using Hordefall.Platform.Input;
using Hordefall.Platform.UI;
using Hordefall.Progression.Audio;
using static Hordefall.Scenes.Gameplay.ScreenParts;
using static Hordefall.Scenes.Gameplay.SettingsBuilder;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes.Gameplay;

/// <summary>
/// The options screen, opened from the settings card: a taller card over the settings screen with
/// the volume sliders, fullscreen, the frame cap, the text size, the keys, the accessibility switches
/// and a reset button. The keys open their own card, with the gamepad's layout under the keyboard's.
/// </summary>
public static class OptionsBuilder
{
    private const float OptionsCardWidth = 460, RowWidth = OptionsCardWidth - 48;
    private static readonly Color SliderGroove = Color.FromHex("#0B1117");
    private static readonly Color ValueButton = Color.FromHex("#3A4A5C");

    public static OptionsPopup Build()
    {
        var root = new GameObject("OptionsPopupCanvas");
        root.AddComponent<CanvasRoot>().sortingOrder = 41;
        var options = root.AddComponent<OptionsPopup>();
        // Eight rows and the reset fill the card from just under the top to just over the banner.
        var (panel, card) = CardScreen(root, "OptionsPopup", new Rect(40, 8, OptionsCardWidth, 896), "OPTIONS", options.HidePopup);
        var group = card.gameObject;
        options.musicSlider = SliderRow(group, "Music volume", 88);
        options.soundSlider = SliderRow(group, "Sound volume", 192);
        options.fullscreenToggle = SwitchRow(group, "Fullscreen", 296, RowWidth);
        (options.frameCapButton, options.frameCapText) = ValueRow(group, "Frame cap", 380);
        (options.textScaleButton, options.textScaleText) = ValueRow(group, "Text size", 464);
        (options.keysButton, var keysText) = ValueRow(group, "Keys", 548);
        keysText.text = "Change";
        options.damageNumbersToggle = SwitchRow(group, "Damage numbers", 632, RowWidth);
        options.safePaletteToggle = SwitchRow(group, "Colour-safe enemies", 716, RowWidth);
        options.resetButton = UiBuilder.Button(group, "ResetButton", new Rect(80, 808, 300, 64), "Reset to defaults", Accent);
        options.popup = panel.gameObject;
        options.keys = BuildKeys(root);
        panel.gameObject.SetActive(false);
        return options;
    }

    /// <summary>A row per keyboard action with its key on a button, the line that answers a rebinding, and the gamepad's layout.</summary>
    private static KeysPopup BuildKeys(GameObject root)
    {
        var keysRoot = new GameObject("KeysPopupCanvas");
        keysRoot.AddComponent<CanvasRoot>().sortingOrder = 42;
        var keys = keysRoot.AddComponent<KeysPopup>();
        var (panel, card) = CardScreen(keysRoot, "KeysPopup", new Rect(40, 70, OptionsCardWidth, 820), "KEYS", keys.HidePopup);
        var group = card.gameObject;
        var actions = KeyBindings.Actions;
        keys.keyButtons = new Button[actions.Length];
        keys.keyTexts = new Text[actions.Length];
        for (int i = 0; i < actions.Length; i++)
            (keys.keyButtons[i], keys.keyTexts[i]) = ValueRow(group, KeysPopup.Caption(actions[i]), 88 + 84 * i);
        keys.keyButtons[0].focusFirst = true;
        keys.message = Label(group, "KeysMessage", new Rect(24, 588, RowWidth, 56), "", 22);
        keys.message.color = IconLight;
        GamepadLayout(group, 652);
        keys.popup = panel.gameObject;
        panel.gameObject.SetActive(false);
        return keys;
    }

    /// <summary>A caption with the value at its right, over a groove that is the slider's button.</summary>
    private static VolumeSlider SliderRow(GameObject card, string caption, float top)
    {
        var name = caption.Replace(" ", "");
        Box(card, name + "Row", new Rect(24, top, 412, 96), RowColor);
        Label(card, name + "Label", new Rect(44, top + 4, 260, 44), caption, 28, TextAlign.Left, true);
        var value = Label(card, name + "Value", new Rect(304, top + 4, 112, 44), "100 %", 28, TextAlign.Right, true);
        var button = Add<Button>(card, name + "Slider", new Rect(44, top + 50, 372, 36));
        var groove = Box(button.gameObject, "Groove", new Rect(0, 8, 372, 20), SliderGroove);
        groove.cornerRadius = 10;
        var fill = Box(groove.gameObject, "Fill", new Rect(0, 0, 372, 20), SwitchOn);
        fill.fillMethod = FillMethod.Horizontal;
        fill.cornerRadius = 10;
        var slider = button.gameObject.AddComponent<VolumeSlider>();
        slider.track = groove;
        slider.fill = fill;
        slider.valueText = value;
        return slider;
    }

    /// <summary>A caption and a button showing a value that a click (or left and right) changes.</summary>
    private static (Button, Text) ValueRow(GameObject card, string caption, float top)
    {
        var name = caption.Replace(" ", "");
        Box(card, name + "Row", new Rect(24, top, 412, 80), RowColor);
        Label(card, name + "Label", new Rect(44, top, 200, 80), caption, 30, TextAlign.Left, true);
        var button = Add<Button>(card, name + "Button", new Rect(256, top + 12, 160, 56));
        Box(button.gameObject, "Face", new Rect(0, 0, 160, 56), ValueButton).cornerRadius = 28;
        var text = Label(button.gameObject, "Value", new Rect(0, 0, 160, 56), "60 FPS", 26, bold: true);
        return (button, text);
    }

    /// <summary>What the gamepad's controls do, as the input reads them.</summary>
    private static void GamepadLayout(GameObject card, float top)
    {
        Box(card, "GamepadRow", new Rect(24, top, 412, 144), RowColor);
        Label(card, "GamepadLabel", new Rect(44, top + 6, 372, 36), "Gamepad", 28, TextAlign.Left, true);
        var lines = Label(card, "GamepadLines", new Rect(44, top + 42, 372, 96),
            "Stick or D-pad: steer and move\nA / Cross: confirm   B / Circle: back\nStart / Options: pause", 22, TextAlign.Left);
        lines.color = IconLight;
    }
}

using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Audio;
using static Hordefall.Scenes.Gameplay.ScreenParts;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes.Gameplay;

/// <summary>The settings screen behind the menu's gear: a switch per row and the way to the options.</summary>
public sealed class SettingsBuilder : IGameplayBuilder
{
    public static readonly Color SwitchOn = Color.FromHex("#2E7D32");
    private static readonly Color SwitchOff = Color.FromHex("#55606C");
    public static readonly Color RowColor = Color.FromHex("#222E3B");

    private readonly SceneParts _parts;

    public SettingsBuilder(SceneParts parts) => _parts = parts;

    public void Build() => _parts.ui.SettingPopup = BuildSettingsButton(_parts.screen, BuildSettings());

    /// <summary>The settings screen: a card that slides in over a dimmed panel, with a switch per row and a close button.</summary>
    private static SettingPopup BuildSettings()
    {
        var root = new GameObject("SettingPopupCanvas");
        root.AddComponent<CanvasRoot>().sortingOrder = 40;
        var settings = root.AddComponent<SettingPopup>();
        var (panel, card) = CardScreen(root, "SettingPopup", new Rect(60, 170, 420, 606), "SETTINGS", settings.HidePopup);
        var group = card.gameObject;
        settings.musicToggle = SwitchRow(group, "Music", 116);
        settings.soundToggle = SwitchRow(group, "Sound", 212);
        settings.vibrationToggle = SwitchRow(group, "Vibration", 308);
        settings.damageNumbersToggle = SwitchRow(group, "Damage numbers", 404);
        var options = OptionsBuilder.Build();
        settings.optionsButton = UiBuilder.Button(group, "OptionsButton", new Rect(24, 504, 372, 72), "OPTIONS", Accent);
        settings.optionsButton.onClick.AddListener(options.ShowPopup);
        settings.popup = panel.gameObject;
        settings.toggleGroup = card;
        panel.gameObject.SetActive(false);
        return settings;
    }

    public static SwapImageToggle SwitchRow(GameObject card, string caption, float top, float width = 372)
    {
        var name = string.Concat(caption.Split(' ').Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
        Box(card, name + "Row", new Rect(24, top, width, 80), RowColor);
        Label(card, name + "Label", new Rect(44, top, width - 172, 80), caption, 32, TextAlign.Left, true);
        var button = Add<Button>(card, name + "Switch", new Rect(width - 116, top + 12, 120, 56));
        var toggle = button.gameObject.AddComponent<SwapImageToggle>();
        toggle.onImage = SwitchPicture(button.gameObject, "On", true);
        toggle.offImage = SwitchPicture(button.gameObject, "Off", false);
        return toggle;
    }

    /// <summary>A switch track: on is green with the knob right and "ON", off is grey with the knob left and "OFF".</summary>
    private static GameObject SwitchPicture(GameObject button, string name, bool on)
    {
        var picture = Add<Widget>(button, name, new Rect(0, 0, 120, 56));
        picture.raycastTarget = false;
        var go = picture.gameObject;
        Box(go, "Track", new Rect(0, 0, 120, 56), on ? SwitchOn : SwitchOff).cornerRadius = 28;
        Box(go, "Knob", new Rect(on ? 68 : 4, 4, 48, 48), on ? Color.white : Color.FromHex("#C9D3DD"), "circle");
        Label(go, "State", new Rect(on ? 8 : 54, 0, 60, 56), on ? "ON" : "OFF", 22, bold: true);
        return go;
    }

    /// <summary>A round gear button at the top left of the menu; it opens and closes the settings screen.</summary>
    private static GameObject BuildSettingsButton(GameObject screen, SettingPopup settings)
    {
        var button = Add<Button>(screen, "SettingsButton", new Rect(14, 10, 64, 64));
        var go = button.gameObject;
        UiBuilder.Rim(go, button.rect, "circle");
        GearFace(go, 64, Panel);
        button.onClick.AddListener(settings.ShowHidePopup);
        return go;
    }
}

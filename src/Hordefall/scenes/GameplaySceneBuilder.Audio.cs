using Hordefall.Platform.Audio;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Audio;
using static Hordefall.Scenes.UiBuilder;

namespace Hordefall.Scenes;

/// <summary>
/// The sound of the battle scene: the scene's sound objects with the menu's and the battle's
/// music sets (each view switches to its own when it shows), a click on every button, and the
/// settings screen behind the menu's gear.
/// </summary>
public sealed partial class GameplaySceneBuilder
{
    private static readonly Color SwitchOn = Color.FromHex("#2E7D32");
    private static readonly Color SwitchOff = Color.FromHex("#55606C");
    private static readonly Color IconLight = Color.FromHex("#E6EDF3");
    // Opaque, so nothing of the menu shows through the sliding card.
    private static readonly Color SettingsCard = Color.FromHex("#17212C");
    private static readonly Color RowColor = Color.FromHex("#222E3B");

    private static void BuildAudio(Platform.Scenes.Scene scene, SceneParts parts)
    {
        var menuSet = SceneAudio.MusicSet("MenuSound", SoundLibrary.MenuMusic);
        var battleSet = SceneAudio.MusicSet("BattleSound", SoundLibrary.BattleMusic);
        var music = SceneAudio.Build(menuSet);
        SceneAudio.AddMusicOnShow(parts.ui.uiMenu, music, menuSet);
        SceneAudio.AddMusicOnShow(parts.ui.uiGameplay, music, battleSet);
        parts.ui.SettingPopup = BuildSettingsButton(parts.screen, BuildSettings());
        SceneAudio.AddClickSounds(scene);
    }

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
        var options = BuildOptions();
        settings.optionsButton = UiBuilder.Button(group, "OptionsButton", new Rect(24, 504, 372, 72), "OPTIONS", Accent);
        settings.optionsButton.onClick.AddListener(options.ShowPopup);
        settings.popup = panel.gameObject;
        settings.toggleGroup = card;
        panel.gameObject.SetActive(false);
        return settings;
    }

    /// <summary>
    /// A screen of its own: a dimmed panel that takes every touch, an opaque card on it with a
    /// headline and a round close button that Esc presses.
    /// </summary>
    private static (TouchBlockPanel panel, Image card) CardScreen(GameObject root, string name, Rect rect, string headline, Action close)
    {
        var panel = Add<TouchBlockPanel>(root, name, new Rect(0, 0, W, H));
        panel.color = Dim;
        var card = Box(panel.gameObject, "Card", rect, SettingsCard);
        card.cornerRadius = 22;
        var group = card.gameObject;
        Label(group, "Headline", new Rect(0, 26, rect.width, 60), headline, 46, bold: true).color = Accent;
        var button = Add<Button>(group, "Close", new Rect(rect.width - 68, 18, 52, 52));
        Box(button.gameObject, "Face", new Rect(0, 0, 52, 52), Color.FromHex("#FFFFFF1F"), "circle");
        Box(button.gameObject, "Icon", new Rect(14, 14, 24, 24), Color.white, "close");
        button.onClick.AddListener(close);
        MarkCancel(button);
        return (panel, card);
    }

    private static SwapImageToggle SwitchRow(GameObject card, string caption, float top, float width = 372)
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

    /// <summary>A round face of the given size with a light gear on it: the picture of every settings button.</summary>
    private static void GearFace(GameObject button, float size, Color face)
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
}

using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Platform.UI;

namespace Hordefall.Progression.Audio;

/// <summary>
/// The options behind the settings screen: the two volumes, fullscreen and the frame cap (or vsync),
/// the text size, the keys screen, damage numbers and the colour-safe enemies, and a reset of them all. Every change is stored and takes effect at once; opening the screen shows
/// what is stored (and the window's own fullscreen state, which F11 changes too).
/// </summary>
public sealed class OptionsPopup : Singleton<OptionsPopup>
{
    public GameObject popup = null!;
    public VolumeSlider musicSlider = null!;
    public VolumeSlider soundSlider = null!;
    public SwapImageToggle fullscreenToggle = null!;
    public Button frameCapButton = null!;
    public Text frameCapText = null!;
    public Button keysButton = null!;
    public KeysPopup keys = null!;
    public SwapImageToggle damageNumbersToggle = null!;
    public SwapImageToggle safePaletteToggle = null!;
    public Button textScaleButton = null!;
    public Text textScaleText = null!;
    public Button resetButton = null!;

    protected override void Awake()
    {
        base.Awake();
        musicSlider.onValueChanged = SettingSwitches.SetMusicVolume;
        soundSlider.onValueChanged = SettingSwitches.SetSoundVolume;
        fullscreenToggle.onValueChanged = on => Screen.fullScreen = on;
        frameCapButton.onClick.AddListener(() => StepFrameCap(1));
        frameCapButton.onStep = StepFrameCap;
        keysButton.onClick.AddListener(keys.ShowPopup);
        damageNumbersToggle.onValueChanged = SetDamageNumbers;
        safePaletteToggle.onValueChanged = SettingSwitches.SetSafeEnemyPalette;
        textScaleButton.onClick.AddListener(() => StepTextScale(1));
        textScaleButton.onStep = StepTextScale;
        resetButton.onClick.AddListener(ResetToDefaults);
    }

    public void ShowPopup()
    {
        popup.SetActive(true);
        Refresh();
    }

    public void HidePopup()
    {
        keys.HidePopup();
        popup.SetActive(false);
    }

    /// <summary>Every option back to how a new player finds it; music, sound and vibration on the settings screen are left as they are.</summary>
    public void ResetToDefaults()
    {
        using (SDKPrefs.Batch())
        {
            SettingSwitches.SetMusicVolume(SettingData.MAX_VOLUME);
            SettingSwitches.SetSoundVolume(SettingData.MAX_VOLUME);
            SettingSwitches.SetFrameCap(SettingData.DEFAULT_FRAME_CAP);
            SettingSwitches.ResetKeys();
            SetDamageNumbers(true);
            SettingSwitches.SetSafeEnemyPalette(false);
            SettingSwitches.SetTextScale(SettingData.DEFAULT_TEXT_SCALE);
        }
        Screen.fullScreen = false;
        Refresh();
    }

    public static string FrameCapCaption(int fps) => fps switch
    {
        0 => "Unlimited",
        SettingData.VSYNC => "Vsync",
        _ => $"{fps} FPS",
    };

    /// <summary>The settings screen shows the same switch, so it follows too.</summary>
    private static void SetDamageNumbers(bool on)
    {
        SettingSwitches.SetDamageNumbers(on);
        if (FindObjectOfType<SettingPopup>()?.damageNumbersToggle is { } card) card.isOn = on;
    }

    private void StepFrameCap(int by)
    {
        SettingSwitches.SetFrameCap(Stepped(SettingData.FRAME_CAPS, SettingData.FrameCap, by));
        Refresh();
    }

    private void StepTextScale(int by)
    {
        SettingSwitches.SetTextScale(Stepped(SettingData.TEXT_SCALES, SettingData.TextScale, by));
        Refresh();
    }

    /// <summary>The value <paramref name="by"/> places on from current, going round.</summary>
    private static int Stepped(int[] values, int current, int by)
    {
        int i = Array.IndexOf(values, current);
        return values[((i + by) % values.Length + values.Length) % values.Length];
    }

    private void Refresh()
    {
        musicSlider.value = SettingData.MusicVolume;
        soundSlider.value = SettingData.SoundVolume;
        fullscreenToggle.isOn = Screen.fullScreen;
        frameCapText.text = FrameCapCaption(SettingData.FrameCap);
        damageNumbersToggle.isOn = SettingData.DamageNumbersEnable;
        safePaletteToggle.isOn = SettingData.SafeEnemyPalette;
        keys.Refresh();
        textScaleText.text = $"{SettingData.TextScale} %";
    }
}

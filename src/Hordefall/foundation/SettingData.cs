using Hordefall.Platform.Core;
using Hordefall.Platform.Input;

namespace Hordefall.Foundation;

/// <summary>
/// The switches of the settings screen. Any stored int above 0 is on; an absent key reads as on
/// and stays absent until the switch is written.
/// </summary>
public static class SettingData
{
    private static readonly string MUSIC_ENABLE = "MusicEnable";
    private static readonly string SOUND_ENABLE = "SoundEnable";
    private static readonly string VIBRATION_ENABLE = "VibrationEnable";
    private static readonly string DAMAGE_NUMBERS_ENABLE = "DamageNumbersEnable";
    private static readonly string MUSIC_VOLUME = "MusicVolume";
    private static readonly string SOUND_VOLUME = "SoundVolume";
    private static readonly string FRAME_CAP = "FrameCap";
    private static readonly string SAFE_ENEMY_PALETTE = "SafeEnemyPalette";
    /// <summary>The stored key of each rebindable action, by the action's name ("KeyUp", "KeyPause", ...).</summary>
    private static string KeyOf(KeyAction action) => "Key" + action;
    private static readonly string TEXT_SCALE = "TextScale";

    public const int VOLUME_STEP = 10;
    public const int MAX_VOLUME = 100;
    /// <summary>The frame's pace follows the screen's refresh (a choice of the frame cap row).</summary>
    public const int VSYNC = -1;
    /// <summary>The frame caps the options offer; 0 is none.</summary>
    public static readonly int[] FRAME_CAPS = { 30, 60, 120, 0, VSYNC };
    public const int DEFAULT_FRAME_CAP = 60;
    /// <summary>The sizes the interface's texts can be drawn at, in percent of their own.</summary>
    public static readonly int[] TEXT_SCALES = { 100, 125, 150 };
    public const int DEFAULT_TEXT_SCALE = 100;

    public static bool MusicEnable
    {
        get => Read(MUSIC_ENABLE);
        set => Write(MUSIC_ENABLE, value);
    }

    public static bool SoundEnable
    {
        get => Read(SOUND_ENABLE);
        set => Write(SOUND_ENABLE, value);
    }

    public static bool VibrationEnable
    {
        get => Read(VIBRATION_ENABLE);
        set => Write(VIBRATION_ENABLE, value);
    }

    /// <summary>Damage numbers over hit enemies.</summary>
    public static bool DamageNumbersEnable
    {
        get => Read(DAMAGE_NUMBERS_ENABLE);
        set => Write(DAMAGE_NUMBERS_ENABLE, value);
    }

    /// <summary>Music volume in percent, 0 to 100 in steps of 10; the music switch still mutes it.</summary>
    public static int MusicVolume
    {
        get => ReadVolume(MUSIC_VOLUME);
        set => SDKPrefs.SetInt(MUSIC_VOLUME, Volume(value));
    }

    /// <summary>Sound volume in percent, as <see cref="MusicVolume"/>.</summary>
    public static int SoundVolume
    {
        get => ReadVolume(SOUND_VOLUME);
        set => SDKPrefs.SetInt(SOUND_VOLUME, Volume(value));
    }

    /// <summary>Frames a second the window draws at most, one of <see cref="FRAME_CAPS"/>; 0 draws as fast as it can.</summary>
    public static int FrameCap
    {
        get => OneOf(FRAME_CAPS, SDKPrefs.GetInt(FRAME_CAP, DEFAULT_FRAME_CAP), DEFAULT_FRAME_CAP);
        set => SDKPrefs.SetInt(FRAME_CAP, OneOf(FRAME_CAPS, value, DEFAULT_FRAME_CAP));
    }

    /// <summary>Enemy levels in colours that stay apart for the common colour-vision deficiencies; off by default.</summary>
    public static bool SafeEnemyPalette
    {
        get => SDKPrefs.GetInt(SAFE_ENEMY_PALETTE, 0) > 0;
        set => Write(SAFE_ENEMY_PALETTE, value);
    }

    /// <summary>The stored keys go into <paramref name="keys"/>; unreadable ones are reported and the defaults kept.</summary>
    public static void LoadKeys(KeyBindings keys)
    {
        var stored = Array.ConvertAll(KeyBindings.Actions, a => SDKPrefs.GetString(KeyOf(a), KeyBindings.Defaults[(int)a]));
        if (!keys.TrySet(stored))
        {
            Debug.LogWarning($"stored keys ({string.Join(", ", stored)}) are not usable; using the default keys");
            keys.TrySet(KeyBindings.Defaults);
        }
    }

    /// <summary>Every action's key, in one write of the store.</summary>
    public static void SaveKeys(KeyBindings keys)
    {
        using (SDKPrefs.Batch())
            foreach (var action in KeyBindings.Actions) SDKPrefs.SetString(KeyOf(action), keys.Primary(action));
    }
    /// <summary>The interface's text size in percent, one of <see cref="TEXT_SCALES"/>; anything else reads as the default.</summary>
    public static int TextScale
    {
        get => OneOf(TEXT_SCALES, SDKPrefs.GetInt(TEXT_SCALE, DEFAULT_TEXT_SCALE), DEFAULT_TEXT_SCALE);
        set => SDKPrefs.SetInt(TEXT_SCALE, OneOf(TEXT_SCALES, value, DEFAULT_TEXT_SCALE));
    }

    private static int OneOf(int[] offered, int value, int fallback) => Array.IndexOf(offered, value) >= 0 ? value : fallback;

    /// <summary>A stored volume out of range or off the steps reads as the nearest step within range.</summary>
    private static int ReadVolume(string key) => Volume(SDKPrefs.GetInt(key, MAX_VOLUME));

    private static int Volume(int percent) =>
        Math.Clamp((int)MathF.Round(percent / (float)VOLUME_STEP) * VOLUME_STEP, 0, MAX_VOLUME);

    private static bool Read(string key) => SDKPrefs.GetInt(key, 1) > 0;
    private static void Write(string key, bool value) => SDKPrefs.SetInt(key, value ? 1 : 0);
}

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

    private static bool Read(string key) => SDKPrefs.GetInt(key, 1) > 0;
    private static void Write(string key, bool value) => SDKPrefs.SetInt(key, value ? 1 : 0);
}

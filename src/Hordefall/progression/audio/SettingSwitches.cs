using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Input;

namespace Hordefall.Progression.Audio;

/// <summary>
/// The settings switches are the one source of the sound state: each switch writes its settings key
/// and the profile flag the players follow, and takes effect at once. At the start of a run the
/// profile flags are made to agree with the stored switches.
/// </summary>
public static class SettingSwitches
{
    public static void SyncProfile()
    {
        Agree(SettingData.MusicEnable, PlayerProfile.musicOn, on => PlayerProfile.musicOn = on);
        Agree(SettingData.SoundEnable, PlayerProfile.soundOn, on => PlayerProfile.soundOn = on);
        Agree(SettingData.VibrationEnable, PlayerProfile.vibrateOn, on => PlayerProfile.vibrateOn = on);
    }

    /// <summary>The volume follows at once and the background music stops or starts.</summary>
    public static void SetMusic(bool on)
    {
        SettingData.MusicEnable = on;
        PlayerProfile.musicOn = on;
        AudioManager.SetMusic(on);
        Engine.Current.Events.Post(EventID.OnBGMChange);
    }

    /// <summary>The volumes follow at once; switched off, the pooled players still sounding stop.</summary>
    public static void SetSound(bool on)
    {
        SettingData.SoundEnable = on;
        PlayerProfile.soundOn = on;
        AudioManager.SetSound(on);
        if (!on) SoundController.Instance?.StopAll();
    }

    public static void SetVibration(bool on)
    {
        SettingData.VibrationEnable = on;
        PlayerProfile.vibrateOn = on;
    }

    /// <summary>The battle's numbers follow at once; those showing go.</summary>
    public static void SetDamageNumbers(bool on)
    {
        SettingData.DamageNumbersEnable = on;
        var numbers = Component.FindObjectOfType<Battle.UI.DamageNumbers>();
        if (numbers != null) numbers.shown = on;
    }

    /// <summary>The music volume in percent; heard at once unless the music switch is off.</summary>
    public static void SetMusicVolume(int percent)
    {
        SettingData.MusicVolume = percent;
        AudioManager.SetMusic(SettingData.MusicEnable);
    }

    /// <summary>The sound volume in percent; heard at once unless the sound switch is off.</summary>
    public static void SetSoundVolume(int percent)
    {
        SettingData.SoundVolume = percent;
        AudioManager.SetSound(SettingData.SoundEnable);
    }

    /// <summary>The window's frame cap (or vsync) follows at once.</summary>
    public static void SetFrameCap(int fps)
    {
        SettingData.FrameCap = fps;
        ApplyFrameCap();
    }

    /// <summary>The stored frame cap as the window's pace: vsync draws with no cap of its own.</summary>
    public static void ApplyFrameCap()
    {
        int cap = SettingData.FrameCap;
        Application.vSync = cap == SettingData.VSYNC;
        Application.targetFrameRate = Math.Max(cap, 0);
    }

    /// <summary>The enemies on the field and those still to come take the palette at once.</summary>
    public static void SetSafeEnemyPalette(bool on)
    {
        SettingData.SafeEnemyPalette = on;
        Component.FindObjectOfType<Battle.Enemies.EnemyPalette>()?.Apply(on);
    }

    /// <summary>The keyboard's keys as the player bound them, stored together.</summary>
    public static string Rebind(KeyAction action, string key)
    {
        var keys = Engine.Current.Input.keys;
        var message = keys.Bind(action, key, out bool changed);
        if (changed) SettingData.SaveKeys(keys);
        return message;
    }

    public static void ResetKeys()
    {
        var keys = Engine.Current.Input.keys;
        keys.TrySet(KeyBindings.Defaults);
        SettingData.SaveKeys(keys);
    }

    /// <summary>The interface's texts are drawn at the stored size from the next frame on.</summary>
    public static void SetTextScale(int percent)
    {
        SettingData.TextScale = percent;
        ApplyTextScale();
    }

    public static void ApplyTextScale() => Engine.Current.Canvas.textScale = SettingData.TextScale / 100f;

    private static void Agree(bool stored, bool profile, Action<bool> write)
    {
        if (stored != profile) write(stored);
    }
}

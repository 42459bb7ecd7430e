using System.Globalization;
using System.Text.Json;
using Hordefall.Platform.Core;

namespace Hordefall.Foundation;

/// <summary>The player's persistent profile: chapter reached, the saved level record, switches and play time.</summary>
public static class PlayerProfile
{
    private static readonly string CURRENT_LEVLEL = "current_level";
    private static readonly string CURRENT_SAVE_LEVELDATA = "current_save_level_data";
    private static readonly string MUSIC_ON = "prefs_music_on";
    private static readonly string SOUND_ON = "prefs_sound_on";
    private static readonly string VIBRATE_ON = "prefs_vibrate_on";
    private static readonly string PLAY_LEVEL_TIME = "level_play_time";

    /// <summary>Width over height of the portrait reference layout (9:16).</summary>
    public const float BASE_SCREEN_RATIO = 0.5625f;

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    /// <summary>
    /// Chapters count from 1; a stored chapter below it reads as 1. Every write posts
    /// <see cref="EventID.CurrentLevelChange"/>, changed or not.
    /// </summary>
    public static int _CurrentChapter
    {
        get => SDKPrefs.GetIntAtLeast(CURRENT_LEVLEL, 1, 1);
        set
        {
            SDKPrefs.SetInt(CURRENT_LEVLEL, value);
            Engine.Current.Events.Post(EventID.CurrentLevelChange);
        }
    }

    /// <summary>Moves to the next chapter after a won battle; the last int is the last chapter, so it never wraps.</summary>
    public static void RaiseChapter()
    {
        int chapter = _CurrentChapter;
        _CurrentChapter = chapter == int.MaxValue ? chapter : chapter + 1;
    }

    public static SavedLevelData CurrentSaveLevelData
    {
        get
        {
            var text = SDKPrefs.GetString(CURRENT_SAVE_LEVELDATA, "");
            Debug.Log("CURRENT_SAVE_LEVELDATA\n" + text);
            return string.IsNullOrEmpty(text) ? new SavedLevelData() : Parse(text);
        }
        set => SDKPrefs.SetString(CURRENT_SAVE_LEVELDATA, JsonSerializer.Serialize(value ?? new SavedLevelData(), JsonOptions));
    }

    public static bool soundOn
    {
        get => SDKPrefs.GetBoolean(SOUND_ON, true);
        set => SDKPrefs.SetBoolean(SOUND_ON, value);
    }

    public static bool musicOn
    {
        get => SDKPrefs.GetBoolean(MUSIC_ON, true);
        set => SDKPrefs.SetBoolean(MUSIC_ON, value);
    }

    public static bool vibrateOn
    {
        get => SDKPrefs.GetBoolean(VIBRATE_ON, true);
        set => SDKPrefs.SetBoolean(VIBRATE_ON, value);
    }

    public static float startLevelTime
    {
        get => SDKPrefs.GetFloat(PLAY_LEVEL_TIME, 0f);
        set
        {
            Debug.Log("Set Play Time " + value.ToString(CultureInfo.InvariantCulture));
            SDKPrefs.SetFloat(PLAY_LEVEL_TIME, value);
        }
    }

    private static SavedLevelData Parse(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<SavedLevelData>(text, JsonOptions) ?? new SavedLevelData();
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"{CURRENT_SAVE_LEVELDATA} is not readable ({e.Message.ReplaceLineEndings(" ")}); using a new record");
            return new SavedLevelData();
        }
    }
}

using System.Collections;
using Hordefall.Foundation;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;

namespace Hordefall.Battle.Backdrop;

/// <summary>
/// Switches between day and night: plays the animations tagged for the new time of day and,
/// once they are nearly done, shows the sun by day and the moon by night.
/// </summary>
public sealed class DayNightController : Component
{
    public const string SWITCH_NIGHT = "SWITCH_NIGHT";
    public const string SWITCH_DAY = "SWITCH_DAY";
    public const float SWITCH_TIME = 0.98f;

    public GameObject? center;
    public GameObject? sun;
    public GameObject? moon;
    public bool isNight;

    public void SwitchDayNight()
    {
        isNight = !isNight;
        Tween.Restart(isNight ? SWITCH_NIGHT : SWITCH_DAY);
        StartTask(ShowSky());
    }

    // Reads isNight when it wakes, so quick switches end on the last one.
    private IEnumerator ShowSky()
    {
        yield return WaitCache.GetWaitForSeconds(SWITCH_TIME);
        sun?.SetActive(!isNight);
        moon?.SetActive(isNight);
    }
}

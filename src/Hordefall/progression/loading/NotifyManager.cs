using System.Collections;
using Hordefall.Foundation;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Tasks;
using Hordefall.Platform.UI;

namespace Hordefall.Progression.Loading;

/// <summary>
/// The short text notification the menus use for feedback: shown at once, hidden 1.5 s of real
/// time later; a new one replaces the text and starts the 1.5 s again.
/// </summary>
public sealed class NotifyManager : Singleton<NotifyManager>
{
    public const string UI_SHOW_NOTIFY = "UI_SHOW_NOTIFY";
    public const string UI_HIDE_NOTIFY = "UI_HIDE_NOTIFY";
    private const float SHOW_TIME = 1.2f, HIDE_TIME = 0.3f;

    public GameObject popup = null!;
    public Text txtContent = null!;
    [NonSerialized] public TimedTask? corDelayHidePopup;

    /// <summary>The text shown last.</summary>
    public string lastText = "";

    public void ShowPopup(string text)
    {
        lastText = text;
        Debug.Log("notify: " + text);
        if (popup == null) return;
        txtContent.text = text;
        popup.SetActive(true);
        // A hide that was under way must not fade the new text out.
        Tween.Pause(UI_HIDE_NOTIFY);
        Tween.Restart(UI_SHOW_NOTIFY);
        if (corDelayHidePopup != null) StopTask(corDelayHidePopup);
        corDelayHidePopup = StartTask(DelayHidePopup());
    }

    public void HidePopup()
    {
        if (corDelayHidePopup != null) StopTask(corDelayHidePopup);
        corDelayHidePopup = null;
        if (popup != null) popup.SetActive(false);
    }

    private IEnumerator DelayHidePopup()
    {
        yield return WaitCache.GetWaitForSecondsRealtime(SHOW_TIME);
        Tween.Restart(UI_HIDE_NOTIFY);
        yield return WaitCache.GetWaitForSecondsRealtime(HIDE_TIME);
        popup.SetActive(false);
        corDelayHidePopup = null;
    }
}

/*
 * Keeps the enabled log's widgets in static fields, so the static calls need no instance.
 * DisplayToast only sets the text and raises toastShowing; the next Update turns that flag into a
 * delayed hide. ActivateAdList binds a source to one of two lines, and ShowMedText then writes to
 * the bound line.
 */
using Hordefall.Platform.Core;
using Hordefall.Platform.Tasks;
using Hordefall.Platform.UI;

namespace Hordefall.Services.Ads;

/// <summary>
/// An on-screen line that shows the outcome of each full-screen ad for 1.5 s of real time after
/// the latest one, and two lines for per-network text. Until an overlay is enabled every call
/// does nothing, so callers never depend on it.
/// </summary>
public sealed class AdLog : Component
{
    private const float TOAST_SECONDS = 1.5f;

    public Text? mediation1;
    public Text? mediation2;
    public Text? statusText;
    [NonSerialized] private TimedTask? hideToast;

    private static bool initializeDone;
    private static Dictionary<string, Text?> adsInstacesDict = new();
    private static Text? _adsInstances1, _adsInstances2, _statusText;
    private static bool toastShowing;

    static AdLog()
    {
        // Static fields outlive an engine, so a new one clears them; otherwise calls before
        // OnEnable would write to the previous engine's widgets.
        Engine.Created += _ =>
        {
            initializeDone = toastShowing = false;
            adsInstacesDict = new();
            _adsInstances1 = _adsInstances2 = _statusText = null;
        };
    }

    protected override void OnEnable()
    {
        _adsInstances1 = mediation1;
        _adsInstances2 = mediation2;
        _statusText = statusText;
        adsInstacesDict = new();
        foreach (var line in new[] { mediation1, mediation2, statusText }) SetShown(line, false);
        initializeDone = true;
        Debug.Log("Init ADLog Done");
    }

    protected override void Update()
    {
        if (!toastShowing) return;
        // Stopping the pending hide restarts the wait: toasts at 0 s and 1 s leave the line up
        // until about 2.5 s.
        if (hideToast != null) StopTask(hideToast);
        hideToast = AdsController.StartAction(() =>
        {
            SetShown(_statusText, false);
            hideToast = null;
        }, TOAST_SECONDS);
        // Left raised, the flag would restart the wait every frame and the line would stay up.
        toastShowing = false;
    }

    public static void DisplayToast(string msg)
    {
        if (!initializeDone || _statusText == null) return;
        _statusText.text = msg;
        SetShown(_statusText, true);
        toastShowing = true;
    }

    public static void ActivateAdList(string source, int adListIndex)
    {
        if (!initializeDone) return;
        var line = adListIndex switch { 0 => _adsInstances1, 1 => _adsInstances2, _ => null };
        if (adListIndex is not (0 or 1)) return;
        SetShown(line, true);
        // A source keeps the first line it was bound to, even when activated again with the other
        // index.
        adsInstacesDict.TryAdd(source, line);
    }

    public static void ShowMedText(string source, string message)
    {
        if (initializeDone && adsInstacesDict.TryGetValue(source, out var line) && line != null) line.text = message;
    }

    private static void SetShown(Text? line, bool shown)
    {
        // AdOverlayView copies the status text's active state to its backing, so the card follows
        // this switch.
        if (line != null) line.gameObject.SetActive(shown);
    }
}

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

    // The lines of the enabled overlay, kept per engine so the static calls reach this run's overlay.
    private static readonly EngineLocal<Lines> Shown = new(() => new());

    private sealed class Lines
    {
        public bool initializeDone, toastShowing;
        public Dictionary<string, Text?> adsInstacesDict = new();
        public Text? adsInstances1, adsInstances2, statusText;
    }

    protected override void OnEnable()
    {
        var shown = Shown.Value;
        shown.adsInstances1 = mediation1;
        shown.adsInstances2 = mediation2;
        shown.statusText = statusText;
        shown.adsInstacesDict = new();
        foreach (var line in new[] { mediation1, mediation2, statusText }) SetShown(line, false);
        shown.initializeDone = true;
        Debug.Log("Init ADLog Done");
    }

    protected override void Update()
    {
        var shown = Shown.Value;
        if (!shown.toastShowing) return;
        if (hideToast != null) StopTask(hideToast);
        var status = shown.statusText;
        hideToast = AdsController.StartAction(() =>
        {
            SetShown(status, false);
            hideToast = null;
        }, TOAST_SECONDS);
        shown.toastShowing = false;
    }

    public static void DisplayToast(string msg)
    {
        var shown = Shown.Value;
        if (!shown.initializeDone || shown.statusText == null) return;
        shown.statusText.text = msg;
        SetShown(shown.statusText, true);
        shown.toastShowing = true;
    }

    public static void ActivateAdList(string source, int adListIndex)
    {
        var shown = Shown.Value;
        if (!shown.initializeDone) return;
        var line = adListIndex switch { 0 => shown.adsInstances1, 1 => shown.adsInstances2, _ => null };
        if (adListIndex is not (0 or 1)) return;
        SetShown(line, true);
        shown.adsInstacesDict.TryAdd(source, line);
    }

    public static void ShowMedText(string source, string message)
    {
        var shown = Shown.Value;
        if (shown.initializeDone && shown.adsInstacesDict.TryGetValue(source, out var line) && line != null) line.text = message;
    }

    private static void SetShown(Text? line, bool shown)
    {
        // AdOverlayView copies the status text's active state to its backing, so the card follows
        // this switch.
        if (line != null) line.gameObject.SetActive(shown);
    }
}

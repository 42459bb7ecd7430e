using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Services.Ads;

/// <summary>
/// Put on a button: a press asks for an interstitial at <see cref="positionType"/>, and
/// <see cref="closeEvent"/> follows whether or not an ad was shown. It takes over the button's clicks.
/// </summary>
public sealed class AdsInterBehavior : Component
{
    public InterstitialPositionType positionType;
    public UIEvent closeEvent = new();
    public Button? button;

    protected override void Start()
    {
        button ??= GetComponent<Button>();
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(ShowInter);
    }

    protected override void OnDestroy()
    {
        if (button != null) button.onClick.RemoveListener(ShowInter);
    }

    public void ShowInter() => AdsController.Instances.ShowInterstitial(closeEvent.Invoke, positionType);
}

using Hordefall.Platform.Core;
using Hordefall.Platform.Services;
using Hordefall.Platform.UI;

namespace Hordefall.Services.Ads;

/// <summary>
/// Draws what the ad SDKs put in front of the game: the full-screen ad on top (its kind, the
/// position that asked for it, a rewarded video's remaining seconds, and the close button once
/// it may be pressed) and the banner at the bottom centre. The person closes an ad with its button.
/// The keys' focus rests on that button only where closing loses nothing: a rewarded video's close
/// takes it once the reward is earned, so an Enter meant for the screen below never throws it away.
/// </summary>
[RunsWhileSuspended]
public sealed class AdOverlayView : Component
{
    public GameObject fullScreen = null!;
    public Text kind = null!;
    public Text position = null!;
    public Text countdown = null!;
    public Button close = null!;
    public Text closeCaption = null!;
    public Button creative = null!;
    public GameObject banner = null!;
    public Text bannerText = null!;
    /// <summary>The ad status line and its backing; only a developer's game has them.</summary>
    public GameObject? toastBacking;
    public Text? toast;

    [NonSerialized] private AdsOnScreen? _shown;
    /// <summary>The network the banner's text names; the text is built again only when it changes.</summary>
    [NonSerialized] private string? _bannerNetwork;

    protected override void Awake()
    {
        close.onClick.AddListener(() => _shown?.Close(gameObject.engine));
        creative.onClick.AddListener(() => _shown?.Click());
    }

    /// <summary>The ad on screen now, as the window shows it.</summary>
    public AdsOnScreen? Shown => _shown;

    protected override void LateUpdate()
    {
        var engine = gameObject.engine;
        var sdk = engine.AdsMediation;
        _shown = sdk.Screen.Top;
        fullScreen.SetActive(_shown != null);
        if (_shown != null) ShowAd(engine, _shown);
        banner.SetActive(sdk.Banner.IsOnScreen);
        if (sdk.Banner.Current is { } b && b.NetworkName != _bannerNetwork)
        {
            _bannerNetwork = b.NetworkName;
            bannerText.text = "AD  ·  banner  ·  " + b.NetworkName;
        }
        if (toastBacking != null && toast != null) toastBacking.SetActive(toast.gameObject.activeSelf);
    }

    private void ShowAd(Engine engine, AdsOnScreen ad)
    {
        kind.text = ad.Format switch
        {
            AdsFormat.Rewarded => "REWARDED VIDEO",
            AdsFormat.AppOpen => "APP-OPEN AD",
            _ => "INTERSTITIAL",
        };
        position.text = ad.Format switch
        {
            AdsFormat.Rewarded => "at " + AdsController.currentRewardPosition,
            AdsFormat.Interstitial => "at " + AdsController.currentInterPosition,
            _ => "Welcome back",
        } + "  ·  " + ad.Info.NetworkName;
        countdown.text = Countdown(engine, ad);
        close.gameObject.SetActive(ad.CanClose(engine));
        bool losesReward = ad.Format == AdsFormat.Rewarded && !ad.Earned;
        close.focusable = !losesReward;
        closeCaption.text = losesReward ? "Close (no reward)" : "Close  X";
    }

    private static string Countdown(Engine engine, AdsOnScreen ad)
    {
        if (ad.Format == AdsFormat.Rewarded)
            return ad.Earned ? "Reward earned!" : $"Reward in {Math.Ceiling(ad.Remaining(engine)):0} s";
        double wait = ad.CloseAfter - ad.Seconds(engine);
        return wait > 0 ? $"Close in {Math.Ceiling(wait):0} s" : "";
    }
}

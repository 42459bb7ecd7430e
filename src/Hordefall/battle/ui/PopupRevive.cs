using System.Globalization;
using Hordefall.Battle.Core;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Services.Ads;
using Hordefall.Progression.Audio;

namespace Hordefall.Battle.UI;

/// <summary>
/// The revive offer at the hero's first death: a countdown ring of <see cref="reviveTime"/> real
/// seconds and a rewarded video that revives. When the countdown ends the screen closes, and
/// unless the video revived the hero the battle is lost. A revive does not stop the countdown.
/// </summary>
public sealed class PopupRevive : Component
{
    public const string OPEN_POPUP_REVIVE = "OPEN_POPUP_REVIVE";

    public float reviveTime = 5;
    public Image progress = null!;
    /// <summary>The whole seconds left, in the ring.</summary>
    public Text? countdownText;
    public Action? onReviveFail;
    public bool reviveSucess;

    [NonSerialized] private Tweener? _countdown;
    [NonSerialized] private bool _open;
    [NonSerialized] private int _shownSeconds = -1;

    public bool isOpen => _open;

    public void ShowPopup(Action onReviveFail)
    {
        this.onReviveFail = onReviveFail;
        reviveSucess = false;
        PlayerController.Instance.PauseGame();
        _open = true;
        gameObject.SetActive(true);
        Tween.Restart(OPEN_POPUP_REVIVE);
        StartCountdown();
    }

    // A countdown still running from an earlier offer must not close this one.
    private void StartCountdown()
    {
        _countdown?.Kill();
        _countdown = Tween.Fill(progress, 0, reviveTime).From(1f).SetEase(Ease.Linear).SetUpdate(true)
            .OnComplete(ClosePopup);
        ShowSeconds();
    }

    protected override void Update() => ShowSeconds();

    private void ShowSeconds()
    {
        if (countdownText == null) return;
        int seconds = (int)MathF.Ceiling(progress.fillAmount * reviveTime);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        countdownText.text = seconds.ToString(CultureInfo.InvariantCulture);
        if (seconds > 0) SoundController.Instance?.PlaySound(SoundType.Countdown);
    }

    /// <summary>Reached by the end of the countdown: the interstitial, then the loss unless the hero was revived.</summary>
    public void ClosePopup() => AdsController.Instances.ShowInterstitial(OnClosed, InterstitialPositionType.CloseRevive);

    private void OnClosed()
    {
        Hide();
        if (reviveSucess || onReviveFail == null) return;
        var fail = onReviveFail;
        onReviveFail = null;
        fail();
    }

    /// <summary>The video button.</summary>
    public void WatchRewardRevivePlayer()
    {
        if (!_open || reviveSucess) return;
        AdsController.Instances.ShowRewardedVideo(OnReviveEarned, RewardedPositionType.Revive, null);
    }

    // A reward that arrives after the offer was closed (the battle is lost by then) changes nothing.
    private void OnReviveEarned()
    {
        if (!_open || reviveSucess) return;
        reviveSucess = true;
        var player = PlayerController.Instance;
        player.RevivePlayer();
        player.rewardedWatch++;
        Hide();
    }

    private void Hide()
    {
        _open = false;
        gameObject.SetActive(false);
    }
}

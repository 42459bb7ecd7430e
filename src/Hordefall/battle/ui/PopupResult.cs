using System.Collections;
using System.Globalization;
using Hordefall.Foundation;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Economy;
using Hordefall.Services.Ads;
using Hordefall.Progression.Audio;

namespace Hordefall.Battle.UI;

/// <summary>
/// The result screen: headline, kills and the battle's gold (already banked), a rewarded video that
/// multiplies the gold, and the close button shown after the skip delay. Closing runs the close
/// action once, however often it is asked for.
/// </summary>
public sealed class PopupResult : Component
{
    public const string OPEN_POPUP_RESULT = "OPEN_POPUP_RESULT";
    public const float SKIP_DELAY = 3f;

    /// <summary>Headlines, as texts with colour tags.</summary>
    public string winSpr = "VICTORY";
    public string loseSpr = "DEFEAT";
    public Text ResultImage = null!;
    public Text creature_kill = null!;
    public Text baseLoot = null!;
    public Text rewardLoot = null!;
    public Text xGold = null!;
    public Button btnNoThanks = null!;
    public int goldMultiple = 3;
    public float goldReward;
    public bool isWin;
    public Action? onClosePopup;

    [NonSerialized] private bool _open, _closeRequested;

    public bool isOpen => _open;

    public void OpenPopup(bool isWin, GameLevelData gameLevelData)
    {
        _open = true;
        _closeRequested = false;
        gameObject.SetActive(true);
        Tween.Restart(OPEN_POPUP_RESULT);
        xGold.text = string.Format("x{0}", goldMultiple);
        creature_kill.text = gameLevelData.creatureKilled.ToString(CultureInfo.InvariantCulture);
        goldReward = gameLevelData.goldGain;
        baseLoot.text = goldReward.ToString(CultureInfo.InvariantCulture);
        rewardLoot.text = string.Format(CultureInfo.InvariantCulture, "{0}", goldReward * goldMultiple);
        ResultImage.text = isWin ? winSpr : loseSpr;
        this.isWin = isWin;
        StartTask(SkipDelay());
    }

    // The clock is stopped while the screen is open, so the delay runs on real time.
    private IEnumerator SkipDelay()
    {
        btnNoThanks.gameObject.SetActive(false);
        yield return WaitCache.GetWaitForSecondsRealtime(SKIP_DELAY);
        btnNoThanks.gameObject.SetActive(true);
    }

    /// <summary>The close button: the chapter interstitial, then the close task. Asking again while it runs does nothing.</summary>
    public void ClosePopup()
    {
        if (!_open || _closeRequested) return;
        _closeRequested = true;
        var position = isWin ? InterstitialPositionType.NextChapter : InterstitialPositionType.RestartChapter;
        AdsController.Instances.ShowInterstitial(CloseTask, position);
    }

    /// <summary>The video button: an earned video adds the extra gold (the base is banked already) and closes.</summary>
    public void WatchRewardGold()
    {
        if (!_open) return;
        AdsController.Instances.ShowRewardedVideo(OnGoldVideoEarned, RewardedPositionType.GetCoins, null);
    }

    private void OnGoldVideoEarned()
    {
        if (!_open) return;
        ResourcesDataController.AddResources(ResourcesType.GOLD, goldReward * Math.Max(0, goldMultiple - 1));
        AudioManager.Play(GameSound.Reward);
        CloseTask();
    }

    private void CloseTask()
    {
        _open = false;
        var action = onClosePopup;
        onClosePopup = null;
        action?.Invoke();
        gameObject.SetActive(false);
    }
}

using System.Collections;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Services.Ads;

namespace Hordefall.Battle.UI;

/// <summary>The result screen: the headline, kills and gold; closing it runs the close action once.</summary>
public sealed class PopupResult : Component
{
    public const float SKIP_DELAY = 3f;
    public Text? ResultImage;
    public Text? creature_kill;
    public Text? baseLoot;
    public Text? rewardLoot;
    public Text? xGold;
    public Button btnNoThanks = null!;
    public int goldMultiple = 3;
    public float goldReward;
    public bool isWin;
    public Action? onClosePopup;

    protected override void Awake() => btnNoThanks.onClick.AddListener(ClosePopup);

    public void OpenPopup(bool win, GameLevelData data)
    {
        gameObject.SetActive(true);
        if (xGold != null) xGold.text = string.Format("x{0}", goldMultiple);
        if (creature_kill != null) creature_kill.text = data.creatureKilled.ToString();
        goldReward = data.goldGain;
        if (baseLoot != null) baseLoot.text = goldReward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (rewardLoot != null) rewardLoot.text = string.Format("{0}", goldReward * goldMultiple);
        if (ResultImage != null) ResultImage.text = win ? "VICTORY" : "DEFEAT";
        isWin = win;
        StartTask(SkipDelay());
    }

    private IEnumerator SkipDelay()
    {
        btnNoThanks.gameObject.SetActive(false);
        yield return WaitCache.GetWaitForSecondsRealtime(SKIP_DELAY);
        btnNoThanks.gameObject.SetActive(true);
    }

    public void ClosePopup()
    {
        var position = isWin ? InterstitialPositionType.NextChapter : InterstitialPositionType.RestartChapter;
        AdsController.Instances.ShowInterstitial(Close, position);
    }

    private void Close()
    {
        gameObject.SetActive(false);
        var action = onClosePopup;
        onClosePopup = null;
        action?.Invoke();
    }
}

/*
 * Shows what callers push into it: bars and texts keep their last value until the next call, as
 * nothing here polls the battle. Menu and battle view are swapped by two mirrored methods that
 * must switch the same four objects. The result screen and the collection are both reached through
 * an interstitial's callback.
 */
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Loading;
using Hordefall.Services.Ads;

namespace Hordefall.Battle.UI;

/// <summary>
/// Switches between the menu and the battle view, keeps the battle view's bars and texts, and
/// opens the result screen.
/// </summary>
public sealed class UIGameplayController : Singleton<UIGameplayController>
{
    public GameObject uiMenu = null!;
    public GameObject uiGameplay = null!;
    public GameObject? Gold;
    public GameObject? SettingPopup;
    public Image? bossProgress;
    public Text chappterText = null!;
    public Image levelProgress = null!;
    public Text levelText = null!;
    public PopupResult poupResult = null!;

    /// <summary>
    /// The value goes to the fill unscaled, so callers pass a fraction, not a percentage.
    /// </summary>
    public void UpdateChappterProgress(float progress)
    {
        if (bossProgress != null) bossProgress.fillAmount = progress;
    }

    public void UpdateChaptterText() => chappterText.text = string.Format("Chapter {0}", PlayerProfile._CurrentChapter);

    /// <summary>
    /// With 30 of 120 experience the bar fills to 0.25; a total of zero or less empties it instead
    /// of dividing.
    /// </summary>
    public void UpdateLevelProgress(int level, float currentExp, float totalExp)
    {
        levelText.text = string.Format("Level {0}", level);
        levelProgress.fillAmount = totalExp > 0 ? currentExp / totalExp : 0;
    }

    public void StartGamme()
    {
        uiMenu.SetActive(false);
        uiGameplay.SetActive(true);
        Gold?.SetActive(false);
        SettingPopup?.SetActive(false);
    }

    public void ShowMainMenu()
    {
        uiMenu.SetActive(true);
        uiGameplay.SetActive(false);
        Gold?.SetActive(true);
        SettingPopup?.SetActive(true);
    }

    public void ShowPopupResult(bool isWin, GameLevelData gameLevelData, Action onClosePopup) =>
        AdsController.Instances.ShowInterstitial(() =>
        {
            poupResult.OpenPopup(isWin, gameLevelData);
            // Set after opening, which neither runs nor clears the action; PopupResult drops it
            // when closing, so each opening needs it set again.
            poupResult.onClosePopup = onClosePopup;
        }, InterstitialPositionType.FinishGame);

    /// <summary>The menu's way to the hero collection: the interstitial, then the swap behind the loading overlay.</summary>
    public void BtnShowCollection() => AdsController.Instances.ShowInterstitial(
        () => LoadingManager.Instance.LoadScenes(LoadingManager.GAMEPLAY_SCENE, LoadingManager.COLLECTION_SCENE, null, null),
        InterstitialPositionType.OpenCollection);
}

using Hordefall.Platform.Core;

namespace Hordefall.Services.Ads;

public enum InterstitialPositionType
{
    None = 0, Ingame = 1, OpenPause = 2, ClosePause = 3, StartGame = 4, FinishGame = 5, NextChapter = 6,
    RestartChapter = 7, ButtonChoseSkill = 8, CloseRewardedSkill = 9, CloseChestSkills = 10,
    OpenCollection = 11, CloseCollection = 12, CloseRevive = 13,
}

public enum RewardedPositionType
{
    None = 0, GetRewardedSkill = 1, GetChestSkills = 2, Revive = 3, GetCoins = 4, UpgradeMenuGold = 5,
    UpgradeMenuHealth = 6, UpgradeMenuAttack = 7, UnlockCharacter = 8,
}

/// <summary>
/// What answers ad requests while no ad network is connected. Each request must end in exactly
/// one of its actions: the show-failed one when no ad was shown, else the closed one.
/// </summary>
public interface IAdsStandIn
{
    bool IsInterstitialAvailable { get; }
    bool IsRewardedVideoAvailable { get; }
    void ShowInterstitial(Action showFailed, Action closed, InterstitialPositionType position);
    /// <summary>The closed action gets whether the reward was earned.</summary>
    void ShowRewardedVideo(Action showFailed, Action<bool> closed, RewardedPositionType position);
}

/// <summary>
/// The single ad controller. No ad network is connected yet: every request ends the way a request
/// without a ready ad ends (interstitials in their one action, rewarded videos unearned), unless
/// <see cref="standIn"/> answers it.
/// </summary>
public sealed class AdsController : Component
{
    public const string REWARDED_NOT_AVAILABLE = "Rewarded not available";

    private static AdsController? _instance;

    public static InterstitialPositionType currentInterPosition;
    public static RewardedPositionType currentRewardPosition;

    public bool isPlaying;

    /// <summary>Answers requests in place of an ad network (tests make videos ready and earned with it).</summary>
    public IAdsStandIn? standIn;

    public static AdsController Instances
    {
        get
        {
            if (_instance == null) _instance = FindObjectOfType<AdsController>();
            if (_instance == null)
            {
                var go = new GameObject(typeof(AdsController).FullName!);
                GameObject.DontDestroyOnLoad(go);
                _instance = go.AddComponent<AdsController>();
            }
            return _instance;
        }
    }

    public bool IsInterstitialAvailable => standIn?.IsInterstitialAvailable ?? false;
    public bool IsRewardedVideoAvailable => standIn?.IsRewardedVideoAvailable ?? false;

    /// <summary>One action for both outcomes: it runs whether or not an ad was shown.</summary>
    public void ShowInterstitial(Action interstitialClosedAction, InterstitialPositionType positionType) =>
        ShowInterstitial(interstitialClosedAction, interstitialClosedAction, positionType);

    public void ShowInterstitial(Action interstitialShowFailedAction, Action interstitialClosedAction,
        InterstitialPositionType positionType)
    {
        Debug.Log("Show Inter at " + positionType);
        currentInterPosition = positionType;
        if (standIn != null)
        {
            standIn.ShowInterstitial(interstitialShowFailedAction, interstitialClosedAction, positionType);
            return;
        }
        Debug.Log("AdsController Inter is not available");
        interstitialShowFailedAction();
    }

    /// <summary>
    /// The success action runs only when the video earned its reward; otherwise the player is told
    /// the video is not available. <paramref name="rewardedFailAction"/> is accepted and never called.
    /// </summary>
    public void ShowRewardedVideo(Action rewardedSuccessAction, RewardedPositionType rewardedPositionType,
        Action? rewardedFailAction = null) =>
        ShowRewardedVideo(ShowNotAvailable, earned =>
        {
            if (earned) rewardedSuccessAction();
            else ShowNotAvailable();
        }, rewardedPositionType);

    public void ShowRewardedVideo(Action rewardedShowFailedAction, Action<bool> rewardedClosedAction,
        RewardedPositionType rewardedPositionType)
    {
        Debug.Log(string.Format("Show Rewarded Video in Ads Controller {0}", rewardedPositionType));
        currentRewardPosition = rewardedPositionType;
        if (standIn != null)
        {
            standIn.ShowRewardedVideo(rewardedShowFailedAction, rewardedClosedAction, rewardedPositionType);
            return;
        }
        Debug.Log("AdsController Rewarded is not available");
        rewardedShowFailedAction();
    }

    private static void ShowNotAvailable() => Progression.Loading.NotifyManager.Instance.ShowPopup(REWARDED_NOT_AVAILABLE);
}

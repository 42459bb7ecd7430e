using Hordefall.Platform.Core;

namespace Hordefall.Services.Ads;

public enum InterstitialPositionType
{
    None = 0, Ingame = 1, OpenPause = 2, ClosePause = 3, StartGame = 4, FinishGame = 5, NextChapter = 6,
    RestartChapter = 7, ButtonChoseSkill = 8, CloseRewardedSkill = 9, CloseChestSkills = 10,
    OpenCollection = 11, CloseCollection = 12, CloseRevive = 13,
}

/// <summary>
/// The single ad controller. The ad layer comes later: every request ends now the way a request
/// without a ready ad ends, so callers already get exactly one action per request.
/// </summary>
public sealed class AdsController : Component
{
    private static AdsController? _instance;

    public bool isPlaying;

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

    /// <summary>Stands in for a loaded rewarded video in tests until the ad layer can have one ready.</summary>
    public bool rewardedAvailableForTests;

    public bool IsRewardedVideoAvailable => rewardedAvailableForTests;

    public void ShowInterstitial(Action interstitialClosedAction, InterstitialPositionType positionType) =>
        interstitialClosedAction();
}

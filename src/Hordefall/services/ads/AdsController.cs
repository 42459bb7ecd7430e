using System.Collections;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Tasks;
using Hordefall.Progression.Loading;
using Hordefall.Services.Analytics;
using Hordefall.Services.RemoteConfig;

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
/// The single ad controller: screens ask it for interstitials and rewarded videos with a position
/// and their actions, and every request ends in exactly one of those actions, on the main thread,
/// 88 ms after the outcome is known, with the screen blocked until then. Whether an interstitial
/// may show is decided afresh at each request (<see cref="CanShowInterstitial"/>).
/// </summary>
public sealed partial class AdsController : Component, IAdsListener
{
    public const string REWARDED_NOT_AVAILABLE = "Rewarded not available";
    public const string FIRST_OPEN_TIME = "first_open_time";
    private const double COMPLETION_DELAY = 0.088;

    private static readonly EngineLocal<AdsController?> Registered = new();
    private static readonly EngineLocal<InterstitialPositionType> InterPosition = new();
    private static readonly EngineLocal<RewardedPositionType> RewardPosition = new();

    private static AdsController? _instance { get => Registered.Value; set => Registered.Value = value; }
    public static InterstitialPositionType currentInterPosition { get => InterPosition.Value; set => InterPosition.Value = value; }
    public static RewardedPositionType currentRewardPosition { get => RewardPosition.Value; set => RewardPosition.Value = value; }

    [NonSerialized] public Action? onInterstitialClosed;
    [NonSerialized] public Action? onInterstitialShowFailed;
    [NonSerialized] public Action<bool>? onRewardedClosed;
    [NonSerialized] public Action? onRewaredShowFailed;
    [NonSerialized] public AdsNetworksConfig networkConfig = new();
    public BaseAds? mainAdNetworks;
    public bool ShowBannerAfterInit;
    public bool lastAdsShowingWasRewarded;
    public bool hasCallsdkInitialized;
    public bool isPlaying;

    [NonSerialized] private Engine? _engine;

    /// <summary>The controller of the start-up scene; in a scene without one, one made on demand with the mediation network.</summary>
    public static AdsController Instances
    {
        get
        {
            if (_instance == null) _instance = FindObjectOfType<AdsController>();
            if (_instance == null)
            {
                var go = new GameObject(typeof(AdsController).FullName!);
                GameObject.DontDestroyOnLoad(go);
                go.AddComponent<MaxInstances>();
                _instance = go.AddComponent<AdsController>();
            }
            return _instance;
        }
    }

    private Engine Engine => _engine ??= gameObject.engine;

    protected override void Awake()
    {
        if (_instance != null && _instance != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        _engine = gameObject.engine;
        if (mainAdNetworks == null) mainAdNetworks = GetComponent<BaseAds>();
    }

    public bool IsInterstitialAvailable => mainAdNetworks != null && mainAdNetworks.IsInterstitialAvailable();
    public bool IsRewardedVideoAvailable => mainAdNetworks != null && mainAdNetworks.IsRewardedVideoAvailable();
    public bool CheckAllSdkInitalized() => mainAdNetworks != null && mainAdNetworks.sdkInitialized;

    /// <summary>Starts the ads once: reads the pacing record, then starts the network with this controller as its listener.</summary>
    public void InitAllAdsNetwork()
    {
        if (hasCallsdkInitialized) return;
        hasCallsdkInitialized = true;
        ValidateNetworkConfig();
    }

    /// <summary>Reads "ads_config"; an empty or unreadable document leaves the defaults, and the network starts in every case.</summary>
    public void ValidateNetworkConfig()
    {
        try
        {
            string text = RemoteConfigManager.GetString(StringConstants.RC_NETWORK_CONFIG, new AdsNetworksConfig().ToJson());
            if (!string.IsNullOrWhiteSpace(text))
            {
                networkConfig = AdsNetworksConfig.FromJson(text.Trim());
                Log("Get networkConfig from remote: " + text);
            }
            else
            {
                Log("Get networkConfig from remote null ");
                networkConfig = new AdsNetworksConfig();
            }
        }
        catch (Exception e)
        {
            Log("Get networkConfig from remote fail " + e.Message);
            networkConfig = new AdsNetworksConfig();
        }
        mainAdNetworks?.InitAdsNetWork(this);
    }

    /// <summary>For <see cref="AdType.inter"/> the position of the latest interstitial, for a video the latest video's, else "others".</summary>
    public static string getLogPositon(AdType adType) => adType switch
    {
        AdType.inter => currentInterPosition.ToString(),
        AdType.videorewarded => currentRewardPosition.ToString(),
        _ => "others",
    };

    /// <summary>A timed task on the controller that waits the seconds of real time, then runs the action.</summary>
    public static TimedTask StartAction(Action action, float timeDelay) => Instances.StartTask(DelayRealtime(action, timeDelay));

    private static IEnumerator DelayRealtime(Action action, float timeDelay)
    {
        yield return WaitCache.GetWaitForSecondsRealtime(timeDelay);
        action();
    }

    public void InitBanner()
    {
        if (CheckAllSdkInitalized()) mainAdNetworks!.InitBanner(ShowBannerAfterInit);
    }

    public bool IsShowBanner => mainAdNetworks != null && mainAdNetworks.isBannerLoaded;

    public void ShowBanner(bool visible)
    {
        Log(string.Format("Hai isShow {0}", IsShowBanner));
        mainAdNetworks?.ShowBanner(visible);
    }

    private void Log(string line) => Engine.Log.Info(line);
    private void LogError(string line) => Engine.Log.Error(line);
    private bool IsNetworkReachable => Engine.AdsMediation.IsNetworkReachable;

    /// <summary>Keeps the app-open ad away while the game's own full-screen ad is in progress.</summary>
    private void SetResumeFromAd(bool value) => Engine.MobileAds.isResumeFromAd = value;
}

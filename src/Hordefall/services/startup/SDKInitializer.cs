using System.Collections;
using Hordefall.Foundation;
using Hordefall.Platform.Core;

namespace Hordefall.Services.Startup;

/// <summary>The kinds of start-up steps, in the order they may be registered.</summary>
public enum ThirdPartySDK
{
    SOCIAL_SDK = 0,
    SERVICES_SDK = 1,
    ATTRIBUTION_SDK = 2,
    ADS_SERVICES = 3,
}

/// <summary>
/// Starts the outside services behind the loading screen, one step every half second of real
/// time, and reports itself done when <see cref="loadingTime"/> has passed. No outside service
/// is connected yet: the steps do nothing, but the timing is the one the loading flow waits for.
/// </summary>
public sealed class SDKInitializer : Component
{
    private const float STEP_DELAY = 0.5f;

    private static bool _allSDKInitDone;

    /// <summary>The steps, run in the order they were added.</summary>
    [NonSerialized] public List<KeyValuePair<ThirdPartySDK, Action>> sdkInitDic = new();
    public int currentInitSdkIndex = -1;
    /// <summary>Seconds the whole start-up takes, from its first step to done.</summary>
    public float loadingTime = 3f;
    public bool isServiceInitialized;

    static SDKInitializer()
    {
        Engine.Created += _ => _allSDKInitDone = false;
    }

    public static bool HasAllSDKInitialized() => _allSDKInitDone;

    protected override void Awake()
    {
        _allSDKInitDone = false;
        sdkInitDic.Clear();
        sdkInitDic.Add(new(ThirdPartySDK.SERVICES_SDK, InitializeServices));
        sdkInitDic.Add(new(ThirdPartySDK.ATTRIBUTION_SDK, InitializeAttribution));
        sdkInitDic.Add(new(ThirdPartySDK.ADS_SERVICES, InitAllAdsNetwork));
    }

    protected override void Start() => StartTask(NextSdkInit());

    private IEnumerator NextSdkInit()
    {
        var step = WaitCache.GetWaitForSecondsRealtime(STEP_DELAY);
        foreach (var sdk in sdkInitDic)
        {
            sdk.Value();
            yield return step;
            loadingTime -= STEP_DELAY;
        }
        SetupSessionTimeCount();
        if (loadingTime > 0) yield return WaitCache.GetWaitForSecondsRealtime(loadingTime);
        _allSDKInitDone = true;
    }

    // The outside services come later; their steps are kept so the start-up already takes its time.
    private static void InitializeServices() => Debug.Log("Initialize services");
    private static void InitializeAttribution() => Debug.Log("Initialize attribution");
    private static void InitAllAdsNetwork() => Services.Ads.AdsController.Instances.InitAllAdsNetwork();
    private static void SetupSessionTimeCount() { }
}

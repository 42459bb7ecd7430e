namespace Hordefall.Services.Startup;

/// <summary>
/// The keys and ad unit ids the outside services are started with: build configuration. These are
/// the forms the real accounts' values take, filled with placeholders that no account has; a store
/// build puts its own in.
/// </summary>
public static class GameSDKSettings
{
    public const string policyUrl = "https://example.com/hordefall/privacy";
    public const string termOfUseUrl = "https://example.com/hordefall/terms";
    public const string attributionKey = "SIMULATEDdevKEY0000000";
    public const string ironSourceKey = "0000000a0";
    public const string abmobOpenAdId1 = "ca-app-pub-0000000000000000/0000000001";
    public const string abmobOpenAdId2 = "ca-app-pub-0000000000000000/0000000002";
    public const string abmobOpenAdId3 = "ca-app-pub-0000000000000000/0000000003";
    public const string admobAppId = "ca-app-pub-0000000000000000~0000000000";
    public const bool admobOpenAdPortrait = true;
    public const string appleAppId = "0000000000";
    public const string MopubRewardedID = "";
    public const string MopubInterstitialID = "";
    public const string MopubBannerID = "";
    public const string mediationSdkKey =
        "SIMULATED_mediation_sdk_key-not_a_real_account-000000000000000000000000000000000000000";
    public const string MAXRewardedAdUnitId = "0000000000000001";
    public const string MAXInterstitialAdUnitId = "0000000000000002";
    public const string MAXBannerAdUnitId = "0000000000000003";
}

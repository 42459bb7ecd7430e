namespace Hordefall.Services.Startup;

/// <summary>
/// The keys and ad unit ids the outside services are started with: build configuration, in the
/// form the real ones have, plainly not a real account's.
/// </summary>
public static class GameSDKSettings
{
    public const string mediationSdkKey =
        "SIMULATED-mediation-sdk-key_0000000000000000000000000000000000000000000000000000000000";
    public const string MAXRewardedAdUnitId = "0000000000000a01";
    public const string MAXInterstitialAdUnitId = "0000000000000a02";
    public const string MAXBannerAdUnitId = "0000000000000a03";
}

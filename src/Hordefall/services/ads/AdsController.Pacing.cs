using Hordefall.Foundation;
using Hordefall.Services.RemoteConfig;

namespace Hordefall.Services.Ads;

/// <summary>Whether an interstitial may show now: network, position, first-open delay, then the interval since the last full-screen ad.</summary>
public sealed partial class AdsController
{
    public bool CanShowInterstitial(InterstitialPositionType positionType)
    {
        if (!IsNetworkReachable)
        {
            LogError("Check internet connection!");
            return false;
        }
        if (!IsContaintPositionInter(positionType))
        {
            Log(string.Format("Cannot show Inter on this position {0}", positionType));
            return false;
        }
        return CanShowInterFromFirstOpen() && ShouldShowInterstitial();
    }

    public bool IsContaintPositionInter(InterstitialPositionType positionType) =>
        networkConfig.positions != null && Array.IndexOf(networkConfig.positions, positionType) >= 0;

    /// <summary>Passes once the first-open delay is over; from then on for good. A clock moved back counts as over.</summary>
    public bool CanShowInterFromFirstOpen()
    {
        if (SDKPrefs.GetBoolean(StringConstants.PREF_CAN_SHOW_INTER_FROM_OPEN)) return true;
        var now = Engine.UnbiasedClock.UtcNow;
        double seconds = SecondsSince(FIRST_OPEN_TIME, now);
        if (seconds < 0) seconds = networkConfig.delayToFirstInter + 1;
        bool passed = seconds > networkConfig.delayToFirstInter;
        SDKPrefs.SetBoolean(StringConstants.PREF_CAN_SHOW_INTER_FROM_OPEN, passed);
        return passed;
    }

    /// <summary>
    /// More than the interval since the last full-screen ad closed: the rewarded interval once after
    /// a video, else the battle's or the menu's. A stamp in the future is reset to a day ago and passes.
    /// </summary>
    public bool ShouldShowInterstitial()
    {
        long interval;
        if (lastAdsShowingWasRewarded)
        {
            lastAdsShowingWasRewarded = false;
            interval = networkConfig.rewardInterval;
        }
        else interval = isPlaying ? networkConfig.interIntervalGameplay : networkConfig.interInterval;
        var now = Engine.UnbiasedClock.UtcNow;
        double seconds = SecondsSince(StringConstants.PREF_INTERSTITIAL_LAST_SHOWN, now);
        if (seconds < 0)
        {
            SDKPrefs.SetDateTime(StringConstants.PREF_INTERSTITIAL_LAST_SHOWN, now.AddDays(-1));
            seconds = interval + 1;
        }
        return seconds > interval;
    }

    /// <summary>Seconds from a stored date to now; an absent one reads as a day ago.</summary>
    private static double SecondsSince(string key, DateTime nowUtc) =>
        (nowUtc - SDKPrefs.GetDateTime(key, nowUtc.AddDays(-1)).ToUniversalTime()).TotalSeconds;
}

using Hordefall.Platform.Core;
using Hordefall.Services.Ads;

namespace Hordefall.Services.Analytics;

public enum GAMEPLAY_STATE
{
    WIN = 0,
    LOSE = 1,
    START_LEVEL = 2,
    SKIP = 3,
}

/// <summary>Analytics reports. The services come later; for now each report is a log line.</summary>
public static class GameAnalytics
{
    public static void LogGamePlayData(int level, GAMEPLAY_STATE gameState, string? timeProgress) =>
        Debug.Log($"Gameplay {gameState} chapter {level}");

    public static void LogAdEvent(AdType adType, AdRequestType adRequestType, string? source) =>
        Debug.Log($"ad {adType} {adRequestType}");

    public static void LogAdRevenue(string adId, string sourcrMediation, string adNetwork, AdType adType, string impression,
        double adRevenue, string placement, string country, string currency) =>
        Debug.Log($"ad revenue {adType} {adRevenue}");

    public static void LogEventAnalytics(string eventName, Dictionary<string, object>? parameters) => Debug.Log("event " + eventName);

    public static void LogEventAttribution(string eventName, Dictionary<string, string>? parameters) => Debug.Log("attribution " + eventName);
}

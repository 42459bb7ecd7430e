using Hordefall.Platform.Core;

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
}

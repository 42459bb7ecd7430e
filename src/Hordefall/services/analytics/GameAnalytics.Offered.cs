/*
 * Turns game moments such as a level-up, a lost chapter or a currency change into named analytics
 * events. Each method passes its values to LogEventAnalytics, which adds the "test" parameter and
 * holds the event back until the service SDK is ready. No state is kept here, so calling a method
 * twice sends its event twice.
 */
using System.Globalization;
using Hordefall.Platform.Services;
using Hordefall.Services.Ads;

namespace Hordefall.Services.Analytics;

/// <summary>Reports the layer offers for screens that do not call them yet.</summary>
public static partial class GameAnalytics
{
    public static void LogBackGamePlay(int currentLevel) => LogEventAnalytics("back_to_menu", new Parameter("level", currentLevel));

    public static void LogLevelUp(int Level) => LogEventAnalytics("level_up", new Parameter("level", Level));

    /// <summary>
    /// The level becomes part of the event name, so level 3 sends
    /// "chapter_3_fail_before_first_pass". The "fail_time(s)" parameter carries the number of
    /// losses, not a duration.
    /// </summary>
    public static void LogFail(int level, int loseCount) =>
        LogEventAnalytics(string.Format(CultureInfo.InvariantCulture, "chapter_{0}_fail_before_first_pass", level),
            new Parameter("fail_time(s)", loseCount));

    /// <summary>
    /// Sends the enum member's name, for example "Revive", so renaming a member changes the
    /// reported value.
    /// </summary>
    public static void LogRewarded(RewardedPositionType type) => LogEventAnalytics("reward_view", new Parameter("type", type.ToString()));

    public static void LogEventButton(string nameScreen, string nameButton) =>
        LogEventAnalytics("reward_view", new Parameter("button_pos", nameScreen + "_" + nameButton));

    public static void LogEarnVirtualCurrency(int value, string source, string sourceItem, int level, bool eventxMas) =>
        LogEventAnalytics("earn_virtual_currency", new("value", value), new("source", source),
            new("source_item", sourceItem), new("level", level));

    public static void LogSpendVirtualCurrency(string itemGame, int coins, int level, string categorize, bool eventmas) =>
        LogEventAnalytics("spend_virtual_currency", new("item_name", itemGame), new("coins", coins),
            new("categorize", categorize), new("level", level));

    public static void LogRateUs5Stars() => LogEventAnalytics("rate_us_5star");

    public static void LogRateUsShow() => LogEventAnalytics("rate_us_show");

    public static void LogTutorialBegin() => LogEventAnalytics("tutorial_begin");

    public static void LogTutorialComplete()
    {
        LogEventAnalytics("tutorial_complete");
        // This goes out at once, while the analytics event above may still be waiting for its SDK.
        LogEventAttribution("af_tutorial_completion", new Dictionary<string, string>());
    }
}

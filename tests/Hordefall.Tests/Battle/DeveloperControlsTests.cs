/*
 * Runs the same battle with and without the developer controls and expects the keys and the ad
 * status line to respond only with them. Acted reads the effect of one key, first before the
 * press, where it must be false, and then after it, where it must equal the developer flag. The ad
 * test compares the texts found by ShownTexts in the same way. Both also require the component
 * behind the feature to be absent without the controls, not just silent.
 */
using Hordefall.Battle.Backdrop;
using Hordefall.Battle.Core;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Services.Ads;

namespace Hordefall.Tests.Battle;

/// <summary>The developer keys and the ad status line come only with the developer controls (--dev).</summary>
public class DeveloperControlsTests
{
    /// <summary>What each key changes in a running battle, read after its press.</summary>
    private static bool Acted(BattleFixture f, string key, int chapterBefore) => key switch
    {
        "X" => f.Player.CurrentExp > 0,
        "K" => f.Player.creatureKilled == 1,
        "V" => PlayerProfile._CurrentChapter == chapterBefore + 1,
        "L" => !AdsController.Instances.isPlaying && PlayerProfile._CurrentChapter == chapterBefore,
        "H" => f.Player._currentHP < 0,
        "N" => Component.FindObjectOfType<DayNightController>()!.isNight,
        _ => throw new ArgumentException(key),
    };

    /// <summary>
    /// Each key runs with the flag off and on. A new key also needs a case in Acted, which throws
    /// for keys it does not know.
    /// </summary>
    [Theory]
    [InlineData("X", false)] [InlineData("X", true)]
    [InlineData("K", false)] [InlineData("K", true)]
    [InlineData("V", false)] [InlineData("V", true)]
    [InlineData("L", false)] [InlineData("L", true)]
    [InlineData("H", false)] [InlineData("H", true)]
    [InlineData("N", false)] [InlineData("N", true)]
    public void A_developer_key_acts_in_a_battle_only_with_the_developer_controls(string key, bool developer)
    {
        using var f = new BattleFixture(developerControls: developer);
        f.StartRunningBattle();
        f.Seconds(3); // enemies are out for K
        // V is judged by the chapter moving one up from this value and L by it staying the same,
        // so it must be read before the press.
        int chapter = PlayerProfile._CurrentChapter;
        // An effect already present here would make the check after the press pass for the wrong
        // reason.
        Assert.False(Acted(f, key, chapter));

        f.Engine.Input.PressKey(key);
        f.Frames(1);
        f.Seconds(0.4); // the sky takes a moment to turn
        Assert.Equal(developer, Acted(f, key, chapter));
        Assert.Equal(developer, Component.FindObjectOfType<DeveloperCheats>() != null);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ad_status_line_shows_an_ads_outcome_only_with_the_developer_controls(bool developer)
    {
        using var f = new BattleFixture(developerControls: developer);
        ScreenTestAds.Install();
        AdsController.Instances.ShowInterstitial(() => { }, InterstitialPositionType.StartGame); // not a pacing position
        ScreenTestAds.SettleAds(f.Engine);
        Assert.Equal(developer ? new[] { "AdsController Not met audience requirement" } : Array.Empty<string>(), ShownTexts(f, "AdsController"));

        f.Seconds(2);
        AdsController.Instances.ShowRewardedVideo(() => { }, RewardedPositionType.UpgradeMenuGold);
        ScreenTestAds.SettleAds(f.Engine);
        Assert.Equal(developer ? new[] { "maxapplovin gotRewarded True" } : Array.Empty<string>(), ShownTexts(f, "gotRewarded"));
        Assert.Equal(developer, Component.FindObjectOfType<AdLog>() != null);
    }

    /// <summary>The texts on screen in any loaded scene that contain the given words.</summary>
    private static string[] ShownTexts(BattleFixture f, string words)
    {
        var texts = new List<Text>();
        // The search fills the list passed in. Hidden texts are filtered out by activeInHierarchy,
        // which is also false when only a parent is switched off.
        f.Engine.Scenes.FindObjectsOfType(texts);
        return texts.Where(t => t.gameObject.activeInHierarchy && t.text.Contains(words)).Select(t => t.text).ToArray();
    }
}

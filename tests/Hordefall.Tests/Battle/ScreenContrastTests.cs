/*
 * Opens the game's screens one by one and measures the contrast and fit of their texts. Two
 * theories pair screens, or gold amounts on the hero screens, with the text scales in the
 * settings. Each case builds its own fixture, sets the scale, brings up the screen and hands the
 * engine to AssertReadable. The scale is set before the screen opens, and frames are stepped after
 * it so that the measured layout is the finished one.
 */
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Progression.Audio;
using Hordefall.Progression.Economy;
using Hordefall.Services.Ads;
using Hordefall.Tests.Heroes;
using Hordefall.Tests.UI;
using Xunit.Abstractions;

namespace Hordefall.Tests.Battle;

/// <summary>
/// Every text of every screen, in the states that change its colours, holds its contrast on any
/// ground and fits where it stands, at every text size the options offer.
/// </summary>
public class ScreenContrastTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each name must match a case in Open, which throws on one it does not know.
    /// </summary>
    private static readonly string[] Screens =
    {
        "menu, no gold", "menu, gold", "settings", "options", "battle", "choice", "pause", "one more level", "treasure",
        "revive", "result win", "result loss", "rewarded video", "status line",
    };

        /// <summary>
        /// Builds the full product of scales and screens, so a name added to Screens is tested at
        /// each scale without further work.
        /// </summary>
        public static TheoryData<string, int> BattleScreens()
    {
        var data = new TheoryData<string, int>();
        foreach (var scale in SettingData.TEXT_SCALES)
            foreach (var screen in Screens) data.Add(screen, scale);
        return data;
    }

    /// <summary>
    /// Empty and full purses are both tried because what the hero can afford may change the colours
    /// of a screen.
    /// </summary>
    public static TheoryData<float, int> HeroScreens()
    {
        var data = new TheoryData<float, int>();
        foreach (var scale in SettingData.TEXT_SCALES)
            foreach (var gold in new[] { 0f, 99999f }) data.Add(gold, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(BattleScreens))]
    public void OnTheBattleScenesScreens(string screen, int textScale)
    {
        using var f = new BattleFixture();
        var ads = ScreenTestAds.Install();
        SettingSwitches.SetTextScale(textScale);
        Open(f, ads, screen);
        AssertReadable(f.Engine, $"{screen} at {textScale} %");
    }

    [Theory]
    [MemberData(nameof(HeroScreens))]
    public void OnTheHeroScreensOfEveryHero(float gold, int textScale)
    {
        using var f = new CollectionFixture();
        f.Gold = gold;
        SettingSwitches.SetTextScale(textScale);
        // All ten heroes share one fixture, so each is opened over the state the previous one
        // left; the grid is measured last.
        for (int hero = 0; hero < 10; hero++)
        {
            f.Grid.OpenHero(hero);
            f.Frames(1);
            AssertReadable(f.Engine, $"hero {hero} with {gold} gold at {textScale} %");
        }
        f.Grid.ShowPopup();
        f.Frames(2);
        AssertReadable(f.Engine, $"hero grid at {textScale} %");
    }

    /// <summary>
    /// Brings the fixture from the menu to the named screen. Waits inside the cases outlast
    /// animations and delays, and the two closing frames let the last change be laid out before
    /// measuring.
    /// </summary>
    private static void Open(BattleFixture f, ScreenTestAds ads, string screen)
    {
        var player = f.Player;
        var book = player.playerSkills;
        switch (screen)
        {
            case "menu, no gold": break;
            case "menu, gold": ResourcesDataController.SetResource(ResourcesType.GOLD, 99999); break;
            case "settings":
                SettingPopup.Instance.ShowPopup();
                f.Seconds(SettingPopup.ANIM_TIME + 0.1);
                break;
            case "options":
                SettingPopup.Instance.ShowPopup();
                f.Seconds(SettingPopup.ANIM_TIME + 0.1);
                f.Click(SettingPopup.Instance.optionsButton!);
                break;
            case "battle": f.StartRunningBattle(); f.Seconds(2); break;
            case "choice": player.StartGame(); break;
            // An interstitial may come with the pause screen, so the ad requests are settled
            // before the remaining wait.
            case "pause": f.StartRunningBattle(); f.PauseScreen().ShowPopup(); ads.Settle(); f.Seconds(0.6); break;
            case "one more level": player.StartGame(); f.Frames(1); book.popupChooseSkill.OpenPopupRewardChoosedSkill(book.popupChooseSkill.skillList[0]); f.Seconds(2); break;
            case "treasure":
                player.StartGame();
                f.Frames(1);
                // Copied before ResetUI runs, so the chest gets the offers as they were, whatever
                // the reset does to the list.
                var offered = book.popupChooseSkill.skillList.ToList();
                book.popupChooseSkill.ResetUI();
                book.popupChestSkill.OpenPopup(offered);
                f.Seconds(2);
                Assert.True(book.popupChestSkill.gameObject.activeInHierarchy);
                break;
            case "revive": f.StartRunningBattle(); player.popupRevive!.ShowPopup(() => { }); break;
            // The first wait reaches the end of the battle, Settle closes any ad shown there, and
            // the last wait lets the result screen play out.
            case "result win": f.StartRunningBattle(); player.WinGame(); f.Seconds(1.2); ads.Settle(); f.Seconds(3.1); break;
            case "result loss": f.StartRunningBattle(); player.LoseGame(); f.Seconds(1.2); ads.Settle(); f.Seconds(3.1); break;
            case "rewarded video":
                // Without holds the kit would close the video at the end of its frame, and there
                // would be no ad screen left to measure.
                ads.holds = true;
                AdsController.Instances.ShowRewardedVideo(() => { }, RewardedPositionType.UpgradeMenuGold);
                f.Frames(2);
                break;
            case "status line":
                // Here the video is not held: it is watched, closed and settled, so what remains
                // to measure is the screen after the request.
                AdsController.Instances.ShowRewardedVideo(() => { }, RewardedPositionType.UpgradeMenuGold);
                ads.Settle();
                break;
            default: throw new ArgumentException(screen);
        }
        f.Frames(2);
    }

    private void AssertReadable(Engine engine, string screen)
    {
        var readings = TextContrast.Measure(engine);
        // A screen that failed to open would have no texts and would otherwise pass.
        Assert.NotEmpty(readings);
        // Ranked by the share of the needed contrast, not the bare ratio: 5 where 4.5 is needed
        // (1.11) is worse than 4 where 3 is needed (1.33).
        var worst = readings.MinBy(r => r.ratio / r.needed);
        output.WriteLine($"{screen}: {readings.Count} texts, lowest {worst}");
        var failing = readings.Where(r => !r.Passes).ToList();
        Assert.True(failing.Count == 0, $"{screen}: " + string.Join(", ", failing));
        var fit = TextFit.Measure(engine);
        // Drawn size over the font size scaled to the canvas: a font size of 40 at scale 0.5 drawn
        // at 26 gives 1.3. Average, Min and Max below throw if there are no texts.
        var growth = fit.texts.Select(p => p.size / (p.text.fontSize * p.text.canvasScale.Y)).ToList();
        output.WriteLine($"{screen}: {fit.texts.Count} texts drawn at {growth.Average():0.00} of their own size on average " +
            $"({growth.Min():0.00} to {growth.Max():0.00}), {fit.faults.Count} fitting faults");
        Assert.True(fit.faults.Count == 0, $"{screen}: " + string.Join("; ", fit.faults));
    }
}

using Hordefall.Battle.UI;
using Hordefall.Platform.Core;
using Hordefall.Progression.Economy;
using Hordefall.Services.Ads;

namespace Hordefall.Tests.Battle;

public class PopupResultTests
{
    /// <summary>Plays a battle that gathered the gold to its end and waits for the result screen.</summary>
    private static PopupResult EndBattle(BattleFixture f, bool win, float gold)
    {
        f.StartRunningBattle();
        f.Player.collectedGold = gold;
        f.Player.creatureKilled = 57;
        if (win) f.Player.WinGame(); else f.Player.LoseGame();
        // The result screen opens a moment after the battle ends and asks for the FinishGame
        // interstitial, which has to be over before the test goes on.
        f.Seconds(1.2);
        ScreenTestAds.SettleAds(f.Engine);
        var popup = f.Player.uIGameplay.poupResult;
        Assert.True(popup.gameObject.activeSelf);
        return popup;
    }

    [Theory]
    [InlineData(true, InterstitialPositionType.NextChapter)]
    [InlineData(false, InterstitialPositionType.RestartChapter)]
    public void CloseButtonAppearsAfterThreeRealSecondsAndAsksForTheChapterInterstitial(bool win, InterstitialPositionType close)
    {
        using var f = new BattleFixture();
        var ads = ScreenTestAds.Install();
        var popup = EndBattle(f, win, 0);
        // The clock stands still on this screen, so the three seconds until the button appears are
        // counted in real time.
        Assert.Equal(0, Time.timeScale);
        f.Seconds(2.9);
        Assert.False(popup.btnNoThanks.gameObject.activeSelf);
        // 2.9 plus 0.15 passes the three-second mark, which pins the delay between the two checks.
        f.Seconds(0.15);
        Assert.True(popup.btnNoThanks.gameObject.activeSelf);

        f.Click(popup.btnNoThanks);
        ads.Settle();
        Assert.Equal(new[] { InterstitialPositionType.FinishGame, close }, ads.interstitials);
        Assert.False(popup.gameObject.activeSelf);
        Assert.True(f.Player.uIGameplay.uiMenu.activeSelf);
    }

    /// <summary>
    /// Halves round to the even number, so 12.5 banks 12 and 13.5 banks 14, and the reward shown is
    /// three times the rounded gold: 36 and 42.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12", "36", 36f)]
    [InlineData(13.5f, "14", "42", 42f)]
    public void ShowsTheBankedGoldAndAnEarnedVideoAddsOnlyTheExtra(float gathered, string shown, string reward, float balance)
    {
        using var f = new BattleFixture();
        var ads = ScreenTestAds.Install();
        var popup = EndBattle(f, true, gathered);
        Assert.Equal(shown, popup.baseLoot.text);
        Assert.Equal(reward, popup.rewardLoot.text);
        Assert.Equal("x3", popup.xGold.text);
        Assert.Equal("57", popup.creature_kill.text);
        // The base gold is in the balance before any video is watched.
        Assert.Equal(float.Parse(shown), ResourcesDataController.GetResource(ResourcesType.GOLD));

        popup.WatchRewardGold();
        ads.Settle();
        // The video pays the difference: 12 is banked already, 24 are added and the balance is 36,
        // not 48.
        Assert.Equal(balance, ResourcesDataController.GetResource(ResourcesType.GOLD));
        Assert.False(popup.gameObject.activeSelf);
        Assert.True(f.Player.uIGameplay.uiMenu.activeSelf);
        Assert.Equal(reward, f.Player.uIGameplay.Gold!.GetComponent<UIResourcesChange>()!.amount.text);
    }

    /// <summary>
    /// The first row has no video ready; in the second one plays but is not earned.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void AVideoThatEarnsNothingLeavesTheScreenOpen(bool ready, bool earns)
    {
        using var f = new BattleFixture();
        var ads = ScreenTestAds.Install();
        ads.IsRewardedVideoAvailable = ready;
        ads.earns = earns;
        var popup = EndBattle(f, false, 20);
        popup.WatchRewardGold();
        ads.Settle();
        Assert.Equal(new[] { RewardedPositionType.GetCoins }, ads.videos);
        Assert.Equal(20, ResourcesDataController.GetResource(ResourcesType.GOLD));
        Assert.True(popup.gameObject.activeSelf);
        // The close callback is still there, so the player can go on with the close button after a
        // failed video.
        Assert.NotNull(popup.onClosePopup);
    }

    /// <summary>C = the close button, V = the gold video; the requests end only after every press.</summary>
    [Theory]
    [InlineData("CC", 1, 10f)]
    [InlineData("VV", 0, 30f)]
    [InlineData("VC", 1, 30f)]
    [InlineData("CV", 1, 10f)]
    public void PressesWhileRequestsRunRestartOnceAndPayTheBonusAtMostOnce(string presses, int interstitials, float balance)
    {
        using var f = new BattleFixture();
        var ads = ScreenTestAds.Install();
        var popup = EndBattle(f, true, 10);
        // Past the three seconds, so closing is allowed from the first press.
        f.Seconds(3.1);
        int restarts = 0;
        // The restart is seen through the onPlayerDeath event, which must fire once however the
        // presses overlap.
        f.Player.onPlayerDeath.Add(() => restarts++);
        // Requests stay pending from here until FinishAll, so a second press arrives while the
        // first is still running.
        ads.holds = true;
        foreach (char press in presses)
            if (press == 'C') popup.ClosePopup(); else popup.WatchRewardGold();
        Assert.Equal(0, restarts);
        ads.FinishAll();
        // A late press after everything has ended must neither restart again nor ask for another
        // ad.
        popup.ClosePopup();
        ads.FinishAll();

        Assert.Equal(1, restarts);
        // The one added is the FinishGame interstitial from EndBattle.
        Assert.Equal(1 + interstitials, ads.interstitials.Count);
        // Ten gold are banked and a video adds 20. VV pays once and gives 30; VC still pays the
        // running video; in CV the close came first, so the video pays nothing and 10 remain.
        Assert.Equal(balance, ResourcesDataController.GetResource(ResourcesType.GOLD));
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(1, Time.timeScale);
    }
}

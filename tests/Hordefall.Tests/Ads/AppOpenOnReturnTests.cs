using Hordefall.Platform.Core;
using Hordefall.Platform.Services;
using Hordefall.Tests.Battle;

namespace Hordefall.Tests.Ads;

/// <summary>The app-open ad in the real start-up scene: the window's return from minimised or hidden, not a focus change.</summary>
public class AppOpenOnReturnTests
{
    private static BattleFixture Game(Action<Engine>? beforeBoot = null) => new(e =>
    {
        e.MobileAds.Settings = AdsFixture.Instant();
        beforeBoot?.Invoke(e);
    });

    /// <summary>The window leaves (or comes back) as the desktop reports it: a minimised or hidden window has lost the focus too.</summary>
    private static void Window(BattleFixture f, string leave, bool away)
    {
        f.Engine.Input.windowFocused = !away;
        f.Engine.Input.windowMinimized = away && leave == "minimise";
        f.Engine.Input.windowHidden = away && leave == "hide";
        f.Frames(2);
    }

    private static bool AppOpenShows(BattleFixture f) => f.Engine.AdsMediation.Screen.Top?.Format == AdsFormat.AppOpen;

    [Theory]
    [InlineData("focus", false)]
    [InlineData("minimise", true)]
    [InlineData("hide", true)]
    public void Every_leave_pauses_the_battle_and_only_a_return_from_minimised_or_hidden_shows_the_app_open_ad(string leave, bool appOpen)
    {
        using var f = Game();
        ScreenTestAds.Install().holds = true;
        f.StartRunningBattle();
        Window(f, leave, away: true);
        ScreenTestAds.SettleAds(f.Engine); // the pause screen opens once its ad request has ended
        f.Frames(1);
        Assert.True(f.PauseScreen().gameObject.activeSelf);
        Assert.True(f.Player.IsPause);
        Assert.False(AppOpenShows(f));

        Window(f, leave, away: false);
        Assert.Equal(appOpen, AppOpenShows(f));
        ScreenTestAds.SettleAds(f.Engine);
        Assert.True(f.PauseScreen().gameObject.activeSelf);
        Assert.Equal(0, Time.timeScale);
    }

    [Fact]
    public void A_window_that_opens_minimised_shows_no_app_open_ad_when_it_is_first_restored()
    {
        using var f = Game(e => e.Input.windowMinimized = true);
        f.Engine.Input.windowMinimized = false;
        f.Frames(2);
        Assert.False(AppOpenShows(f));

        Window(f, "minimise", away: true);
        Window(f, "minimise", away: false);
        Assert.True(AppOpenShows(f));
    }
}

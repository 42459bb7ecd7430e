/*
 * Checks, in simulated time, how long a notice stays up, how it fades, and what a new or cancelled
 * notice does to the cycle before it. Each test gets its own fixture, calls the notice manager,
 * moves the clock on by seconds and reads the popup's active flag and its text's alpha. The second
 * class reaches the same popup through a menu button while no rewarded video can be had.
 */
using Hordefall.Platform.Core;
using Hordefall.Progression.Loading;
using Hordefall.Tests.Battle;

namespace Hordefall.Tests.Loading;

public sealed class NotifyManagerTests : IDisposable
{
    private readonly BattleFixture _f = new();
    private NotifyManager Notify => NotifyManager.Instance;

    public void Dispose() => _f.Dispose();

    private bool Shown => Notify.popup.activeSelf;
    private float TextAlpha => Notify.txtContent.color.a;

    [Fact]
    public void ASecondNotificationHalfASecondLaterReplacesTheTextAndHides1Point5SecondsAfterIt()
    {
        Time.timeScale = 0; // menus notify while the battle clock stands too
        Notify.ShowPopup("Not enough Coin!");
        _f.Seconds(0.5);
        Notify.ShowPopup("Upgrade Succes");
        Assert.Equal("Upgrade Succes", Notify.txtContent.text);

        // The second call restarts the count. If the first cycle still ran, it would hide the
        // popup 1.0 s into the second notice.
        _f.Seconds(1.1);
        Assert.True(Shown);
        Assert.Equal(1f, TextAlpha);
        _f.Seconds(0.25); // 1.35 s after the second: fading out
        Assert.True(Shown);
        Assert.InRange(TextAlpha, 0.1f, 0.9f);
        _f.Seconds(0.12);
        Assert.True(Shown);
        _f.Seconds(0.05);
        Assert.False(Shown);
    }

    [Fact]
    public void ANotificationDuringTheFadeOutOfTheLastComesBackFullyAndStaysItsWholeTime()
    {
        Notify.ShowPopup("Buy!");
        _f.Seconds(1.25);
        Assert.InRange(TextAlpha, 0.1f, 0.9f);
        Notify.ShowPopup("Keep trying!");
        _f.Seconds(0.5);
        Assert.True(Shown);
        Assert.Equal(1f, TextAlpha);
        // This makes 1.4 s since the second notice, just inside its 1.5 s; the next 0.2 s goes
        // past the end.
        _f.Seconds(0.9);
        Assert.True(Shown);
        _f.Seconds(0.2);
        Assert.False(Shown);
    }

    [Fact]
    public void HidePopupHidesAtOnceAndTheStoppedCycleDoesNotTouchTheNextOne()
    {
        Notify.ShowPopup("Buy!");
        _f.Seconds(1.0);
        Notify.HidePopup();
        Assert.False(Shown);
        Assert.Null(Notify.corDelayHidePopup);
        Notify.ShowPopup("Buy!");
        // The cancelled cycle would have ended 0.5 s into this notice, so a popup still up after
        // 1.4 s shows that it stopped.
        _f.Seconds(1.4);
        Assert.True(Shown);
    }
}

public sealed class RewardedNoticeTests : IDisposable
{
    private readonly BattleFixture _f = new(e => e.AdsMediation.Settings.fillRate = 0);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void AVideoUpgradeWithNoVideoReadyShowsTheNoticeOnScreen()
    {
        var button = LoadingTestKit.FindNamed<Hordefall.Platform.UI.Button>("Upgrade DAMAGE_MULTI");
        _f.Click(button);
        Assert.True(NotifyManager.Instance.popup.activeSelf);
        Assert.Equal("Rewarded not available", NotifyManager.Instance.txtContent.text);
    }
}

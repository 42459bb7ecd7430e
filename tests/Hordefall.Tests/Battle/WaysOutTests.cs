/*
 * Drives the battle scene's exits through key presses, gamepad presses and pointer clicks. Press
 * and Click feed the input and step frames, while Prompt and ButtonOf find popups and buttons by
 * object name, so renaming those objects breaks the tests. Tests that start from the pause screen
 * go through OpenPause, which installs the ad kit before anything can ask for an ad.
 */
using Hordefall.Battle.Core;
using Hordefall.Battle.UI;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Input;
using Hordefall.Platform.UI;
using Hordefall.Progression.Audio;
using Hordefall.Progression.Economy;
using Hordefall.Services.Ads;

namespace Hordefall.Tests.Battle;

/// <summary>The ways out of the real battle scene: the menu's quit question and the pause screen's settings and give-up.</summary>
public sealed class WaysOutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets a fresh
    /// battle scene and Dispose ends it.
    /// </summary>
    private readonly BattleFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looks for the name under each root object of the scene and throws if none of them holds such
    /// a popup.
    /// </summary>
    private ConfirmPopup Prompt(string name) => f.Engine.Scenes.activeScene.rootObjects
        .Select(r => r.transform.Find(name)?.gameObject.GetComponent<ConfirmPopup>()).First(p => p != null)!;

    private ConfirmPopup Quit => Prompt("PopupQuit");
    private ConfirmPopup GiveUpPrompt => Prompt("PopupGiveUp");

    private static Button ButtonOf(Component screen, string path) => ButtonOf(screen.gameObject, path);
    /// <summary>
    /// Follows the path one child at a time: "Card/Cancel" finds Card, then Cancel inside it. A
    /// missing step ends in an exception, not in a null button.
    /// </summary>
    private static Button ButtonOf(GameObject screen, string path) =>
        path.Split('/').Aggregate(screen.transform, (t, name) => t.Find(name)!).gameObject.GetComponent<Button>()!;

    /// <summary>
    /// One frame reads the key, and the 0.3 seconds let a popup finish opening or closing. Unlike
    /// Click it does not settle ads, so callers do that where an ad may follow.
    /// </summary>
    private void Press(Action<InputState> press)
    {
        press(f.Engine.Input);
        f.Frames(1);
        f.Seconds(0.3);
    }

    private static readonly Action<InputState> Esc = i => i.PressKey("Escape");

    public static TheoryData<string> BackKeys => new() { "Escape", "gamepad B" };

    private static Action<InputState> BackKey(string key) =>
        key == "Escape" ? Esc : i => i.PressGamepadButton(GamepadButton.Back);

    [Theory]
    [MemberData(nameof(BackKeys))]
    public void BackOnTheMenuAsksToQuitAndBackAgainCancels(string key)
    {
        Press(BackKey(key));
        Assert.True(Quit.isOpen);
        // Only the question's own buttons may take the focus, in this order, so the menu below it
        // cannot be operated.
        Assert.Equal(new[] { "Cancel", "Confirm" }, f.Engine.Canvas.focus.reachable.Select(b => b.gameObject.name));

        Press(BackKey(key));
        Assert.False(Quit.isOpen);
        Assert.False(f.Engine.quitRequested);
        // A third press shows that cancelling leaves the menu ready to ask again.
        Press(BackKey(key));
        Assert.True(Quit.isOpen);
    }

    [Fact]
    public void TheQuitButtonAsksAndQuitEndsTheAppCancelDoesNot()
    {
        var quitButton = ButtonOf(f.Player.uIGameplay.uiMenu, "QuitButton");
        f.Click(quitButton);
        f.Click(ButtonOf(Quit, "Card/Cancel"));
        Assert.False(Quit.isOpen);
        Assert.False(f.Engine.quitRequested);

        f.Click(quitButton);
        f.Click(ButtonOf(Quit, "Card/Confirm"));
        Assert.True(f.Engine.quitRequested);
    }

    [Fact]
    public void InABattleEscPausesInsteadOfAskingToQuit()
    {
        ScreenTestAds.Install();
        f.StartRunningBattle();
        Press(Esc);
        ScreenTestAds.SettleAds(f.Engine);
        Assert.True(f.PauseScreen().gameObject.activeSelf);
        Press(Esc);
        ScreenTestAds.SettleAds(f.Engine);
        Assert.False(Quit.isOpen);
    }

    [Fact]
    public void SettingsOpenAbovePauseAndClosingThemReturnsToIt()
    {
        var pause = OpenPause();
        f.Click(ButtonOf(pause, "Card/Settings"));
        f.Seconds(0.5);
        Assert.True(SettingPopup.Instance.popup.activeSelf);
        var pauseButtons = new List<Button>();
        pause.gameObject.GetComponentsInChildren(pauseButtons);
        Assert.NotEmpty(pauseButtons);
        // The pause buttons are still active below the settings, yet none may be reachable by
        // focus.
        Assert.Empty(f.Engine.Canvas.focus.reachable.Intersect(pauseButtons));

        Press(Esc);
        f.Seconds(0.5);
        Assert.False(SettingPopup.Instance.popup.activeSelf);
        Assert.True(pause.gameObject.activeSelf);
        // Closing the settings must not resume the battle: time stays stopped and the player stays
        // paused.
        Assert.Equal(0, Time.timeScale);
        Assert.True(f.Player.IsPause);
    }

    [Fact]
    public void CancellingTheGiveUpQuestionKeepsThePauseScreen()
    {
        var pause = OpenPause();
        f.Click(ButtonOf(pause, "Card/GiveUp"));
        Assert.True(GiveUpPrompt.isOpen);
        Press(Esc);
        Assert.False(GiveUpPrompt.isOpen);
        Assert.True(pause.gameObject.activeSelf);
        Assert.True(AdsController.Instances.isPlaying);
    }

    [Fact]
    public void GivingUpLosesTheBattleThroughTheLosePathOnce()
    {
        // Kept to show at the end that a loss does not advance the chapter.
        int chapter = PlayerProfile._CurrentChapter;
        var ended = new List<(bool win, GameLevelData record)>();
        f.Player.onBattleEnded += (win, record) => ended.Add((win, record));
        var pause = OpenPause();
        // The half coin is there on purpose: 12.5 collected must become 12 both in the record and
        // in the purse.
        f.Player.collectedGold = 12.5f;
        f.Player.creatureKilled = 7;
        f.Click(ButtonOf(pause, "Card/GiveUp"));
        var confirm = ButtonOf(GiveUpPrompt, "Card/Confirm");
        f.Click(confirm);
        // Called again straight after the confirmed click; Assert.Single below fails if that ends
        // the battle twice.
        pause.GiveUp();
        // The result comes only after END_GAME_WAIT, so the test waits half a second longer and
        // then settles the ad that goes with it.
        f.Seconds(PlayerController.END_GAME_WAIT + 0.5);
        _ads!.Settle();

        Assert.False(pause.gameObject.activeSelf);
        var (win, record) = Assert.Single(ended);
        Assert.False(win);
        Assert.Equal((chapter, 7, 12f), (record.chappter, record.creatureKilled, record.goldGain));
        Assert.Equal(12, ResourcesDataController.GetResource(ResourcesType.GOLD));
        var result = f.Player.uIGameplay.poupResult;
        Assert.True(result.isOpen);
        Assert.Equal(result.loseSpr, result.ResultImage.text);
        // Giving up shows the end-of-battle ad last, and leaving the pause screen this way must
        // not add its own closing ad.
        Assert.Equal(InterstitialPositionType.FinishGame, _ads!.interstitials[^1]);
        Assert.DoesNotContain(InterstitialPositionType.ClosePause, _ads!.interstitials);
        Assert.Equal(chapter, PlayerProfile._CurrentChapter);
    }

    /// <summary>
    /// Null until OpenPause runs, so only tests that called it may read the recorded ads.
    /// </summary>
    private ScreenTestAds? _ads;

    /// <summary>
    /// The ads are settled after the popup is shown, and the wait lets it finish opening, so tests
    /// start with the pause screen on top and no request running.
    /// </summary>
    private PopupPause OpenPause()
    {
        _ads = ScreenTestAds.Install();
        f.StartRunningBattle();
        var pause = f.PauseScreen();
        pause.ShowPopup();
        ScreenTestAds.SettleAds(f.Engine);
        f.Seconds(0.3);
        Assert.True(pause.gameObject.activeSelf);
        return pause;
    }
}

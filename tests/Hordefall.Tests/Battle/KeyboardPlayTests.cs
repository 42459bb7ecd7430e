/*
 * Plays the menu, the battle and the hero screens with simulated keys and a gamepad, and checks
 * which buttons the focus reaches, where it stands and what a press does. The helpers in Keys
 * press a key, run the frames the focus needs and wait out ads, so that the next check sees a
 * settled screen. The tests are long sequences in which a step starts from the screen the step
 * before it left, so the order of the steps matters. The last class covers the pause that opens
 * when the window goes away, and the gamepad.
 */
using System.Numerics;
using Hordefall.Battle.UI;
using Hordefall.Platform.Input;
using Hordefall.Platform.UI;
using Hordefall.Progression.Audio;
using Hordefall.Progression.Economy;
using Hordefall.Tests.Heroes;

namespace Hordefall.Tests.Battle;

internal static class Keys
{
    /// <summary>
    /// A key for a frame, and one frame more: the focus takes up a screen the key opened on the frame
    /// after. An ad it asked for is then over, as after a click, and the keys see the screen
    /// without the block panel a frame later.
    /// </summary>
    public static void Key(this BattleFixture f, string key)
    {
        f.Engine.Input.PressKey(key);
        f.Frames(2);
        ScreenTestAds.SettleAds(f.Engine);
        f.Frames(1);
    }

    /// <summary>A steering key goes down for a frame and up again: the joystick's touch, from the keyboard.</summary>
    public static void Steer(this BattleFixture f)
    {
        // Zeroing the axes after one frame keeps the hero from walking on through the later steps.
        // Tests steer after a card pick or a resume, before they expect the battle to run.
        f.Engine.Input.keyboardAxes = new Vector2(0, 1);
        f.Engine.Input.keyboardSteerPressed = true;
        f.Frames(1);
        f.Engine.Input.keyboardAxes = Vector2.Zero;
        f.Frames(1);
    }

    /// <summary>
    /// Names in the order the focus holds its buttons, so a test checks both which buttons are
    /// offered and their sequence.
    /// </summary>
    public static string[] Order(this Hordefall.Platform.Core.Engine engine) =>
        engine.Canvas.focus.reachable.Select(b => b.gameObject.Name).ToArray();

    /// <summary>
    /// The button that shows the focus frame, or null if there is none. The revive test reads
    /// focus.focused instead, since the focus must be there even when only steering came before.
    /// </summary>
    public static string? Focused(this BattleFixture f) => f.Engine.Canvas.focus.shown?.gameObject.Name;
}

/// <summary>The keys reach every screen of the game through the focus, with no code of the screens' own.</summary>
public class KeyboardScreenTests
{
    /// <summary>
    /// Expected twice: on the first screen, and again once the popups opened over it are closed.
    /// </summary>
    private static readonly string[] Menu =
        { "SettingsButton", "QuitButton", "Upgrade DAMAGE_MULTI", "Upgrade HP_MULTI", "Upgrade GOLD_MULTI", "StartButton", "HeroesButton" };

    [Fact]
    public void Each_battle_screen_offers_only_its_own_buttons_in_reading_order()
    {
        using var f = new BattleFixture();
        var ads = ScreenTestAds.Install();
        f.Frames(1);
        Assert.Equal(Menu, f.Engine.Order());

        f.Click(f.Player.uIGameplay.SettingPopup!.GetComponent<Button>()!);
        // Waits a little longer than the popup's animation before reading its buttons.
        f.Seconds(SettingPopup.ANIM_TIME + 0.1);
        Assert.Equal(new[] { "Close", "MusicSwitch", "SoundSwitch", "VibrationSwitch", "DamageNumbersSwitch", "OptionsButton" }, f.Engine.Order());
        f.Click(SettingPopup.Instance.optionsButton!);
        Assert.Equal(new[] { "Close", "MusicvolumeSlider", "SoundvolumeSlider", "FullscreenSwitch", "FramecapButton", "TextsizeButton", "KeysButton",
            "DamageNumbersSwitch", "Colour-safeEnemiesSwitch", "ResetButton" }, f.Engine.Order());
        f.Click(OptionsPopup.Instance.keysButton);
        f.Frames(1);
        Assert.Equal(new[] { "Close", "SteerupButton", "SteerdownButton", "SteerleftButton", "SteerrightButton", "PauseButton", "ConfirmButton" },
            f.Engine.Order());
        // Escape closes one layer at a time: keys, options, then settings. The last button in the
        // order tells which screen is now on top.
        f.Key("Escape");
        Assert.Equal("ResetButton", f.Engine.Order()[^1]);
        f.Key("Escape");
        Assert.Equal("OptionsButton", f.Engine.Order()[^1]);
        f.Key("Escape");
        f.Seconds(SettingPopup.ANIM_TIME + 0.1);
        Assert.Equal(Menu, f.Engine.Order());

        f.Player.StartGame();
        f.Frames(1);
        Assert.Equal(new[] { "Card0", "Card1", "Card2" }, f.Engine.Order());
        // A digit picks the card at that place. Steering then sets the battle going, which leaves
        // the pause button alone in the order.
        f.Key("1");
        f.Steer();
        Assert.Equal(new[] { "PauseButton" }, f.Engine.Order());
        f.Key("Escape");
        Assert.Equal(new[] { "Resume", "GiveUp", "Settings" }, f.Engine.Order());
        f.Key("Escape");
        f.Steer();

        // Damage far beyond the hero's health brings up the revive offer.
        f.Player.TakeDamage(1e6f, true);
        f.Frames(1);
        Assert.Equal(new[] { "VideoRevive" }, f.Engine.Order());
        // The offer is left to run out instead of being answered; the second wait and the settled
        // ad lead on to the result screen.
        f.Seconds(5.1);
        f.Seconds(1.25);
        ScreenTestAds.SettleAds(f.Engine);
        f.Frames(1);
        Assert.Equal(new[] { "VideoBonus" }, f.Engine.Order());
        // Continue joins the bonus video only after a delay, so the order is checked before and
        // after it.
        f.Seconds(3);
        Assert.Equal(new[] { "VideoBonus", "Continue" }, f.Engine.Order());
    }

    [Fact]
    public void The_hero_screens_offer_the_detail_and_then_the_grid_over_it()
    {
        using var c = new CollectionFixture();
        Assert.Equal(new[] { "AllHeroes", "Next", "Upgrade", "Select" }, c.Engine.Order());
        // On the hero detail, Escape opens the grid instead of leaving the screen.
        c.Engine.Input.PressKey("Escape");
        c.Frames(2);
        ScreenTestAds.SettleAds(c.Engine);
        c.Frames(1);
        Assert.True(c.Grid.popup.activeInHierarchy);
        var grid = c.Engine.Order();
        Assert.Equal("Close", grid[0]);
        // The expected names come from the slot array's length, so the check holds for any number
        // of heroes.
        Assert.Equal(Enumerable.Range(0, c.Grid.arrCharacterSlot.Length).Select(i => "Slot" + i), grid.Skip(1));

        // Right from the first slot goes to its neighbour, Down to the slot under it; Enter opens the hero.
        c.Engine.Input.PressKey("Tab");
        c.Frames(1);
        // The grid has two columns, so Down adds 2 to the slot: from Slot1 it goes to Slot3, and
        // Left then gives Slot2. The first Down enters the slots from the row above.
        foreach (var (key, expected) in new[] { ("Down", "Slot0"), ("Right", "Slot1"), ("Down", "Slot3"), ("Left", "Slot2") })
        {
            c.Engine.Input.PressKey(key);
            c.Frames(1);
            Assert.Equal(expected, c.Engine.Canvas.focus.shown?.gameObject.Name);
        }
        c.Engine.Input.PressKey("Enter");
        c.Frames(2);
        Assert.False(c.Grid.popup.activeInHierarchy);
        // The slot's index is the hero's id here, so Enter on Slot2 shows hero 2.
        Assert.Equal(2, c.Detail.currentIDCharacter);
    }
}

/// <summary>A whole round with the keyboard alone, and the pause that follows the window's focus.</summary>
public class KeyboardPlayTests
{
    [Fact]
    public void Upgrade_start_pick_pause_resume_lose_continue_and_start_again_with_keys_alone()
    {
        using var f = new BattleFixture(developerControls: true); // L ends the battle as a loss
        // With no rewarded video on hand, the round has no revive offer to answer between the loss
        // and the result.
        ScreenTestAds.Install().IsRewardedVideoAvailable = false;
        // Enough gold for the upgrade bought below; the test checks only that some was spent, not
        // the price.
        ResourcesDataController.SetResource(ResourcesType.GOLD, 5000);
        f.Frames(1);

        // The first Tab lands on Start, although Settings comes first in reading order.
        f.Key("Tab");
        Assert.Equal("StartButton", f.Focused());
        f.Key("Up");
        f.Key("Left");
        Assert.Equal("Upgrade DAMAGE_MULTI", f.Focused());
        f.Key("Enter");
        Assert.True(ResourcesDataController.GetResource(ResourcesType.GOLD) < 5000);
        f.Key("Down");
        Assert.Equal("StartButton", f.Focused());
        f.Key("Space");
        var choose = f.Player.playerSkills.popupChooseSkill;
        Assert.True(choose.isChoosing);
        Assert.Equal("Card0", f.Focused());

        // Read before the pick, so the check does not depend on what the popup holds once it has
        // closed.
        var second = choose.skillList[1].id;
        f.Key("2");
        Assert.False(choose.isChoosing);
        Assert.NotNull(f.Player.playerSkills.FindPlayerSkill(second));
        f.Steer();
        Assert.False(f.Player.IsPause);

        f.Key("Escape");
        var pause = f.PauseScreen();
        Assert.True(pause.gameObject.activeSelf);
        Assert.Equal("Resume", f.Focused());
        f.Key("Enter");
        Assert.False(pause.gameObject.activeSelf);
        f.Steer();
        Assert.False(f.Player.IsPause);

        f.Key("L");
        f.Seconds(1.25);
        ScreenTestAds.SettleAds(f.Engine);
        f.Frames(1);
        var result = f.Player.uIGameplay.poupResult;
        Assert.True(result.isOpen);
        // Escape must do nothing until Continue has appeared; the same key closes the result after
        // the three seconds.
        f.Key("Escape");
        Assert.True(result.isOpen);
        f.Seconds(3);
        f.Key("Escape");
        Assert.False(result.isOpen);
        Assert.True(f.Player.uIGameplay.uiMenu.activeSelf);

        // The focus is back on Start, so a single Enter begins the next round with its skill
        // choice.
        Assert.Equal("StartButton", f.Focused());
        f.Key("Enter");
        Assert.True(choose.isChoosing);
    }

    /// <summary>
    /// The offer lasts seconds, so its first Enter must revive, whether the frame shows or the arrows
    /// just steered; the video's close loses the reward until it is earned, so Enter passes it by.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_Enter_on_the_revive_offer_plays_the_video_and_only_an_Enter_after_the_reward_closes_it(bool frameShown)
    {
        using var f = new BattleFixture();
        var ads = ScreenTestAds.Install();
        // Keeps the video on screen until the test settles it, so that presses can be tried while
        // it plays.
        ads.holds = true;
        // The reward is earned after one second, which the wait of 1.1 seconds below just passes.
        f.Engine.AdsMediation.Settings.rewardedSeconds = 1;
        f.StartRunningBattle();
        if (frameShown) f.Key("Tab");
        f.Steer();
        f.Player.TakeDamage(1e6f, true);
        f.Frames(1);
        var revive = f.Player.popupRevive!;
        Assert.True(revive.isOpen);
        Assert.Equal("VideoRevive", f.Engine.Canvas.focus.focused?.gameObject.Name);

        // Press is used here because Key would settle the ad and so end the video too early.
        Press(f, "Enter");
        Assert.Equal(new[] { Hordefall.Services.Ads.RewardedPositionType.Revive }, ads.videos);
        Assert.Equal(1, f.Engine.AdsMediation.Screen.Count);
        // Before the reward is earned, neither Enter nor Tab may close the video or find a button
        // to focus.
        Press(f, "Enter");
        Press(f, "Tab");
        Press(f, "Enter");
        Assert.Equal(1, f.Engine.AdsMediation.Screen.Count);
        Assert.Null(f.Engine.Canvas.focus.focused);

        // Once the reward is earned the close button takes the focus by itself, so the next Enter
        // closes the video.
        f.Seconds(1.1);
        Assert.Equal("Close", f.Engine.Canvas.focus.focused?.gameObject.Name);
        Press(f, "Enter");
        // Lets the closed video report back before the revive and its count are checked.
        ads.Settle();
        Assert.Equal(0, f.Engine.AdsMediation.Screen.Count);
        Assert.True(revive.reviveSucess);
        Assert.False(revive.isOpen);
        Assert.Equal(1, f.Player.rewardedWatch);
    }

    /// <summary>A key for one frame and one more, leaving an ad on screen as it is.</summary>
    private static void Press(BattleFixture f, string key)
    {
        f.Engine.Input.PressKey(key);
        f.Frames(2);
    }

}

public class FocusLossPauseTests
{
    /// <summary>
    /// Sets both window states at once, so Away(f, false, false) brings the window back. Settling
    /// matters because opening the pause screen asks for an ad.
    /// </summary>
    private static void Away(BattleFixture f, bool unfocused, bool minimised)
    {
        f.Engine.Input.windowFocused = !unfocused;
        f.Engine.Input.windowMinimized = minimised;
        Settled(f);
    }

    /// <summary>Two frames, then until an ad asked for is over, and one more so the keys see the screen as it is.</summary>
    private static void Settled(BattleFixture f)
    {
        f.Frames(2);
        ScreenTestAds.SettleAds(f.Engine);
        f.Frames(1);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_running_battle_opens_the_pause_screen_when_the_window_goes_away_and_stays_paused_when_it_is_back(bool unfocused, bool minimised)
    {
        using var f = new BattleFixture();
        var ads = ScreenTestAds.Install();
        f.StartRunningBattle();
        Away(f, unfocused, minimised);
        Assert.True(f.PauseScreen().gameObject.activeSelf);
        Assert.True(f.Player.IsPause);
        Assert.Contains(Hordefall.Services.Ads.InterstitialPositionType.OpenPause, ads.interstitials);

        // Coming back must not resume the battle, even after a second: the pause screen stays and
        // game time stands still.
        Away(f, false, false);
        f.Seconds(1);
        Assert.True(f.PauseScreen().gameObject.activeSelf);
        Assert.Equal(0, Hordefall.Platform.Core.Time.timeScale);
    }

    [Fact]
    public void The_menu_or_another_screen_opens_no_pause()
    {
        using var f = new BattleFixture();
        ScreenTestAds.Install();
        Away(f, true, false);
        Away(f, false, false);
        Assert.False(f.PauseScreen().gameObject.activeSelf);

        // The skill choice already holds the battle, so losing the window must leave it open and
        // put no pause screen over it.
        f.Player.StartGame();
        f.Frames(1);
        Away(f, true, false);
        Assert.False(f.PauseScreen().gameObject.activeSelf);
        Assert.True(f.Player.playerSkills.popupChooseSkill.isChoosing);
        Away(f, false, false);
        Assert.False(f.PauseScreen().gameObject.activeSelf);
    }

    [Fact]
    public void A_window_that_never_had_the_focus_has_not_lost_it()
    {
        // The window starts without the focus. The pause answers to a change from focused to
        // unfocused, not to the unfocused state, so the battle must keep running.
        using var f = new BattleFixture(e => e.Input.windowFocused = false);
        ScreenTestAds.Install();
        f.StartRunningBattle();
        f.Frames(10);
        Assert.False(f.PauseScreen().gameObject.activeSelf);
        Assert.False(f.Player.IsPause);
    }

    [Fact]
    public void The_gamepad_steers_the_hero_pauses_with_start_and_resumes_with_confirm()
    {
        using var f = new BattleFixture();
        ScreenTestAds.Install();
        f.StartRunningBattle();
        var before = f.Player.playerPhysics.pos2D;
        f.Engine.Input.gamepadStick = new Vector2(1, 0);
        f.Seconds(0.5);
        // Only the direction and a clear movement are checked, not the exact distance.
        Assert.True(f.Player.playerPhysics.pos2D.X - before.X > 0.5f);
        f.Engine.Input.gamepadStick = Vector2.Zero;

        f.Engine.Input.PressGamepadButton(GamepadButton.Start);
        Settled(f);
        Assert.True(f.PauseScreen().gameObject.activeSelf);
        f.Engine.Input.PressGamepadButton(GamepadButton.Confirm);
        Settled(f);
        Assert.False(f.PauseScreen().gameObject.activeSelf);
        // Confirm closes the pause screen; the battle is expected to run again once the hero is
        // steered, here with gamepadPad instead of the stick.
        f.Engine.Input.gamepadPad = new Vector2(0, 1);
        f.Frames(2);
        Assert.False(f.Player.IsPause);
    }
}

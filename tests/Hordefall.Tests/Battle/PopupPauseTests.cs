/*
 * Checks the pause screen: when it may open, how it stops and hands back the clock, and how it
 * fills its skill slots. Opening and closing each ask for an interstitial, so a test settles the
 * ads after a click before it reads the result. Closing does not restart the battle by itself; the
 * clock runs again once the joystick is touched.
 */
using Hordefall.Battle.UI;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Services.Ads;

namespace Hordefall.Tests.Battle;

public class PopupPauseTests
{
    private static PopupPause Pause(BattleFixture f) => f.PauseScreen();

    /// <summary>
    /// Looks the button up by name under the battle UI, so renaming or moving that object breaks
    /// the tests that click it.
    /// </summary>
    private static Button PauseButton(BattleFixture f) =>
        f.Player.uIGameplay.uiGameplay.transform.Find("PauseButton")!.gameObject.GetComponent<Button>()!;

    [Fact]
    public void ThePauseButtonStopsTheClockAndClosingHandsBackThroughTheJoystick()
    {
        using var f = new BattleFixture();
        var ads = ScreenTestAds.Install();
        f.StartRunningBattle();
        f.Click(PauseButton(f));
        ads.Settle();
        var pause = Pause(f);
        Assert.True(pause.gameObject.activeSelf);
        Assert.Equal(0, Time.timeScale);
        // No skill has been handed to the screen in this battle, so the slots all show the
        // placeholder.
        Assert.All(pause.arrTxtNameSkill, t => Assert.Equal("?", t.text));
        var card = pause.transform.Find("Card")!;
        Assert.True(card.localScale.X < 1);
        // The card grows to full size while timeScale is 0, so its animation has to run on real
        // time.
        f.Seconds(0.3);
        Assert.Equal(1, card.localScale.X, 3);

        f.Seconds(1);
        Assert.Equal(0, Time.timeScale);
        f.Click(pause.gameObject.GetComponentInChildren<Button>()!);
        ads.Settle();
        Assert.False(pause.gameObject.activeSelf);
        Assert.True(f.Player.CanUnPause);
        Assert.True(f.Player.TapToContinue!.activeSelf);
        // The screen is gone, yet the clock still stands: CanUnPause and the TapToContinue hint
        // mark a state that waits for the tap below.
        Assert.Equal(0, Time.timeScale);
        f.TapJoystick();
        Assert.Equal(1, Time.timeScale);
        Assert.Equal(new[] { InterstitialPositionType.OpenPause, InterstitialPositionType.ClosePause }, ads.interstitials);
    }

    [Fact]
    public void OutsideARunningBattleThePauseScreenStaysShut()
    {
        using var f = new BattleFixture();
        var pause = Pause(f);
        // Still in the menu, so the call is ignored; the second call comes after a win, when the
        // battle is over.
        pause.ShowPopup();
        Assert.False(pause.gameObject.activeSelf);
        f.StartRunningBattle();
        f.Player.WinGame();
        pause.ShowPopup();
        Assert.False(pause.gameObject.activeSelf);
    }

    [Fact]
    public void ActiveSlotsCountLevelsFromZeroPassiveFromOneAndTheRestShowLocks()
    {
        using var f = new BattleFixture();
        var pause = Pause(f);
        // An active skill shows its level plus one, so 0 reads Level 1 and 2 reads Level 3, while
        // a passive skill at 1 reads Level 1 as it is.
        var actives = new[] { Skill(11, "Fireball", 0), Skill(12, "Blades", 2) };
        pause.ShowSkills(actives, new[] { Skill(40, "Armor", 1) });

        // The first four slots are for active skills and the last four for passive ones, so Armor
        // lands at index 4 although only two actives exist.
        string[] names = { "Fireball", "Blades", "?", "?", "Armor", "?", "?", "?" };
        string[] levels = { "Level 1", "Level 3", "?", "?", "Level 1", "?", "?", "?" };
        for (int i = 0; i < PopupPause.SLOT_COUNT; i++)
        {
            bool filled = names[i] != "?";
            Assert.Equal(names[i], pause.arrTxtNameSkill[i].text);
            Assert.Equal(levels[i], pause.arrTxtLevelSkill[i].text);
            Assert.Equal(filled ? names[i] + " text" : "?", pause.arrTxtDescriptSkill[i].text);
            Assert.Equal(filled ? "icon" + names[i] : pause.iconLock, pause.arrIconSkill[i].sprite);
            // A locked slot takes the neutral colour on either half; the index decides between the
            // other two.
            var colour = !filled ? pause.noneColor : i < 4 ? pause.activeSkillColor : pause.passiveSkillColor;
            Assert.Equal(colour, pause.arrBgSkill[i].color);
        }
    }

    private static PauseSkillEntry Skill(int id, string name, int level) => new(id, "icon" + name, name, level, name + " text");
}

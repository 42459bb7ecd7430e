/*
 * Checks the popups that hand out skill levels in battle: the card choice with its one-more-level
 * panel, the chest of three rewards, and the stand-alone offer. Each test builds a BookFixture,
 * installs a ScreenTestAds that records what was shown, drives a popup through its own methods,
 * then compares skill levels, panel visibility, the clock and the recorded ads. A pick, a video or
 * a refusal goes through the ads, so SettleAds has to run before its result is read. Levels count
 * from 0 for active skills, while the panels show them from 1.
 */
using Hordefall.Platform.Core;
using Hordefall.Services.Ads;
using Hordefall.Skills.Core;
using Hordefall.Skills.UI;
using Hordefall.Tests.Battle;

namespace Hordefall.Tests.Skills;

public class SkillChooseScreenTests
{
    /// <summary>
    /// Prefers the player's own copy of a skill, so that picking it raises its level, and falls
    /// back to the book's entry for a skill not yet owned. The fallback is asserted non-null, so
    /// the ids have to exist in the fixture.
    /// </summary>
    private static void Offer(BookFixture b, params int[] ids) =>
        b.Choose.OpenPopup(ids.Select(id => (BaseSkill?)b.Book.FindPlayerSkill(id) ?? b.Book.FindAllSkill(id)!).ToList());

    /// <summary>Offers the skill alone and takes it; true if the one-more-level panel followed.</summary>
    private static bool Choose(BookFixture b, int id)
    {
        // With a single skill on offer, card 0 is certain to be the wanted one.
        Offer(b, id);
        b.Choose.SelectSkillUpgade(0);
        Hordefall.Tests.Battle.ScreenTestAds.SettleAds(Engine.Current);
        // Has to be read before the panel is closed below. Closing it leaves the screen ready for
        // the next call, at the cost of an extra interstitial when the offer appeared.
        bool offered = b.Choose.popupRewardChooseSkill.activeSelf;
        if (offered) b.Choose.ClosePopupRewardChoosedSkill();
        Hordefall.Tests.Battle.ScreenTestAds.SettleAds(Engine.Current);
        return offered;
    }

    [Fact]
    public void TheChoiceHoldsTheClockUntilACardIsTakenThenHandsBackThroughTheJoystick()
    {
        // Two active skills and no passive ones leave the third card with nothing to show, hence
        // the pattern true, true, false further down.
        using var b = new BookFixture(activeCount: 2, passiveCount: 0);
        var ads = ScreenTestAds.Install();
        b.StartBattle();
        b.f.Player.AddExp(1000);
        b.f.Frames(1);
        Assert.True(b.Choose.gameObject.activeSelf && b.Choose.popupChooseSkill.activeSelf);
        Assert.Equal(new[] { true, true, false }, b.Choose.skillSlots.Select(s => s.gameObject.activeSelf));
        // While the choice is open CanUnPause is false, so a joystick tap must not restart the
        // clock.
        b.f.TapJoystick();
        Assert.Equal(0, Time.timeScale);
        Assert.False(b.f.Player.CanUnPause);

        var card = b.Choose.skillSlots[0];
        int id = card.idSkill;
        // A skill not yet owned counts as level -1, so levelBefore + 1 fits both cases: a new
        // skill arrives at level 0, and an owned one at level 0 goes to 1.
        int levelBefore = b.Book.FindPlayerSkill(id)?.level ?? -1;
        b.f.Click(card.GetComponent<Platform.UI.Button>()!);
        Hordefall.Tests.Battle.ScreenTestAds.SettleAds(Engine.Current);
        Assert.False(b.Choose.gameObject.activeSelf);
        Assert.Equal(levelBefore < 0 ? 2 : 1, b.Book.playerActiveSkill.Count);
        Assert.Equal(levelBefore + 1, b.Owned(id).level);
        // The ads were installed before StartBattle, so its opening pick accounts for one entry
        // and this click for the other.
        Assert.Equal(new[] { InterstitialPositionType.ButtonChoseSkill, InterstitialPositionType.ButtonChoseSkill }, ads.interstitials);
        // A second selection after the screen has closed must be ignored, otherwise a double tap
        // would grant two levels.
        b.Choose.SelectSkillUpgade(0);
        Hordefall.Tests.Battle.ScreenTestAds.SettleAds(Engine.Current);
        Assert.Equal(levelBefore + 1, b.Owned(id).level);
        // Taking the card does not start the clock by itself; it permits the joystick to do so.
        b.f.TapJoystick();
        Assert.Equal(1, Time.timeScale);
    }

    /// <summary>
    /// With two levels the top is level 1. Skill 5 is already owned at 0, so the third choice lifts
    /// it to the top and leaves nothing more to offer; the signal stays set and the fourth choice,
    /// skill 3, uses it. That late offer does not shift the count: the fifth choice brings none,
    /// and the sixth, skill 6, is due again.
    /// </summary>
    [Fact]
    public void EveryThirdChoiceBringsTheOfferAndAnOfferThatCannotBeMadeStaysDue()
    {
        using var b = new BookFixture(levels: 2);
        ScreenTestAds.Install();
        b.Choose.CountForRewardSkill = 2;
        b.Give(5);
        Assert.False(Choose(b, 1));
        Assert.False(Choose(b, 2));
        Assert.False(Choose(b, 5));
        Assert.True(b.Choose.signalRewardSkill);
        Assert.True(Choose(b, 3));
        Assert.False(b.Choose.signalRewardSkill);
        Assert.False(Choose(b, 4));
        Assert.True(Choose(b, 6));
        Assert.False(Choose(b, 101));
    }

    /// <summary>
    /// A count of 0 makes each choice due. With no video ready the offer is held in
    /// signalRewardSkill instead of being lost, and ResetUI clears both that signal and the
    /// counter.
    /// </summary>
    [Fact]
    public void WithoutAVideoTheOfferWaitsAndEveryChoiceIsOfferedWithACountOfZero()
    {
        using var b = new BookFixture();
        var ads = ScreenTestAds.Install();
        b.Choose.CountForRewardSkill = 0;
        ads.IsRewardedVideoAvailable = false;
        Assert.False(Choose(b, 1));
        Assert.True(b.Choose.signalRewardSkill);
        ads.IsRewardedVideoAvailable = true;
        Assert.True(Choose(b, 2));
        Assert.True(Choose(b, 3));
        b.Choose.ResetUI();
        Assert.Equal(0, b.Choose._showTime);
        Assert.False(b.Choose.signalRewardSkill);
    }

    [Fact]
    public void TheOneMoreLevelPanelShowsTheLevelAfterThePickAndItsVideoGivesAnotherLevel()
    {
        using var b = new BookFixture();
        var ads = ScreenTestAds.Install();
        b.StartBattle();
        // Set after StartBattle, so the opening pick runs under the fixture's own count.
        b.Choose.CountForRewardSkill = 0;
        // Index 3 of the fixture's list holds skill 4. Its table is changed before the skill is
        // taken, so the panel can show the step from 10 to 12.5.
        b.actives[3].dmg = new[] { 10f, 12.5f, 15f, 15, 15, 15, 15, 15, 15, 15 };
        // Stopping the clock first shows that the three-second wait for the refusal button runs on
        // real time: hidden at 2.9 s, visible at 3.1 s, with timeScale still 0.
        b.f.Player.PauseGame();
        Offer(b, 4);
        b.Choose.SelectSkillUpgade(0);
        Hordefall.Tests.Battle.ScreenTestAds.SettleAds(Engine.Current);

        var panel = b.Choose.skillSlot;
        Assert.True(b.Choose.popupRewardChooseSkill.activeSelf);
        Assert.False(b.Choose.popupChooseSkill.activeSelf);
        // The pick left the skill at level 0, the panel offers level 1, and the text adds one,
        // giving Lv.2.
        Assert.Equal("Lv.2", panel.skillLevel!.text);
        Assert.Equal("Damage: <color=yellow>10</color> -> <color=yellow>12.5</color>", panel.skillDescription!.text);
        Assert.Equal(b.Choose.activeColor, b.Choose.bgSkill!.color);
        Assert.False(b.Choose.btnNoThanks.gameObject.activeSelf);
        b.f.Seconds(2.9);
        Assert.False(b.Choose.btnNoThanks.gameObject.activeSelf);
        b.f.Seconds(0.2);
        Assert.True(b.Choose.btnNoThanks.gameObject.activeSelf);
        Assert.Equal(0, Time.timeScale);

        // A video that ends without a reward is recorded but leaves the panel open and the level
        // at 0, so the player can try again.
        ads.earns = false;
        b.Choose.WatchRewardSkill();
        Hordefall.Tests.Battle.ScreenTestAds.SettleAds(Engine.Current);
        Assert.True(b.Choose.popupRewardChooseSkill.activeSelf);
        Assert.Equal(0, b.Owned(4).level);
        ads.earns = true;
        int watched = b.f.Player.rewardedWatch;
        b.Choose.WatchRewardSkill();
        Hordefall.Tests.Battle.ScreenTestAds.SettleAds(Engine.Current);
        Assert.Equal(1, b.Owned(4).level);
        Assert.Equal(watched + 1, b.f.Player.rewardedWatch);
        Assert.False(b.Choose.gameObject.activeSelf);
        Assert.True(b.f.Player.CanUnPause);
        Assert.Equal(new[] { RewardedPositionType.GetRewardedSkill, RewardedPositionType.GetRewardedSkill }, ads.videos);
    }

    /// <summary>
    /// The first pick leads to the panel, so ButtonChoseSkill is not shown; the refusal's
    /// CloseRewardedSkill is the one interstitial recorded. The skill keeps the level of the pick,
    /// 0.
    /// </summary>
    [Fact]
    public void RefusingTheOneMoreLevelGoesThroughItsInterstitialAndDropsThePendingButton()
    {
        using var b = new BookFixture();
        var ads = ScreenTestAds.Install();
        b.Choose.CountForRewardSkill = 0;
        b.f.Player.StartGame();
        b.f.Frames(1);
        b.Choose.SelectSkillUpgade(1);
        Hordefall.Tests.Battle.ScreenTestAds.SettleAds(Engine.Current);
        Assert.True(b.Choose.popupRewardChooseSkill.activeSelf);
        b.Choose.ClosePopupRewardChoosedSkill();
        Hordefall.Tests.Battle.ScreenTestAds.SettleAds(Engine.Current);
        Assert.False(b.Choose.gameObject.activeSelf);
        Assert.Equal(0, b.Book.playerActiveSkill[0].level);
        Assert.Equal(new[] { InterstitialPositionType.CloseRewardedSkill }, ads.interstitials);
        Assert.True(b.f.Player.CanUnPause);
        b.f.TapJoystick();
        Assert.Equal(1, Time.timeScale);
    }

    [Fact]
    public void TheChestGrantsTheFirstRewardAtOnceAndTheOthersOnlyForAVideo()
    {
        foreach (bool watch in new[] { true, false })
        {
            using var b = new BookFixture();
            var ads = ScreenTestAds.Install();
            b.StartBattle();
            // Clears the opening pick, so the chest can draw from exactly the three skills given
            // next.
            b.Book.ResetSkill();
            b.Give(2);
            b.Give(103);
            b.Give(3);
            b.Book.OpenChestSkill();
            var ids = b.Chest.skillSlots.Select(s => s.idSkill).ToArray();
            // The passive skill 103 starts at level 1 and the active ones at 0, so its starting
            // level is taken off to leave just what the chest granted.
            int Gained(int id) => b.Owned(id).level - (id == 103 ? 1 : 0);
            // The chest may hold one skill several times, so rewards are counted per id from a
            // given slot on.
            int Times(int id, int from) => ids.Skip(from).Count(x => x == id);

            Assert.Equal(0, Time.timeScale);
            Assert.All(new[] { 2, 103, 3 }, id => Assert.Equal(ids[0] == id ? 1 : 0, Gained(id)));
            for (int i = 0; i < 3; i++)
                Assert.Equal(ids[i] == 103 ? b.Chest.passiveColor : b.Chest.activeColor, b.Chest.bgSkills[i].color);
            Assert.False(b.Chest.btnNoThanks.gameObject.activeSelf);
            b.f.Seconds(3.1);
            Assert.True(b.Chest.btnNoThanks.gameObject.activeSelf);

            if (watch) b.Chest.WatchRewardSkill();
            else b.Chest.ClosePopup();
            Hordefall.Tests.Battle.ScreenTestAds.SettleAds(Engine.Current);
            Assert.False(b.Chest.gameObject.activeSelf);
            Assert.True(b.f.Player.CanUnPause);
            // Taking the later slots away from the full count leaves the first slot alone. For
            // slots 2, 103, 2 a video gives skill 2 two levels and 103 one; a refusal gives skill
            // 2 its 2 - 1 = 1 level and 103 none.
            Assert.All(new[] { 2, 103, 3 }, id => Assert.Equal(watch ? Times(id, 0) : Times(id, 0) - Times(id, 1), Gained(id)));
            Assert.Equal(watch ? 1 : 0, b.f.Player.rewardedWatch);
            Assert.Equal(watch ? new[] { RewardedPositionType.GetChestSkills } : Array.Empty<RewardedPositionType>(), ads.videos);
            Assert.Equal(watch ? 0 : 1, ads.interstitials.Count(p => p == InterstitialPositionType.CloseChestSkills));
        }
    }

    [Fact]
    public void TheStandAloneOfferLeavesTheClockAloneAndSkipsASkillAtItsTop()
    {
        using var b = new BookFixture(levels: 3);
        ScreenTestAds.Install();
        // The popup is inactive until it is opened, so the search has to include inactive objects.
        var popup = b.f.Engine.Scenes.activeScene.rootObjects
            .Select(r => r.GetComponentInChildren<PopupRewardChooseSkill>(includeInactive: true)).First(p => p != null)!;
        b.StartBattle();
        var skill = b.Book.playerActiveSkill[0];
        popup.OpenPopup(skill);
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(1, Time.timeScale);
        Assert.Equal("Lv.2", popup.skillSlot.skillLevel!.text);
        popup.WatchRewardSkill();
        Hordefall.Tests.Battle.ScreenTestAds.SettleAds(Engine.Current);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(1, skill.level);
        Assert.Equal(1, b.f.Player.rewardedWatch);

        // Three levels make 2 the top. The video brought the skill to 1 and this raises it to 2,
        // so the next OpenPopup has nothing to offer and stays closed.
        b.Give(skill.id);
        popup.OpenPopup(skill);
        Assert.False(popup.gameObject.activeSelf);
    }

    [Fact]
    public void RefusingTheStandAloneOfferGoesThroughItsInterstitialAndDropsThePendingButton()
    {
        using var b = new BookFixture();
        var ads = ScreenTestAds.Install();
        var popup = b.f.Engine.Scenes.activeScene.rootObjects
            .Select(r => r.GetComponentInChildren<PopupRewardChooseSkill>(includeInactive: true)).First(p => p != null)!;
        b.StartBattle();
        var skill = b.Book.playerActiveSkill[0];
        popup.OpenPopup(skill);
        Assert.Equal(popup.activeColor, popup.bgSkill!.color);
        Assert.False(popup.btnNoThanks.gameObject.activeSelf);

        // Closed before its three seconds are up. The 3.1 s wait below outlasts that delay, so a
        // timer still pending would show the button on the closed popup.
        popup.ClosePopup();
        Hordefall.Tests.Battle.ScreenTestAds.SettleAds(Engine.Current);
        Assert.Equal(1, Time.timeScale);
        b.f.Seconds(3.1);

        Assert.False(popup.gameObject.activeSelf);
        Assert.False(popup.btnNoThanks.gameObject.activeSelf);
        Assert.Equal(0, skill.level);
        // Filtered by position because StartBattle's own pick may also have recorded an
        // interstitial.
        Assert.Equal(InterstitialPositionType.CloseRewardedSkill, Assert.Single(ads.interstitials, p => p == InterstitialPositionType.CloseRewardedSkill));
    }
}

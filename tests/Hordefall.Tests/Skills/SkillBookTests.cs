/*
 * Checks how the player's skill book takes picks, raises levels, re-activates what is owned, fills
 * the slot bar and empties again. Each test builds its own BookFixture, hands out skills by id
 * through Give, and reads the result from the book's lists, the bar slots and the copies that
 * Owned returns. The fixture's calls list gathers one tag per activation step of the active
 * skills, so order tests clear it just before the step they examine. StartBattle brings one active
 * skill of its own, which tests that call it must count in.
 */
using Hordefall.Battle.UI;
using Hordefall.Platform.Core;
using Hordefall.Skills.Core;
using Hordefall.Tests.Battle;

namespace Hordefall.Tests.Skills;

public class SkillBookTests
{
    [Fact]
    public void FirstPicksGiveActiveLevelZeroAndPassiveLevelOneInTheNextFreeSlot()
    {
        using var b = new BookFixture();
        b.Give(3);
        b.Give(101);
        b.Give(5);

        var first = (ActiveSkill)b.Owned(3);
        Assert.Equal(0, first.level);
        Assert.Equal(1, b.Owned(101).level);
        Assert.Equal(new[] { 3, 5 }, b.Book.playerActiveSkill.Select(s => s.id));
        Assert.Equal(101, Assert.Single(b.Book.playerPassiveSkill).id);
        Assert.Same(b.Book.activeSkillSlots[0], first.displaySkillSlot);
        Assert.Same(b.Book.activeSkillSlots[1], ((ActiveSkill)b.Owned(5)).displaySkillSlot);
        Assert.Same(b.f.Player.playerPhysics.mainObj, first.host);
        Assert.Same(b.Book.SkillObj, first.transform.parent);
        // The book owns a copy under SkillObj, so raising its level does not touch the template.
        // Template ids start at 1, which puts id 3 at index 2.
        Assert.NotSame(b.actives[2], first);
        // A passive starts at level 1, so its 0.1 step counts at once: 1 + 0.1 * 1 = 1.1.
        Assert.Equal(1.1f, b.f.Player.gameplayStats.damageMulti, 4);

        Assert.Equal("icon3", b.Book.activeSkillSlots[0].iconSkill!.sprite);
        Assert.True(b.Book.activeSkillSlots[1].iconSkill!.gameObject.activeSelf);
        Assert.False(b.Book.activeSkillSlots[2].iconSkill!.gameObject.activeSelf);
        Assert.True(b.Book.activeSkillSlots[2].icLock!.gameObject.activeSelf);
        Assert.Equal(b.Book.passiveSkillSlots[0].passiveSkillColor, b.Book.passiveSkillSlots[0].bgImage!.color);
    }

    [Fact]
    public void EveryPickReActivatesPassivesFirstThenActivesInPickOrder()
    {
        using var b = new BookFixture();
        b.Give(2);
        Assert.Equal(new[] { "A2", "R2" }, b.calls);
        b.calls.Clear();
        b.Give(101);
        b.Give(1);
        // Give(101) logs only R2, because passives leave no tag. Give(1) then logs A1 for the new
        // skill, followed by R2 and R1 for all owned actives in pick order.
        Assert.Equal(new[] { "R2", "A1", "R2", "R1" }, b.calls);
        b.calls.Clear();
        b.Give(2);
        Assert.Equal(new[] { "R2", "R1" }, b.calls);
        Assert.Equal(1.1f, b.f.Player.gameplayStats.damageMulti, 4);
    }

    [Fact]
    public void LevelsStopAtTheTopAndAPickThereStillReActivates()
    {
        using var b = new BookFixture(levels: 3, passiveMax: 2);
        b.Give(1, times: 5);
        b.Give(101, times: 5);
        // With three table entries the active levels are 0, 1 and 2, so the third pick reaches the
        // top and the last two change nothing. The passive runs from 1 to 2 and is full after its
        // second pick.
        Assert.Equal(2, b.Owned(1).level);
        Assert.Equal(2, b.Owned(101).level);
        Assert.False(b.Book.CanAddThisSkill(1));
        Assert.False(b.Book.CanAddThisSkill(101));
        Assert.True(b.Book.CanAddThisSkill(2));
        b.calls.Clear();
        b.Give(1);
        Assert.Equal(2, b.Owned(1).level);
        Assert.Equal(new[] { "R1" }, b.calls);
    }

    [Fact]
    public void AnUnknownIdLogsCannotFindSkillAndAddsNothing()
    {
        using var b = new BookFixture();
        var errors = new List<string>();
        b.f.Engine.Log.AddSink((level, text) => { if (level == LogLevel.Error) errors.Add(text); });
        b.Give(999);
        Assert.Equal(new[] { "CannotFindSkill" }, errors);
        Assert.Empty(b.Book.allPlayerSkillLevel);
        Assert.False(b.Book.CheckPlayerHasSkill(999));
    }

    [Fact]
    public void ResetEmptiesTheBookTheBarAndTheCopies()
    {
        using var b = new BookFixture();
        b.StartBattle();
        b.Give(101);
        b.Give(4);
        var slot = b.Book.activeSkillSlots[0];
        slot.SetCooldown(0.25f);
        // ToList runs the query before the reset. Left lazy, it would read the emptied list later
        // and the check on the copies would pass over nothing.
        var copies = b.Book.playerActiveSkill.Select(s => s.gameObject).ToList();
        b.calls.Clear();

        b.Book.ResetSkill();
        b.f.Frames(1);

        // One D per active skill: the one StartBattle brought and skill 4.
        Assert.Equal(2, b.calls.Count(c => c.StartsWith('D')));
        Assert.Empty(b.Book.playerActiveSkill);
        Assert.Empty(b.Book.playerPassiveSkill);
        Assert.Empty(b.Book.allPlayerSkillLevel);
        Assert.Equal(0, b.Book.SkillObj.childCount);
        // The list still holds the references, so this comparison is true only through the
        // engine's own equality, which treats a destroyed object as null.
        Assert.All(copies, c => Assert.True(c == null));
        Assert.All(b.Book.activeSkillSlots.Concat(b.Book.passiveSkillSlots), s =>
        {
            Assert.True(s.icLock!.gameObject.activeSelf);
            Assert.False(s.iconSkill!.gameObject.activeSelf);
            Assert.Equal(s.noneColor, s.bgImage!.color);
            Assert.Equal(0, s.cooldown!.fillAmount);
        });
        b.Give(4);
        Assert.Equal(0, b.Owned(4).level);
        Assert.Same(b.Book.activeSkillSlots[0], ((ActiveSkill)b.Owned(4)).displaySkillSlot);
    }

    [Fact]
    public void TheResultScreenClosingResetsTheBook()
    {
        using var b = new BookFixture();
        b.StartBattle();
        Assert.Single(b.Book.playerActiveSkill);
        b.f.Player.RestartGame();
        Assert.Empty(b.Book.playerActiveSkill);
        Assert.False(b.Choose.gameObject.activeSelf);
    }

    [Fact]
    public void ThePauseScreenListsTheOwnedSkills()
    {
        using var b = new BookFixture();
        b.Give(2);
        b.Give(5, times: 3);
        var pause = b.f.PauseScreen();
        pause.LoadUI();
        string[] names = { "Skill 2", "Skill 5", "?", "?", "?", "?", "?", "?" };
        // The screen shows the active level plus one: a single pick is index 0 and "Level 1",
        // three picks are index 2 and "Level 3".
        string[] levels = { "Level 1", "Level 3", "?", "?", "?", "?", "?", "?" };
        Assert.Equal(names, pause.arrTxtNameSkill.Select(t => t.text));
        Assert.Equal(levels, pause.arrTxtLevelSkill.Select(t => t.text));
        Assert.Equal("icon5", pause.arrIconSkill[1].sprite);
    }
}

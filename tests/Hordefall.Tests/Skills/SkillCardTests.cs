/*
 * Checks the texts and pictures that the skill cards and the bar slot show for a skill before and
 * after it is picked. The boost texts are tested by calling BoostText directly; the other tests
 * open a BookFixture, grant skills with Give and fill a card with InitData. A card is handed the
 * catalogue's skill but describes the step from the owned level to the next, so tests change the
 * owned skill to steer the text.
 */
using Hordefall.Content;
using Hordefall.Skills.Core;
using Hordefall.Skills.Projectile;
using Hordefall.Skills.UI;
using Hordefall.Platform.UI;
using static Hordefall.Skills.UI.SkillSlotItem;

namespace Hordefall.Tests.Skills;

public class SkillCardTests
{
    /// <summary>
    /// Wraps a number in the card's own highlighting, so the expected strings don't repeat its
    /// markup.
    /// </summary>
    private static string H(string v) => HighlightString(v);

    /// <summary>
    /// With x the boost per level and a the owned level, the text goes from x * a to x * (a + 1) in
    /// percent: 0.05 at level 2 gives 10.0 and 15.0. Regeneration and speed keep one decimal, the
    /// rest show whole numbers with halves going to the even neighbour, so 12.5 reads 12 and 37.5
    /// reads 38. Labels and the spacing around the arrow are compared character by character.
    /// </summary>
    [Theory]
    [InlineData(CharacterStatType.REGEN, 0.05f, 0, "Regenation: ", "0.0", "%-> ", "5.0")]
    [InlineData(CharacterStatType.REGEN, 0.05f, 2, "Regenation: ", "10.0", "%-> ", "15.0")]
    [InlineData(CharacterStatType.SPEED_MULTI, 0.08f, 1, "Speed: ", "8.0", "% -> ", "16.0")]
    [InlineData(CharacterStatType.DAMAGE_MULTI, 0.1f, 0, "Damage: ", "0", "% -> ", "10")]
    [InlineData(CharacterStatType.COOLDOWN, 0.125f, 1, "CoolDown: ", "12", "% -> ", "25")]
    [InlineData(CharacterStatType.HP_MULTI, 0.375f, 1, "HP increase: ", "38", "% -> ", "75")]
    [InlineData(CharacterStatType.ARMOR_MULTI, 0.06f, 1, "Damage Reduction: ", "6", "% -> ", "12")]
    [InlineData(CharacterStatType.COLLECT_RANGE_MULTI, 0.25f, 1, "Collect range: ", "25", "% -> ", "50")]
    [InlineData(CharacterStatType.AOE_RANGE_MULTI, 0.1f, 1, "Effect Radius: ", "10", "% -> ", "20")]
    [InlineData(CharacterStatType.GOLD_MULTI, 0.1f, 1, "Gold increase: ", "10", "% -> ", "20")]
    [InlineData(CharacterStatType.EXP_MULTI, 0.1f, 1, "Exp increase: ", "10", "% -> ", "20")]
    public void PassiveCardsShowTheBoostBeforeAndAfterThePick(CharacterStatType type, float x, int a, string label,
        string from, string arrow, string to)
    {
        Assert.Equal(label + H(from) + arrow + H(to) + "%", BoostText(type, x, a, a + 1));
    }

    /// <summary>
    /// A projectile is a whole piece, so one per level reads 1 -&gt; 2 without the factor of 100 or
    /// a percent sign.
    /// </summary>
    [Fact]
    public void TheProjectileBoostShowsPlainCountsAndFlatStatsShowNothing()
    {
        Assert.Equal("Projectile count: " + H("1") + " -> " + H("2"), BoostText(CharacterStatType.PROJECTILE_COUNT, 1, 1, 2));
        Assert.Equal("", BoostText(CharacterStatType.MAX_HP, 0.1f, 1, 2));
        Assert.Equal("", BoostText(CharacterStatType.SPEED, 0.1f, 1, 2));
    }

    [Fact]
    public void APassiveCardCountsFromTheOwnedLevel()
    {
        using var b = new BookFixture();
        var card = b.Choose.skillSlots[0];
        card.InitData(b.passives[0]);
        Assert.Equal("Lv.1", card.skillLevel!.text);
        Assert.Equal("Damage: " + H("0") + "% -> " + H("10") + "%", card.skillDescription!.text);
        Assert.Equal(card.bgPassiveSkill, card.skillBg!.sprite);
        Assert.True(card.newBadge!.activeSelf);
        // Two picks make the owned level 2, so the card now offers level 3 and the boost goes from
        // 2 x 10 to 3 x 10 percent.
        b.Give(101, times: 2);
        card.InitData(b.passives[0]);
        Assert.Equal("Lv.3", card.skillLevel.text);
        Assert.Equal("Damage: " + H("20") + "% -> " + H("30") + "%", card.skillDescription.text);
        Assert.False(card.newBadge.activeSelf);
        Assert.Equal("Passive 101", card.skillName!.text);
        Assert.Equal("boost101", card.skillIcon.sprite);
    }

    [Fact]
    public void AnActiveCardListsEveryTableThatChangesInOrder()
    {
        using var b = new BookFixture();
        var card = b.Choose.skillSlots[0];
        var skill = b.actives[0];
        card.InitData(skill);
        Assert.Equal("Lv.1", card.skillLevel!.text);
        Assert.Equal("Does thing 1", card.skillDescription!.text);
        Assert.Equal(card.bgActiveSkill, card.skillBg!.sprite);

        b.Give(1);
        card.InitData(skill);
        Assert.Equal("Lv.2", card.skillLevel.text);
        // The fixture fills every table with one value for all levels, so the second level changes
        // nothing and no line is written.
        Assert.Equal("", card.skillDescription.text);

        var owned = (ActiveSkill)b.Owned(1);
        // Active levels count from 0: 2 is the third level, the card offers index 3 and shows it
        // as Lv.4. Only tables whose entries 2 and 3 differ get a line, so speed and area, left
        // alone here, are missing from the text.
        owned.level = 2;
        owned.dmg[3] = 14.5f;
        owned.cooldown[3] = 0.8f;
        owned.projectileCount[3] = 2;
        owned.pierceCount[3] = 4;
        owned.duration[3] = 3;
        card.InitData(skill);
        Assert.Equal("Lv.4", card.skillLevel.text);
        Assert.Equal(string.Join("\n",
            "Damage: " + H("10") + " -> " + H("14.5"),
            "Cooldown: " + H("1") + " -> " + H("0.8"),
            "Projectile: " + H("1") + " -> " + H("2"),
            "Pierce Targets: " + H("3") + " -> " + H("4"),
            "Duration: " + H("1") + " -> " + H("3")), card.skillDescription.text);
    }

    [Fact]
    public void TheChainCountsJumpTargets()
    {
        using var b = new BookFixture();
        var chain = SkillKit.SkillTemplate<Skill1LightningChain>("Chain");
        chain.id = 42;
        // The chain has to be in the catalogue before Give, because the book adds skills by id.
        b.Data.activeSkills = b.Data.activeSkills.Append(chain).ToArray();
        b.Give(42);
        var owned = (ActiveSkill)b.Owned(42);
        owned.pierceCount[1] = 5;
        // Unlike the recording skills this one really fires, and the kit gives it no bullet
        // template. Only its tables matter here, so it is stopped.
        owned.DeActivate();
        var card = b.Choose.skillSlots[1];
        card.InitData(chain);
        // The numbers come from pierceCount, 3 at the owned level and 5 at the next, under a label
        // of the chain's own.
        Assert.Equal("Jump target: " + H("3") + " -> " + H("5"), card.skillDescription!.text);
    }

    [Fact]
    public void TheBarSlotShowsTheSkillAndCoversTheCooldownStillToRun()
    {
        using var b = new BookFixture();
        var slot = b.Book.activeSkillSlots[0];
        Assert.True(slot.icLock!.gameObject.activeSelf);
        Assert.Equal(0, slot.cooldown!.fillAmount);
        // The argument is the id, not a count: skill 2 is the first active one owned and so takes
        // the first slot.
        b.Give(2);
        Assert.Equal(slot.activeSkillColor, slot.bgImage!.color);
        Assert.Equal("icon2", slot.iconSkill!.sprite);
        Assert.False(slot.icLock.gameObject.activeSelf);
        // The cover is 1 minus the progress: full at the start of a cooldown, and 0.3 when 0.7 of
        // it has passed.
        slot.SetCooldown(0);
        Assert.Equal(1, slot.cooldown.fillAmount);
        slot.SetCooldown(0.7f);
        Assert.Equal(0.3f, slot.cooldown.fillAmount, 4);
        Assert.Equal(FillMethod.Radial360, slot.cooldown.fillMethod);
    }
}

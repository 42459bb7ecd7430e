/*
 * Checks which skills the book offers at the battle start, on a level-up and from a chest. A test
 * builds a `BookFixture`, fills the book with `Give`, triggers an offer through `Book` or
 * `Player`, then reads `Choose.skillList` or `Chest.skillSlots`. Active ids count from 1 and
 * passive ids from 101. Stored levels count from 0, so a skill with ten levels takes ten gives to
 * reach its top, level 9. Draws vary, so several tests repeat one and check what holds over all
 * runs.
 */
using Hordefall.Platform.Core;
using Hordefall.Skills.Core;

namespace Hordefall.Tests.Skills;

public class SkillOfferTests
{
    private static int[] Offered(BookFixture b) => b.Choose.skillList.Select(s => s.id).ToArray();

    [Theory]
    [InlineData(null, true)] // the first launch counts itself as session 0
    [InlineData(0, false)]
    [InlineData(3, false)]
    public void TheFirstSessionStartOfferIsTheFirstSessionListInOrder(int? storedSession, bool firstSession)
    {
        // The session id must be in the store before the boot, since the launch itself counts the
        // session from it.
        using var b = new BookFixture(beforeBoot: e =>
        {
            if (storedSession is { } id) e.Store.SetInt("session_id", id);
            else e.Store.DeleteKey("session_id");
        });
        // Ids are the index plus one, so these four are 5, 1, 3 and 6. The offer list keeps all
        // four, while the screen shows only the first three in its slots.
        b.Data.firstSessionSkill = new[] { b.actives[4], b.actives[0], b.actives[2], b.actives[5] };
        b.f.Player.StartGame();
        var offered = Offered(b);
        if (firstSession)
        {
            Assert.Equal(new[] { 5, 1, 3, 6 }, offered);
            Assert.Equal(new[] { 5, 1, 3 }, b.Choose.skillSlots.Select(s => s.idSkill));
        }
        else
        {
            Assert.Equal(3, offered.Length);
            Assert.Equal(3, offered.Distinct().Count());
            Assert.All(offered, id => Assert.InRange(id, 1, 6));
        }
        // Holds for both kinds of start: the battle stands still while the player chooses.
        Assert.Equal(0, Time.timeScale);
    }

    [Fact]
    public void TheStartOfferDrawsThreeActivesInEveryOrder()
    {
        using var b = new BookFixture(activeCount: 4);
        var seen = new HashSet<string>();
        var firsts = new HashSet<int>();
        for (int run = 0; run < 60; run++)
        {
            b.Book.StartSkill();
            var offered = Offered(b);
            Assert.Equal(3, offered.Distinct().Count());
            seen.Add(string.Join(",", offered));
            firsts.Add(offered[0]);
        }
        // Three of four skills in order make 4 * 3 * 2 = 24 possible offers. In 60 even draws, a
        // given skill misses first place with a chance of 0.75^60, so all four are expected there,
        // and more than 10 different orders is a low bar.
        Assert.Equal(4, firsts.Count);
        Assert.True(seen.Count > 10);
    }

    [Fact]
    public void WithSlotsFreeALevelUpOffersNewAndOwnedSkillsOfBothKinds()
    {
        using var b = new BookFixture(activeCount: 2, passiveCount: 1, levels: 3);
        // Three gives bring skill 1 to the top of its three levels, which leaves only 2 and 101 to
        // offer.
        b.Give(1, times: 3);
        var seen = new HashSet<int>();
        for (int run = 0; run < 20; run++)
        {
            b.Book.OnLevelUpChooseSkill();
            foreach (var id in Offered(b)) seen.Add(id);
            // Neither skill on offer is owned yet, so the list holds the fixture's own instances.
            // Owned skills are offered as their owned copies instead.
            Assert.All(b.Choose.skillList, s => Assert.Contains(s, b.actives.Concat<BaseSkill>(b.passives)));
        }
        Assert.Equal(new[] { 2, 101 }, seen.Order());
    }

    [Fact]
    public void WithActiveSlotsFullOfTopSkillsOnlyPassivesAreOffered()
    {
        using var b = new BookFixture(levels: 2);
        // Four actives fill the active slots and two gives bring each to its top, so neither
        // raising them nor adding 5 or 6 is possible.
        for (int id = 1; id <= 4; id++) b.Give(id, times: 2);
        b.Give(101);
        for (int run = 0; run < 10; run++)
        {
            b.Book.OnLevelUpChooseSkill();
            Assert.Equal(3, b.Choose.skillList.Count);
            Assert.All(b.Choose.skillList, s => Assert.IsAssignableFrom<PassiveSkill>(s));
        }
    }

    [Fact]
    public void WithBothKindsFullOnlyOwnedCopiesThatCanLevelAreOffered()
    {
        using var b = new BookFixture(levels: 2, passiveMax: 3);
        // Only 2 and 104 are left below their top: one give of two, and one of three.
        for (int id = 1; id <= 4; id++) b.Give(id, times: id == 2 ? 1 : 2);
        for (int id = 101; id <= 104; id++) b.Give(id, times: id == 104 ? 1 : 3);
        b.Book.OnLevelUpChooseSkill();
        Assert.Equal(new[] { 2, 104 }, Offered(b).Order());
        Assert.All(b.Choose.skillList, s => Assert.Same(b.Owned(s.id), s));
    }

    [Fact]
    public void AFullBookAtTheTopOpensNoScreenAndTheBattleGoesOn()
    {
        using var b = new BookFixture(levels: 2, passiveMax: 1);
        b.StartBattle();
        for (int id = 1; id <= 6; id++) b.Give(id, times: 2);
        for (int id = 101; id <= 104; id++) b.Give(id);
        Assert.Equal(1, Time.timeScale);
        int offers = b.Book.offersMade;

        // Reaching level 2 proves that the experience did trigger a level-up, so the unchanged
        // offer count means an empty offer was skipped. Stopping time for a screen with nothing to
        // pick would leave the battle stuck.
        b.f.Player.AddExp(1000);
        b.Book.OpenChestSkill();
        b.f.Frames(2);

        Assert.Equal(2, b.f.Player.CurentLevel);
        Assert.Equal(offers, b.Book.offersMade);
        Assert.False(b.Choose.gameObject.activeSelf);
        Assert.False(b.Chest.gameObject.activeSelf);
        Assert.Equal(1, Time.timeScale);
        Assert.False(b.f.Player.IsPause);
    }

    [Fact]
    public void AChestDrawsOnlyOwnedSkillsThatCanStillLevel()
    {
        using var b = new BookFixture(levels: 10, passiveMax: 5);
        b.Give(3);
        b.Give(102, times: 5);
        b.Give(6, times: 10);
        b.Give(104);
        for (int run = 0; run < 20; run++)
        {
            b.Book.OpenChestSkill();
            // Three slots are filled from only two eligible skills, 3 and 104, so a chest may show
            // the same skill more than once.
            Assert.Equal(3, b.Chest.skillSlots.Count(s => s.gameObject.activeSelf));
            Assert.All(b.Chest.skillSlots, s => Assert.Contains(s.idSkill, new[] { 3, 104 }));
            // Rebuilds the same book, so a later run does not depend on what the previous chest
            // changed.
            b.Book.ResetSkill();
            b.Give(3);
            b.Give(102, times: 5);
            b.Give(6, times: 10);
            b.Give(104);
        }
    }

    /// <summary>
    /// The slots shown are the smaller of 3 and 10 minus the start level: 10 - 8 = 2, and 3 for
    /// start levels 7 and 2. Taking them all raises 2 to 5, while 7 and 8 both stop at 9.
    /// </summary>
    [Theory]
    [InlineData(8, 2, 9)]
    [InlineData(7, 3, 9)]
    [InlineData(2, 3, 5)]
    public void AChestWithOneSkillOffersItAsOftenAsItCanLevelAndNeverPastTheTop(int startLevel, int offered, int endLevel)
    {
        using var b = new BookFixture(levels: 10);
        b.Give(1, times: startLevel + 1);
        var ads = Battle.ScreenTestAds.Install();
        b.Book.OpenChestSkill();
        var shown = b.Chest.skillSlots.Where(s => s.gameObject.activeSelf).ToList();
        Assert.Equal(offered, shown.Count);
        Assert.All(shown, s => Assert.Equal(1, s.idSkill));
        // The label counts from 1 and names the next level, so start level 8 reads "Lv.10".
        // Repeated cards carry the same label.
        Assert.All(shown, s => Assert.Equal(string.Format("Lv.{0}", startLevel + 2), s.skillLevel!.text));
        b.Chest.WatchRewardSkill();
        // The reward arrives through the ad, so the ad has to settle before the level is read.
        Hordefall.Tests.Battle.ScreenTestAds.SettleAds(Engine.Current);
        Assert.Equal(endLevel, b.Owned(1).level);
        Assert.Empty(ads.interstitials);
    }
}

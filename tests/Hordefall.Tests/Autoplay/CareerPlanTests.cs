/*
 * Pins down the order in which the automatic player spends gold and videos. CareerPlan.Next names
 * one purchase for a state, CareerPlan.Apply gives the state after it, and PreparedSave.Spend
 * carries on until nothing is affordable. The table and the two single tests use fixed prices from
 * Menu and Heroes, while the last test walks random states through the same Next and Apply loop
 * and checks rules that must hold at each step.
 */
using CsCheck;
using Hordefall.Autoplay;
using Hordefall.Content;
using Hordefall.Progression.Heroes;

namespace Hordefall.Tests.Autoplay;

public sealed class CareerPlanTests
{
    // Prices as the shipped menu has them: Damage and Health 100 + 50 a level, Gold 150 + 75.
    private static MenuStep[] Menu(int damage, int health, int gold) =>
    [
        new("Damage", damage, 100 + 50 * damage, 50),
        new("Health", health, 100 + 50 * health, 50),
        new("Gold", gold, 150 + 75 * gold, 75),
    ];

    // A ladder of heroes by id: 0 free, 1 coin 1000, 2 ads 3 videos, 3 coin 2500.
    private static HeroStep[] Heroes(int rookLevel = 0, bool vexa = false, int vexaLevel = 0, bool bram = false) =>
    [
        new(0, "Rook", TypeUnlock.free, true, rookLevel, 0, 0, 0),
        new(1, "Vexa", TypeUnlock.coin, vexa, vexaLevel, 1000, 0, 0),
        new(2, "Bram", TypeUnlock.ads, bram, 0, 0, 2, 3),
        new(3, "Sable", TypeUnlock.coin, false, 0, 2500, 0, 0),
    ];

    /// <summary>
    /// A state is gold, menu, heroes, the selected hero's index and whether a video is ready; a
    /// purchase is kind, index and price. A round is the sum of the three next menu prices: at
    /// levels 3, 3, 3 it is 250 + 250 + 375 = 875, so Vexa at 1000 waits, while at 4, 4, 4 it is
    /// 1050 and she is bought. In the case with menu levels of 20, Vexa's next level at 1100 wins
    /// over Sable at 2500.
    /// </summary>
    public static TheoryData<string, CareerState, Purchase> Cases => new()
    {
        { "the fewest levels first, the cheaper at a tie", new(500, Menu(1, 0, 0), Heroes(), 0, false), new(PurchaseKind.Upgrade, 1, 100) },
        { "the gold upgrade when the others are ahead", new(500, Menu(1, 1, 0), Heroes(), 0, false), new(PurchaseKind.Upgrade, 2, 150) },
        { "no gold for the next level, no video", new(99, Menu(0, 0, 0), Heroes(), 0, false), Purchase.None },
        { "a video for the menu upgrade the gold does not cover", new(99, Menu(0, 0, 0), Heroes(rookLevel: 2), 0, true), new(PurchaseKind.UpgradeVideo, 0) },
        { "a hero step dearer than a round of menu levels waits", new(5000, Menu(3, 3, 3), Heroes(), 0, false), new(PurchaseKind.Upgrade, 0, 250) },
        { "a hero step no dearer than a round is bought: the better coin hero at a tie", new(1000, Menu(4, 4, 4), Heroes(), 0, false), new(PurchaseKind.Unlock, 1, 1000) },
        { "saving for the hero step: no menu upgrade meanwhile", new(900, Menu(4, 4, 4), Heroes(), 0, false), Purchase.None },
        { "saving, a video goes to a better ads hero", new(900, Menu(4, 4, 4), Heroes(), 0, true), new(PurchaseKind.WatchHero, 2) },
        { "a better hero owned is selected first", new(0, Menu(0, 0, 0), Heroes(vexa: true), 0, false), new(PurchaseKind.Select, 1) },
        { "a level counts as a step up: Rook at level 2 beats Vexa", new(0, Menu(0, 0, 0), Heroes(rookLevel: 2, vexa: true), 1, false), new(PurchaseKind.Select, 0) },
        { "the best hero is levelled when no better coin hero is cheaper", new(5000, Menu(9, 9, 9), Heroes(vexa: true, vexaLevel: 2), 1, false), new(PurchaseKind.Level, 1, 1200) },
        { "a better coin hero cheaper than the level", new(5000, Menu(20, 20, 20), Heroes(vexa: true, vexaLevel: 1), 1, false), new(PurchaseKind.Level, 1, 1100) },
        { "a hero at the top level is not levelled", new(2000, Menu(0, 0, 0), Heroes(rookLevel: 9), 0, false), new(PurchaseKind.Upgrade, 0, 100) },
    };

    /// <summary>
    /// The first argument serves as the label in the failure message and takes no part in the
    /// check.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_next_purchase_follows_the_preference(string why, CareerState state, Purchase expected) =>
        Assert.True(expected == CareerPlan.Next(state), $"{why}: expected {expected}, got {CareerPlan.Next(state)}");

    [Fact]
    public void Spending_a_sum_buys_until_nothing_more_is_affordable_and_keeps_the_menu_level()
    {
        // 1200 would cover Vexa at 1000, but a first round costs just 350, so the menu goes first,
        // and after it she is out of reach.
        var spent = PreparedSave.Spend(new CareerState(1200, Menu(0, 0, 0), Heroes(), 0, false));

        // Two rounds cost 350 + 525; of the 325 left, Damage's third level takes 200 and Health's (200) no longer fits.
        Assert.Equal([3, 2, 2], spent.Menu.Select(m => m.Level));
        // 1200 - 350 - 525 - 200 = 125, less than the 200 that Health, the cheapest step left, now
        // costs.
        Assert.Equal(125, spent.Gold);
        Assert.Equal(PurchaseKind.None, CareerPlan.Next(spent).Kind);
    }

    [Fact]
    public void The_last_video_of_an_ads_hero_unlocks_it_costs_no_gold_and_uses_the_visit_s_video()
    {
        // Bram starts at 2 of 3 videos, so this one completes him.
        var state = new CareerState(50, Menu(0, 0, 0), Heroes(), 0, true);
        var after = CareerPlan.Apply(state, new Purchase(PurchaseKind.WatchHero, 2));

        Assert.Equal((50L, false, true), (after.Gold, after.VideoReady, after.Heroes[2].Owned));
        // Owning the hero does not select him; that is a purchase of its own and comes next.
        Assert.Equal(new Purchase(PurchaseKind.Select, 2), CareerPlan.Next(after));
    }

    // Any menu levels and prices, owned heroes, their levels, the selected one and gold.
    private static readonly Gen<MenuStep> MenuSteps =
        Gen.Select(Gen.Int[0, 12], Gen.Int[50, 1500], Gen.Int[0, 100]).Select(t => new MenuStep("Upgrade", t.Item1, t.Item2, t.Item3));

    /// <summary>
    /// Covers states a real career may not reach: the selected index may point to a hero who is not
    /// owned, and menu levels may lie far apart. Next has to put such states right too.
    /// </summary>
    private static readonly Gen<CareerState> States =
        Gen.Select(Gen.Long[0, 6000], MenuSteps.Array[3], Gen.Int[0, CharactersManager.TOP_STORED_LEVEL].Array[4], Gen.Bool.Array[3], Gen.Int[0, 3], Gen.Bool)
            .Select(t =>
            {
                var (gold, menu, heroLevels, owned, selected, video) = t;
                // Hero 0 is owned whatever the flags say, so there is a best owned hero to find.
                // The three flags belong to heroes 1 to 3, hence i - 1.
                var heroes = Heroes().Select((h, i) => h with { Owned = i == 0 || owned[i - 1], Level = heroLevels[i] }).ToArray();
                return new CareerState(gold, menu, heroes, selected, video);
            });

    [Fact]
    public void Any_state_buys_only_what_its_gold_covers_and_spending_ends_with_the_best_hero_selected() =>
        States.Sample(start =>
        {
            var s = start;
            for (int step = 0; ; step++)
            {
                // A plan that never reaches None would loop forever, so 200 steps count as a
                // failure.
                Assert.True(step < 200, "the career keeps buying");
                var p = CareerPlan.Next(s);
                if (p.Kind == PurchaseKind.None) break;
                // A video needs VideoReady, and a gold purchase must cost at least 1 and no more
                // than the gold in hand. Selecting a hero is exempt, as it costs nothing.
                if (p.IsVideo) Assert.True(s.VideoReady, $"{p} without a video ready");
                else if (p.Kind != PurchaseKind.Select) Assert.InRange(p.Price, 1, s.Gold);
                // Menu upgrades, by gold or by video, go to an entry at the lowest level, which
                // keeps the menu even.
                if (p.Kind is PurchaseKind.Upgrade or PurchaseKind.UpgradeVideo)
                    Assert.Equal(s.Menu.Min(m => m.Level), s.Menu[p.Index].Level);
                // A better hero already owned must be selected before gold goes into a level or an
                // unlock.
                if (p.Kind is PurchaseKind.Level or PurchaseKind.Unlock)
                    Assert.Equal(CareerPlan.BestOwned(s.Heroes), s.Selected);
                s = CareerPlan.Apply(s, p);
            }
            Assert.Equal(CareerPlan.BestOwned(s.Heroes), s.Selected);
        }, iter: 300, threads: 1);
}

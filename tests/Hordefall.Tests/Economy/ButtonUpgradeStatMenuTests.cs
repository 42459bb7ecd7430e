/*
 * Drives the menu's upgrade buttons through a BattleFixture whose store is seeded with gold and,
 * if wanted, a damage level. Tests click a button, then compare its texts, the stored level, the
 * menu's global bonus and the remaining gold, which must agree. When gold is short, the outcome
 * depends on whether a rewarded video is earned.
 */
using Hordefall.Content;
using Hordefall.Progression.Economy;
using Hordefall.Services.Ads;
using Hordefall.Tests.Battle;

namespace Hordefall.Tests.Economy;

/// <summary>The menu's upgrade buttons as the scene builds them from the shipped upgrades.json.</summary>
public class ButtonUpgradeStatMenuTests
{
    /// <summary>
    /// A damage level of 0 leaves the key unwritten, so those tests also cover a store that has no
    /// level yet.
    /// </summary>
    private static BattleFixture Menu(float gold, int damageLevel = 0) => new(e =>
    {
        e.Store.SetFloat("player_resources_GOLD", gold);
        if (damageLevel != 0) e.Store.SetInt("MainMenu_LevelMulti_DAMAGE_MULTI", damageLevel);
    });

    /// <summary>
    /// Finds the button by its object name, such as "Upgrade DAMAGE_MULTI", directly under the
    /// menu, so renaming the object breaks these tests.
    /// </summary>
    private static ButtonUpgradeStatMenu Upgrade(BattleFixture f, CharacterStatType stat) =>
        f.Player.uIGameplay.uiMenu.transform.Find("Upgrade " + stat)!.gameObject.GetComponent<ButtonUpgradeStatMenu>()!;

    private static string GoldText(BattleFixture f) => f.Player.uIGameplay.Gold!.GetComponent<UIResourcesChange>()!.amount.text;

    private static float MenuBonus(CharacterStatType stat) =>
        GlobalStatData.ForSource(GlobalStatSource.MENU).GetGlobalStat(stat, false);

    [Fact]
    public void EachLevelCostsMoreAndRaisesTheStoredLevelAndTheMenuBonus()
    {
        // 450 is exactly the sum of the first three prices, 100 + 150 + 200, so the gold ends at
        // 0.
        using var f = Menu(450);
        var damage = Upgrade(f, CharacterStatType.DAMAGE_MULTI);
        var paid = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The price is read before the click, because buying changes the text to the next
            // level's price.
            paid.Add(damage.textPriceMulti.text);
            f.Click(damage.button);
        }
        Assert.Equal(new[] { "100", "150", "200" }, paid);
        Assert.Equal(3, f.Engine.Store.GetInt("MainMenu_LevelMulti_DAMAGE_MULTI", 0));
        Assert.Equal(0.15f, MenuBonus(CharacterStatType.DAMAGE_MULTI), 5);
        Assert.Equal(("Lv.3", "+15%"), (damage.textLvMulti.text, damage.textMultiAmout.text));
        Assert.Equal("0", GoldText(f));

        // At level 3 the next price is 100 + 3 x 50 = 250. With no gold left, the button swaps its
        // coin for the video sign and takes the unaffordable colour.
        Assert.False(damage.availablePurchase);
        Assert.Equal("250", damage.textPriceMulti.text);
        Assert.True(damage.video!.activeSelf);
        Assert.False(damage.coin!.activeSelf);
        Assert.Equal(damage.unaffordableColor, damage.face!.color);
    }

    [Fact]
    public void WithoutEnoughGoldAndNoVideoNothingChanges()
    {
        // One gold less than the first price of 100.
        using var f = Menu(99);
        var damage = Upgrade(f, CharacterStatType.DAMAGE_MULTI);
        f.Click(damage.button);
        Assert.Equal(0, damage.LevelGoldMulti);
        Assert.Equal(0, MenuBonus(CharacterStatType.DAMAGE_MULTI));
        Assert.Equal(99, ResourcesDataController.GetResource(ResourcesType.GOLD));
        Assert.Equal("Lv.0", damage.textLvMulti.text);
    }

    /// <summary>
    /// The last row plays the same video as the second but does not earn the reward, so the level
    /// must stay at 0.
    /// </summary>
    [Theory]
    [InlineData(CharacterStatType.DAMAGE_MULTI, RewardedPositionType.UpgradeMenuAttack, true)]
    [InlineData(CharacterStatType.HP_MULTI, RewardedPositionType.UpgradeMenuHealth, true)]
    [InlineData(CharacterStatType.GOLD_MULTI, RewardedPositionType.UpgradeMenuGold, true)]
    [InlineData(CharacterStatType.HP_MULTI, RewardedPositionType.UpgradeMenuHealth, false)]
    public void WithoutEnoughGoldAnEarnedVideoBuysTheLevelAndKeepsTheGold(CharacterStatType stat,
        RewardedPositionType position, bool earns)
    {
        using var f = Menu(50);
        var ads = ScreenTestAds.Install();
        ads.earns = earns;
        var button = Upgrade(f, stat);
        f.Click(button.button);
        Assert.Equal(new[] { position }, ads.videos);
        Assert.Equal(earns ? 1 : 0, button.LevelGoldMulti);
        // The step is taken from the button itself, since the three upgrades need not share one
        // amount.
        Assert.Equal(earns ? button.IncreaseAmount : 0, MenuBonus(stat));
        Assert.Equal(50, ResourcesDataController.GetResource(ResourcesType.GOLD));
    }

    /// <summary>
    /// Stored level 3 gives 3 x 5% = 15% and a price of 250; the negative level is shown as 0, with
    /// the first price of 100.
    /// </summary>
    [Theory]
    [InlineData(3, "Lv.3", "+15%", "250")]
    [InlineData(-4, "Lv.0", "+0%", "100")]
    public void TheMenuShowsTheStoredLevelAndADamagedOneReadsZero(int stored, string level, string bonus, string price)
    {
        using var f = Menu(1000, stored);
        var damage = Upgrade(f, CharacterStatType.DAMAGE_MULTI);
        Assert.Equal((level, bonus, price), (damage.textLvMulti.text, damage.textMultiAmout.text, damage.textPriceMulti.text));
    }

    [Fact]
    public void EveryPurchaseRechecksEveryButtonAndTheBattleViewHidesThem()
    {
        // 200 gold covers any one of the first purchases. Damage takes 100 and then asks 150,
        // while health still costs no more than the 100 left. Buying health brings the gold to 0,
        // so all three become unavailable.
        using var f = Menu(200);
        var damage = Upgrade(f, CharacterStatType.DAMAGE_MULTI);
        var health = Upgrade(f, CharacterStatType.HP_MULTI);
        var gold = Upgrade(f, CharacterStatType.GOLD_MULTI);
        Assert.Equal((true, true, true), (damage.availablePurchase, health.availablePurchase, gold.availablePurchase));

        f.Click(damage.button);
        Assert.Equal((false, true, false), (damage.availablePurchase, health.availablePurchase, gold.availablePurchase));
        f.Click(health.button);
        Assert.Equal((false, false, false), (damage.availablePurchase, health.availablePurchase, gold.availablePurchase));
        Assert.Equal("0", GoldText(f));

        f.Player.StartGame();
        // activeInHierarchy is also false when only a parent is hidden, so hiding the whole menu
        // is enough.
        Assert.False(damage.gameObject.activeInHierarchy);
        Assert.False(f.Player.uIGameplay.Gold!.activeSelf);
    }
}

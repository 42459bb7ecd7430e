/*
 * Plays through the collection's hero screens: unlocking with gold or videos, upgrading, browsing,
 * selecting, the list of all heroes, and the way of the selected hero into the menu and the
 * battle. Tests that need saved progress pass CollectionFixture a callback that writes the store,
 * then press buttons or call the screen's methods and compare texts, gold, notices and active
 * objects. Stored levels count from 0 while shown levels count from 1, and the store keys join
 * hero name and id, as in "Rook0_level". The detail screen takes up changed gold or levels when it
 * is refreshed, so tests set these first and call SetUICharacter afterwards.
 */
using Hordefall.Battle.Core;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Progression.Heroes;
using Hordefall.Progression.Loading;
using Hordefall.Services.Ads;

namespace Hordefall.Tests.Heroes;

/// <summary>
/// Covers the screen for a single hero. Click goes through the button object, while direct calls
/// such as BtnUpgrade also reach the logic when the button is hidden.
/// </summary>
public class HeroDetailTests
{
    // Hero ids of the content: 0 free, 1 coin (1000 gold), 2 ads (3 videos).
    private const int Free = 0, Coin = 1, Ads = 2;

    [Fact]
    public void TheFreeHeroIsUnlockedFromTheStartAndSelectReflectsTheStoredChoice()
    {
        // Vexa, hero 1, is unlocked in advance so that there is a second hero to select.
        using var f = new CollectionFixture(e => e.Store.SetInt("Vexa1_isUnlock", 1));
        var d = f.Detail;
        Assert.Equal(Free, d.currentIDCharacter);
        Assert.Equal("Upgrade", d.txtUpgrade.text);
        Assert.True(d.objBtnSelect.activeSelf);
        Assert.Equal("Selected", d.txtSelect.text);

        d.BtnNext();
        f.Click(d.objBtnSelect);
        Assert.Equal(Coin, d.currentIDHeroSelected);
        Assert.Equal("Selected", d.txtSelect.text);
        // Going back shows Rook again, who must now offer "Select" because the choice moved to
        // Vexa.
        d.BtnBack();
        Assert.Equal("Select", d.txtSelect.text);
    }

    [Fact]
    public void TheAdsHeroCountsEachEarnedVideoAndUnlocksOnTheLast()
    {
        // The stored selection decides which hero the screen opens on, even one that is still
        // locked.
        using var f = new CollectionFixture(e => e.Store.SetInt("CurrentIDHeroSelected", Ads));
        var d = f.Detail;
        Assert.Equal(("Watch", "0/3", false), (d.txtUpgrade.text, d.txtPriceUpgrade.text, d.objBtnSelect.activeSelf));
        Assert.Equal("play", d.imagePriceIcon.sprite);

        // A video that ends without the reward must neither count nor show the notice to keep
        // trying.
        f.Ads.earns = false;
        f.Click(d.btnUpgrade);
        Assert.Equal("0/3", d.txtPriceUpgrade.text);
        Assert.NotEqual(CharactersManager.KEEP_TRYING, f.Notified);

        f.Ads.earns = true;
        foreach (var shown in new[] { "1/3", "2/3" })
        {
            f.Click(d.btnUpgrade);
            Assert.Equal((shown, CharactersManager.KEEP_TRYING), (d.txtPriceUpgrade.text, f.Notified));
        }
        // The third video unlocks the hero, and the same button then turns into the gold upgrade
        // at the first level's price.
        f.Click(d.btnUpgrade);
        Assert.Equal(CharactersManager.KEEP_TRYING, f.Notified);
        Assert.True(d.shownHero.isUnlock);
        Assert.Equal(("Upgrade", "1000", true, "coin"),
            (d.txtUpgrade.text, d.txtPriceUpgrade.text, d.objBtnSelect.activeSelf, d.imagePriceIcon.sprite));
        Assert.All(f.Ads.videos, p => Assert.Equal(RewardedPositionType.UnlockCharacter, p));
    }

    [Fact]
    public void AnUnlockVideoEndingAfterBrowsingOnCountsForItsOwnHero()
    {
        using var f = new CollectionFixture(e => e.Store.SetInt("CurrentIDHeroSelected", Ads));
        // Held videos stay open until FinishAll, which leaves time to browse to the next hero in
        // between. The reward must go to the hero whose button was pressed, not to the one on show
        // when the video ends.
        f.Ads.holds = true;
        f.Detail.BtnUpgrade();
        f.Detail.BtnNext();
        f.Ads.FinishAll();
        Assert.Equal(1, f.Detail.heroStatDatas[Ads].adsUnlock);
        Assert.Equal(0, f.Detail.heroStatDatas[Ads + 1].adsUnlock);
        Assert.Equal("Unlock", f.Detail.txtUpgrade.text);
    }

    [Fact]
    public void UpgradingFromLevel9ReachesTheTopOnceAndGrantsTheTopBonusOnce()
    {
        using var f = new CollectionFixture(e => e.Store.SetInt("Rook0_level", 8));
        var d = f.Detail;
        // The gold equals the price exactly, 1000 + 8 * 100 = 1800, so the upgrade must succeed
        // and leave 0.
        f.Gold = 1800;
        d.SetUICharacter(Free);
        Assert.Equal(("Level 9", "1800"), (d.txtLevel.text, d.txtPriceUpgrade.text));

        f.Click(d.btnUpgrade);
        Assert.Equal(("Level 10", CharactersManager.UPGRADE_SUCCES, 0f), (d.txtLevel.text, f.Notified, f.Gold));
        Assert.False(d.btnUpgrade.activeSelf);
        Assert.True(d.txtMaxUpgrade.activeSelf);
        var shop = GlobalStatData.ForSource(GlobalStatSource.SHOP_HERO);
        // Rook's last row: +5 % gold for every hero.
        Assert.Equal(0.05f, shop.GetGlobalStat(CharacterStatType.GOLD_MULTI, false), 5);

        // At the top level, neither a press with plenty of gold nor a refresh may take gold or add
        // the 5 % a second time.
        f.Gold = 5000;
        d.BtnUpgrade();
        d.SetUICharacter(Free);
        Assert.Equal(5000f, f.Gold);
        Assert.Equal(0.05f, shop.GetGlobalStat(CharacterStatType.GOLD_MULTI, false), 5);
        Assert.True(d.txtMaxUpgrade.activeSelf);
    }

    [Fact]
    public void AHeroWithAShortTableStopsAtItsOwnTopAndAPressThereTakesNoGold()
    {
        using var f = new CollectionFixture(e => e.Store.SetInt("Rook0_level", 2));
        var d = f.Detail;
        // Four levels: the top is stored level 3; its last row gives +5 % damage to every hero.
        var table = new CharacterBaseStat
        {
            maxLevel = 4, arrAbility = [Ability.MaxHp, Ability.Damage], arrAbilityBuff = [0.1f, 0.05f], arrAbilityLevelUnlock = [1, 4],
        };
        // The collection is copied before an entry is replaced, so whoever else holds the former
        // one does not see the short table.
        d.heroStatDatas = [.. d.heroStatDatas];
        // Id and name stay those of Rook, so the stored level 2 still applies to the new data.
        d.heroStatDatas[Free] = new HeroStatData { id = Free, heroName = "Rook", characterData = table, typeUnlock = TypeUnlock.free };
        f.Gold = 5000;
        d.SetUICharacter(Free);
        Assert.Equal(("Level 3", "1200", true), (d.txtLevel.text, d.txtPriceUpgrade.text, d.btnUpgrade.activeSelf));

        // Level 3 costs 1000 + 2 * 100 = 1200, which leaves 3800 of the 5000, and the step reaches
        // the table's own top.
        f.Click(d.btnUpgrade);
        Assert.Equal(("Level 4", 3800f), (d.txtLevel.text, f.Gold));
        Assert.Equal((false, true), (d.btnUpgrade.activeSelf, d.txtMaxUpgrade.activeSelf));
        var shop = GlobalStatData.ForSource(GlobalStatSource.SHOP_HERO);
        Assert.Equal(0.05f, shop.GetGlobalStat(CharacterStatType.DAMAGE_MULTI, false), 5);

        // The notice of the successful upgrade is cleared first; otherwise a press that says
        // nothing could not be told from one that succeeds again.
        NotifyManager.Instance.lastText = "";
        for (int i = 0; i < 3; i++) d.BtnUpgrade();
        Assert.Equal(("", 3800f, 3), (f.Notified, f.Gold, d.shownHero.HeroLevel));
        Assert.Equal(0.05f, shop.GetGlobalStat(CharacterStatType.DAMAGE_MULTI, false), 5);
        Assert.Equal("Level 4", d.txtLevel.text);
        Assert.True(d.txtMaxUpgrade.activeSelf);
    }

    /// <summary>
    /// The price is 1000 plus 100 for each stored level: stored level 3, shown as level 4, costs
    /// 1300.
    /// </summary>
    [Theory]
    [InlineData(0, "1000")]
    [InlineData(3, "1300")]
    [InlineData(8, "1800")]
    public void TheUpgradePriceRisesByAHundredALevel(int storedLevel, string price)
    {
        using var f = new CollectionFixture(e => e.Store.SetInt("Rook0_level", storedLevel));
        Assert.Equal(price, f.Detail.txtPriceUpgrade.text);
        Assert.Equal(int.Parse(price), f.Detail.upgradePrice);
    }

    /// <summary>
    /// The two amounts lie on either side of the price of 1000, and gold equal to the price already
    /// counts as enough.
    /// </summary>
    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    public void ThePriceIsGreenWhenTheGoldCoversItAndSetOnlyAtRefresh(float gold, bool green)
    {
        using var f = new CollectionFixture();
        f.Gold = gold;
        f.Detail.SetUICharacter(Coin);
        var expected = green ? CharactersManager.priceGreen : CharactersManager.priceRed;
        Assert.Equal(expected, f.Detail.txtPriceUpgrade.color);
        // The gold now moves to the other side of the price. Two frames must not change the
        // colour; the next SetUICharacter must.
        f.Gold = green ? 0 : 5000;
        f.Frames(2);
        Assert.Equal(expected, f.Detail.txtPriceUpgrade.color);
        f.Detail.SetUICharacter(Coin);
        Assert.NotEqual(expected, f.Detail.txtPriceUpgrade.color);
    }

    [Fact]
    public void WithoutEnoughGoldNothingIsBoughtOrRaised()
    {
        using var f = new CollectionFixture();
        var d = f.Detail;
        // One gold short, for both the purchase of Vexa and the first upgrade of Rook, as each
        // costs 1000.
        f.Gold = 999;
        d.SetUICharacter(Coin);
        f.Click(d.btnUpgrade);
        Assert.Equal((CharactersManager.NOT_ENOUGH_COIN, 999f, false), (f.Notified, f.Gold, d.shownHero.isUnlock));

        d.SetUICharacter(Free);
        f.Click(d.btnUpgrade);
        Assert.Equal((CharactersManager.NOT_ENOUGH_COIN, 999f, 0), (f.Notified, f.Gold, d.shownHero.HeroLevel));

        // The exact price buys the hero and leaves nothing.
        f.Gold = 1000;
        d.SetUICharacter(Coin);
        f.Click(d.btnUpgrade);
        Assert.Equal((CharactersManager.BUY, 0f, true), (f.Notified, f.Gold, d.shownHero.isUnlock));
        Assert.Equal("Upgrade", d.txtUpgrade.text);
    }

    [Fact]
    public void BrowsingStopsAtTheFirstAndLastHeroAndShowsOnlyTheShownModel()
    {
        using var f = new CollectionFixture();
        var d = f.Detail;
        Assert.False(d.objBtnBack.activeSelf);
        // The button is hidden at the first hero, so the direct call checks that the method itself
        // also stops there.
        d.BtnBack();
        Assert.Equal(0, d.currentIDCharacter);
        // Nine clicks lead from hero 0 to hero 9. The button is then hidden, and the remaining
        // three rounds call BtnNext directly to show that the id does not run past the end.
        for (int i = 0; i < 12; i++)
        {
            if (d.objBtnNext.activeSelf) f.Click(d.objBtnNext);
            else d.BtnNext();
        }
        Assert.Equal(CharactersManager.maxIDCharacter, d.currentIDCharacter);
        Assert.False(d.objBtnNext.activeSelf);
        Assert.True(d.objBtnBack.activeSelf);
        Assert.Equal([9], Enumerable.Range(0, 10).Where(i => d.arrCharacter[i].activeSelf));
        Assert.Equal(HeroCatalog.Load()[9].heroName, d.txtName.text);
    }

    [Fact]
    public void AbilityRowsShowTheirBonusFromTheirUnlockLevel()
    {
        // Vexa at shown level 7: damage 5 % a level, cooldown 2 % a level from 6, a projectile at 10.
        using var f = new CollectionFixture(e => e.Store.SetInt("Vexa1_level", 6));
        var d = f.Detail;
        d.SetUICharacter(Coin);
        Assert.Equal(["Damage", "Cooldown", "ProjectileCount", "Damage"], d.txtAbilityName.Select(t => t.text));
        // At level 7 damage gives 7 * 5 = 35 %. Cooldown counts from its own unlock level, so
        // levels 6 and 7 give 2 * 2 = 4 %. The rows that open at level 10 stay locked.
        Assert.Equal(["35.0%", "4.0%", "LOCK", "LOCK"], d.txtAbilityValue.Select(t => t.text));
        Assert.Equal(["Level 1", "Level 6", "Level 10", "Level 10"], d.txtAbilityLevelUnlock.Select(t => t.text));
        Assert.Equal(["dmg", "cooldown", "multishot", "dmg"], d.arrImageIconAbility.Select(i => i.sprite));

        // Stored level 9 is shown level 10, the very level at which the third row opens; it shows
        // a count instead of a percentage.
        f.Engine.Store.SetInt("Vexa1_level", 9);
        d.SetUICharacter(Coin);
        Assert.Equal("+1", d.txtAbilityValue[2].text);
    }
}

/// <summary>
/// Covers the list of all heroes, which is reached from the detail screen and leads back to it.
/// </summary>
public class HeroGridTests
{
    [Fact]
    public void SlotsShowLockedHeroesDarkAndUnlockedOnesWithTheirLevel()
    {
        using var f = new CollectionFixture(e =>
        {
            e.Store.SetInt("Sable3_isUnlock", 1);
            e.Store.SetInt("Sable3_level", 4);
        });
        f.Click(f.Detail.popup.transform.Find("AllHeroes")!.gameObject);
        Assert.False(f.Detail.popup.activeSelf);
        Assert.True(f.Grid.popup.activeSelf);
        // Leaving the detail screen for the list has asked for one interstitial.
        Assert.Equal([InterstitialPositionType.CloseCollection], f.Ads.interstitials);
        var slots = f.Grid.arrCharacterSlot;
        Assert.Equal(f.Detail.charactersName, slots.Select(s => s.txtName.text));
        // Slot 0 is free and slot 3 was unlocked through the store, while 1 and 2 are locked. The
        // tint, lock, level text and background must agree in each.
        foreach (var (slot, unlocked) in new[] { (slots[0], true), (slots[3], true), (slots[1], false), (slots[2], false) })
        {
            Assert.Equal(unlocked, slot.isUnlock);
            Assert.Equal(unlocked ? UICharacterInCollection.unlockedTint : UICharacterInCollection.lockedTint, slot.imgAvatar.color);
            Assert.Equal(!unlocked, slot.imgLock.gameObject.activeSelf);
            Assert.Equal(unlocked, slot.txtLevel.gameObject.activeSelf);
            Assert.Equal(f.Grid.arrSpriteBGSlot[unlocked ? 1 : 0].color, slot.imgBG.color);
        }
        Assert.Equal("Level 5", slots[3].txtLevel.text);

        // A locked hero can be opened from the list too.
        f.Click(slots[2].gameObject);
        Assert.False(f.Grid.popup.activeSelf);
        Assert.Equal(2, f.Detail.currentIDCharacter);
        Assert.True(f.Detail.popup.activeSelf);
    }
}

/// <summary>
/// Follows the selected hero out of the collection, first into the menu and then into a battle.
/// </summary>
public class HeroSelectionIntoBattleTests
{
    /// <summary>The slots that carry the selected mark, frame and tag together.</summary>
    private static int[] Marked(CollectionFixture f) => f.Grid.arrCharacterSlot
        .Where(s => s.objSelectedFrame.activeInHierarchy && s.objSelectedTag.activeInHierarchy).Select(s => s.id).ToArray();

    [Fact]
    public void TheListMarksTheSelectedHeroAndTheMenuNamesItWithItsLevel()
    {
        using var f = new CollectionFixture(e =>
        {
            e.Store.SetInt("Sable3_isUnlock", 1);
            e.Store.SetInt("Sable3_level", 4);
        });
        var allHeroes = f.Detail.popup.transform.Find("AllHeroes")!.gameObject;
        f.Click(allHeroes);
        Assert.Equal([0], Marked(f));
        // Sable is unlocked but not selected, so being unlocked alone must not bring the mark.
        Assert.False(f.Grid.arrCharacterSlot[3].objSelectedFrame.activeSelf);

        f.Click(f.Grid.arrCharacterSlot[3].gameObject);
        f.Click(f.Detail.objBtnSelect);
        f.Click(allHeroes);
        Assert.Equal([3], Marked(f));

        f.Grid.HidePopup();
        // Closing the list starts the way back to the menu, and the frames give it time to arrive
        // before the hero line is looked up.
        f.Frames(240);
        var line = GameObject.FindObjectOfType<UISelectedHero>()!;
        Assert.True(line.txtHero.gameObject.activeInHierarchy);
        Assert.Equal("Sable · Lv 5", line.txtHero.text);

        // The menu line needs no refresh call: a level written to the store shows up after one
        // frame.
        f.Engine.Store.SetInt("Sable3_level", 5);
        f.Frames(1);
        Assert.Equal("Sable · Lv 6", line.txtHero.text);
        f.Engine.Store.SetInt(InitHero.SELECTED_HERO_KEY, 42); // a damaged store fights as the first hero
        f.Frames(1);
        Assert.Equal("Rook · Lv 1", line.txtHero.text);
    }

    [Fact]
    public void TheSelectedHeroFightsTheNextBattleWithItsModelStatsAndLevel()
    {
        using var f = new CollectionFixture();
        // 2500 buys Sable and 1000 pays for her first upgrade.
        f.Gold = 2500 + 1000;
        var d = f.Detail;
        d.SetUICharacter(3);
        // The first press unlocks the hero and the second raises the stored level to 1; selecting
        // comes last, once she is owned.
        d.BtnUpgrade();
        d.BtnUpgrade();
        d.BtnSelect();
        d.HidePopup();
        f.Grid.HidePopup();
        f.Frames(120);

        // Two closings, the detail screen and then the list, ask for one interstitial each.
        Assert.Equal([InterstitialPositionType.CloseCollection, InterstitialPositionType.CloseCollection], f.Ads.interstitials);
        var player = PlayerController.Instance;
        Assert.Equal("Sable", player.heroData.heroName);
        var model = player.playerPhysics.mainObj;
        var renderers = new List<Platform.Rendering.MeshRenderer>();
        model.gameObject.GetComponentsInChildren(renderers, includeInactive: false);
        var shown = renderers.Where(r => r.gameObject.name == "Body").ToArray();
        // Single fails both when no active body is found and when the model of another hero is
        // still active beside Sable's.
        Assert.Equal(Platform.Core.Color.FromHex(HeroCatalog.Load().looks[3].color), Assert.Single(shown).material!.color);

        player.StartGame();
        // Sable at stored level 1: base speed 6 and 3 % faster a level from level 1.
        Assert.Equal(1, player.heroData.HeroLevel);
        // Stored level 1 is shown level 2, so the 3 % counts twice: 6 * 1.06 = 6.36.
        Assert.Equal(6f * 1.06f, player.GetSpeed(), 4);
        Assert.Equal(120f, player.GetMaxHP(), 4);
    }
}

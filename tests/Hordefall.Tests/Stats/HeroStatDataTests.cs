/*
 * Checks the progress of a hero, kept in SDKPrefs under keys that start with its name and id, here
 * N3. Levels are stored from 0, so this table, whose last row unlocks at 10, has its top at 9.
 * Reaching the top adds the last row's buff to the SHOP_HERO bonus, which heroes share, instead of
 * to the hero's own stats. That grant must happen once, however the level gets there.
 */
using Hordefall.Content;
using Hordefall.Foundation;
using Hordefall.Platform.Core;

namespace Hordefall.Tests.Stats;

public class HeroStatDataTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { RethrowExceptions = true });

    public void Dispose() => _engine.Dispose();

    private static HeroStatData Hero(TypeUnlock unlock = TypeUnlock.coin) => new()
    {
        id = 3,
        heroName = "N",
        typeUnlock = unlock,
        characterData = new CharacterBaseStat
        {
            arrAbility = [Ability.MaxHp, Ability.Damage, Ability.Gold],
            arrAbilityBuff = [0.05f, 0.1f, 0.05f],
            arrAbilityLevelUnlock = [1, 6, 10],
        },
    };

    private static float ShopGold() => SDKPrefs.GetFloat("SHOP_HERO_GOLD_MULTI_decimal");

    [Fact]
    public void ReachingTheTopGrantsTheTopBonusOnceAndCapsTheLevel()
    {
        var hero = Hero();
        SDKPrefs.SetFloat("SHOP_HERO_GOLD_MULTI_decimal", 0.1f); // another hero's bonus
        hero.HeroLevel = 8;
        // Level 8 is one short of the top, so the shared bonus is untouched.
        Assert.Equal(0.1f, ShopGold());

        hero.HeroLevel = 9;
        // The grant adds to what is stored, 0.1 + 0.05, and so keeps the other hero's share.
        Assert.Equal(0.15f, ShopGold(), 5);
        Assert.Equal(9, SDKPrefs.GetInt("N3_level"));

        hero.HeroLevel = 9;
        // Once at the top, setting the same or a higher level neither grants again nor moves the
        // stored level.
        hero.HeroLevel = 14;
        Assert.Equal(0.15f, ShopGold(), 5);
        Assert.Equal(9, hero.HeroLevel);
        Assert.Equal(1.5f, hero.GetAbilityBuff().hpMulti, 5);
        // The Gold row does not show in the hero's own buff; its effect comes through the shared
        // bonus.
        Assert.Equal(1f, hero.GetAbilityBuff().goldMulti);
    }

    [Fact]
    public void JumpingPastTheTopGrantsOnceAndStoresTheTop()
    {
        var hero = Hero();
        hero.HeroLevel = 20;
        Assert.Equal(0.05f, ShopGold(), 5);
        Assert.Equal(9, SDKPrefs.GetInt("N3_level"));
    }

    [Theory]
    [InlineData(50, 9)]
    [InlineData(-3, 0)]
    public void DamagedStoredLevelReadsWithinTheTable(int stored, int expected)
    {
        var hero = Hero();
        SDKPrefs.SetInt("N3_level", stored);
        Assert.Equal(expected, hero.HeroLevel);

        hero.HeroLevel = 9;
        // A stored 50 reads as 9, so the hero is already at the top and setting 9 grants nothing.
        // A stored -3 reads as 0, so the same call is a real rise and grants 0.05.
        Assert.Equal(expected == 9 ? 0f : 0.05f, ShopGold(), 5);
    }

    [Fact]
    public void NegativeLevelIsStoredAsZero()
    {
        var hero = Hero();
        hero.HeroLevel = -2;
        Assert.Equal(0, SDKPrefs.GetInt("N3_level"));
    }

    [Fact]
    public void FreeHeroIsUnlockedWhateverItsKeyHolds()
    {
        SDKPrefs.SetInt("N3_isUnlock", 0);
        Assert.True(Hero(TypeUnlock.free).isUnlock);
        Assert.False(Hero(TypeUnlock.coin).isUnlock);
        Assert.False(Hero(TypeUnlock.ads).isUnlock);
    }

    [Fact]
    public void UnlockAndVideoProgressLiveUnderTheHerosKeys()
    {
        var hero = Hero(TypeUnlock.ads);
        Assert.False(hero.isUnlock);
        Assert.Equal(0, hero.adsUnlock);

        hero.adsUnlock = 2;
        hero.UnlockHero();

        Assert.Equal(2, SDKPrefs.GetInt("N3_adsprogress"));
        Assert.Equal(1, SDKPrefs.GetInt("N3_isUnlock"));
        // A second object with the same name and id sees the unlock, as the state lives in the
        // keys.
        Assert.True(Hero(TypeUnlock.ads).isUnlock);
    }
}

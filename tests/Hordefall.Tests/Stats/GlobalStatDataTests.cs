/*
 * Checks the lasting stat bonuses that GlobalStatData keeps in SDKPrefs, one float for each pair
 * of source and stat. The objects hold no bonus of their own, so a store in a scene and a detached
 * one with the same source read the same values. GetCharacterStatSet adds the stored bonuses to a
 * neutral record. xUnit builds the class anew for each case, so each runs with its own engine.
 */
using Hordefall.Content;
using Hordefall.Foundation;
using Hordefall.Platform.Core;

namespace Hordefall.Tests.Stats;

public class GlobalStatDataTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { RethrowExceptions = true });

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void BonusesLiveUnderSourceAndStatKeysAndAreReplaced()
    {
        var menu = GlobalStatData.ForSource(GlobalStatSource.MENU);
        menu.SetGlobalStat(CharacterStatType.DAMAGE_MULTI, 0.3f);
        // The second write replaces the first: the key then holds 0.2, not 0.5.
        menu.SetGlobalStat(CharacterStatType.DAMAGE_MULTI, 0.2f);
        menu.SetGlobalStat(CharacterStatType.COOLDOWN, 0.1f);

        Assert.Equal(0.2f, SDKPrefs.GetFloat("MENU_DAMAGE_MULTI_decimal"));
        Assert.Equal(0.2f, menu.GetGlobalStat(CharacterStatType.DAMAGE_MULTI, false));
        // With true the stat's neutral value is added to the bonus: 1 + 0.2 for a factor, but 0 +
        // 0.1 for the cooldown below.
        Assert.Equal(1.2f, menu.GetGlobalStat(CharacterStatType.DAMAGE_MULTI, true));
        Assert.Equal(0.1f, menu.GetGlobalStat(CharacterStatType.COOLDOWN, true));
        Assert.Equal(0f, GlobalStatData.ForSource(GlobalStatSource.SHOP_HERO).GetGlobalStat(CharacterStatType.DAMAGE_MULTI, false));
    }

    [Fact]
    public void SceneStoreAndDetachedStoreShareTheKeys()
    {
        var scene = new GameObject("shop").AddComponent<GlobalStatData>();
        scene.source = GlobalStatSource.SHOP_HERO;

        GlobalStatData.ForSource(GlobalStatSource.SHOP_HERO).SetGlobalStat(CharacterStatType.GOLD_MULTI, 0.05f);

        Assert.Equal(1.05f, scene.GetGlobalStat(CharacterStatType.GOLD_MULTI, true));
    }

    [Fact]
    public void StatSetIsNeutralPlusEveryStoredBonus()
    {
        var menu = GlobalStatData.ForSource(GlobalStatSource.MENU);
        var empty = menu.GetCharacterStatSet();
        // Comparing the text form checks all the stats in one go.
        Assert.Equal(new CharacterStat().parseToString(), empty.parseToString());

        menu.SetGlobalStat(CharacterStatType.MAX_HP, 20f);
        menu.SetGlobalStat(CharacterStatType.PROJECTILE_COUNT, 1f);
        menu.SetGlobalStat(CharacterStatType.ARMOR_MULTI, 0.1f);
        menu.SetGlobalStat(CharacterStatType.EXP_MULTI, 0.25f);
        var set = menu.GetCharacterStatSet();

        Assert.Equal(20f, set.maxHP);
        Assert.Equal(1, set.projectileCount);
        // Armor is a fraction that starts at 0, so the bonus shows as it is, while the 0.25 on
        // experience becomes 1.25.
        Assert.Equal(0.1f, set.armorMulti);
        Assert.Equal(1.25f, set.expMulti);
        Assert.Equal(1f, set.damageMulti);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void DamagedBonusReadsAsNone(float stored)
    {
        // Writes the key directly to plant a value that is not finite. It counts as a bonus of 0,
        // which leaves the factor at 1.
        SDKPrefs.SetFloat("MENU_SPEED_MULTI_decimal", stored);
        Assert.Equal(1f, GlobalStatData.ForSource(GlobalStatSource.MENU).GetCharacterStatSet().speedMulti);
    }
}

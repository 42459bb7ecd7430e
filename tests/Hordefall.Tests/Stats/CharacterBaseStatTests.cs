/*
 * Checks how a level table becomes a CharacterStat: a row adds its buff once for each level from
 * its unlock level on, and the last row is left out because it holds the top-level bonus. Fixed
 * tables pin worked numbers, incomplete tables and the mapping from ability to stat. A CsCheck
 * generator then compares neighbouring levels over random tables. getAbilityBuff takes a level
 * counted from 0, while unlock levels count from 1, so displayed level 6 is passed as 5.
 */
using CsCheck;
using Hordefall.Content;

namespace Hordefall.Tests.Stats;

public class CharacterBaseStatTests
{
    /// <summary>Rows counting from displayed levels 1 and 6, a fraction row, and the top-level row.</summary>
    private static CharacterBaseStat Table() => new()
    {
        arrAbility = [Ability.MaxHp, Ability.Damage, Ability.Cooldown, Ability.Gold],
        arrAbilityBuff = [0.05f, 0.1f, 0.02f, 0.5f],
        arrAbilityLevelUnlock = [1, 6, 10, 10],
    };

    [Theory]
    [InlineData(1, 1.05f, 1f, 0f)]
    [InlineData(2, 1.10f, 1f, 0f)]
    [InlineData(5, 1.25f, 1f, 0f)]
    [InlineData(6, 1.30f, 1.1f, 0f)]
    [InlineData(9, 1.45f, 1.4f, 0f)]
    [InlineData(10, 1.50f, 1.5f, 0.02f)]
    public void RowsCountFromTheirUnlockLevelAndTheLastRowNever(int displayedLevel, float hp, float damage, float coolDown)
    {
        // A row counts (displayed level - unlock level + 1) times. At displayed level 6 the MaxHp
        // row has counted six times, 1 + 6 * 0.05 = 1.30, and the Damage row once, 1 + 0.1 = 1.1.
        var buff = Table().getAbilityBuff(displayedLevel - 1);

        Assert.Equal(hp, buff.hpMulti, 5);
        Assert.Equal(damage, buff.damageMulti, 5);
        Assert.Equal(coolDown, buff.coolDown, 5);
        // The Gold row unlocks at 10 with a buff of 0.5, yet the factor stays 1 even at displayed
        // level 10, because it is the last row.
        Assert.Equal(1f, buff.goldMulti);
    }

    [Fact]
    public void RowsOfTheSameStatAddUpAndTheStatTypesAreRebuilt()
    {
        var table = new CharacterBaseStat
        {
            arrAbility = [Ability.MaxHp, Ability.MaxHp, Ability.Damage],
            arrAbilityBuff = [0.05f, 0.1f, 1f],
            arrAbilityLevelUnlock = [1, 6, 10],
        };
        // A stale list of the wrong length, so the call has to replace it rather than append to
        // it.
        table.abilityStatType = [CharacterStatType.EXP_MULTI];

        var buff = table.getAbilityBuff(5);

        Assert.Equal(1f + 0.05f * 6 + 0.1f, buff.hpMulti, 5);
        // One entry per row. The last row's entry stays at the enum's zero value, MAX_HP, instead
        // of DAMAGE_MULTI, as that row is never applied.
        Assert.Equal(new[] { CharacterStatType.HP_MULTI, CharacterStatType.HP_MULTI, CharacterStatType.MAX_HP }, table.abilityStatType);
    }

    [Fact]
    public void ShortOrEmptyTablesDoNotThrow()
    {
        Assert.Equal(1f, new CharacterBaseStat().getAbilityBuff(3).hpMulti);
        var ragged = Table();
        // One buff for four abilities: even the MaxHp row, which still has its value, adds
        // nothing. The full table would give 1.5 here.
        ragged.arrAbilityBuff = [0.05f];
        Assert.Equal(1f, ragged.getAbilityBuff(9).hpMulti);
    }

    /// <summary>
    /// The last two cases lie outside the named abilities and fall back to HP_MULTI instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(Ability.MaxHp, CharacterStatType.HP_MULTI)]
    [InlineData(Ability.Damage, CharacterStatType.DAMAGE_MULTI)]
    [InlineData(Ability.Gold, CharacterStatType.GOLD_MULTI)]
    [InlineData(Ability.Armor, CharacterStatType.ARMOR_MULTI)]
    [InlineData(Ability.Speed, CharacterStatType.SPEED_MULTI)]
    [InlineData(Ability.Cooldown, CharacterStatType.COOLDOWN)]
    [InlineData(Ability.Regeneration, CharacterStatType.REGEN)]
    [InlineData(Ability.Magnet, CharacterStatType.COLLECT_RANGE_MULTI)]
    [InlineData(Ability.XP, CharacterStatType.EXP_MULTI)]
    [InlineData(Ability.radius, CharacterStatType.AOE_RANGE_MULTI)]
    [InlineData(Ability.ProjectileCount, CharacterStatType.PROJECTILE_COUNT)]
    [InlineData((Ability)11, CharacterStatType.HP_MULTI)]
    [InlineData((Ability)(-1), CharacterStatType.HP_MULTI)]
    public void EachAbilityRaisesItsStat(Ability ability, CharacterStatType expected) =>
        Assert.Equal(expected, new CharacterBaseStat().getBuff(ability));

    // Tables of one to four rows, the last the top-level bonus; a projectile row is left out, as its count is truncated.
    private static readonly Gen<CharacterBaseStat> Tables =
        Gen.Select(Gen.Enum<Ability>().Where(a => a != Ability.ProjectileCount), Gen.Float[0, 1], Gen.Int[1, 10]).Array[1, 4]
            .Select(rows => new CharacterBaseStat
            {
                arrAbility = rows.Select(r => r.Item1).ToArray(),
                arrAbilityBuff = rows.Select(r => r.Item2).ToArray(),
                arrAbilityLevelUnlock = rows.Select(r => r.Item3).ToArray(),
            });

    [Fact]
    public void EachLevelAddsTheBuffsOfTheRowsCountedByThenAndTheLastRowNever() =>
        Tables.Sample(table =>
        {
            var neutral = new CharacterStat();
            // Leaves out the last row. A table of one row therefore has no rows of its own and
            // must stay neutral at every level.
            int own = table.arrAbility.Length - 1;
            for (int level = 0; level <= 9; level++)
            {
                var now = table.getAbilityBuff(level);
                // Level 0 has no level before it, so its step is measured from the neutral record.
                var before = level == 0 ? neutral : table.getAbilityBuff(level - 1);
                for (int i = 0; i < CharacterStat.StatCount; i++)
                {
                    var type = (CharacterStatType)i;
                    // Sums the buffs of the rows that raise this stat and are unlocked by now. A
                    // row with unlock level 3 first counts at level 2, since 3 <= 2 + 1, and two
                    // rows of the same stat both count.
                    float step = Enumerable.Range(0, own)
                        .Where(r => table.getBuff(table.arrAbility[r]) == type && table.arrAbilityLevelUnlock[r] <= level + 1)
                        .Sum(r => table.arrAbilityBuff[r]);
                    // The tolerance absorbs float rounding, as the two sides add the same buffs in
                    // a different order.
                    Assert.Equal(before.get(type) + step, now.get(type), tolerance: 1e-4);
                }
            }
        }, iter: 200, threads: 1);
}

/*
 * Pins the rules of CharacterStat: its neutral values, how two records combine, access by
 * CharacterStatType and the text form. Combining adds flat stats, multiplies factors and compounds
 * fractions as 1 - (1 - a) * (1 - b), and leaves both operands as they were. Many checks loop over
 * AllTypes, so a stat added to the enum is drawn into them. The last test covers ownership: a
 * component made from a template must not share its records.
 */
using Hordefall.Content;
using Hordefall.Platform.Core;

namespace Hordefall.Tests.Stats;

public class CharacterStatTests
{
    private static readonly CharacterStatType[] AllTypes = Enum.GetValues<CharacterStatType>();

    /// <summary>A record in which every stat differs from the neutral set and from every other stat.</summary>
    private static CharacterStat Sample()
    {
        var s = new CharacterStat();
        // Fractions get small values, such as 0.07 for COOLDOWN, which is 6, and the rest get 1.5
        // plus their index. The projectile count loses its half on storing, which still keeps it
        // apart from the others.
        foreach (var t in AllTypes) s.set(t, CharacterStat.IsFraction(t) ? 0.01f * ((int)t + 1) : 1.5f + (int)t);
        return s;
    }

    private static void AssertSame(CharacterStat expected, CharacterStat actual)
    {
        // Compares exactly, without a tolerance: combining with the neutral set may not change
        // even the last bit. The message names the stat that differs.
        foreach (var t in AllTypes) Assert.True(expected.get(t) == actual.get(t), $"{t}: {expected.get(t)} vs {actual.get(t)}");
    }

    [Fact]
    public void NeutralSetIsTheIdentityOnBothSides()
    {
        var a = Sample();
        var neutral = new CharacterStat();
        AssertSame(a, a.GetAddedCharacterStat(neutral));
        AssertSame(a, neutral.GetAddedCharacterStat(a));
        // Fractions are neutral at 0, since 1 - (1 - a) * (1 - 0) = a, while factors need 1 to
        // leave the other side unchanged.
        Assert.Equal(0f, neutral.coolDown);
        Assert.Equal(0f, neutral.armorMulti);
        Assert.Equal(1f, neutral.damageMulti);
    }

    /// <summary>
    /// Two fractions of 0.9 give 1 - 0.1 * 0.1 = 0.99, so stacked reductions stay below 1 where a
    /// plain sum would reach 1.8. Factors multiply: 1.1 * 1.2 = 1.32.
    /// </summary>
    [Theory]
    [InlineData(CharacterStatType.MAX_HP, 150f, 20f, 170f)]
    [InlineData(CharacterStatType.REGEN, 0.1f, 0.05f, 0.15f)]
    [InlineData(CharacterStatType.PROJECTILE_COUNT, 1f, 2f, 3f)]
    [InlineData(CharacterStatType.COOLDOWN, 0.1f, 0.1f, 0.19f)]
    [InlineData(CharacterStatType.ARMOR_MULTI, 0.1f, 0.1f, 0.19f)]
    [InlineData(CharacterStatType.ARMOR_MULTI, 0.9f, 0.9f, 0.99f)]
    [InlineData(CharacterStatType.DAMAGE_MULTI, 1.1f, 1.2f, 1.32f)]
    [InlineData(CharacterStatType.EXP_MULTI, 1.5f, 0.5f, 0.75f)]
    public void CombinationAddsFlatsMultipliesFactorsAndCompoundsReductions(CharacterStatType type, float a, float b, float expected)
    {
        var left = new CharacterStat();
        var right = new CharacterStat();
        left.set(type, a);
        right.set(type, b);

        var sum = left.GetAddedCharacterStat(right);

        Assert.Equal(expected, sum.get(type), 5);
        // The order of the two records must not matter.
        Assert.Equal(expected, right.GetAddedCharacterStat(left).get(type), 5);
        // Combining returns a new record, so both inputs still hold their own values.
        Assert.Equal(a, left.get(type));
        Assert.Equal(b, right.get(type));
        foreach (var other in AllTypes)
            if (other != type) Assert.Equal(new CharacterStat().get(other), sum.get(other));
    }

    [Fact]
    public void GetAndSetCoverEveryStatAndIgnoreUnknownTypes()
    {
        var s = new CharacterStat();
        // Each stat gets its own number, so a get or set wired to the wrong field shows up as a
        // wrong value.
        foreach (var t in AllTypes) s.set(t, 10f + (int)t);
        foreach (var t in AllTypes) Assert.Equal(10f + (int)t, s.get(t));
        // Ties the first five enum values to their fields; a get and set that were swapped in the
        // same way would pass the loop above.
        Assert.Equal(new[] { 10f, 11f, 12f, 13f, 14f }, new[] { s.maxHP, s.speed, s.armor, s.collectRange, s.regen });
        Assert.Equal(24f, s.expMulti);

        var before = s.parseToString();
        // EXP_MULTI is 14, so 15 is one past the end. Setting an unknown type changes nothing and
        // reading one gives -1.
        s.set((CharacterStatType)15, 99f);
        s.set((CharacterStatType)(-1), 99f);
        Assert.Equal(before, s.parseToString());
        Assert.Equal(-1f, s.get((CharacterStatType)15));
        Assert.Equal(-1f, s.get((CharacterStatType)(-1)));
    }

    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(-2.9f, -2)]
    [InlineData(0.99f, 0)]
    public void ProjectileCountIsTruncatedTowardZero(float value, int expected)
    {
        var s = new CharacterStat();
        s.set(CharacterStatType.PROJECTILE_COUNT, value);
        Assert.Equal(expected, s.projectileCount);
    }

    [Fact]
    public void ParseToStringListsEveryStatInOrder()
    {
        var lines = new CharacterStat().parseToString().Split('\n');
        // Each of the 15 stats ends its line with a newline, so the split yields a 16th, empty
        // piece.
        Assert.Equal(16, lines.Length);
        Assert.Equal("MAX_HP 0", lines[0]);
        Assert.Equal("COOLDOWN 0", lines[6]);
        Assert.Equal("EXP_MULTI 1", lines[14]);
        Assert.Equal("", lines[15]);
    }

    private sealed class StatHolder : Component
    {
        public CharacterStat stat = new();
        public CharacterBaseStat table = new();
    }

    [Fact]
    public void TemplateCopiesGetTheirOwnRecords()
    {
        using var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var template = GameObject.CreateTemplate("hero");
        var holder = template.AddComponent<StatHolder>();
        holder.stat.maxHP = 100f;
        holder.table.arrAbilityBuff = [0.05f];

        var copy = GameObject.Instantiate(holder);
        copy.stat.maxHP = 1f;
        // Writes into the array itself, not just the field: a shallow copy of the table would
        // carry this 9 back into the template.
        copy.table.arrAbilityBuff[0] = 9f;

        Assert.NotSame(holder.stat, copy.stat);
        Assert.Equal(100f, holder.stat.maxHP);
        Assert.Equal(0.05f, holder.table.arrAbilityBuff[0]);
    }
}

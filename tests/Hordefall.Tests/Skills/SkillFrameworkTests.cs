/*
 * Checks the timing, values and bullet handling of active skills, and the stat changes made by
 * passive boosts, in a running battle. OwnCounting gives the player a skill that counts its
 * volleys and lists the bullets it fired; Passive builds a boost that acts once the test activates
 * it. The tests then advance the fixture's clock and read the counters or the player's stats.
 * xUnit creates the class anew for each test case, so the battle is never shared, and Dispose ends
 * it.
 */
using Hordefall.Battle.Core;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Skills.Core;
using Hordefall.Tests.Battle;
using Xunit;

namespace Hordefall.Tests.Skills;

public sealed class SkillFrameworkTests : IDisposable
{
    private readonly BattleFixture _f = EnemyKit.RunningBattle();

    private PlayerController Player => _f.Player;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The bullet template is assigned before SkillKit.Own hands the skill to the player, so the
    /// owned skill has something to fire.
    /// </summary>
    private CountingSkill OwnCounting(float cooldown = 1, int count = 1)
    {
        var template = SkillKit.SkillTemplate<CountingSkill>("Counting", cooldown: cooldown, count: count);
        template.bulletTemplate = SkillKit.BulletTemplate<IdleBullet>("IdleBullet");
        return SkillKit.Own(template);
    }

    /// <summary>
    /// One table is changed in place and another replaced, so a shared array and a shared tables
    /// object would both show up. The copy's maximum stays 10 although its cooldown table now has
    /// one entry, so it is not taken from that table.
    /// </summary>
    [Fact]
    public void A_copy_of_a_template_has_tables_of_its_own()
    {
        var template = SkillKit.SkillTemplate<CountingSkill>("Counting", dmg: 10, cooldown: 1);
        var copy = Component.Instantiate(template);

        copy.dmg[0] = 99;
        copy.cooldown = [0.5f];

        Assert.NotSame(template.tables, copy.tables);
        Assert.Equal(10, template.dmg[0]);
        Assert.Equal(10, template.cooldown.Length);
        Assert.Equal(10, copy.MaxLevel());
    }

    /// <summary>
    /// The start delay is about 1.5 s: no volley at 1.45 s, one at 1.55 s, and the second one
    /// cooldown later.
    /// </summary>
    [Fact]
    public void First_volley_comes_after_the_start_delay_then_one_per_cooldown()
    {
        var skill = OwnCounting(cooldown: 1);
        _f.Seconds(1.45);
        Assert.Equal(0, skill.volleys);
        _f.Seconds(0.1);
        Assert.Equal(1, skill.volleys);
        _f.Seconds(1.0);
        Assert.Equal(2, skill.volleys);
    }

    /// <summary>
    /// The first volley comes at about 1.5 s and starts a 1 s cooldown. The level rises at 1.6 s,
    /// yet the second volley still waits until 2.5 s; the new 0.5 s then applies and the third
    /// comes at 3.0 s.
    /// </summary>
    [Fact]
    public void A_level_up_takes_effect_at_the_next_cooldown_without_restarting_the_running_one()
    {
        var skill = OwnCounting(cooldown: 1);
        skill.cooldown = [1f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f];
        _f.Seconds(1.6);
        skill.level = 1;
        _f.Seconds(0.8); // 2.4 s: the first cooldown still runs its full second
        Assert.Equal(1, skill.volleys);
        _f.Seconds(0.2);
        Assert.Equal(2, skill.volleys);
        _f.Seconds(0.5);
        Assert.Equal(3, skill.volleys);
    }

    /// <summary>
    /// Three seconds is twice the start delay, so a delay running on real time would have fired by
    /// then.
    /// </summary>
    [Fact]
    public void The_clock_stopped_holds_the_start_delay()
    {
        var skill = OwnCounting();
        Player.PauseGame();
        _f.Seconds(3);
        Assert.Equal(0, skill.volleys);
    }

    /// <summary>
    /// The wait is the table value times 1 minus the hero's cooldown, with that rate held at 0.2 or
    /// more, rounded up to whole tenths. So 1.25 s takes 13 steps, and 2.1 s at the floor is 0.42
    /// s, which takes 5.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0f, 10)]
    [InlineData(1.25f, 0f, 13)]
    [InlineData(2.1f, 0.8f, 5)] // the rate at its floor 0.2: 0.42 s
    [InlineData(2.1f, 0.95f, 5)] // below the floor the rate stays 0.2
    public void A_cooldown_lasts_whole_tenth_second_steps(float table, float heroCooldown, int steps)
    {
        var skill = OwnCounting(cooldown: table);
        // Stops the skill's own firing loop, so the slot counts just the steps of the cooldown
        // started below.
        skill.DeActivate();
        Player.gameplayStats.coolDown = heroCooldown;
        var slot = new GameObject("Slot").AddComponent<CountingSlot>();
        skill.displaySkillSlot = slot;
        var task = skill.StartCooldown();
        // Half a step before the expected end the task must still run, and half a step after it
        // must be done, so one step too many or too few fails.
        _f.Seconds(steps * 0.1 - 0.05);
        Assert.True(task.IsRunning);
        _f.Seconds(0.1);
        Assert.False(task.IsRunning);
        Assert.Equal(steps, slot.steps);
        Assert.InRange(slot.last, 0.8f, 1f);
    }

    /// <summary>
    /// Damage and area multiply the table by the permanent and the in-battle factor, while
    /// projectile counts add up: 2 from the table, the permanent bonus, and 1 from the battle.
    /// </summary>
    [Fact]
    public void Effective_values_combine_the_table_with_the_hero_at_the_moment_of_use()
    {
        var skill = OwnCounting(count: 2);
        Player.gameplayStats.damageMulti = 1.5f;
        Player.gameplayStats.aoeRangeMulti = 2f;
        Player.gameplayStats.projectileCount = 1;
        Assert.Equal(skill.dmg[0] * Player.playerStats.damageMulti * 1.5f, skill.TrueDamage(), 3);
        Assert.Equal(skill.aoe[0] * Player.playerStats.aoeRangeMulti * 2f, skill.TrueAoeRange(), 3);
        Assert.Equal(2 + Player.playerStats.projectileCount + 1, skill.TrueProjectileCount());
        Assert.Equal(10, skill.MaxLevel());
    }

    [Fact]
    public void A_volley_fires_its_bullets_from_the_host_with_the_damage_of_that_moment()
    {
        var skill = OwnCounting(count: 3);
        // Both hero bonuses are zeroed so that the volley size is the table's 3. The damage factor
        // changes after the skill is owned but before it fires, so a value stored early would
        // fail.
        Player.gameplayStats.projectileCount = 0;
        Player.playerStats.projectileCount = 0;
        Player.gameplayStats.damageMulti = 2;
        _f.Seconds(1.7);
        Assert.Equal(3, skill.fired.Count);
        Assert.All(skill.fired, b => Assert.Equal(skill.dmg[0] * Player.GetDamageMulti(), b.dmg, 3));
    }

    /// <summary>
    /// Besides returning the bullets, deactivation must empty the onDeActivate list; entries left
    /// there would call bullets the skill no longer has in flight.
    /// </summary>
    [Fact]
    public void Deactivation_returns_every_bullet_and_stops_firing()
    {
        var skill = OwnCounting(cooldown: 0.5f, count: 3);
        _f.Seconds(3);
        Assert.Contains(skill.fired, b => b.isActiveAndEnabled);
        skill.DeActivate();
        _f.Frames(1);
        Assert.DoesNotContain(skill.fired, b => b.isActiveAndEnabled);
        int volleys = skill.volleys;
        _f.Seconds(2);
        Assert.Equal(volleys, skill.volleys);
        Assert.Equal(0, skill.onDeActivate.Count);
    }

    /// <summary>
    /// Returning the first bullet makes the next volley reuse the same object. Its onDeActivate
    /// entry must not be added a second time, hence two shots but one listener.
    /// </summary>
    [Fact]
    public void A_pooled_bullet_fired_again_is_listed_once()
    {
        var skill = OwnCounting(cooldown: 0.2f, count: 1);
        _f.Seconds(1.6);
        skill.fired[0].ReturnToPool();
        _f.Seconds(0.3);
        Assert.Equal(2, skill.fired.Count);
        Assert.Same(skill.fired[0], skill.fired[1]);
        Assert.Equal(1, skill.onDeActivate.Count);
    }

    [Fact]
    public void After_the_battle_is_reset_no_bullet_remains()
    {
        var skill = OwnCounting(cooldown: 0.5f, count: 4);
        _f.Seconds(3);
        Assert.Contains(skill.fired, b => b.isActiveAndEnabled);
        Player.onPlayerDeath.Invoke();
        _f.Frames(1);
        Assert.DoesNotContain(skill.fired, b => b.isActiveAndEnabled);
    }

    /// <summary>
    /// The boost is created without being applied, so a test can set its level and choose when
    /// Activate runs.
    /// </summary>
    private SkillPassiveBoostAttribute Passive(CharacterStatType type, float a, int level, int maxLevel = 5)
    {
        var p = new GameObject("Passive").AddComponent<SkillPassiveBoostAttribute>();
        p.characterStatType = type;
        p.amountIncrease = a;
        p.maxLevel = maxLevel;
        p.level = level;
        return p;
    }

    /// <summary>
    /// The value is worked out from the level, 1 + 0.1 * 2 = 1.2, and assigned. Repeating
    /// ReActivate therefore adds nothing, and level 3 gives 1.3.
    /// </summary>
    [Fact]
    public void A_passive_boost_assigns_its_value_for_the_level()
    {
        var p = Passive(CharacterStatType.DAMAGE_MULTI, 0.1f, 2);
        p.Activate();
        Assert.Equal(1.2f, Player.gameplayStats.damageMulti, 4);
        p.ReActivate();
        Assert.Equal(1.2f, Player.gameplayStats.damageMulti, 4);
        p.level = 3;
        p.ReActivate();
        Assert.Equal(1.3f, Player.gameplayStats.damageMulti, 4);
    }

    /// <summary>
    /// Damage-like multipliers are 1 + a * level, so 0.25 at level 4 gives 2, while cooldown, armor
    /// and regeneration are plain a * level. The projectile step is cut to a whole number first:
    /// 1.9 becomes 1, and three levels give 3 rather than 5.
    /// </summary>
    [Theory]
    [InlineData(CharacterStatType.PROJECTILE_COUNT, 1.9f, 3, 3f)]
    [InlineData(CharacterStatType.COOLDOWN, 0.08f, 3, 0.24f)]
    [InlineData(CharacterStatType.ARMOR_MULTI, 0.05f, 2, 0.1f)]
    [InlineData(CharacterStatType.REGEN, 0.5f, 2, 1f)]
    [InlineData(CharacterStatType.EXP_MULTI, 0.2f, 1, 1.2f)]
    [InlineData(CharacterStatType.COLLECT_RANGE_MULTI, 0.25f, 4, 2f)]
    public void Each_stat_type_gets_its_form(CharacterStatType type, float a, int level, float expected)
    {
        Passive(type, a, level).Activate();
        Assert.Equal(expected, Player.gameplayStats.get(type), 4);
    }

    /// <summary>
    /// A level of 6 exceeds maxLevel 5 and is ignored. MaxLevel() returns one more than the field
    /// because passive levels start at 1, with 0 still counted.
    /// </summary>
    [Fact]
    public void Flat_types_and_levels_beyond_the_maximum_change_nothing()
    {
        var before = Player.gameplayStats.get(CharacterStatType.MAX_HP);
        Passive(CharacterStatType.MAX_HP, 10, 2).Activate();
        Passive(CharacterStatType.DAMAGE_MULTI, 0.1f, 6, maxLevel: 5).Activate();
        Assert.Equal(before, Player.gameplayStats.get(CharacterStatType.MAX_HP));
        Assert.Equal(1f, Player.gameplayStats.damageMulti);
        Assert.Equal(6, Passive(CharacterStatType.DAMAGE_MULTI, 0.1f, 1, maxLevel: 5).MaxLevel());
    }

    /// <summary>
    /// The boosts share one field and the last activation wins: 1.3 and then 1.2, never a sum or
    /// product of both.
    /// </summary>
    [Fact]
    public void Two_passives_of_one_stat_overwrite_each_other()
    {
        var a = Passive(CharacterStatType.DAMAGE_MULTI, 0.1f, 2);
        var b = Passive(CharacterStatType.DAMAGE_MULTI, 0.3f, 1);
        a.Activate();
        b.Activate();
        Assert.Equal(1.3f, Player.gameplayStats.damageMulti, 4);
        a.ReActivate();
        Assert.Equal(1.2f, Player.gameplayStats.damageMulti, 4);
    }

    /// <summary>
    /// With a maximum of 100 and 50 left, a 0.2 boost raises the maximum to 120 and heals 0.1 * 120
    /// = 12, giving 62. Repeated calls heal again but stop at 120.
    /// </summary>
    [Fact]
    public void An_hp_boost_heals_half_its_step_of_the_new_maximum_capped()
    {
        float max = Player.GetMaxHP();
        Player._currentHP = max * 0.5f;
        var p = Passive(CharacterStatType.HP_MULTI, 0.2f, 1);
        p.Activate();
        float newMax = Player.GetMaxHP();
        Assert.Equal(max * 1.2f, newMax, 2);
        Assert.Equal(max * 0.5f + 0.1f * newMax, Player._currentHP, 2);
        for (int i = 0; i < 10; i++) p.ReActivate();
        Assert.Equal(newMax, Player._currentHP, 2);
    }
}

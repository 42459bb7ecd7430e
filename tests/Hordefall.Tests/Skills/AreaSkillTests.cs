/*
 * Runs area skills in a live battle: lightning strikes, ice blasts, an ice aura, and four skills
 * that are expected to change nothing. A test builds a skill template with its bullet template,
 * owns a copy of the skill, moves the clock on by seconds or frames, then reads which bullets are
 * out and what the enemies have lost. The battle has to be running before a skill is owned,
 * because owning hosts the skill on the current hero. Stats and template values must be set before
 * the volley or re-activation that reads them.
 */
using System.Numerics;
using Hordefall.Battle.Core;
using Hordefall.Foundation.Pools;
using Hordefall.Platform.Core;
using Hordefall.Skills.Area;
using Hordefall.Skills.Core;
using Hordefall.Tests.Battle;
using static Hordefall.Tests.Skills.AreaSkillKit;

namespace Hordefall.Tests.Skills;

public sealed class AreaSkillTests : IDisposable
{
    private readonly BattleFixture _f = EnemyKit.RunningBattle();

    /// <summary>
    /// With both bonuses at zero a volley has just the count from the skill's table, so a template
    /// count of 30 gives 30 strikes.
    /// </summary>
    public AreaSkillTests()
    {
        Player.playerStats.projectileCount = 0;
        Player.gameplayStats.projectileCount = 0;
    }

    private PlayerController Player => _f.Player;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Hands back the bullet template, not a fired bullet: tests pass it to Out to find the bullets
    /// made from it, and may tune it before the first volley. The template must be linked before
    /// Own, which copies the skill and activates the copy. A cooldown of 100 s keeps a second
    /// volley out of tests that run for a few seconds.
    /// </summary>
    private static T Skill<T, TBullet>(out TBullet bullet, int level = 0, float cooldown = 100, int count = 1, float aoe = 2)
        where T : ActiveSkill, new() where TBullet : BaseBullet, new()
    {
        var template = SkillKit.SkillTemplate<T>(typeof(T).Name, cooldown: cooldown, count: count, aoe: aoe);
        template.bulletTemplate = bullet = SkillKit.BulletTemplate<TBullet>(typeof(TBullet).Name);
        return SkillKit.Own(template, level);
    }

    /// <summary>
    /// Takes the larger of the two axis distances, so points of equal value form a square, not a
    /// circle: (3, -5) gives 5.
    /// </summary>
    private static float Chebyshev(Vector2 d) => MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));

    /// <summary>
    /// The cases fit 1.5 times the level with a floor of 6: level 4 gives 6, level 5 gives 7.5 and
    /// level 9 gives 13.5.
    /// </summary>
    [Theory]
    [InlineData(0, 6f)]
    [InlineData(4, 6f)]
    [InlineData(5, 7.5f)]
    [InlineData(9, 13.5f)]
    public void Strikes_fall_outside_one_unit_and_inside_the_scatter_range_of_the_level(int level, float range)
    {
        var skill = Skill<Skill5LightningStrike, BulletSkill5LightningStrike>(out var bullet, level, count: 30);
        // A strike waits this long before it lands, so at 60 s the whole volley is still out when
        // it is counted.
        bullet.strikeDownTime = 60;
        _f.Seconds(1.4);
        Assert.Empty(Out(bullet));
        _f.Seconds(3);
        var strikes = Out(bullet);
        Assert.Equal(30, strikes.Count);
        foreach (var s in strikes)
        {
            var d = s.physUnit.pos2D - Hero;
            Assert.InRange(Chebyshev(d), 1f - 1e-4f, range + 1e-4f);
            Assert.Equal(0f, s.physUnit.pos3D.Y, 4);
        }
        // The range check alone would also pass if strikes stopped at 6, so the higher levels must
        // show at least one beyond it.
        if (range > 6) Assert.Contains(strikes, s => Chebyshev(s.physUnit.pos2D - Hero) > 6);
        Assert.Equal(range, skill.ScatterRange());

        // Deactivation must also take back strikes that have not landed yet.
        skill.DeActivate();
        Assert.Empty(Out(bullet));
    }

    [Fact]
    public void A_strike_hits_every_enemy_in_its_radius_after_its_strike_down_time_and_leaves_0_8_s_later()
    {
        Player.gameplayStats.aoeRangeMulti = 1.5f;
        var skill = Skill<Skill5LightningStrike, BulletSkill5LightningStrike>(out var bullet);
        bullet.strikeDownTime = 0.5f;
        // Stops just short of the first volley and then steps by single frames, so the waits below
        // count from within a frame of the strike's creation.
        _f.Seconds(1.4);
        while (Out(bullet).Count == 0) _f.Frames(1);
        var strike = Out(bullet)[0];
        Assert.Equal(skill.TrueAoeRange() * 0.8f, strike.aoeRange, 4);
        Assert.Equal(skill.TrueDamage(), strike.dmg, 4);

        // The strike lands at a random point and StillEnemy takes an offset from the hero, so the
        // position is made relative first.
        var at = strike.physUnit.pos2D - Hero;
        var inside = StillEnemy(at + new Vector2(0.3f, 0));
        // A hit counts from the edge of the body, so an enemy out of reach must clear the strike's
        // radius plus its own; 0.4 is the margin.
        var outside = StillEnemy(at + new Vector2(0, strike.aoeRange + inside.bodyCollider!.radius + 0.4f));
        // The checks fall at 0.45 s and 0.55 s, either side of the hit at 0.5 s, then at 1.25 s
        // and 1.35 s, either side of the departure at 0.5 + 0.8 = 1.3 s.
        _f.Seconds(0.45);
        Assert.Equal(0f, Lost(inside));
        _f.Seconds(0.1);
        Assert.Equal(strike.dmg, Lost(inside), 3);
        Assert.Equal(0f, Lost(outside));
        _f.Seconds(0.7);
        Assert.True(strike.isActiveAndEnabled);
        _f.Seconds(0.1);
        Assert.False(strike.isActiveAndEnabled);
        Assert.Equal(strike.dmg, Lost(inside), 3);
    }

    [Fact]
    public void The_first_blast_comes_after_1_s_at_the_hero_sized_to_1_2_times_the_radius_and_stays_where_it_was_made()
    {
        var skill = Skill<Skill6IceBlast, BulletSkill6BlastIce>(out var bullet, cooldown: 2);
        float r = skill.TrueAoeRange();
        _f.Seconds(0.95);
        Assert.Empty(Out(bullet));
        _f.Seconds(0.1);
        var blast = Assert.Single(Out(bullet));
        // Kept as a value because the hero is moved below; a blast that followed the hero would
        // end up 5 units away from it.
        var madeAt = Hero;
        Assert.Equal(madeAt, blast.physUnit.pos2D);
        Assert.Equal(1.2f * r, blast.aoeRange, 4);
        Assert.Equal(new Vector3(1.2f * r + 0.2f), blast.physUnit.mainObj.localScale);

        Player.playerPhysics.pos2D = madeAt + new Vector2(5, 0);
        _f.Seconds(0.9);
        Assert.Equal(madeAt, blast.physUnit.pos2D);
        // This reaches about 2.15 s, when the first blast is gone. With the 2 s cooldown the
        // second is due at about 3 s, and the last check looks at 3.15 s.
        _f.Seconds(0.2);
        Assert.Empty(Out(bullet));
        _f.Seconds(1.0);
        Assert.Single(Out(bullet));
    }

    [Fact]
    public void A_blast_hurts_and_knocks_back_every_enemy_within_1_2_times_the_radius_0_1_s_after_it_is_made()
    {
        var skill = Skill<Skill6IceBlast, BulletSkill6BlastIce>(out var bullet);
        float reach = 1.2f * skill.TrueAoeRange();
        // Placed here only to read its body radius, then moved. The new spot is within reach only
        // while a fifth of the skill radius exceeds 0.2: at radius 2 the limit is body + 2.4 and
        // the enemy stands at body + 2.2.
        var inside = StillEnemy(new Vector2(reach, 0));
        float body = inside.bodyCollider!.radius;
        // Beyond the radius without the 1.2 but inside with it.
        inside.SetPositon2D(Hero + new Vector2(skill.TrueAoeRange() + body + 0.2f, 0));
        var outside = StillEnemy(new Vector2(0, reach + body + 0.4f));
        var killed = StillEnemy(new Vector2(-1, 0), hp: 1);
        _f.Seconds(0.95);
        while (Out(bullet).Count == 0) _f.Frames(1);
        // Looks at about 0.05 s and then 0.15 s after creation, either side of the damage at 0.1
        // s.
        _f.Seconds(0.05);
        Assert.Equal(0f, Lost(inside));
        _f.Seconds(0.1);
        Assert.Equal(skill.TrueDamage(), Lost(inside), 3);
        Assert.Equal(12, inside.knockBackFrame);
        Assert.Equal((0f, 0), (Lost(outside), outside.knockBackFrame));
        // A unit the blast killed is parked without a knock-back to carry into its next life.
        Assert.False(killed.isActiveAndEnabled);
        Assert.Equal(0, killed.knockBackFrame);
    }

    /// <summary>
    /// Own only calls Activate, so the re-activation that follows a pick is added here. The aura is
    /// expected to be out straight afterwards, with no time run.
    /// </summary>
    private Skill7IceWave OwnAura(out BulletSkill7AuraIce bullet, float aoe = 4)
    {
        var skill = Skill<Skill7IceWave, BulletSkill7AuraIce>(out bullet, aoe: aoe);
        skill.ReActivate();
        return skill;
    }

    [Fact]
    public void The_aura_hurts_enemies_within_1_2_times_the_radius_five_times_a_second_and_follows_the_hero()
    {
        var skill = OwnAura(out var bullet);
        var aura = Assert.Single(Out(bullet));
        var puff = GameObject.CreateTemplate("Puff").AddComponent<ParticlesPool>();
        // Puffs outlast the test, so one on each tick would pile up and show in the count.
        puff.hideDuration = 100;
        aura.slowEff = puff;
        float r = skill.TrueAoeRange();
        Assert.Equal(1.2f * r, aura.aoeRange, 4);
        Assert.Equal(new Vector3(1.2f * r + 0.2f), aura.physUnit.mainObj.localScale);
        var inside = StillEnemy(new Vector2(0, r + 0.8f));
        var outside = StillEnemy(new Vector2(0, -(1.2f * r + inside.bodyCollider!.radius + 0.4f)));
        // Leaves room for five steps of 0.2 s and half of a sixth, so small timing shifts do not
        // change the number of hits.
        _f.Seconds(1.1);
        Assert.Equal(5 * skill.TrueDamage(), Lost(inside), 2);
        Assert.Equal(0f, Lost(outside));
        // One puff of frost as the slow takes hold, not one a tick.
        Assert.Single(puff.poolInstanceForTemplate!.transform.children, c => c.gameObject.activeSelf);

        Player.playerPhysics.pos2D = Hero + new Vector2(7, -3);
        _f.Frames(1);
        Assert.Equal(Hero, aura.physUnit.pos2D);
    }

    [Fact]
    public void An_enemy_walking_through_the_aura_is_slowed_while_inside_and_runs_at_full_speed_once_out()
    {
        var skill = OwnAura(out _, aoe: 4);
        var far = StillEnemy(new Vector2(40, 0));
        var walker = StillEnemy(new Vector2(1.5f, 0));
        // The distant target draws the walker along the X axis, from 1.5 units off the hero out
        // through the aura's edge.
        walker.SetTarget(far.physUnit);
        // Lets the first tick apply the slow. The frames checked next span more than one tick, so
        // the slow must also hold between ticks.
        _f.Seconds(0.3);
        for (int i = 0; i < 30; i++)
        {
            _f.Frames(1);
            Assert.Equal(walker.speed * 0.6f, walker.physUnit.velocity.Length(), 3);
        }
        // Confirms that the slowed frames above were all measured before the walker left the aura.
        Assert.True(walker.physUnit.pos2D.X - Hero.X < 1.2f * skill.TrueAoeRange());
        _f.Seconds(6);
        Assert.Equal(walker.speed, walker.physUnit.velocity.Length(), 3);
    }

    [Fact]
    public void Re_activation_refreshes_the_one_aura_with_the_current_stats_and_deactivation_parks_it()
    {
        var skill = OwnAura(out var bullet);
        var aura = Out(bullet)[0];
        Player.gameplayStats.aoeRangeMulti = 1.5f;
        Player.gameplayStats.damageMulti = 2f;
        skill.ReActivate();
        Assert.Same(aura, Assert.Single(Out(bullet)));
        Assert.Equal(1.2f * skill.TrueAoeRange(), aura.aoeRange, 4);
        Assert.Equal(new Vector3(aura.aoeRange + 0.2f), aura.physUnit.mainObj.localScale);
        Assert.Equal(skill.TrueDamage(), aura.dmg, 4);

        skill.DeActivate();
        Assert.Empty(Out(bullet));
        // A second deactivation finds no aura out and must still pass quietly.
        skill.DeActivate();
        Assert.Empty(Out(bullet));
    }

    [Fact]
    public void An_aura_parked_by_the_battle_reset_is_refreshed_and_parked_again_without_harm()
    {
        var skill = OwnAura(out var bullet);
        var aura = skill.activeBullet;
        // This event parks the aura while the skill still refers to it through activeBullet, so
        // the calls below work on an aura that is already parked.
        Player.onPlayerDeath.Invoke();
        Assert.Empty(Out(bullet));
        skill.ReActivate();
        Assert.Same(aura, skill.activeBullet);
        skill.DeActivate();
        _f.Frames(2);
        Assert.Empty(Out(bullet));
    }

    [Theory]
    [InlineData(typeof(Skill3BlackHole))]
    [InlineData(typeof(Skill8Tornado))]
    [InlineData(typeof(Skill12Meteor))]
    [InlineData(typeof(Skill9Invincibility))]
    public void A_skill_without_behaviour_can_be_owned_and_levelled_and_changes_nothing(Type type)
    {
        // The type is known only at run time, so the generic template helper cannot be used and
        // the tables are filled separately.
        var template = (ActiveSkill)GameObject.CreateTemplate(type.Name).AddComponent(type);
        FillTables(template, levels: 10);
        var skill = SkillKit.Own(template);
        var slot = new GameObject("Slot").AddComponent<CountingSlot>();
        skill.displaySkillSlot = slot;
        var enemy = StillEnemy(new Vector2(2, 0));
        float hp = Player._currentHP;
        skill.ReActivate();
        _f.Seconds(5);
        // Levels count from zero, so 9 is the last of ten: IsMax is true while MaxLevel reports
        // 10.
        skill.level = 9;
        skill.ReActivate();
        _f.Seconds(2);
        Assert.True(skill.IsMax());
        Assert.Equal(10, skill.MaxLevel());
        // The slot counts cooldown updates, so zero steps shows that no cooldown ever ran.
        Assert.Equal(0, slot.steps);
        Assert.Equal(0f, Lost(enemy));
        Assert.Equal(hp, Player._currentHP);
        skill.DeActivate();
        _f.Frames(1);
    }
}

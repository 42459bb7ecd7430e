/*
 * Launches catalogue skills in a running battle, lets time pass and checks where their bullets go
 * and whom they hurt. Some tests leave an owned skill firing and inspect its volley through
 * ProjectileKit.InFlight; others deactivate it, take one bullet from the pool and set its
 * position, damage and target by hand, which keeps the skill's own volleys out of the count.
 * Damage is read as the drop from a known number of hit points. xUnit builds a new instance for
 * each test, so every test gets its own battle and stats.
 */
using System.Numerics;
using Hordefall.Battle.Core;
using Hordefall.Battle.Enemies;
using Hordefall.Skills.Core;
using Hordefall.Skills.Projectile;
using Hordefall.Tests.Battle;
using Xunit;

namespace Hordefall.Tests.Skills;

public sealed class ProjectileSkillTests : IDisposable
{
    private readonly BattleFixture _f = EnemyKit.RunningBattle();

    /// <summary>
    /// Both extra projectile counts start at zero, so a volley is as large as the skill's own table
    /// says plus whatever a test then adds to gameplayStats.
    /// </summary>
    public ProjectileSkillTests()
    {
        _f.Player.playerStats.projectileCount = 0;
        _f.Player.gameplayStats.projectileCount = 0;
    }

    private PlayerController Player => _f.Player;
    /// <summary>
    /// Read afresh at each use; a test that needs a fixed origin copies it first.
    /// </summary>
    private Vector3 Hero => Player.playerPhysics.pos3D;

    public void Dispose() => _f.Dispose();

    /// <summary>An enemy that stands where it is put, with plenty of hit points.</summary>
    private static EnemyUnit Dummy(Vector2 offset, float hp = 10000)
    {
        // The offset counts from the hero, not from the world's origin; the fire ball and rocket
        // tests rely on that to place enemies against a bullet.
        var unit = EnemyKit.Spawn(offset, hp: hp);
        unit.disableMoving = true;
        return unit;
    }

    /// <summary>
    /// With a single enemy in reach, a chain free to strike it again would take up to 5 x 7 = 35
    /// hit points. The loss of 7 shows one strike, and the chain still ends on time although it
    /// found nobody else.
    /// </summary>
    [Fact]
    public void A_chain_never_strikes_the_enemy_it_struck_last()
    {
        var skill = ProjectileKit.Own<Skill1LightningChain>();
        skill.DeActivate();
        var enemy = Dummy(new Vector2(3, 0));
        _f.Frames(2);
        var chain = ProjectileKit.Bullet<BulletSkill1LightningChain>(skill);
        chain.SetPositon3D(Hero);
        chain.dmg = 7;
        chain.aoeRange = 50;
        chain.SetTargetList(5, 0);
        _f.Seconds(5 * BulletSkill1LightningChain.JUMP_TIME + 0.1);
        Assert.Equal(10000 - 7, enemy.hp);
        Assert.False(chain.isActiveAndEnabled);
        Assert.Equal(enemy.id, chain.lastHitEnemyId);
    }

    /// <summary>
    /// The enemy stands about 35 units off on the diagonal while the chain reaches 1, so the jump
    /// has no target.
    /// </summary>
    [Fact]
    public void A_chain_with_no_enemy_in_reach_jumps_to_random_points_and_deals_nothing()
    {
        var skill = ProjectileKit.Own<Skill1LightningChain>();
        skill.DeActivate();
        var far = Dummy(new Vector2(25, 25));
        _f.Frames(2);
        var chain = ProjectileKit.Bullet<BulletSkill1LightningChain>(skill);
        var start = Hero;
        chain.SetPositon3D(start);
        (chain.dmg, chain.aoeRange) = (5, 1);
        chain.SetTargetList(1, 0);
        _f.Seconds(BulletSkill1LightningChain.JUMP_TIME + 0.05);
        var d = chain.physUnit.pos3D - start;
        // The landing point must lie in a square ring around the start: the larger of the two
        // ground distances is 6 to 8 and the other is anything up to 8. A jump of (7, -3) passes
        // with 7 and 3, one of (3, 3) fails. The extra 0.01 absorbs rounding.
        float longer = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z)), shorter = MathF.Min(MathF.Abs(d.X), MathF.Abs(d.Z));
        Assert.InRange(longer, 6f, 8.01f);
        Assert.InRange(shorter, 0f, 8.01f);
        Assert.Equal(10000, far.hp);
    }

    /// <summary>
    /// The enemy is killed by other damage two frames after the launch, while the chain is on its
    /// way. A late strike would show as a further drop in hp or as a second kill on the counter, so
    /// both are compared.
    /// </summary>
    [Fact]
    public void A_chain_whose_target_dies_in_flight_does_not_strike_it_again()
    {
        var skill = ProjectileKit.Own<Skill1LightningChain>();
        skill.DeActivate();
        var enemy = Dummy(new Vector2(3, 0), hp: 5);
        _f.Frames(2);
        int killed = Player.creatureKilled;
        var chain = ProjectileKit.Bullet<BulletSkill1LightningChain>(skill);
        chain.SetPositon3D(Hero);
        (chain.dmg, chain.aoeRange) = (1, 10);
        chain.SetTargetList(1, 0);
        _f.Frames(2);
        enemy.TakeDamage(5);
        float hpAfterDeath = enemy.hp;
        _f.Seconds(0.3);
        Assert.Equal(hpAfterDeath, enemy.hp);
        Assert.Equal(killed + 1, Player.creatureKilled);
    }

    /// <summary>
    /// The angle runs from +Z towards +X, because X is the first argument of Atan2: +Z gives 0, +X
    /// gives 90, and -X gives -90, which the added turn and the remainder bring to 270.
    /// </summary>
    private static float AngleAround(Vector3 center, Vector3 p) =>
        (MathF.Atan2(p.X - center.X, p.Z - center.Z) * 180f / MathF.PI + 360f) % 360f;

    /// <summary>
    /// Sorted, since the balls come in the pool's order and the callers compare neighbouring
    /// angles.
    /// </summary>
    private List<float> BallAngles(ActiveSkill skill)
    {
        var angles = new List<float>();
        foreach (var ball in ProjectileKit.InFlight<BulletSkill2FireBall>(skill)) angles.Add(AngleAround(Hero, ball.physUnit.pos3D));
        angles.Sort();
        return angles;
    }

    [Fact]
    public void Four_fire_balls_start_a_quarter_turn_apart_from_zero_and_keep_their_spacing()
    {
        Player.gameplayStats.projectileCount = 2; // the first level has two
        var skill = ProjectileKit.Own<Skill2FireBall>();
        _f.Frames(1);
        var angles = BallAngles(skill);
        // Whole degrees leave room for the little a ball may have turned during the one frame.
        Assert.Equal(new[] { 0f, 90f, 180f, 270f }, angles.Select(a => MathF.Round(a) % 360));
        float r = skill.TrueAoeRange();
        foreach (var ball in ProjectileKit.InFlight<BulletSkill2FireBall>(skill))
            Assert.Equal(r, Vector3.Distance(Hero, ball.physUnit.pos3D), 2);

        // The first angle having left zero proves the ring turns; without that check, balls
        // standing still would pass the spacing test too. Three gaps of 90 are enough, as the
        // fourth is what remains of the full turn.
        _f.Seconds(0.37);
        angles = BallAngles(skill);
        Assert.NotEqual(0f, MathF.Round(angles[0]) % 360);
        for (int i = 1; i < 4; i++) Assert.Equal(90f, angles[i] - angles[i - 1], 1);

        // Re-activation must replace the ring, not add to it: there are four balls again, not
        // eight, and they start from zero.
        skill.ReActivate();
        _f.Frames(1);
        Assert.Equal(4, ProjectileKit.InFlight<BulletSkill2FireBall>(skill).Count);
        Assert.Equal(new[] { 0f, 90f, 180f, 270f }, BallAngles(skill).Select(a => MathF.Round(a) % 360));
    }

    [Fact]
    public void A_fire_ball_burns_a_touching_enemy_about_twenty_times_a_second()
    {
        var skill = ProjectileKit.Own<Skill2FireBall>();
        _f.Frames(1);
        var balls = ProjectileKit.InFlight<BulletSkill2FireBall>(skill);
        // Stopping the balls keeps one of them on the enemy for the whole second; an orbiting ball
        // would touch it only in passing.
        foreach (var b in balls) b.bulletSpeed = 0;
        var ball = balls[0];
        var at = ball.physUnit.pos3D - Hero;
        var enemy = Dummy(new Vector2(at.X, at.Z));
        _f.Seconds(1.0);
        // Dividing the loss by the damage of one hit gives the number of hits. The range of 18 to
        // 21 allows for where the first and last hit fall within the second.
        float hits = (10000 - enemy.hp) / ball.dmg;
        Assert.InRange(hits, 18, 21);
    }

    /// <summary>
    /// Two missiles from the first level plus one make three. Both enemies are spawned without
    /// Dummy, so they aren't held in place, but 20 units against 28 leaves no doubt about which is
    /// nearer at launch. All the damage must land on that one.
    /// </summary>
    [Fact]
    public void Every_missile_of_a_homing_volley_aims_at_the_nearest_enemy_at_its_launch()
    {
        Player.gameplayStats.projectileCount = 1;
        var near = EnemyKit.Spawn(new Vector2(20, 0), hp: 10000);
        var farther = EnemyKit.Spawn(new Vector2(-28, 0), hp: 10000);
        var skill = ProjectileKit.Own<Skill4HomingMissle>();
        _f.Seconds(1.5 + 0.4);
        var missiles = ProjectileKit.InFlight<BulletSkill4Homing>(skill);
        Assert.Equal(3, missiles.Count);
        Assert.All(missiles, m => Assert.Same(near.physUnit, m.target));
        _f.Seconds(1.1); // before the next volley
        Assert.Equal(10000 - 3 * skill.TrueDamage(), near.hp, 2);
        Assert.Equal(10000, farther.hp);
    }

    [Fact]
    public void A_missile_whose_target_dies_flies_on_along_its_last_heading()
    {
        var skill = ProjectileKit.Own<Skill4HomingMissle>();
        skill.DeActivate();
        var enemy = Dummy(new Vector2(0, 20));
        _f.Frames(2);
        var missile = ProjectileKit.Bullet<BulletSkill4Homing>(skill);
        missile.SetPositon3D(Hero);
        missile.SetTarget(enemy.physUnit);
        _f.Seconds(0.2);
        enemy.TakeDamage(enemy.hp);
        // Taken right after the kill and before another frame runs, so it is the last heading the
        // missile had while it still followed a target.
        var heading = missile.dir;
        _f.Seconds(0.5);
        Assert.Null(missile.target);
        Assert.Equal(heading, missile.dir);
        Assert.True(missile.isActiveAndEnabled);
        // With nothing left to hit, the missile must still end by itself and leave play.
        _f.Seconds(4);
        Assert.False(missile.isActiveAndEnabled);
    }

    /// <summary>
    /// The rocket sits at 20, so the enemies are 0.8, 2.5 and 4.5 units from it. The first is
    /// within the unit that sets it off, the second is only within the blast of 3, and the third is
    /// beyond both.
    /// </summary>
    [Fact]
    public void A_rocket_explodes_on_the_first_thing_within_a_unit_and_hurts_everything_in_the_blast()
    {
        var skill = ProjectileKit.Own<Skill10ExplosiveRocket>();
        skill.DeActivate();
        var touching = Dummy(new Vector2(20.8f, 0));
        var inBlast = Dummy(new Vector2(22.5f, 0));
        var outside = Dummy(new Vector2(24.5f, 0));
        _f.Frames(2);
        var rocket = ProjectileKit.Bullet<BulletSkill10ExplosiveRocket>(skill);
        rocket.SetPositon3D(Hero + new Vector3(20, 0, 0));
        // No target and no direction keep the rocket where it was put, so these distances hold
        // when it goes off.
        rocket.SetTarget(null);
        (rocket.dmg, rocket.aoeRange, rocket.dir) = (40, 3, Vector2.Zero);
        _f.Frames(1);
        Assert.False(rocket.isActiveAndEnabled);
        Assert.Equal(10000 - 40, touching.hp);
        Assert.Equal(10000 - 40, inBlast.hp);
        Assert.Equal(10000, outside.hp);
    }

    [Fact]
    public void Rockets_blast_with_four_fifths_of_the_skill_area()
    {
        var enemy = EnemyKit.Spawn(new Vector2(12, 0), hp: 10000);
        // Set before the skill fires, so the factor is checked against the boosted area: where
        // TrueAoeRange gives 3, the rocket must carry 2.4.
        Player.gameplayStats.aoeRangeMulti = 1.5f;
        var skill = ProjectileKit.Own<Skill10ExplosiveRocket>();
        _f.Seconds(1.6);
        var rocket = Assert.Single(ProjectileKit.InFlight<BulletSkill10ExplosiveRocket>(skill));
        Assert.Same(enemy.physUnit, rocket.target);
        Assert.Equal(skill.TrueAoeRange() * 0.8f, rocket.aoeRange, 3);
        Assert.Equal(skill.TrueDamage(), rocket.dmg, 3);
    }

    [Fact]
    public void Five_piercing_missiles_fly_the_facing_turned_by_fifths_of_a_turn()
    {
        Player.gameplayStats.projectileCount = 1; // four at the first level
        var skill = ProjectileKit.Own<Skill11Missles>();
        var facing = Player.fronrdir;
        _f.Seconds(1.5 + 0.4);
        var dirs = ProjectileKit.InFlight<BulletSkill11Pierce>(skill).Select(b => b.dir3D).ToList();
        Assert.Equal(5, dirs.Count);
        for (int i = 0; i < 5; i++)
        {
            // Five missiles share a full turn, 360 / 5 = 72 degrees apart. Each expected direction
            // is searched for among all of them, as the pool's order says nothing about the launch
            // order.
            var expected = BaseSkill.TurnAboutUp(facing, 72f * i);
            Assert.Contains(dirs, d => Vector3.Distance(d, expected) < 1e-3f);
        }
        // An even ring of five looks the same whichever way it is turned, so the sense of
        // TurnAboutUp is pinned here: 90 degrees take +Z to +X.
        Assert.Equal(new Vector3(1, 0, 0), BaseSkill.TurnAboutUp(new Vector3(0, 0, 1), 90), new Vec3Comparer());
    }

    [Fact]
    public void A_piercing_missile_hits_an_enemy_it_keeps_touching_once_and_ends_at_its_pierce_count()
    {
        var skill = ProjectileKit.Own<Skill11Missles>();
        skill.DeActivate();
        var a = Dummy(new Vector2(15, 0));
        var b = Dummy(new Vector2(15, 10));
        _f.Frames(2);
        var missile = ProjectileKit.Bullet<BulletSkill11Pierce>(skill);
        missile.SetPositon3D(a.physUnit.pos3D);
        missile.dmg = 9;
        // A zero direction leaves the missile lying on the enemy for the whole second, and 2 is
        // the number of enemies it may hit. The first costs 9 once despite the long contact;
        // moving it onto the second uses up the count.
        missile.SetBulletDir(Vector3.Zero, 2);
        _f.Seconds(1);
        Assert.Equal(10000 - 9, a.hp);
        Assert.Equal(BulletSkill11Pierce.KNOCK_BACK_STEPS, a.knockBackFrame);
        Assert.True(missile.isActiveAndEnabled);
        missile.SetPositon3D(b.physUnit.pos3D);
        _f.Seconds(0.2);
        Assert.Equal(10000 - 9, b.hp);
        Assert.False(missile.isActiveAndEnabled);
    }

    [Fact]
    public void After_the_battle_is_reset_no_bullet_of_any_skill_remains()
    {
        for (int i = 0; i < 6; i++) EnemyKit.Spawn(new Vector2(6 + i, i % 2 == 0 ? 3 : -3), hp: 10000);
        var skills = new ActiveSkill[]
        {
            ProjectileKit.Own<Skill1LightningChain>(), ProjectileKit.Own<Skill2FireBall>(), ProjectileKit.Own<Skill4HomingMissle>(),
            ProjectileKit.Own<Skill10ExplosiveRocket>(), ProjectileKit.Own<Skill11Missles>(),
        };
        _f.Seconds(1.62);
        // At least one skill must have bullets out before the reset, or finding none afterwards
        // would prove nothing.
        Assert.Contains(skills, s => ProjectileKit.InFlight<BaseBullet>(s).Count > 0);
        Player.onPlayerDeath.Invoke();
        _f.Frames(1);
        Assert.All(skills, s => Assert.Empty(ProjectileKit.InFlight<BaseBullet>(s)));
    }

    [Fact]
    public void The_boss_fires_its_ring_from_itself_at_the_hero_layer_and_spares_the_horde()
    {
        var boss = (EnemyBoss)EnemyKit.Spawn(new Vector2(0, 12), kind: "warlord", level: 5, hp: 10000);
        var ring = Assert.Single(boss.skillList);
        Assert.Same(boss.physUnit.mainObj, ring.host);
        var bystander = Dummy(new Vector2(2, 12));
        _f.Seconds(1.5 + 0.7);
        var bolts = ProjectileKit.InFlight<BulletSkill11Pierce>(ring);
        Assert.Equal(ring.TrueProjectileCount(), bolts.Count);
        // The mask is a single bit, the hero's layer, which is why the bystander two units from
        // the boss keeps all its hit points.
        Assert.All(bolts, b => Assert.Equal(1 << Hordefall.Scenes.Gameplay.GameplaySceneBuilder.HeroLayer, b.targetLayerMask));
        Assert.Equal(10000, bystander.hp);

        // Once the boss leaves play its skill fires no more.
        boss.ReturnToPool();
        // The first wait gives bolts already in the air time to end; the second would reveal a
        // volley fired after the boss had gone.
        _f.Seconds(4.5);
        Assert.Empty(ProjectileKit.InFlight<BulletSkill11Pierce>(ring));
        _f.Seconds(4);
        Assert.Empty(ProjectileKit.InFlight<BulletSkill11Pierce>(ring));
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Turning by sine and cosine leaves tiny remainders, so vectors this close count as equal.
        /// The constant hash keeps the pair consistent, since two such vectors could otherwise hash
        /// differently.
        /// </summary>
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-5f;
        public int GetHashCode(Vector3 v) => 0;
    }
}

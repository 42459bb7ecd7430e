/*
 * Pins how `waveClock`, counted in whole seconds, decides when enemies spawn, how many come and
 * how strong they are. A `W` gives start, duration and rate. WithWaves only prepares the battle,
 * so a test can still edit `enemyWaveData` before starting it, while RunningBattle returns one
 * already started. The results are read from `numberEnemy`, which counts spawns, and `aliveEnemy`,
 * which holds the field.
 */
using System.Numerics;
using Hordefall.Platform.Core;
using static Hordefall.Tests.Battle.EnemyKit;

namespace Hordefall.Tests.Battle;

public class WaveClockTests
{
    [Fact]
    public void AWaveRunsFromItsStartForItsDurationAndNotAtItsEnd()
    {
        using var f = RunningBattle(new W(10, 5, 1));
        var spawnedIn = new List<int>();
        int seen = 0;
        while (Enemies.waveClock < 18)
        {
            f.Frames(1);
            // The clock has already moved on when a second's enemies are seen, hence the minus 1.
            // One entry is added per enemy, so a double spawn would show as a repeated second.
            for (; seen < Enemies.numberEnemy; seen++) spawnedIn.Add(Enemies.waveClock - 1);
        }
        Assert.Equal(new[] { 10, 11, 12, 13, 14 }, spawnedIn);
    }

    [Fact]
    public void AWaveAtZeroSpawnsInsideStartGameBeforeTheStartOfferStopsTheClock()
    {
        using var f = WithWaves(new W(0, 3, 2));
        f.Player.StartGame();
        Assert.Equal(2, Enemies.aliveEnemy.Count);
        // The enemies of second 0 are out when StartGame returns; the stopped time then holds back
        // the other four of this wave.
        Assert.Equal(0, Time.timeScale);
        f.Seconds(5);
        Assert.Equal(2, Enemies.aliveEnemy.Count);
    }

    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(2f, 2)]
    [InlineData(2.5f, 3)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    public void EachSecondSpawnsTheRateRoundedUp(float rate, int perSecond)
    {
        using var f = RunningBattle(new W(0, 4, rate));
        // Six seconds outlast the four-second wave, so the total is exact: a rate of 2.5 gives 3 a
        // second and 12 in all, and a negative rate gives none.
        f.Seconds(6);
        Assert.Equal(4 * perSecond, Enemies.numberEnemy);
        Assert.Equal(4 * perSecond, Enemies.aliveEnemy.Count);
    }

    [Fact]
    public void AFullFieldStopsTheClockUntilAnEnemyDies()
    {
        using var f = RunningBattle(new W(0, 1, 500), new W(1, 10, 1));
        // Second 0 fills the field with 500, and the clock then waits at 1. After one kill the
        // next tick runs second 1, whose single enemy fills the gap and moves the clock to 2.
        Assert.Equal((500, 1), (Enemies.aliveEnemy.Count, Enemies.waveClock));
        f.Seconds(2.5);
        Assert.Equal((500, 1), (Enemies.aliveEnemy.Count, Enemies.waveClock));
        Enemies.aliveEnemy[0].Kill();
        Assert.Equal(499, Enemies.aliveEnemy.Count);
        f.Seconds(1);
        Assert.Equal((500, 2), (Enemies.aliveEnemy.Count, Enemies.waveClock));
        Assert.Equal(500, Enemies.peakAlive);
    }

    [Fact]
    public void SpawningStopsAtTheTotalTime()
    {
        using var f = WithWaves(new W(0, 100, 1));
        Enemies.enemyWaveData.totalTime = 3;
        f.StartRunningBattle();
        f.Seconds(5);
        Assert.Equal(3, Enemies.numberEnemy);
    }

    /// <summary>
    /// Chapter 3 lies past the two-entry table set below and must still exceed its last value, 1.5.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1.5f)]
    [InlineData(3, 2.65f)]
    public void TheChapterMultipliesHitPointsAndDamageAndKeepsRisingBeyondTheTable(int chapter, float multiplier)
    {
        using var f = new BattleFixture(e => e.Store.SetInt("current_level", chapter));
        UseWaves(new W(0, 1, 1, level: 2));
        Enemies.enemyWaveData.dmgLevel[1] = 4;
        Enemies.enemyStatMultiply = [1, 1.5f];
        f.StartRunningBattle();
        Assert.Equal(multiplier, Enemies.enemyStatMultiple, 4);
        var unit = Enemies.aliveEnemy[0];
        // Wave level 2 becomes unit level 1 and reads index 1 of the level arrays. In chapter 2
        // that gives 20 * 1.5 = 30 hit points and 4 * 1.5 = 6 damage; experience and speed are not
        // multiplied.
        Assert.Equal((1, 20 * multiplier, 4 * multiplier, 2f), (unit.level, unit.maxHP, unit.dmg, unit.expAmount));
        Assert.Equal(Template("grunt").speed, unit.speed);
    }

    [Fact]
    public void TheBossWaveSpawnsTheBossAndSaysWhen()
    {
        using var f = WithWaves(new W(3, 1, 1, level: 6, kind: "warlord"), new W(0, 2, 2));
        var lines = new List<string>();
        f.Engine.Log.AddSink((_, line) => lines.Add(line));
        f.StartRunningBattle();
        f.Seconds(5);
        var boss = Assert.Single(Enemies.aliveEnemy, e => e.isBoss);
        Assert.True(Enemies.hasBossSpawned);
        Assert.Equal(5, Enemies.numberEnemy);
        Assert.Contains("Boss spawned at 3 s", lines);
        // Names count from 0 in spawn order. The four enemies of seconds 0 and 1 come first,
        // although the boss wave is listed before theirs.
        Assert.Equal("Enemy4", boss.name);
    }

    [Fact]
    public void TheBossBarClimbsOnceASecondAndResetsAtTheEnd()
    {
        using var f = WithWaves();
        Enemies.enemyWaveData.bossTime = 4;
        f.StartRunningBattle();
        var bar = f.Player.uIGameplay.bossProgress!;
        f.Seconds(2);
        Assert.Equal(0.5f, bar.fillAmount);
        f.Seconds(5);
        // With a boss time of 4 each second adds a quarter, yet after seven seconds the bar still
        // reads 0.75, not 1.
        Assert.Equal(0.75f, bar.fillAmount);
        f.Player.EndGamePrepare();
        Assert.Equal(0f, bar.fillAmount);
    }

    [Fact]
    public void TheNextBattleStartsWithAnEmptyFieldAndFreshCounts()
    {
        using var f = RunningBattle(new W(0, 3, 2));
        f.Seconds(3);
        Enemies.aliveEnemy[0].Kill();
        Assert.Equal((5, 6), (Enemies.aliveEnemy.Count, Enemies.peakAlive));
        f.Player.EndGamePrepare();
        f.Player.RestartGame();
        // RestartGame only switches the enemies off; the list keeps its five entries until the
        // next start clears it.
        Assert.Equal(5, Enemies.aliveEnemy.Count);
        Assert.All(Enemies.aliveEnemy, e => Assert.False(e.gameObject.activeSelf));
        Assert.Equal(1, f.Player.creatureKilled);

        f.StartRunningBattle();
        Assert.Equal((2, 2), (Enemies.aliveEnemy.Count, Enemies.peakAlive));
        Assert.Equal(new[] { "Enemy0", "Enemy1" }, Enemies.aliveEnemy.Select(e => e.name));
        Assert.Empty(Enemies.closeEnemy);
    }

    [Fact]
    public void EnemiesAppearInTheRingAroundTheHero()
    {
        using var f = WithWaves(new W(0, 1, 40));
        f.Player.playerPhysics.pos3D = new Vector3(100, 0, -50);
        f.StartRunningBattle();
        Assert.All(Enemies.aliveEnemy, e =>
        {
            var d = e.physUnit.pos2D - f.Player.playerPhysics.pos2D;
            // The larger of the two axis offsets is measured, so the ring is square: 30 to 40
            // units from the hero, with half a unit of slack.
            Assert.InRange(MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)), 29.5f, 40.5f);
        });
    }
}

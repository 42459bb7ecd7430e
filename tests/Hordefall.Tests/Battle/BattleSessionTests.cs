/*
 * Plays the real battle scene through BattleFixture and checks the rules of a session: pausing and
 * resuming, experience, gold, stats, revival, death, and what the end of a battle does to the
 * chapter. Each test boots its own engine, and saved values go into the store before that boot.
 * Most then call StartRunningBattle to get past the start offer and step time by hand, reading
 * Time.timeScale as 0 for a stopped clock and 1 for a running one. Two smaller classes cover the
 * developer's kill key and the pools filled at boot.
 */
using Hordefall.Battle.Enemies;
using Hordefall.Battle.Items;
using Hordefall.Foundation.Pools;
using Hordefall.Battle.Core;
using Hordefall.Content;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Progression.Economy;

namespace Hordefall.Tests.Battle;

public class BattleSessionTests
{
    [Fact]
    public void StartOfferStopsTheClockUntilTheJoystickIsTouched()
    {
        using var f = new BattleFixture();
        // StartGame is called directly because StartRunningBattle would put away the very offer
        // under test.
        f.Player.StartGame();
        f.Frames(2);
        Assert.Equal(0, Time.timeScale);
        Assert.False(f.Player.CanUnPause);
        // Choosing a skill only permits the resume. The game stays paused, now with CanUnPause
        // set, until the joystick is touched.
        f.Player.playerSkills.popupChooseSkill.SelectSkillUpgade(0);
        Hordefall.Tests.Battle.ScreenTestAds.SettleAds(Engine.Current);
        Assert.True(f.Player.IsPause && f.Player.CanUnPause);
        Assert.True(f.Player.TapToContinue!.activeSelf);
        f.TapJoystick();
        Assert.Equal(1, Time.timeScale);
        Assert.False(f.Player.TapToContinue.activeSelf);
    }

    [Fact]
    public void TapWhileAScreenHoldsTheClockDoesNotResume()
    {
        using var f = new BattleFixture();
        f.StartRunningBattle();
        // StartRunningBattle had already allowed unpausing, yet after PauseGame a tap does nothing
        // until CanUnPauseGame(true) is called again. A screen that pauses the game must therefore
        // give that permission when it is done.
        f.Player.PauseGame();
        f.TapJoystick();
        Assert.Equal(0, Time.timeScale);
        f.Player.CanUnPauseGame(true);
        f.TapJoystick();
        Assert.Equal(1, Time.timeScale);
    }

    [Fact]
    public void ExperienceRaisesAtMostOneLevelAndDropsTheExcess()
    {
        using var f = new BattleFixture();
        f.StartRunningBattle();
        // Six points are too few for level 2. The next 100 raise the level by one and leave 0
        // experience, so nothing carries over to a further level, and the level-up stops the
        // clock.
        f.Player.AddExp(6);
        Assert.Equal(1, f.Player.CurentLevel);
        f.Player.AddExp(100);
        Assert.Equal(2, f.Player.CurentLevel);
        Assert.Equal(0, f.Player.CurrentExp);
        Assert.Equal(0, Time.timeScale);
        // CurentLevel is 2 at this point while the label reads 1, so the two must not be taken for
        // the same number.
        Assert.Equal("Level 1", f.Player.uIGameplay.levelText.text);
    }

    [Theory]
    [InlineData(true, 3, 4)]
    [InlineData(false, 3, 3)]
    public void TheEndOfABattleMovesTheChapterOnlyOnAWin(bool win, int chapter, int expected)
    {
        using var f = new BattleFixture(e => e.Store.SetInt("current_level", chapter));
        f.StartRunningBattle();
        GameLevelData? record = null;
        f.Player.onBattleEnded += (_, r) => record = r;
        if (win) f.Player.WinGame(); else f.Player.LoseGame();
        // The chapter moves at once, but the battle record follows only between 1.1 and 1.3
        // seconds later. By then the record holds the chapter after the move: a win in chapter 3
        // reports 4.
        Assert.Equal(expected, PlayerProfile._CurrentChapter);
        f.Seconds(1.1);
        Assert.Null(record);
        f.Seconds(0.2);
        Assert.Equal(expected, record!.chappter);
        Assert.True(f.Player.uIGameplay.poupResult.gameObject.activeSelf);
        f.Seconds(3.1);
        f.Player.uIGameplay.poupResult.btnNoThanks.onClick.Invoke();
        ScreenTestAds.SettleAds(f.Engine);
        Assert.True(f.Player.uIGameplay.uiMenu.activeSelf);
        Assert.Equal($"Chapter {expected}", f.Player.uIGameplay.chappterText.text);
        Assert.Equal(1, Time.timeScale);
    }

    /// <summary>
    /// Both amounts end in exactly one half, which a float holds exactly. Rounding halves up would
    /// give 13 for 12.5, and cutting off the fraction would give 13 for 13.5, so only half-to-even
    /// passes both rows.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12f)]
    [InlineData(13.5f, 14f)]
    public void GoldIsBankedRoundedHalfToEven(float gathered, float banked)
    {
        using var f = new BattleFixture();
        f.StartRunningBattle();
        f.Player.collectedGold = gathered;
        f.Player.EndGamePrepare();
        Assert.Equal(banked, ResourcesDataController.GetResource(ResourcesType.GOLD));
        Assert.Equal(banked, f.Engine.Store.GetFloat("player_resources_GOLD"));
    }

    [Fact]
    public void ReductionAndCooldownNeverFallBelowTheFloor()
    {
        using var f = new BattleFixture();
        f.StartRunningBattle();
        // Bonuses this close to 1 push both results down to the floor of 0.2, which keeps either
        // rate from reaching zero.
        f.Player.playerStats.armorMulti = 0.9f;
        f.Player.gameplayStats.armorMulti = 0.9f;
        f.Player.playerStats.coolDown = 0.95f;
        Assert.Equal(0.2f, f.Player.GetDamageReduction());
        Assert.Equal(0.2f, f.Player.GetCooldownRate());
    }

    /// <summary>
    /// The rows fit a compounding 10% per chapter after the first: 1.1 x 1.1 = 1.21 in chapter 3,
    /// where plain addition would give 1.2.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(3, 1.21f)]
    public void TheChapterRaisesTheGoldMultiplier(int chapter, float factor)
    {
        using var f = new BattleFixture(e => e.Store.SetInt("current_level", chapter));
        f.StartRunningBattle();
        Assert.Equal(f.Player.heroData.baseStat.goldMulti * factor, f.Player.GetGoldMulti(), 4);
    }

    [Fact]
    public void MenuUpgradesAndHeroLevelCombineIntoTheBattleStats()
    {
        using var f = new BattleFixture(e => e.Store.SetFloat("MENU_HP_MULTI_decimal", 0.5f));
        f.StartRunningBattle();
        var hero = f.Player.heroData;
        // The stored 0.5 counts as a bonus on top of 1, hence the factor 1.5. The factors
        // multiply, and the battle begins with health at the resulting maximum.
        float expected = hero.baseStat.maxHP * hero.baseStat.hpMulti * 1.5f * hero.GetAbilityBuff().hpMulti;
        Assert.Equal(expected, f.Player.GetMaxHP(), 3);
        Assert.Equal(f.Player.GetMaxHP(), f.Player._currentHP);
    }

    [Fact]
    public void ReviveGivesHalfTheMaximumPlusOne()
    {
        using var f = new BattleFixture();
        f.StartRunningBattle();
        f.Player.PauseGame();
        f.Player.RevivePlayer();
        // With a maximum of 100 the hero would come back with 51. Reviving also restarts the clock
        // by itself, without a tap on the joystick.
        Assert.Equal(f.Player.GetMaxHP() * 0.5f + 1, f.Player._currentHP, 3);
        Assert.Equal(1, Time.timeScale);
    }

    [Fact]
    public void DeathWithoutAVideoEndsTheBattleAsALossOnce()
    {
        using var f = new BattleFixture();
        f.StartRunningBattle();
        int ended = 0;
        f.Player.onBattleEnded += (win, _) => { Assert.False(win); ended++; };
        // Damage equal to the maximum leaves exactly 0. The two further hits would raise the
        // counter above 1 if a dead hero could end the battle again, and 1.5 seconds outlasts the
        // delay before onBattleEnded.
        f.Player.TakeDamage(f.Player.GetMaxHP(), true);
        Assert.Equal(0, f.Player._currentHP);
        f.Player.TakeDamage(1, true);
        f.Player.TakeDamage(1, true);
        f.Seconds(1.5);
        Assert.Equal(1, ended);
        Assert.False(f.Player.playerPhysics.mainObj.gameObject.activeSelf);
    }

    /// <summary>
    /// A null name means that the expected one is looked up in the catalog, with the stored id as
    /// the index.
    /// </summary>
    [Theory]
    [InlineData(0, "Rook")]
    [InlineData(3, null)]
    public void TheSelectedHeroIsPlayed(int id, string? name)
    {
        using var f = new BattleFixture(e => e.Store.SetInt("CurrentIDHeroSelected", id));
        var catalog = HeroCatalog.Load();
        Assert.Equal(name ?? catalog[id].heroName, f.Player.heroData.heroName);
    }
}

public class DeveloperCheatTests
{
    [Fact]
    public void TheKillKeyTakesTheEnemyNearestTheHero()
    {
        using var f = new BattleFixture(developerControls: true);
        f.StartRunningBattle();
        f.Seconds(3);
        var enemies = Hordefall.Battle.Enemies.EnemyManager.Instance.aliveEnemy;
        // With fewer than two enemies out, "nearest" would not be a real choice.
        Assert.True(enemies.Count >= 2);
        var hero = f.Player.playerPhysics.pos2D;
        // The nearest enemy is picked before the key press, because the frame that handles the key
        // also lets the enemies move.
        var nearest = enemies.OrderBy(e => System.Numerics.Vector2.DistanceSquared(e.physUnit.pos2D, hero)).First();
        int before = enemies.Count;
        f.Engine.Input.PressKey("K");
        f.Frames(1);
        Assert.Equal(before - 1, enemies.Count);
        Assert.DoesNotContain(nearest, enemies);
        Assert.Equal(1, f.Player.creatureKilled);
    }
}

public class PoolWarmTests
{
    [Fact]
    public void TheSceneFillsThePoolsItsContentNamesAndABattleTakesFromThem()
    {
        // The fixture leaves the pools cold by default, so this test has to ask for warm ones.
        using var f = new BattleFixture(warmPools: true);
        var kinds = WaveTable.Load().kinds;
        var enemies = EnemyManager.Instance.enemyWaveData.enemyWaves.Select(w => w.enemyTemplate).Distinct().ToArray();
        // A kind named "grunt" belongs to the template "Enemy grunt". Single throws when a
        // template has no matching kind or more than one.
        Assert.All(enemies, t => Assert.Equal(kinds.Single(k => "Enemy " + k.name == t.name).poolSize, Parked(t)));
        var gem = f.Player.playerItemCollect.itemExpTemplate!;
        Assert.Equal(ItemValues.Load().gem.poolSize, Parked(gem));
        Assert.Equal(0, ItemExp._id);

        f.StartRunningBattle();
        f.Seconds(8);
        Assert.True(EnemyManager.Instance.aliveEnemy.Count > 5);
        // Nothing was copied for the battle: every enemy out came from its warm pool.
        Assert.All(enemies, t => Assert.Equal(kinds.Single(k => "Enemy " + k.name == t.name).poolSize,
            t.poolInstanceForTemplate!.CachedTransform.childCount));
    }

    /// <summary>
    /// Counts only the objects waiting in the pool. Once enemies are out this number drops, which
    /// is why the check during the battle counts the pool's children instead.
    /// </summary>
    private static int Parked(PooledObject template) => template.poolInstanceForTemplate!.availableObjects.Count;
}

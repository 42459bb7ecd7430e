/*
 * Pins how the hero's hit points change in a running battle: contact damage, regeneration and
 * death. Each test builds its own fixture through BareHero, so nothing but the stats it sets
 * itself can disturb the sums. Touching then brings one enemy into contact, the clock is advanced,
 * and the loss is read as the difference in `_currentHP`.
 */
using System.Numerics;
using Hordefall.Battle.Enemies;
using Hordefall.Battle.UI;
using Hordefall.Platform.Core;
using Hordefall.Services.Ads;
using static Hordefall.Tests.Battle.EnemyKit;

namespace Hordefall.Tests.Battle;

public class HeroDamageTests
{
    /// <summary>A running battle whose hero has no armour and no regeneration, so only contacts change its hit points.</summary>
    private static BattleFixture BareHero()
    {
        var f = RunningBattle();
        f.Player.playerStats.regen = 0;
        f.Player.playerStats.armorMulti = 0;
        f.Player.gameplayStats.armorMulti = 0;
        return f;
    }

    /// <summary>
    /// Runs at most 10 frames until the contact is registered, then insists that it is the only
    /// one. Call it before a second enemy touches the hero, or the Single check fails.
    /// </summary>
    private static EnemyUnit Touching(BattleFixture f, float dmg)
    {
        var unit = Spawn(new Vector2(0.8f, 0), hp: 1000, dmg: dmg);
        for (int i = 0; i < 10 && f.Player.playerCheckHit.contactsEnemy.Count == 0; i++) f.Frames(1);
        Assert.Same(unit, Assert.Single(f.Player.playerCheckHit.contactsEnemy).Value);
        return unit;
    }

    /// <summary>
    /// Without armour, 5 damage times 10 ticks costs 50 in a second. Armour of 0.9 still lets 10
    /// through, a fifth and not a tenth, so the reduction is not a plain 1 - armour.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f)]
    [InlineData(0.9f, 10f)]
    public void AToucherCostsItsDamageTenTimesASecondReducedByArmour(float armour, float loss)
    {
        using var f = BareHero();
        f.Player.playerStats.armorMulti = armour;
        Touching(f, dmg: 5);
        float before = f.Player._currentHP;
        f.Seconds(1);
        Assert.Equal(loss, before - f.Player._currentHP, 3);
    }

    [Fact]
    public void TwoTouchersCostTwiceAndADeadOneStopsAtOnce()
    {
        using var f = BareHero();
        var first = Touching(f, dmg: 1);
        // Spawned directly because Touching accepts only one contact; two frames are enough for
        // this one to register.
        var second = Spawn(new Vector2(-0.8f, 0), hp: 1000, dmg: 1);
        f.Frames(2);
        Assert.Equal(2, f.Player.playerCheckHit.contactsEnemy.Count);
        float before = f.Player._currentHP;
        f.Seconds(1);
        Assert.Equal(20f, before - f.Player._currentHP, 3);

        first.Kill();
        second.Kill();
        // Checked before another frame runs: Kill itself must drop the contact.
        Assert.Empty(f.Player.playerCheckHit.contactsEnemy);
        before = f.Player._currentHP;
        f.Seconds(1);
        Assert.Equal(before, f.Player._currentHP);
    }

    [Fact]
    public void TheTicksStopWithTheBattleAndStartAfreshWithTheNext()
    {
        using var f = BareHero();
        Touching(f, dmg: 1);
        f.Player.playerCheckHit.StopTrackingHP();
        float before = f.Player._currentHP;
        f.Seconds(1);
        Assert.Equal(before, f.Player._currentHP);
        f.Player.playerCheckHit.StartTrackingHP();
        // No frame has passed since the restart, so the old contact must have been cleared,
        // although the enemy still stands there.
        Assert.Empty(f.Player.playerCheckHit.contactsEnemy);
    }

    [Fact]
    public void RegenerationHealsOnlyAWoundedHeroAndNeverPastFull()
    {
        using var f = BareHero();
        var lines = new List<string>();
        f.Engine.Log.AddSink((_, line) => { if (line.StartsWith("Regenation")) lines.Add(line); });
        f.Player.playerStats.regen = 0.15f;
        float max = f.Player.GetMaxHP();
        f.Seconds(2.5);
        Assert.Empty(lines);

        f.Player.TakeDamage(max * 0.5f, true);
        f.Seconds(2);
        // Two ticks lift the hero from 0.50 to 0.52 of the maximum, and each writes one log line.
        Assert.Equal(max * 0.52f, f.Player._currentHP, 2);
        Assert.Equal(2, lines.Count);

        // Negative damage heals; 0.52 plus 1.00 of the maximum must be cut to exactly the maximum.
        f.Player.TakeDamage(-max, true);
        Assert.Equal((max, 1f), (f.Player._currentHP, f.Player.CurrentHpPercent));
        f.Player.playerStats.regen = 0;
        f.Player.TakeDamage(1, true);
        f.Seconds(2);
        Assert.Equal(2, lines.Count);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void DeathIsBelowZeroAndMakesTheOneReviveOfferOnlyWithAVideo(bool video, bool offerLeft, bool offered)
    {
        using var f = BareHero();
        var ads = ScreenTestAds.Install();
        ads.IsRewardedVideoAvailable = video;
        f.Player.popupRevive ??= new GameObject("PopupRevive").AddComponent<PopupRevive>();
        f.Player.canRevivePlayer = offerLeft;
        var ends = new List<bool>();
        f.Player.onBattleEnded += (win, _) => ends.Add(win);

        // Damage equal to the maximum leaves exactly 0, which the hero survives; the next 0.01
        // kills.
        f.Player.TakeDamage(f.Player.GetMaxHP(), false);
        Assert.Equal((0f, 0f), (f.Player._currentHP, f.Player.CurrentHpPercent));
        Assert.True(f.Player.playerPhysics.mainObj.gameObject.activeSelf);

        f.Player.TakeDamage(0.01f, false);
        Assert.False(f.Player.playerPhysics.mainObj.gameObject.activeSelf);
        // The offer is used up only when it is made: without a video the flag stays true.
        Assert.Equal(offerLeft && !offered, f.Player.canRevivePlayer);
        // While the offer is open the battle has no result to check yet.
        if (offered) return;
        f.Seconds(1.3);
        Assert.Equal(new[] { false }, ends);
    }
}

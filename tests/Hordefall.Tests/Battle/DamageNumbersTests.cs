/*
 * Hits hand-placed enemies and reads the labels that DamageNumbers leaves active in the scene.
 * RunningBattle from EnemyKit empties the wave table and starts the clock, Spawn puts an enemy at
 * an offset from the hero, TakeDamage makes a number, and Shown collects what is visible. The
 * enemies have 1000 health so that they outlive the hits. The last test builds its fixture itself,
 * because its stored switch must be in place before the boot.
 */
using System.Numerics;
using Hordefall.Battle.UI;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Platform.UI;
using Hordefall.Progression.Audio;
using static Hordefall.Tests.Battle.EnemyKit;

namespace Hordefall.Tests.Battle;

/// <summary>The damage numbers of the real battle scene: pooled, capped, merged, and switched by the settings.</summary>
public sealed class DamageNumbersTests
{
    private static DamageNumbers Numbers => GameObject.FindObjectOfType<DamageNumbers>()!;

    /// <summary>
    /// Labels stay in the list when hidden, so the active flag decides. The array is a snapshot and
    /// has to be fetched again after every step.
    /// </summary>
    private static Text[] Shown() => Numbers.labels.Where(l => l.gameObject.activeSelf).ToArray();

    [Fact]
    public void HitsOnOneEnemyMergeIntoOneNumberAndANewNumberFollowsOnceItIsOld()
    {
        using var f = RunningBattle();
        var unit = Spawn(new Vector2(4, 0), hp: 1000);
        unit.TakeDamage(12);
        f.Frames(3);
        // 12 + 30.4 makes 42.4, which reads "42"; three frames lie well inside the merge window.
        unit.TakeDamage(30.4f);
        Assert.Equal(["42"], Shown().Select(l => l.text));

        f.Seconds(DamageNumbers.MERGE_WINDOW);
        unit.TakeDamage(5);
        // Sorting the texts keeps the check independent of which label each number was given.
        Assert.Equal(["42", "5"], Shown().Select(l => l.text).Order());
        f.Seconds(DamageNumbers.LIFETIME + 0.05);
        Assert.Empty(Shown());
    }

    [Fact]
    public void AtMostAFewShowAtOnceAndAHitWithEveryLabelInUseShowsNone()
    {
        using var f = RunningBattle();
        // Three enemies more than the cap, so the last three hits find every label taken.
        var units = Enumerable.Range(0, DamageNumbers.MAX_SHOWN + 3)
            .Select(i => Spawn(new Vector2(3 + i, 2), hp: 1000)).ToArray();
        foreach (var unit in units) unit.TakeDamage(7);

        Assert.Equal(DamageNumbers.MAX_SHOWN, Numbers.LiveCount);
        Assert.Equal(DamageNumbers.MAX_SHOWN, Shown().Length);
        // The first ones keep their labels; the later hits did not take them over.
        units[0].TakeDamage(1);
        // 7 + 1 reads "8" only if the first enemy still owns its label.
        Assert.Contains(Shown(), l => l.text == "8");
    }

    [Fact]
    public void ANumberNeverLiesOnTheHero()
    {
        using var f = RunningBattle();
        var unit = Spawn(new Vector2(0.3f, 0), hp: 1000);
        unit.TakeDamage(9);
        f.Frames(2);
        var hero = Camera.main!.WorldToScreenPoint(f.Player.playerPhysics.mainObj.position);
        var label = Shown().Single().GetCanvasRect();
        // The camera gives screen pixels while the label's rectangle is in canvas units, so the
        // hero's position is scaled to the canvas before the two are compared.
        float x = hero.X * UICanvas.ReferenceWidth / f.Engine.Rendering.screenWidth;
        float y = hero.Y * UICanvas.ReferenceHeight / f.Engine.Rendering.screenHeight;
        var zone = Numbers.heroZone;
        // The zone reaches zone.X to both sides of the hero but zone.Y only towards smaller y.
        // Edges that merely touch do not count as covering.
        bool covers = label.x < x + zone.X && label.x + label.width > x - zone.X && label.y < y && label.y + label.height > y - zone.Y;
        Assert.False(covers, $"the number at {label} covers the hero at ({x}, {y})");
    }

    [Fact]
    public void NumbersOnEnemiesSideBySideDoNotLieOnEachOther()
    {
        using var f = RunningBattle();
        var a = Spawn(new Vector2(6, 6), hp: 1000);
        var b = Spawn(new Vector2(6.2f, 6), hp: 1000);
        a.TakeDamage(1);
        b.TakeDamage(2);
        var ra = Shown().Single(l => l.text == "1").rect;
        var rb = Shown().Single(l => l.text == "2").rect;
        Assert.True(ra.y >= rb.y + rb.height || rb.y >= ra.y + ra.height, $"{ra} and {rb} overlap");
    }

    /// <summary>
    /// Damage below one still shows "1" and not "0", and larger values are shortened to whole
    /// thousands or millions.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "1")]
    [InlineData(9999.4f, "9999")]
    [InlineData(12_345f, "12K")]
    [InlineData(3_400_000f, "3M")]
    public void DamageReadsShort(float damage, string text) => Assert.Equal(text, NumberText.Of(damage));

    [Fact]
    public void TheSwitchIsStoredShownOnTheSettingsScreenAndObeyed()
    {
        using var f = RunningBattle();
        var unit = Spawn(new Vector2(4, 0), hp: 1000);
        unit.TakeDamage(3);
        Assert.False(SDKPrefs.HasKey("DamageNumbersEnable"));
        var toggle = SettingPopup.Instance.damageNumbersToggle!;
        SettingPopup.Instance.ShowPopup();
        f.Seconds(0.5);
        Assert.True(toggle.isOn);

        f.Click(toggle.button!);
        // The fallback of 1 means that a 0 can only come from the stored setting.
        Assert.Equal(0, SDKPrefs.GetInt("DamageNumbersEnable", 1));
        Assert.Empty(Shown());
        unit.TakeDamage(3);
        Assert.Empty(Shown());

        f.Click(toggle.button!);
        Assert.True(SettingData.DamageNumbersEnable);
        unit.TakeDamage(3);
        Assert.Single(Shown());
    }

    [Fact]
    public void AStoredOffSwitchHoldsInTheNextRun()
    {
        using var f = new BattleFixture(engine => engine.Store.SetInt("DamageNumbersEnable", 0));
        // The waves can only be replaced after the boot, when the enemy manager exists.
        UseWaves();
        f.StartRunningBattle();
        Spawn(new Vector2(4, 0), hp: 1000).TakeDamage(3);
        Assert.Empty(Shown());
        Assert.False(SettingPopup.Instance.damageNumbersToggle!.isOn || Numbers.shown);
    }
}

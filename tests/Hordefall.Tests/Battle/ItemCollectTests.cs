/*
 * Follows gems, gold, hearts and chests from the moment a pool hands them out until they are
 * collected, expire or are parked at the end of a battle. Tests start a quiet battle, place items
 * relative to the hero with NearHero, and advance by frames, by seconds or to a set game time.
 * Parked items stay in the pool as inactive children, so Out and OutCount find the ones in play by
 * their active flag. The hero's experience, gold, hit points and skill offers show whether an item
 * paid out.
 */
using System.Numerics;
using Hordefall.Battle.Items;
using Hordefall.Foundation.Pools;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;

namespace Hordefall.Tests.Battle;

public class ItemCollectTests
{
    /// <summary>A running battle whose HP only the test changes (no contact damage, no regeneration ticks).</summary>
    private static PlayerItemCollect StartQuietBattle(BattleFixture f)
    {
        f.StartRunningBattle();
        // Comes after the start, so that it acts on the tasks the battle has running.
        f.Player.playerCheckHit.StopAllTasks();
        return f.Player.playerItemCollect;
    }

    /// <summary>
    /// Uses the hero's position at the moment of the call; the item does not follow if the hero is
    /// moved later.
    /// </summary>
    private static Vector3 NearHero(BattleFixture f, float dx, float dz = 0) => f.Player.pos3D + new Vector3(dx, 0, dz);

    /// <summary>
    /// Takes a point in game time, not a duration. Callers add to a `start` read before the battle
    /// begins, so the limits they name include whatever time the start itself takes. Whole frames
    /// are run, so it can end slightly past the mark.
    /// </summary>
    private static void RunUntil(BattleFixture f, float gameTime)
    {
        while (Time.time < gameTime) f.Frames(1);
    }

    /// <summary>
    /// A template without a pool has not handed anything out, which counts as zero.
    /// </summary>
    private static int OutCount(PooledObject template)
    {
        var pool = template.poolInstanceForTemplate;
        if (pool == null) return 0;
        int n = 0;
        foreach (var child in pool.transform.children)
            if (child.gameObject.activeSelf) n++;
        return n;
    }

    /// <summary>
    /// Walks the pool like OutCount but returns a new list, so a caller can keep it and compare it
    /// with a later one.
    /// </summary>
    private static List<T> Out<T>(PooledObject template) where T : Component
    {
        var list = new List<T>();
        var pool = template.poolInstanceForTemplate;
        if (pool == null) return list;
        foreach (var child in pool.transform.children)
            if (child.gameObject.activeSelf) list.Add(child.gameObject.GetComponent<T>()!);
        return list;
    }

    [Fact]
    public void GemInsideTheMagnetAtTheFirstLookHopsRisesAndPaysOnArrival()
    {
        using var f = new BattleFixture();
        float start = Time.time;
        var collect = StartQuietBattle(f);
        var gem = collect.itemExpTemplate!.GetPooledInstance<ItemExp>(NearHero(f, 1.5f));
        gem.amountExp = 2;
        var farGem = collect.itemExpTemplate.GetPooledInstance<ItemExp>(NearHero(f, 10f));

        // The first look falls between 0.53 and 0.56 s. Until then the gem lies untouched,
        // although it is inside the magnet.
        RunUntil(f, start + 0.53f);
        Assert.True(gem.itemCollider.enabled);
        Assert.Equal(1.5f, Vector3.Distance(gem.transform.position, f.Player.pos3D), 3);

        RunUntil(f, start + 0.56f);
        Assert.False(gem.itemCollider.enabled);
        Assert.True(gem.IsCollecting);
        // With its collider off the gem can no longer be found by an overlap search, so a later
        // look cannot pick it up again.
        Assert.Empty(Physics3D.OverlapSphere(gem.transform.position, 0.1f, collect.collectLayerMask));

        float farthest = 0, highest = 0;
        for (int i = 0; i < 120 && gem.gameObject.activeSelf; i++)
        {
            // Checked on each frame of the flight: experience may arrive only with the gem, not
            // when it is caught.
            Assert.Equal(0, f.Player.CurrentExp);
            var p = gem.transform.position;
            farthest = MathF.Max(farthest, Vector2.Distance(new(p.X, p.Z), new(f.Player.pos3D.X, f.Player.pos3D.Z)));
            highest = MathF.Max(highest, p.Y);
            f.Frames(1);
        }
        Assert.False(gem.gameObject.activeSelf);
        // The gem starts 1.5 away and first hops outwards by about one unit, so its greatest
        // distance is near 2.5. Only the horizontal distance counts here; the height is checked
        // separately and peaks at 2.
        Assert.InRange(farthest, 2.3f, 2.55f);
        Assert.Equal(2f, highest, 2);
        float paid = 2 * f.Player.GetExpMulti();
        Assert.Equal(paid, f.Player.CurrentExp, 4);

        // One more second shows that the parked gem does not pay again and that the distant one
        // was left alone.
        f.Seconds(1);
        Assert.Equal(paid, f.Player.CurrentExp, 4);
        Assert.True(farGem.gameObject.activeSelf && farGem.itemCollider.enabled && !farGem.IsCollecting);
    }

    [Fact]
    public void AGemCaughtAgainWhileItFliesIsPaidOnce()
    {
        using var f = new BattleFixture();
        var collect = StartQuietBattle(f);
        var gem = collect.itemExpTemplate!.GetPooledInstance<ItemExp>(NearHero(f, 1f));
        gem.amountExp = 1;
        gem.StartCollectTask();
        f.Frames(5);
        // A second catch five frames into the flight must not start a second payment: one point
        // times the multiplier is all that may arrive.
        gem.StartCollectTask();
        f.Seconds(2);
        Assert.False(gem.gameObject.activeSelf);
        Assert.Equal(f.Player.GetExpMulti(), f.Player.CurrentExp, 4);
    }

    /// <summary>
    /// Exactly half is not below half, so the first case neither spawns nor refuses. At 0.49 a
    /// chance of 1 gives a heart at each check, and a chance of 0 gives a logged refusal instead.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0, 0)]
    [InlineData(0.49f, 1f, 1, 0)]
    [InlineData(0.49f, 0f, 0, 1)]
    public void AHeartIsTriedEachCheckOnlyBelowHalfHp(float fill, float chance, int heartsPerCheck, int refusalsPerCheck)
    {
        using var f = new BattleFixture();
        float start = Time.time;
        var collect = StartQuietBattle(f);
        var heart = collect.itemHeartTemplate;
        heart.spawnChange = chance;
        // Without a collecting distance the hearts stay where they appear, so they can be counted
        // and do not heal the hero above the threshold.
        heart.distanceCollect = 0;
        int refusals = 0;
        f.Engine.Log.AddSink((_, line) => { if (line == "Cant spawn Heart") refusals++; });
        // Hit points and bar are set together so that both show the same share.
        f.Player._currentHP = f.Player.GetMaxHP() * fill;
        f.Player.hpProgress.fillAmount = fill;

        // The checks come at about 10 and 20 s; looking just before and just after the first pins
        // its time.
        RunUntil(f, start + 9.9f);
        Assert.Equal(0, OutCount(heart));
        RunUntil(f, start + 10.1f);
        Assert.Equal(heartsPerCheck, OutCount(heart));
        AssertAroundHero(f, Out<ItemHeart>(heart));
        var first = Out<ItemHeart>(heart);
        RunUntil(f, start + 20.1f);
        Assert.Equal(2 * heartsPerCheck, OutCount(heart));
        Assert.Equal(2 * refusalsPerCheck, refusals);
        // Enemies may push the hero between the checks, so each heart is measured as it appears.
        AssertAroundHero(f, Out<ItemHeart>(heart).Except(first));
    }

    private static void AssertAroundHero(BattleFixture f, IEnumerable<ItemHeart> hearts)
    {
        foreach (var h in hearts)
        {
            var o = h.transform.position - f.Player.pos3D;
            // The larger horizontal offset is measured, so hearts lie in a square ring 10 to 20
            // units out; the extra half unit allows for movement since the spawn.
            Assert.InRange(MathF.Max(MathF.Abs(o.X), MathF.Abs(o.Z)), 10f, 20.5f);
        }
    }

    [Fact]
    public void AHeartNearTheHeroFliesInAndHeals()
    {
        using var f = new BattleFixture();
        var collect = StartQuietBattle(f);
        var template = collect.itemHeartTemplate;
        float max = f.Player.GetMaxHP();
        f.Player.TakeDamage(max * 0.7f, true);
        // Half a unit inside the collecting distance, against five units outside it for the other
        // heart.
        var near = template.GetPooledInstance<ItemHeart>(NearHero(f, template.distanceCollect - 0.5f));
        var far = template.GetPooledInstance<ItemHeart>(NearHero(f, template.distanceCollect + 5f));
        f.Seconds(1.5);
        Assert.False(near.gameObject.activeSelf);
        Assert.True(far.gameObject.activeSelf);
        // Losing 0.7 leaves 0.3 of the maximum, and one heart adds `amountHP` as a share of the
        // maximum. The distant heart must add nothing.
        Assert.Equal(max * (0.3f + template.amountHP), f.Player._currentHP, 2);

        // The parked heart lies where it met the hero; handed out again far away it must not heal at once.
        var again = template.GetPooledInstance<ItemHeart>(NearHero(f, 0, template.distanceCollect + 5f));
        f.Seconds(0.5);
        Assert.True(again.gameObject.activeSelf);
        Assert.False(again.IsCollecting);
        Assert.Equal(max * (0.3f + template.amountHP), f.Player._currentHP, 2);
    }

    [Fact]
    public void ChestsComeOnTheirTimerAndVanishAfterTheirLifeTime()
    {
        using var f = new BattleFixture();
        float start = Time.time;
        var collect = StartQuietBattle(f);
        var chest = collect.itemChestTemplate;
        // A check every 2 s and a life of 3 s make two chests overlap: the first appears at about
        // 17 s, the second at 19, and the first is gone at 20.
        chest.delayCheckSpawn = 2;
        chest.lifeTime = 3;
        int offers = f.Player.playerSkills.offersMade;

        RunUntil(f, start + 16.9f);
        Assert.Equal(0, OutCount(chest));
        RunUntil(f, start + 17.1f);
        var first = Assert.Single(Out<ItemChest>(chest));
        var o = first.transform.position - f.Player.pos3D;
        Assert.InRange(MathF.Max(MathF.Abs(o.X), MathF.Abs(o.Z)), 15f, 20.5f);
        RunUntil(f, start + 19.9f);
        Assert.Equal(2, OutCount(chest));
        RunUntil(f, start + 20.2f);
        Assert.False(first.gameObject.activeSelf);
        Assert.Equal(1, OutCount(chest));
        // A chest that runs out of time must vanish without opening an offer.
        Assert.Equal(offers, f.Player.playerSkills.offersMade);
    }

    [Fact]
    public void AChestTheHeroReachesParksItselfAndOpensTheChestOffer()
    {
        using var f = new BattleFixture();
        var collect = StartQuietBattle(f);
        var book = f.Player.playerSkills;
        book.AddSkill(book.gameData.activeSkills[0].id);
        int offers = book.offersMade;
        var template = collect.itemChestTemplate;
        var chest = template.GetPooledInstance<ItemChest>(NearHero(f, template.distanceCollect - 0.5f));
        // Shows that time was still running, so the stop found below comes from the chest.
        Assert.Equal(1, Time.timeScale);
        f.Frames(7);
        Assert.False(chest.gameObject.activeSelf);
        Assert.Equal(offers + 1, f.Player.playerSkills.offersMade);
        Assert.Equal(0, Time.timeScale);
        Assert.True(f.Player.IsPause);
    }

    /// <summary>
    /// The factor of 1.21 for chapter 3 equals 1.1 * 1.1, while chapter 1 leaves the gold
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(3, 1.21f)]
    public void GoldIsMultipliedByTheHeroAndTheChapter(int chapter, float chapterFactor)
    {
        using var f = new BattleFixture(e => e.Store.SetInt("current_level", chapter));
        var collect = StartQuietBattle(f);
        var coin = collect.itemGoldTemplate!.GetPooledInstance<ItemGold>(NearHero(f, 1f));
        f.Seconds(1.5);
        Assert.False(coin.gameObject.activeSelf);
        float multi = f.Player.heroData.baseStat.goldMulti * chapterFactor;
        // The coin is already parked, but its amount can still be read from the pooled object.
        Assert.Equal(coin.goldAmout * multi, f.Player.collectedGold, 4);
    }

    [Fact]
    public void TheEndOfABattleParksEveryItemWithoutItsValue()
    {
        using var f = new BattleFixture();
        var collect = StartQuietBattle(f);
        var flying = collect.itemExpTemplate!.GetPooledInstance<ItemExp>(NearHero(f, 1f));
        flying.amountExp = 3;
        flying.StartCollectTask();
        var coin = collect.itemGoldTemplate!.GetPooledInstance<ItemGold>(NearHero(f, 8f));
        var heart = collect.itemHeartTemplate.GetPooledInstance<ItemHeart>(NearHero(f, -8f));
        var chest = collect.itemChestTemplate.GetPooledInstance<ItemChest>(NearHero(f, 0, 8f));
        // Six frames leave the gem in mid-flight, the state in which a late payment or leftover
        // movement could slip through.
        f.Frames(6);
        Assert.True(flying.IsCollecting && flying.gameObject.activeSelf);
        float hp = f.Player._currentHP;

        f.Player.LoseGame();
        // The loss needs this time to play out before RestartGame is called.
        f.Seconds(1.3);
        f.Player.RestartGame();
        Assert.All(new Component[] { flying, coin, heart, chest }, c => Assert.False(c.gameObject.activeSelf));

        // Out again at once, the gem lies still where it is put: its old hop does not move it.
        var again = collect.itemExpTemplate.GetPooledInstance<ItemExp>(new Vector3(30, 0, 30));
        // The pool must hand back the very same object; with a different one the checks below
        // would say nothing about the old flight.
        Assert.Same(flying, again);
        f.Seconds(1);
        Assert.Equal(new Vector3(30, 0, 30), again.transform.position);
        Assert.Equal(0, f.Player.CurrentExp);
        Assert.Equal(0, f.Player.collectedGold);
        // The heart was parked too, so it must not have healed the hero.
        Assert.Equal(hp, f.Player._currentHP);
        Assert.True(again.itemCollider.enabled && !again.IsCollecting);
    }

    [Fact]
    public void NameCountersCountEnablesAndTheReturnToTheMenuResetsThem()
    {
        using var f = new BattleFixture();
        var collect = StartQuietBattle(f);
        // The counters are static and so outlive a single item; the sums below rely on a start
        // from 0.
        Assert.Equal(0, ItemExp._id);
        var gems = new List<ItemExp>();
        for (int i = 0; i < 3; i++) gems.Add(collect.itemExpTemplate!.GetPooledInstance<ItemExp>(NearHero(f, 9f, i)));
        for (int i = 0; i < 2; i++) collect.itemGoldTemplate!.GetPooledInstance<ItemGold>(NearHero(f, -9f, i));
        Assert.Equal((3, 2), (ItemExp._id, ItemGold._id));
        gems[0].ReturnToPool();
        collect.itemExpTemplate!.GetPooledInstance<ItemExp>(NearHero(f, 9f));
        // Reusing the returned gem counts again: three gems are out, but the counter reads 4, so
        // it counts enables and not the items in play.
        Assert.Equal(4, ItemExp._id);

        f.Player.LoseGame();
        f.Seconds(1.3);
        f.Player.RestartGame();
        Assert.Equal((0, 0), (ItemExp._id, ItemGold._id));
    }
}

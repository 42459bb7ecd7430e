/*
 * Pins down how an enemy moves, takes damage, dies, drops items, shows its level and returns to
 * its pool, along with the shared sets of living and close enemies. Nearly all tests open a
 * running battle first, spawn units into it, advance the engine by fixed steps, frames or seconds,
 * and then read the unit or those sets. The advance matters: the level look, steering and close
 * set are updated as the engine runs, while a death takes effect within the damaging call. Spawn
 * counts levels from 0, whereas part names count from 1.
 */
using System.Numerics;
using Hordefall.Battle.Enemies;
using Hordefall.Battle.Items;
using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using static Hordefall.Tests.Battle.EnemyKit;

namespace Hordefall.Tests.Battle;

public class EnemyUnitTests
{
    /// <summary>
    /// Advances the engine by 0.02 s, which runs one fixed update: a slow of 1 s reads 0.98 after a
    /// single call.
    /// </summary>
    private static void FixedStep(BattleFixture f) => f.Engine.Step(0.02f);

    [Fact]
    public void AKnockBackRunsAwayAtFullSpeedThenTheSlowTakesOverAndASecondKnockBackIsIgnored()
    {
        using var f = RunningBattle();
        var unit = Spawn(new Vector2(20, 0));
        unit.SlowEnemy(1);
        // The unit stands at positive X with the hero near the origin, so positive velocity means
        // running away. Were the second call accepted, knockBackFrame would not be 0 after ten
        // steps.
        unit.KnockBack(10);
        unit.KnockBack(30);
        for (int i = 0; i < 10; i++)
        {
            FixedStep(f);
            Assert.Equal(unit.speed, unit.physUnit.velocity.X, 3);
        }
        // The slow does not run down during the knock-back: its full second is still left when the
        // tenth step ends.
        Assert.Equal((0, 1f), (unit.knockBackFrame, unit.durationSlow));
        FixedStep(f);
        Assert.Equal(-unit.speed * 0.6f, unit.physUnit.velocity.X, 3);
        Assert.Equal(0.98f, unit.durationSlow, 4);
        // A duration of 0 replaces the 0.98 s still left, so the very next step is back at full
        // speed.
        unit.SlowEnemy(0);
        FixedStep(f);
        Assert.Equal(-unit.speed, unit.physUnit.velocity.X, 3);
    }

    [Fact]
    public void AUnitWithoutATargetStandsStillAndIsNotReported()
    {
        using var f = RunningBattle();
        var unit = Spawn(new Vector2(5, 0));
        unit.SetTarget(null);
        // Velocity is cleared by hand after the target is removed, so the later check shows that
        // nothing sets it again. At 5 units a unit with a target would be listed as close.
        unit.physUnit.velocity = Vector2.Zero;
        f.Frames(5);
        Assert.Equal(Vector2.Zero, unit.physUnit.velocity);
        Assert.Empty(Enemies.closeEnemy);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void DamageEqualToTheHitPointsKillsAndDropsOneItem(float goldChance, bool coin)
    {
        // A gold chance of 0 or 1 takes the luck out of the roll, so each case knows which of the
        // two items must appear and that the other must not.
        using var f = RunningBattle();
        var unit = Spawn(new Vector2(30, 0), level: 2);
        DropTemplates(unit);
        unit.spawnGoldChange = goldChance;
        // The unit starts with 10 hit points: 4 leaves it alive with 6, and the following 6 brings
        // it to exactly 0, which already counts as death.
        unit.TakeDamage(4);
        Assert.True(unit.isActiveAndEnabled);
        unit.TakeDamage(6);

        Assert.False(unit.gameObject.activeSelf);
        var gem = Component.FindObjectOfType<ItemExp>();
        var gold = Component.FindObjectOfType<ItemGold>();
        Assert.Equal(coin, gold != null);
        Assert.Equal(!coin, gem != null);
        if (gem != null) Assert.Equal(3f, gem.amountExp);
        // The cast gives both item types a common type for the ?? operator; by now exactly one of
        // the two is known to exist.
        var at = (Component?)gem ?? gold!;
        Assert.Equal(30f, at.transform.position.X, 1);
        Assert.StartsWith(coin ? "ItemGold" : "ItemExp", at.name);
    }

    [Fact]
    public void ADeathIsReportedOnceAndTheDeadTakeNoMoreHits()
    {
        using var f = RunningBattle();
        var unit = Spawn(new Vector2(30, 0));
        var (gem, _) = DropTemplates(unit);
        unit.spawnGoldChange = 0;
        // A second enemy stays alive, so the count of living ones can show that repeated hits on
        // the dead unit removed one entry and no more.
        Spawn(new Vector2(-30, 0));
        unit.TakeDamage(100);
        unit.TakeDamage(100);
        unit.Kill();
        Assert.Equal(1, f.Player.creatureKilled);
        Assert.Single(Enemies.aliveEnemy);
        // Counts the active gems under the pool holder of the gem template: a second drop would
        // show up as another active child.
        Assert.Single(gem.poolInstanceForTemplate!.CachedTransform.children, c => c.gameObject.activeSelf);
    }

    [Fact]
    public void KillingTheBossWinsOnceAndKillDoesNotTouchIt()
    {
        using var f = RunningBattle();
        var boss = Spawn(new Vector2(30, 0), kind: "warlord", level: 5, hp: 100);
        Assert.True(boss.isBoss);
        // Kill leaves a boss's hit points alone; only TakeDamage can bring it down.
        boss.Kill();
        Assert.Equal(100f, boss.hp);
        var ends = new List<bool>();
        f.Player.onBattleEnded += (win, _) => ends.Add(win);
        boss.TakeDamage(100);
        boss.TakeDamage(100);
        // The second hit lands on a boss already dead. Time then runs on so that a delayed or
        // doubled end of battle would be caught in the list.
        f.Seconds(1.5);
        Assert.Equal(new[] { true }, ends);
        Assert.False(boss.isBoss);
    }

    [Fact]
    public void AReusedBossIsABossAgain()
    {
        using var f = RunningBattle();
        var boss = Spawn(new Vector2(30, 0), kind: "warlord", level: 5, hp: 1);
        boss.TakeDamage(1);
        // The battle is wound up before the second spawn. The same object must come back, and
        // since death clears isBoss, the spawn has to set it again.
        f.Player.EndGamePrepare();
        var again = Spawn(new Vector2(30, 0), kind: "warlord", level: 5, hp: 1);
        Assert.Same(boss, again);
        Assert.True(again.isBoss);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void OnlyLevelFiveMakesABoss(int level, bool boss)
    {
        using var f = RunningBattle();
        // The level alone decides: no kind is named here, and index 5, one past the last ordinary
        // level, still gives a boss.
        Assert.Equal(boss, Spawn(new Vector2(30, 0), level: level).isBoss);
    }

    [Fact]
    public void TheLevelLookShowsTheLevelsPartsAndSizeAfterOneFixedStep()
    {
        using var f = RunningBattle();
        var unit = Spawn(new Vector2(30, 0), level: 2);
        var detail = unit.levelObjDetail[2];
        // Straight after spawning no part is visible yet; the look is applied by the first fixed
        // step.
        Assert.All(unit.allObjectEquip, part => Assert.False(part.activeSelf));
        FixedStep(f);
        // The comparison is ordered, so a level must list its parts in the same order as
        // allObjectEquip.
        Assert.Equal(detail.levelObj, unit.allObjectEquip.Where(part => part.activeSelf));
        // Parts hang under wobbleRig, which hangs under mainObj. Rocking therefore turns the parts
        // without disturbing the facing and scale that mainObj carries.
        Assert.Same(unit.wobbleRig, detail.levelObj[0].transform.parent);
        Assert.Same(unit.physUnit.mainObj, unit.wobbleRig!.parent);
        Assert.Equal(new Vector3(detail.scaleValue), unit.physUnit.mainObj.localScale);
        Assert.Equal(detail.scaleValue, unit.bodyCollider!.radius);
    }

    /// <summary>One copy handed out again and again, from the most gear to the least and back.</summary>
    [Theory]
    [InlineData("grunt")]
    [InlineData("bug")]
    public void AReusedUnitShowsExactlyItsLevelsGearAndNothingOfItsLastLife(string kind)
    {
        using var f = RunningBattle();
        var content = WaveTable.Load().FindKind(kind)!;
        EnemyUnit? first = null;
        // Jumps up and down between levels so that gear left on from a richer level, or left off
        // from a poorer one, would be seen.
        foreach (int level in new[] { 4, 0, 3, 1, 4, 2 })
        {
            var unit = Spawn(new Vector2(30, 0), kind, level);
            first ??= unit;
            Assert.Same(first, unit);
            FixedStep(f);
            var shown = unit.allObjectEquip.Where(part => part.activeSelf).Select(part => part.name).ToArray();
            // The body part is named from 1, so index 4 expects \"Level5\" plus the gear the table
            // lists for that level. Both sides are sorted because only the set matters here.
            string[] expected = ["Level" + (level + 1), .. content.levelObjDetail[level].levelObj];
            Assert.Equal(expected.Order(), shown.Order());
            // Far more damage than any hit points in play, so the unit dies and goes back to its
            // pool, ready for the next spawn to hand out the same copy.
            unit.TakeDamage(1e9f);
        }
    }

    [Fact]
    public void StrongerLevelsWearMoreGear()
    {
        foreach (var kind in WaveTable.Load().kinds.Where(k => !k.boss))
            for (int l = 1; l < kind.levelObjDetail.Length; l++)
            {
                var (lower, higher) = (kind.levelObjDetail[l - 1].levelObj, kind.levelObjDetail[l].levelObj);
                // A level must keep all the gear of the one below and add at least one piece;
                // swapping a piece for another fails even if the count grows.
                Assert.True(higher.Length > lower.Length && lower.All(higher.Contains), $"{kind.name} level {l + 1}");
            }
    }

    /// <summary>
    /// Out in the crowd every level draws its body, its gear and its one rim in a few faces, the
    /// same pieces as near the hero; the boss draws in full wherever it is.
    /// </summary>
    [Fact]
    public void EveryCrowdLevelHasFarStandInsOfFewFacesAndTheBossNone()
    {
        using var f = RunningBattle();
        foreach (var kind in WaveTable.Load().kinds)
        {
            var unit = Template(kind.name);
            var renderers = new List<MeshRenderer>();
            // Inactive parts have to be included, since the gear on a template is not switched on.
            unit.gameObject.GetComponentsInChildren(renderers, includeInactive: true);
            var rim = renderers.Single(r => r.gameObject.Name == Hordefall.Scenes.Gameplay.EnemyBuilder.EnemyRimName).mesh!;
            for (int l = 0; l < unit.levelObjDetail.Length; l++)
            {
                // The rim belongs to the kind and not to a level, so it is added to each level's
                // meshes before the triangles are summed.
                var meshes = unit.levelObjDetail[l].levelObj.Select(p => p.GetComponent<MeshRenderer>()!.mesh!).Append(rim).ToList();
                if (kind.boss)
                {
                    Assert.All(meshes, m => Assert.Null(m.farDetail));
                    continue;
                }
                Assert.All(meshes, m => Assert.True(m.farDetail!.triangleCount <= m.triangleCount, $"{kind.name} {m.name}"));
                int far = meshes.Sum(m => m.farDetail!.triangleCount), full = meshes.Sum(m => m.triangleCount);
                // A single piece may keep its full triangle count, but the sum must be strictly
                // smaller, so at least one piece per level has to be simplified, and the whole may
                // not exceed 80.
                Assert.True(far <= 80 && far < full, $"{kind.name} level {l + 1} draws {far} triangles far off, {full} near");
                // The dark vertices are the eyes. Exactly eight must survive in the simplified
                // body, or a distant enemy would lose its face.
                Assert.Equal(8, Enumerable.Range(0, meshes[0].farDetail!.vertexCount).Count(i => meshes[0].farDetail!.colors[i].r < 0.5f));
            }
        }
    }

    [Fact]
    public void EachLevelBodyCarriesTheEyesDarkOnItsFrontInOneMesh()
    {
        using var f = RunningBattle();
        var unit = Spawn(new Vector2(30, 0), level: 1);
        foreach (var part in unit.levelObjDetail.Select(d => d.levelObj[0]))
        {
            var mesh = part.GetComponent<MeshRenderer>()!.mesh!;
            // Moves mesh vertices into the space of the part's parent. With row vectors the
            // leftmost matrix acts first: scale, then rotation, then translation.
            var local = Matrix4x4.CreateScale(part.transform.localScale) * Matrix4x4.CreateFromQuaternion(part.transform.localRotation)
                        * Matrix4x4.CreateTranslation(part.transform.localPosition);
            var eyes = Enumerable.Range(0, mesh.vertexCount).Where(i => mesh.colors[i].r < 0.5f)
                .Select(i => Vector3.Transform(mesh.vertices[i], local)).ToList();
            Assert.Equal(8, eyes.Count);
            var centre = eyes.Aggregate(Vector3.Zero, (a, v) => a + v) / eyes.Count;
            // Positive Z is the model's front. The average must lie forward and high, and the two
            // checks after it demand eyes on both sides of the middle.
            Assert.True(centre.Z > 0.5f && centre.Y > 0.5f, $"eyes of {part.name} sit at {centre}");
            Assert.Contains(eyes, v => v.X < -0.2f);
            Assert.Contains(eyes, v => v.X > 0.2f);
        }
    }

    [Fact]
    public void AWalkingUnitRocksWithinItsLeanAndHoldsStillWhileTheClockStands()
    {
        using var f = RunningBattle();
        var a = Spawn(new Vector2(20, 0));
        var b = Spawn(new Vector2(-20, 0));
        var leans = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            f.Frames(1);
            leans.Add(Lean(a));
        }
        // The small allowance covers rounding at the extremes. The next check demands swings past
        // half the lean to both sides, so a unit that hardly moves cannot pass.
        Assert.All(leans, lean => Assert.InRange(MathF.Abs(lean), 0, a.wobbleAngle + 1e-4f));
        Assert.True(leans.Max() > a.wobbleAngle * 0.5f && leans.Min() < -a.wobbleAngle * 0.5f);
        // Two units spawned together must not rock in step.
        Assert.NotEqual(Lean(a), Lean(b), 3);
        // With the time scale at 0 frames still run, yet the lean must keep its value.
        Time.timeScale = 0;
        float held = Lean(a);
        f.Frames(10);
        Assert.Equal(held, Lean(a), 5);
    }

    /// <summary>
    /// Recovers the signed angle in radians from a rotation about Z, where Z holds the sine and W
    /// the cosine of half the angle: Z 0.0872 and W 0.9962 give about 0.1745, or 10 degrees.
    /// </summary>
    private static float Lean(EnemyUnit unit)
    {
        var q = unit.wobbleRig!.localRotation;
        return 2 * MathF.Atan2(q.Z, q.W);
    }

    [Fact]
    public void ADeadUnitIsParkedAtOnceWhileItsFallenModelPlaysWithItsGearThenParksToo()
    {
        using var f = RunningBattle();
        var unit = Spawn(new Vector2(3, 2), level: 3);
        FixedStep(f);
        // Position and visible gear are noted before the killing blow, because the corpse must
        // take over both at the moment the unit itself is parked.
        var stood = unit.physUnit.pos3D;
        var shown = unit.allObjectEquip.Where(part => part.activeSelf).Select(part => part.name).ToArray();
        unit.TakeDamage(1e9f);
        Assert.False(unit.gameObject.activeSelf);

        var corpse = Assert.Single(Fallen(unit));
        Assert.Equal(stood, corpse.transform.position);
        Assert.Equal(shown, corpse.parts.Where(part => part.activeSelf).Select(part => part.name));
        float start = corpse.transform.localScale.X;
        // At 80% of its time the corpse is still there, but shrunk to half size or less and tipped
        // until its up axis is nearly level. Another 40% passes the end, so it must be gone.
        f.Seconds(EnemyCorpse.DURATION * 0.8);
        Assert.True(corpse.gameObject.activeSelf);
        Assert.InRange(corpse.transform.localScale.X, 0.001f, start * 0.5f);
        Assert.True(Vector3.Transform(Vector3.UnitY, corpse.transform.rotation).Y < 0.1f, "it has fallen over");
        f.Seconds(EnemyCorpse.DURATION * 0.4);
        Assert.Empty(Fallen(unit));
    }

    [Fact]
    public void TheEndOfABattleParksAFallenModelFrozenByAPause()
    {
        using var f = RunningBattle();
        var unit = Spawn(new Vector2(3, 2));
        unit.TakeDamage(1e9f);
        // With time stopped the corpse cannot finish its animation, so only RestartGame can be
        // what clears it.
        Time.timeScale = 0;
        f.Seconds(1);
        Assert.Single(Fallen(unit));
        f.Player.RestartGame();
        Assert.Empty(Fallen(unit));
    }

    /// <summary>
    /// Looks through the children of the corpse template's pool and keeps the active ones, as
    /// parked copies stay there inactive. The pool must already exist, so call this only after a
    /// death. The query runs anew whenever it is enumerated.
    /// </summary>
    private static IEnumerable<EnemyCorpse> Fallen(EnemyUnit unit) =>
        unit.corpse!.poolInstanceForTemplate!.CachedTransform.children
            .Select(c => c.gameObject.GetComponent<EnemyCorpse>()!).Where(c => c.gameObject.activeSelf);

    [Fact]
    public void AHitFlashesTheModelBrieflyAndCopiesShareTheirLevelsMaterial()
    {
        using var f = RunningBattle();
        var unit = Spawn(new Vector2(30, 0), level: 1);
        var other = Spawn(new Vector2(-30, 0), level: 1);
        FixedStep(f);
        var body = unit.levelObjDetail[1].levelObj[0].GetComponent<MeshRenderer>()!;
        var material = body.material;
        // Both units must hold the very same material object, and after FLASH_STEPS fixed steps
        // the flashed one must get that object back, not an equal copy.
        Assert.Same(material, other.levelObjDetail[1].levelObj[0].GetComponent<MeshRenderer>()!.material);

        unit.TakeDamage(1);
        Assert.Same(unit.flashMaterial, body.material);
        for (int i = 0; i < EnemyUnit.FLASH_STEPS; i++) FixedStep(f);
        Assert.Same(material, body.material);
    }

    [Fact]
    public void AStreamOfHitsShowsOneHitEffectAfterTheFirst()
    {
        using var f = RunningBattle();
        var unit = Spawn(new Vector2(30, 0), hp: 100);
        unit.TakeDamage(1);
        for (int i = 0; i < 10; i++)
        {
            FixedStep(f);
            unit.TakeDamage(1);
        }
        // Eleven hits within ten steps (0.2 s) have shown nothing yet. The pool may still be null
        // because it need not exist before the first effect. Six steps later exactly one effect is
        // out.
        var pool = unit.hitFx!.poolInstanceForTemplate;
        Assert.True(pool == null || pool.CachedTransform.childCount == 0);
        for (int i = 0; i < 6; i++) FixedStep(f);
        Assert.Single(unit.hitFx.poolInstanceForTemplate!.CachedTransform.children);
    }

    [Fact]
    public void AnEnemyFarBehindComesBackIntoTheRingWithItsDamage()
    {
        using var f = RunningBattle();
        // 61 lies just beyond the distance at which an enemy is brought back and 59 just inside
        // it, so only the first may jump while the second merely walks.
        var far = Spawn(new Vector2(61, 0));
        var near = Spawn(new Vector2(0, 59));
        far.TakeDamage(3);
        f.Frames(5);
        var hero = f.Player.playerPhysics.pos2D;
        var d = far.physUnit.pos2D - hero;
        // The larger of the two axis distances is measured, so the ring is a square around the
        // hero.
        Assert.InRange(MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)), 29.5f, 40.5f);
        // 10 hit points less 3, under the same name, show that the unit was moved and not replaced
        // by a fresh one.
        Assert.Equal((7f, "Enemy0"), (far.hp, far.name));
        Assert.InRange(Vector2.Distance(near.physUnit.pos2D, hero), 58f, 59f);
    }

    [Fact]
    public void TheNearestAndTheCloseSetFollowTheReports()
    {
        using var f = RunningBattle();
        var a = Spawn(new Vector2(15, 0));
        var b = Spawn(new Vector2(0, 10));
        var c = Spawn(new Vector2(0, -25));
        f.Frames(3);
        Assert.Same(b.physUnit, Enemies.nearestEnemy);
        // At distances 15 and 10 the first two count as close; the third, at 25, does not.
        Assert.Equal(new[] { a.id, b.id }, Enemies.closeEnemy.Keys.Order());
        Assert.Contains(Enemies.GetRandomEnemyInRange(), new[] { a, b });
        Assert.Equal(3, Enemies.GetRandomEnemyList(3).Distinct().Count());
        Assert.Equal(2, Enemies.GetRandomEnemyList(2).Distinct().Count());
        // Asking for more than the three alive returns them all, in the order they were spawned.
        Assert.Equal(new[] { a, b, c }, Enemies.GetRandomEnemyList(5));
        // The close set must drop the killed unit within the call, as no frame runs before the
        // check.
        b.Kill();
        Assert.Equal(new[] { a.id }, Enemies.closeEnemy.Keys);
    }

    [Fact]
    public void AUnitParkedWhileCloseAndSpawnedAgainIsCloseOnlyUnderItsNewId()
    {
        using var f = RunningBattle();
        var unit = Spawn(new Vector2(5, 0));
        f.Frames(2);
        int first = unit.id;
        Assert.Equal(new[] { first }, Enemies.closeEnemy.Keys);
        // Parking leaves the first id in the close set, and the checks below go on expecting it.
        // Spawning gives the same object a new id, and only that one comes and goes as the unit
        // moves to 4 and then 30 units away.
        unit.ReturnToPool();
        var again = Spawn(new Vector2(30, 0));
        Assert.Same(unit, again);
        f.Frames(2);
        Assert.Equal(new[] { first }, Enemies.closeEnemy.Keys);
        again.SetPositon2D(Enemies.player.pos2D + new Vector2(4, 0));
        f.Frames(2);
        Assert.Equal(new[] { first, again.id }, Enemies.closeEnemy.Keys.Order());
        again.SetPositon2D(Enemies.player.pos2D + new Vector2(30, 0));
        f.Frames(2);
        Assert.Equal(new[] { first }, Enemies.closeEnemy.Keys);
    }

    [Fact]
    public void AChasingUnitFacesTheHeroAsItsBodyMoves()
    {
        using var f = RunningBattle();
        var unit = Spawn(new Vector2(0, -12));
        f.Frames(2);
        // The second coordinate of a 2D position is world Z, so an enemy at (0, -12) must look
        // along positive Z to face the hero.
        Near(Vector3.UnitZ, unit.physUnit.mainObj.forward);
        unit.SetPositon2D(Enemies.player.pos2D + new Vector2(12, 0));
        f.Frames(2);
        Near(-Vector3.UnitX, unit.physUnit.mainObj.forward);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected {expected}, found {actual}");

    [Fact]
    public void KillAllCloseEnemySparesBossesAndTheFar()
    {
        using var f = RunningBattle();
        var near = Spawn(new Vector2(5, 0));
        var boss = Spawn(new Vector2(-8, 0), kind: "warlord", level: 5, hp: 100);
        // At 21 units this one lies outside the close range, so it is spared by distance, while
        // the boss at 8 is spared for being a boss.
        var far = Spawn(new Vector2(0, 21));
        f.Frames(3);
        Enemies.KillAllCloseEnemy();
        Assert.False(near.gameObject.activeSelf);
        Assert.True(boss.isActiveAndEnabled && far.isActiveAndEnabled);
        Assert.Equal(100f, boss.hp);
        Assert.Equal(1, f.Player.creatureKilled);
        Assert.Equal(new[] { boss, far }, Enemies.aliveEnemy);
    }

    [Fact]
    public void TheEndOfABattleParksEveryEnemyWithoutDropOrKill()
    {
        using var f = RunningBattle();
        var units = new[] { Spawn(new Vector2(30, 0)), Spawn(new Vector2(-30, 0)) };
        // Drop templates are set so that an item could appear; without them the absence of drops
        // would prove nothing.
        foreach (var u in units) DropTemplates(u);
        f.Player.RestartGame();
        Assert.All(units, u => Assert.False(u.gameObject.activeSelf));
        Assert.Null(Component.FindObjectOfType<ItemExp>());
        Assert.Null(Component.FindObjectOfType<ItemGold>());
        Assert.Equal(0, f.Player.creatureKilled);
    }
}

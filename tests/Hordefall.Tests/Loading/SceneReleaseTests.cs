/*
 * Runs a battle and a collection scene, swaps away from each through the LoadingManager, and
 * checks with weak references that their main objects can be collected. The order matters: objects
 * are tracked while their scene is up, then the scene is swapped out, and only after both swaps
 * does the collector run. The methods that touch scene objects are kept apart from the test
 * method, which holds nothing but names and weak references.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Hordefall.Battle.Core;
using Hordefall.Battle.Enemies;
using Hordefall.Progression.Heroes;
using Hordefall.Progression.Loading;
using Hordefall.Scenes;
using Hordefall.Skills.Book;
using Hordefall.Skills.Projectile;
using Hordefall.Tests.Battle;
using Hordefall.Tests.Skills;
using static Hordefall.Tests.Loading.LoadingTestKit;

namespace Hordefall.Tests.Loading;

/// <summary>
/// An unloaded scene must be free for the collector: nothing that outlives it (a manager's static
/// instance, a buffer shared by all bullets of a kind) may keep a reference into it, or every
/// object of the scene stays in memory with it.
/// </summary>
public sealed class SceneReleaseTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the battle is already running when
    /// the ads are installed.
    /// </summary>
    private readonly BattleFixture _f = EnemyKit.RunningBattle();

    public SceneReleaseTests() => ScreenTestAds.Install();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ABattleSceneAndACollectionSceneAreCollectedOnceTheGameHasSwappedAwayFromThem()
    {
        var battle = FightWithAreaSkillsAndTrack();
        // References held on the test side would keep objects alive just as the game's would, so
        // the kit lets go of its templates before the swap.
        EnemyKit.ForgetTemplates();
        Swap(LoadingManager.GAMEPLAY_SCENE, LoadingManager.COLLECTION_SCENE,
            () => Manager.IsSceneShown(LoadingManager.COLLECTION_SCENE));
        var collection = TrackCollection();
        Swap(LoadingManager.COLLECTION_SCENE, LoadingManager.GAMEPLAY_SCENE, () => GameWorld.GameplayIsUp(_f.Engine));

        // An object with a finalizer is freed only by a collection after that finalizer has run,
        // hence several rounds.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        var kept = battle.Append(collection).Where(w => w.weak.IsAlive).Select(w => w.name).ToList();
        Assert.True(kept.Count == 0, "still held after the swap: " + string.Join(", ", kept));
    }

    /// <summary>
    /// Steps of 0.1 s pass the loading in few frames; StepUntil fails the test if the scene is not
    /// up within its time limit.
    /// </summary>
    private void Swap(string from, string to, Func<bool> done)
    {
        Manager.LoadScenes(from, to, null, null);
        StepUntil(_f.Engine, done, frame: 0.1f);
    }

    /// <summary>A fire ball burns an enemy and a rocket blasts one, so both kinds' shared hit lists have been used.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private List<(string name, WeakReference weak)> FightWithAreaSkillsAndTrack()
    {
        var hero = _f.Player.playerPhysics.pos3D;
        var fire = ProjectileKit.Own<Skill2FireBall>();
        _f.Frames(1);
        var ball = ProjectileKit.InFlight<BulletSkill2FireBall>(fire)[0];
        // The ball is stopped and an enemy is placed on its spot, so the hit does not depend on
        // aim.
        ball.bulletSpeed = 0;
        var at = ball.physUnit.pos3D - hero;
        var burnt = Dummy(new Vector2(at.X, at.Z));

        var rocketSkill = ProjectileKit.Own<Skill10ExplosiveRocket>();
        rocketSkill.DeActivate();
        var blasted = Dummy(new Vector2(-20.8f, 0));
        _f.Frames(2);
        var rocket = ProjectileKit.Bullet<BulletSkill10ExplosiveRocket>(rocketSkill);
        // The rocket stands 20 units left of the hero and its enemy at 20.8, so the gap of 0.8
        // lies well within the blast range of 3.
        rocket.SetPositon3D(hero + new Vector3(-20, 0, 0));
        rocket.SetTarget(null);
        (rocket.dmg, rocket.aoeRange, rocket.dir) = (1, 3, Vector2.Zero);
        _f.Seconds(0.5);
        // Without both hits the shared lists would have stayed unused, and the test would pass
        // without proving anything about them.
        Assert.True(burnt.hp < 10000 && blasted.hp < 10000);

        return new List<(string, WeakReference)>
        {
            Track(PlayerController.Instance), Track(EnemyManager.Instance), Track(GameDataController.Instance),
            Track(PlayerSkills.Instance), Track(burnt), Track(blasted),
        };
    }

    /// <summary>
    /// The large health pool lets the enemy survive the hits, and with moving disabled it stays
    /// where the shot is.
    /// </summary>
    private static EnemyUnit Dummy(Vector2 offset)
    {
        var unit = EnemyKit.Spawn(offset, hp: 10000);
        unit.disableMoving = true;
        return unit;
    }

    /// <summary>
    /// Not inlined, so the strong reference to the collection stays in this method's frame and
    /// cannot linger in the test's.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (string name, WeakReference weak) TrackCollection() => Track(CharactersCollection.Instance);

    private static (string name, WeakReference weak) Track(object o) => (o.GetType().Name, new WeakReference(o));
}

/*
 * Tests the pools that hand out copies of a template object and take them back for reuse. A
 * template makes its pool when it first needs one; GetPooledInstance then takes the longest parked
 * copy, or makes one if none is parked, and ReturnToPool switches the copy off and parks it.
 * Effects return themselves when their time on the game clock is up. EngineTest supplies the
 * engine, which the tests step by hand, so timers and destruction advance only when a test says
 * so.
 */
using System.Numerics;
using Hordefall.Foundation.Pools;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Tests.EngineCore;

namespace Hordefall.Tests.Foundation;

public sealed class ObjectPoolTests : EngineTest
{
    /// <summary>
    /// Builds a template that carries only the component under test. Templates are the source of
    /// copies and are not handed out themselves.
    /// </summary>
    private static T Template<T>(string name) where T : PooledObject, new() =>
        GameObject.CreateTemplate(name).AddComponent<T>();

    [Fact]
    public void ReturnedInstancesComeBackInTheOrderTheyWereReturned()
    {
        var template = Template<Pooled>("orb");
        var a = template.GetPooledInstance<Pooled>();
        var b = template.GetPooledInstance<Pooled>();
        Assert.NotSame(a, b);
        Assert.True(a.isActiveAndEnabled && b.isActiveAndEnabled);

        // b goes back first although it was made second, so the order of return can be told from
        // the order of creation and from last in, first out.
        b.ReturnToPool();
        a.ReturnToPool();
        Assert.False(a.gameObject.activeSelf);
        Assert.Same(b, template.GetPooledInstance<Pooled>());
        Assert.Same(a, template.GetPooledInstance<Pooled>());
        // Both parked copies are out again by now, so this third request has to make a new one.
        Assert.NotSame(a, template.GetPooledInstance<Pooled>());
    }

    [Fact]
    public void EachTemplateGetsItsOwnPoolNamedAfterIt()
    {
        var orb = Template<Pooled>("orb");
        var gem = Template<Pooled>("gem");
        var fromOrb = orb.GetPooledInstance<Pooled>();
        var fromGem = gem.GetPooledInstance<Pooled>();
        Assert.Equal("orb Pool", orb.poolInstanceForTemplate!.gameObject.name);
        Assert.Equal("gem Pool", gem.poolInstanceForTemplate!.gameObject.name);
        Assert.Same(orb.poolInstanceForTemplate, fromOrb.pool);
        Assert.Same(orb.poolInstanceForTemplate.transform, fromOrb.transform.parent);
        Assert.NotSame(fromOrb.pool, fromGem.pool);
        // The link to the pool belongs to the template alone. A copy knows its pool through the
        // pool field instead.
        Assert.Null(fromOrb.poolInstanceForTemplate);
    }

    [Fact]
    public void HandingOutSwitchesOnBeforeThePositionIsSet()
    {
        var template = Template<Pooled>("orb");
        // Gives the template a position different from the one requested, so the value recorded in
        // OnEnable shows which of the two applied at that moment.
        template.transform.localPosition = new Vector3(1, 2, 3);
        var first = template.GetPooledInstance<Pooled>(new Vector3(5, 0, 5));
        Assert.Equal(new Vector3(5, 0, 5), first.transform.position);
        Assert.Equal(new Vector3(1, 2, 3), first.positionAtEnable); // switched on before the caller's position applies

        first.ReturnToPool();
        var rotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        // The last argument leaves the copy switched off, so the caller can finish setting it up
        // and switch it on itself. Position and rotation are applied all the same.
        var again = template.GetPooledInstance<Pooled>(new Vector3(7, 0, 7), rotation, false);
        Assert.Same(first, again);
        Assert.Equal(new Vector3(7, 0, 7), again.transform.position);
        Assert.Equal(rotation.Y, again.transform.rotation.Y, 4);
        Assert.False(again.gameObject.activeSelf);
    }

    [Fact]
    public void InitPoolParksCopiesThatAreHandedOutFirst()
    {
        var template = Template<Pooled>("orb");
        template.InitPool(3);
        var pool = template.poolInstanceForTemplate!;
        Assert.Equal(3, pool.availableObjects.Count);
        Assert.All(pool.availableObjects, o => Assert.False(o.gameObject.activeSelf));
        Assert.All(pool.availableObjects, o => Assert.Same(pool.transform, o.transform.parent));

        var first = (Pooled)pool.availableObjects.Peek();
        Assert.Same(first, template.GetPooledInstance<Pooled>());
        // Making and parking a copy may switch it on and off, so the raw counts are not fixed. The
        // difference must be one: each enable has its disable except the one from handing it out.
        Assert.Equal(1, first.enables - first.disables);
    }

    [Fact]
    public void AnEffectPoolThatRunsDryGrowsByHalfWhatItMadeWhereOtherPoolsMakeOneCopy()
    {
        var effect = Template<ParticlesPool>("spark");
        var orb = Template<Pooled>("orb");
        effect.InitPool(4);
        orb.InitPool(4);
        // Five requests against four parked copies, so the last one finds both pools dry.
        for (int i = 0; i < 5; i++)
        {
            effect.GetPooledInstance<ParticlesPool>();
            orb.GetPooledInstance<Pooled>();
        }
        Assert.Single(effect.poolInstanceForTemplate!.availableObjects); // 4 made, dry: 2 more, one handed out
        Assert.Empty(orb.poolInstanceForTemplate!.availableObjects);
        // The first request takes the one copy left over. The second finds the pool dry with 6
        // made, adds 6 / 2 = 3 and hands one out, which leaves 2.
        for (int i = 0; i < 2; i++) effect.GetPooledInstance<ParticlesPool>();
        Assert.Equal(2, effect.poolInstanceForTemplate!.availableObjects.Count); // 6 made: 3 more
    }

    [Fact]
    public void ReturningTwiceNeverHandsOneInstanceOutTwice()
    {
        var template = Template<Pooled>("orb");
        var a = template.GetPooledInstance<Pooled>();
        a.ReturnToPool();
        // If this second return parked the object again, two callers would later share one
        // instance.
        a.ReturnToPool();
        var first = template.GetPooledInstance<Pooled>();
        var second = template.GetPooledInstance<Pooled>();
        Assert.Same(a, first);
        Assert.NotSame(first, second);
        Assert.Empty(template.poolInstanceForTemplate!.availableObjects);
    }

    [Fact]
    public void DestroyedParkedInstanceIsReplacedByACopy()
    {
        var template = Template<Pooled>("orb");
        var a = template.GetPooledInstance<Pooled>();
        a.ReturnToPool();
        GameObject.Destroy(a.gameObject);
        // Destroy takes effect at the end of the frame, so a step is needed before the parked
        // reference is dead.
        engine.Step(1f / 60);
        var next = template.GetPooledInstance<Pooled>();
        // Uses the operator and not Assert.NotNull, because engine objects compare equal to null
        // once destroyed while the C# reference still exists.
        Assert.True(next != null);
        Assert.True(next.isActiveAndEnabled);
    }

    [Fact]
    public void WhenThePoolsSceneIsGoneReturningDoesNothingAndANewPoolIsMade()
    {
        engine.Scenes.RegisterBuilder("Gameplay", _ => { });
        var scene = engine.Scenes.LoadScene("Gameplay");
        // The pool has to be made in this scene for the unload below to destroy it, so the scene
        // is made active before the first request.
        engine.Scenes.SetActiveScene(scene);
        var template = Template<Pooled>("orb");
        var survivor = template.GetPooledInstance<Pooled>();
        // A copy is a child of its pool and would be destroyed with it, so it is detached before
        // it is kept across scenes.
        survivor.transform.SetParent(null);
        GameObject.DontDestroyOnLoad(survivor.gameObject);
        var oldPool = survivor.pool;

        engine.Scenes.UnloadScene("Gameplay");
        Assert.True(template.poolInstanceForTemplate == null);
        survivor.ReturnToPool();
        // With no pool to go to, the instance is left as it was, still switched on. Whoever kept
        // it alive has to dispose of it.
        Assert.True(survivor.isActiveAndEnabled);

        var fresh = template.GetPooledInstance<Pooled>();
        Assert.True(fresh.pool != null);
        Assert.NotSame(oldPool, fresh.pool);
    }

    [Fact]
    public void InstanceOfTheWrongTypeIsRefusedAndParkedAgain()
    {
        var template = Template<Pooled>("orb");
        Assert.Throws<InvalidCastException>(() => template.GetPooledInstance<ReturnToPoolAfterSec>());
        // The type is checked after a copy has been taken from the pool, so the copy must be put
        // back or each wrong request would lose one.
        Assert.Single(template.poolInstanceForTemplate!.availableObjects);
    }

    [Fact]
    public void EffectReturnsItselfAfterItsDurationOfGameTime()
    {
        var template = Template<ReturnToPoolAfterSec>("hit");
        template.hideDuration = 1f;
        var effect = template.GetPooledInstance<ReturnToPoolAfterSec>();
        var pool = template.poolInstanceForTemplate!;

        engine.StepSeconds(0.9);
        Assert.True(effect.gameObject.activeSelf);
        engine.Clock.timeScale = 0;
        // Five seconds pass with the game clock stopped and must not count. The 0.9 before and the
        // 0.2 after add up to 1.1, just past the duration of 1.
        engine.StepSeconds(5);
        Assert.True(effect.gameObject.activeSelf);
        engine.Clock.timeScale = 1;
        engine.StepSeconds(0.2);
        Assert.False(effect.gameObject.activeSelf);
        Assert.Same(effect, pool.availableObjects.Peek());

        var reused = template.GetPooledInstance<ReturnToPoolAfterSec>();
        Assert.Same(effect, reused);
        // Time left over from the first outing would end this one early, as 0.9 on top of the
        // earlier 1.1 is well past the limit.
        engine.StepSeconds(0.9);
        Assert.True(reused.gameObject.activeSelf); // the timer starts again on each outing
    }

    [Fact]
    public void ParticleEffectPlaysItsBurstEachTimeItComesOut()
    {
        var template = Template<ParticlesPool>("burst");
        template.hideDuration = 0.5f;
        template.ps = template.gameObject.AddComponent<ParticleBurst>();
        var effect = template.GetPooledInstance<ParticlesPool>();
        // A copy's ps must point to the burst on the copy. If it still pointed to the template's,
        // the visible effect would not play.
        Assert.NotSame(template.ps, effect.ps);
        Assert.Equal(engine.Clock.time, effect.ps!.playedAt);

        engine.StepSeconds(0.6);
        Assert.False(effect.gameObject.activeSelf);
        var again = template.GetPooledInstance<ParticlesPool>();
        Assert.Same(effect, again);
        // The clock has moved on by 0.6 since the first outing, so an equal time proves a second
        // play and not a leftover value.
        Assert.Equal(engine.Clock.time, again.ps!.playedAt);
    }

    [Fact]
    public void AnEffectPlaysEveryLayerAndStaysOutWhileTheClockIsStopped()
    {
        var template = Template<ParticlesPool>("layered");
        template.hideDuration = 0.5f;
        template.ps = template.gameObject.AddComponent<ParticleBurst>();
        // A second burst on a child object, which ps does not refer to. It plays only if the
        // effect looks through its children as well.
        var flash = GameObject.CreateTemplate("flash");
        flash.transform.SetParent(template.transform, false);
        flash.AddComponent<ParticleBurst>();
        var effect = template.GetPooledInstance<ParticlesPool>();
        var layer = effect.transform.children.Single().gameObject.GetComponent<ParticleBurst>();
        Assert.Equal(engine.Clock.time, layer!.playedAt);

        engine.Clock.timeScale = 0;
        engine.StepSeconds(1);
        Assert.True(effect.gameObject.activeSelf);
        engine.Clock.timeScale = 1;
        engine.StepSeconds(0.6);
        Assert.False(effect.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void DestroyAfterSecFollowsItsClockChoiceWhilePaused(bool ignoreTimeScale, bool destroyed)
    {
        var doomed = Spawn<DestroyAfterSec>();
        // Set after the component is spawned, so the duration has to be read later than its
        // creation.
        doomed.duration = 1f;
        doomed.ignoreTimeScale = ignoreTimeScale;
        engine.Clock.timeScale = 0;
        engine.StepSeconds(1.5);
        Assert.Equal(destroyed, doomed.gameObject == null);
    }
}

/// <summary>
/// Records when the engine switches it on and off, and where it stood at that moment, so tests can
/// check the order of steps inside the pool.
/// </summary>
public class Pooled : PooledObject
{
    public int enables, disables;
    public Vector3 positionAtEnable;

    protected override void OnEnable()
    {
        enables++;
        positionAtEnable = transform.position;
    }

    protected override void OnDisable() => disables++;
}

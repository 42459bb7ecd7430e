using Hordefall.Platform.Core;
using Hordefall.Tests.EngineCore;
using Kestrel;
using GameSingleton = Hordefall.Foundation;

namespace Hordefall.Tests.Foundation;

public sealed class SingletonTests : EngineTest
{
    public SingletonTests()
    {
        // The builder runs at each load, so a reload yields a new manager. Its object name differs
        // from the type's full name, which lets the tests tell it from one made on demand.
        engine.Scenes.RegisterBuilder("Gameplay", _ => new GameObject("manager").AddComponent<SceneManagerProbe>());
        engine.Scenes.RegisterBuilder("Empty", _ => { });
    }

    [Fact]
    public void InstanceMadeOnDemandIsOneSurvivingObjectNamedAfterTheType()
    {
        var first = CreatedManager.Instance;
        Assert.Same(first, CreatedManager.Instance);
        Assert.Equal(1, first.createdCalls);
        Assert.Equal(typeof(CreatedManager).FullName, first.gameObject.name);

        // The step after the unload lets pending destruction finish, so the checks below would see
        // an object that had gone with its scene.
        engine.Scenes.LoadScene("Empty");
        engine.Scenes.UnloadScene("Untitled");
        engine.Step(1f / 60);
        Assert.True(first != null);
        Assert.Same(first, CreatedManager.Instance);
        var all = new List<CreatedManager>();
        engine.Scenes.FindObjectsOfType(all);
        Assert.Single(all);
    }

    [Fact]
    public void ManagerInTheSceneIsFoundAndNotCreated()
    {
        engine.Scenes.LoadScene("Gameplay");
        var found = SceneManagerProbe.Instance;
        Assert.Equal("manager", found.gameObject.name);
        // Zero callbacks show that the component already in the scene was taken; OnCreated belongs
        // to the on-demand path.
        Assert.Equal(0, found.createdCalls);
    }

    [Fact]
    public void AfterASceneReloadTheNewScenesManagerIsReturned()
    {
        engine.Scenes.LoadScene("Gameplay");
        var old = SceneManagerProbe.Instance;
        engine.Scenes.UnloadScene("Gameplay");
        engine.Scenes.LoadScene("Gameplay");
        var fresh = SceneManagerProbe.Instance;
        // The local still holds a reference; it equals null because the engine's comparison treats
        // a destroyed object as null. Assert.Null would look at the reference alone and fail.
        Assert.True(old == null);
        Assert.NotSame(old, fresh);
        Assert.Equal("manager", fresh.gameObject.name);
    }

    [Fact]
    public void ThreadsAskingAtOnceGetOneObjectInstance()
    {
        int before = PlainService.created;
        var seen = new PlainService[16];
        // Each iteration writes its own slot, so the array needs no lock and the race is confined
        // to Instance.
        Parallel.For(0, seen.Length, i => seen[i] = PlainService.Instance);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Equal(before + 1, PlainService.created);
    }

    [Fact]
    public void ObjectAndAssetInstancesDoNotOutliveTheirEngine()
    {
        var service = PlainService.Instance;
        var asset = EmptyAsset.Instance;
        Resources.Register("ShippedAsset", new ShippedAsset());
        // The newer engine becomes the one the static lookups use, so the asset registered before
        // it is not found and both singletons are made afresh.
        using (new Engine(new EngineOptions { RethrowExceptions = true }))
        {
            Assert.Null(Resources.Load("ShippedAsset"));
            Assert.NotSame(service, PlainService.Instance);
            Assert.NotSame(asset, EmptyAsset.Instance);
        }
    }

    [Fact]
    public void DataAssetComesFromTheResourceNamedAfterItsType()
    {
        var shipped = new ShippedAsset { name = "shipped" };
        Resources.Register("ShippedAsset", shipped);
        // A resource of the wrong type under the asset's name counts as missing, so EmptyAsset is
        // created and gets its one OnCreate call.
        Resources.Register("EmptyAsset", "not an asset");
        Assert.Equal("ShippedAsset", ShippedAsset.ResourcePath);
        Assert.Same(shipped, ShippedAsset.Instance);
        Assert.Equal(0, shipped.onCreateCalls);

        var made = EmptyAsset.Instance;
        Assert.Same(made, EmptyAsset.Instance);
        Assert.Equal(1, made.onCreateCalls);
    }

    [Fact]
    public void SecondKestrelSingletonDestroysItselfWithOneErrorLine()
    {
        var first = Spawn<AudioProbe>("first");
        var second = Spawn<AudioProbe>("second");
        // The duplicate is gone only after a frame has run, so the step must come before the null
        // check.
        engine.Step(1f / 60);
        Assert.True(second.gameObject == null);
        Assert.Same(first, AudioProbe.I);
        Assert.Equal(1, CountLog(LogLevel.Error, "2 instances of AudioProbe destroy 1"));
    }

    [Fact]
    public void KestrelSingletonIsNotCreatedOnDemand()
    {
        Assert.Null(AudioProbe.I);
        var later = Spawn<AudioProbe>();
        Assert.Same(later, AudioProbe.I);
    }

    [Fact]
    public void PersistentSingletonInitialisesOnceAndSurvivesScenes()
    {
        engine.Scenes.LoadScene("Empty");
        var parent = new GameObject("holder");
        var child = new GameObject("services");
        // The singleton starts as a child, yet must end up without a parent, as asserted below.
        child.transform.SetParent(parent.transform);
        var services = child.AddComponent<ServicesProbe>();
        var duplicate = Spawn<ServicesProbe>("duplicate");
        engine.Step(1f / 60);

        Assert.Same(services, ServicesProbe.I);
        Assert.Same(services, ServicesProbe.I);
        Assert.Null(services.transform.parent);
        Assert.True(duplicate == null);
        Assert.Equal(1, services.initCalls);
        // A destroyed component's own fields can still be read, which proves Init never ran on the
        // duplicate.
        Assert.Equal(0, duplicate!.initCalls);
        Assert.Empty(logLines);

        engine.Scenes.UnloadScene("Empty");
        Assert.True(services != null);
    }

    [Fact]
    public void ReplacementPersistentSingletonInitialisesAgain()
    {
        var first = Spawn<ServicesProbe>();
        GameObject.Destroy(first.gameObject);
        engine.Step(1f / 60);
        // IRaw is read because I, when it has no instance, searches the scene and logs a warning.
        Assert.True(ServicesProbe.IRaw == null);

        var second = Spawn<ServicesProbe>();
        Assert.Same(second, ServicesProbe.I);
        Assert.Equal(1, second.initCalls);
    }

    [Fact]
    public void PersistentSingletonWithNoInstanceSearchesAndWarns()
    {
        Assert.Null(ServicesProbe.I);
        Assert.Equal(1, CountLog(LogLevel.Warning, "Run FindObjectOfType ServicesProbe"));
    }
}

public sealed class CreatedManager : GameSingleton.Singleton<CreatedManager>
{
    public int createdCalls;
    protected override void OnCreated() => createdCalls++;
}

public sealed class SceneManagerProbe : GameSingleton.Singleton<SceneManagerProbe>
{
    public int createdCalls;
    protected override void OnCreated() => createdCalls++;
}

public sealed class AudioProbe : Kestrel.Singleton<AudioProbe> { }

public sealed class ServicesProbe : PersistentSingleton<ServicesProbe>, ICanInit
{
    public int initCalls;
    public void Init() => initCalls++;
}

public sealed class PlainService : SingletonObject<PlainService>
{
    /// <summary>
    /// Counts over all instances, so an extra object made in a race shows up even if no caller
    /// receives it.
    /// </summary>
    public static int created;
    protected override void OnCreated()
    {
        Thread.Sleep(20); // widen the window in which a second thread could slip in
        Interlocked.Increment(ref created);
    }
}

public sealed class ShippedAsset : SingletonDataAsset<ShippedAsset>
{
    public int onCreateCalls;
    protected override void OnCreate() => onCreateCalls++;
}

public sealed class EmptyAsset : SingletonDataAsset<EmptyAsset>
{
    public int onCreateCalls;
    protected override void OnCreate() => onCreateCalls++;
}

/*
 * Checks what scene loading and unloading do to objects, references and tasks, and what
 * Instantiate copies. The constructor registers a builder for "Level" that leaves its object in
 * _built, so a test must load the scene before it uses that field. The copy tests fill a Linked
 * component on a template and compare it with its copy; the type and modifiers of each Linked
 * field decide whether its value is redirected, shared, duplicated or left at its initial value.
 */
using System.Collections;
using Hordefall.Platform.Core;
using Hordefall.Platform.Scenes;

namespace Hordefall.Tests.EngineCore;

public sealed class ScenesAndCopiesTests : EngineTest
{
    /// <summary>
    /// Overwritten each time the builder runs, so after a second load it refers to the new object
    /// and no longer to the destroyed one.
    /// </summary>
    private GameObject? _built;

    public ScenesAndCopiesTests()
    {
        engine.Scenes.RegisterBuilder("Level", _ => _built = new GameObject("enemy"));
    }

    [Fact]
    public void UnloadDestroysTheSceneButASurvivorLivesOn()
    {
        engine.Scenes.LoadScene("Level");
        var enemy = _built!;
        enemy.AddComponent<Host>();
        var survivor = new GameObject("keeper");
        var counter = survivor.AddComponent<FixedCounter>();
        // Moves the keeper to the persistent scene, which the unload leaves alone. The victim has
        // no such protection: it hangs below the scene's enemy and goes with it.
        GameObject.DontDestroyOnLoad(survivor);
        var victim = new GameObject("victim");
        victim.transform.SetParent(enemy.transform);

        engine.Scenes.UnloadScene("Level");
        Assert.True(victim == null);
        Assert.True(survivor != null);
        Assert.Equal(SceneManager.PersistentSceneName, survivor.scene!.name);
        int before = counter.steps;
        // A tenth of a second holds about five fixed steps, so a counter that stands still would
        // mean the survivor is no longer being run.
        engine.StepSeconds(0.1);
        Assert.True(counter.steps > before);
    }

    [Fact]
    public void SceneUnloadMakesStaleReferencesAbsent()
    {
        engine.Scenes.LoadScene("Level");
        var first = _built!.AddComponent<Host>();
        engine.Scenes.UnloadScene("Level");
        Assert.True(first == null);
        Assert.Null(GameObject.FindObjectOfType<Host>());
        // Runs the builder again. The lookup must now find the new Host and not the one destroyed
        // with the first load.
        engine.Scenes.LoadScene("Level");
        var second = _built!.AddComponent<Host>();
        Assert.Same(second, GameObject.FindObjectOfType<Host>());
    }

    [Fact]
    public void TaskCanAwaitAnAsyncLoadAndUnload()
    {
        var log = new List<string>();
        IEnumerator Swap()
        {
            yield return engine.Scenes.LoadSceneAsync("Level");
            log.Add(engine.Scenes.GetSceneByName("Level")?.isLoaded == true ? "loaded" : "missing");
            yield return engine.Scenes.UnloadSceneAsync("Level");
            log.Add(engine.Scenes.GetSceneByName("Level") == null ? "unloaded" : "still there");
        }
        var persistent = new GameObject("loader");
        // Keeps the task's host out of reach of the unload that the task itself waits for.
        GameObject.DontDestroyOnLoad(persistent);
        persistent.AddComponent<Host>().StartTask(Swap());
        // StartTask has already run Swap up to its first yield, so an empty log shows that the
        // task does not go on within the same call.
        Assert.Empty(log);
        engine.StepSeconds(0.1);
        Assert.Equal(new[] { "loaded", "unloaded" }, log);
    }

    /// <summary>
    /// Queued loads and unloads are carried out before the frame's tasks resume. The watcher
    /// therefore sees "loaded" in the very frame that performs the load and "missing" in the one
    /// that performs the unload.
    /// </summary>
    [Fact]
    public void AFramesTasksSeeTheScenesItsQueuedLoadsAndUnloadsLeft()
    {
        var seen = new List<string>();
        IEnumerator Watch()
        {
            while (true)
            {
                yield return null;
                seen.Add(engine.Scenes.GetSceneByName("Level") != null ? "loaded" : "missing");
            }
        }
        var watcher = new GameObject("watcher");
        GameObject.DontDestroyOnLoad(watcher);
        watcher.AddComponent<Host>().StartTask(Watch());

        engine.Scenes.LoadSceneAsync("Level");
        engine.Step(1f / 60);
        int levelSteps = 0;
        IEnumerator InLevel()
        {
            while (true) { levelSteps++; yield return null; }
        }
        // The first pass runs inside StartTask and makes levelSteps 1. The next step unloads the
        // scene before tasks resume, so the count must not reach 2.
        _built!.AddComponent<Host>().StartTask(InLevel());
        engine.Scenes.UnloadSceneAsync("Level");
        engine.Step(1f / 60);

        Assert.Equal(new[] { "loaded", "missing" }, seen);
        Assert.Equal(1, levelSteps);
    }

    [Fact]
    public void CopyPointsInternalReferencesAtTheCopyAndSharesExternalOnes()
    {
        var asset = new SharedAsset();
        var external = new GameObject("outside");
        var template = GameObject.CreateTemplate("unit");
        // The part is a template too, so nothing in the hierarchy wakes before it is copied.
        var childGo = GameObject.CreateTemplate("part");
        childGo.transform.SetParent(template.transform);
        var part = childGo.AddComponent<Host>();
        var unit = template.AddComponent<Linked>();
        unit.self = unit;
        unit.part = part;
        unit.partObject = childGo;
        unit.partTransform = childGo.transform;
        unit.asset = asset;
        unit.outside = external;
        unit.numbers = new List<int> { 1, 2 };
        unit.designer = new Tuning { values = new List<int> { 3 } };

        // Passing a component copies its whole object with the children and returns the matching
        // component of the copy.
        var copy = GameObject.Instantiate(unit);

        Assert.NotSame(unit, copy);
        // References into the copied hierarchy are redirected to their counterparts, here from
        // unit to copy. The asset and the outside object are not part of that hierarchy and stay
        // shared.
        Assert.Same(copy, copy.self);
        var copiedPart = copy.transform.GetChild(0);
        Assert.Same(copiedPart, copy.partTransform);
        Assert.Same(copiedPart.gameObject, copy.partObject);
        Assert.Same(copiedPart.gameObject.GetComponent<Host>(), copy.part);
        Assert.Same(asset, copy.asset);
        Assert.Same(external, copy.outside);
        Assert.Equal(new[] { 1, 2 }, copy.numbers);
        Assert.NotSame(unit.numbers, copy.numbers);
        // A serializable plain class is duplicated in depth: both the Tuning object and the list
        // inside it are new, with equal contents.
        Assert.NotSame(unit.designer, copy.designer);
        Assert.Equal(new[] { 3 }, copy.designer!.values);
        Assert.NotSame(unit.designer.values, copy.designer.values);
    }

    [Fact]
    public void RunTimeStateStartsFreshInACopy()
    {
        var template = GameObject.CreateTemplate("unit");
        var unit = template.AddComponent<Linked>();
        // None of the four values set here may reach the copy. The counter, for example, must show
        // its initializer's 7 and not 99.
        unit.runtimeCounter = 99;
        unit.readonlyList.Add(5);
        unit.lookup["hp"] = 10;
        unit.queue.Enqueue(1);

        var copy = GameObject.Instantiate(unit);

        Assert.Equal(7, copy.runtimeCounter);
        Assert.Empty(copy.readonlyList);
        Assert.Empty(copy.lookup);
        Assert.Empty(copy.queue);
        // Writing through the copy shows that it has a dictionary of its own: the template's entry
        // stays at 10.
        copy.lookup["hp"] = 1;
        Assert.Equal(10, unit.lookup["hp"]);
    }
}

/// <summary>
/// Deriving from DataAsset is what makes a copy share this object, in contrast to Tuning, which is
/// duplicated.
/// </summary>
public sealed class SharedAsset : DataAsset { }

[Serializable]
public sealed class Tuning
{
    public List<int> values = new();
}

/// <summary>
/// Has fields for each copy rule. Those from self to designer carry over to a copy; the last four
/// don't, being marked NonSerialized, readonly, a dictionary and a queue. Changing a modifier or
/// type here changes what the copy tests check.
/// </summary>
public sealed class Linked : Component
{
    public Linked? self;
    public Host? part;
    public GameObject? partObject;
    public Transform? partTransform;
    public SharedAsset? asset;
    public GameObject? outside;
    public List<int> numbers = new();
    public Tuning? designer;
    [NonSerialized] public int runtimeCounter = 7;
    public readonly List<int> readonlyList = new();
    public Dictionary<string, int> lookup = new();
    public Queue<int> queue = new();
}

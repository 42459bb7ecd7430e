/*
 * Checks when and in what order components get their lifecycle calls. LifeRecorder logs each call
 * as "name:Call", the sink set up in EngineTest stores the text in logLines, and Calls picks out
 * one object's entries to compare with an expected list. Outside a scene builder, Awake and
 * OnEnable come inside the call that adds to or activates an object, while Start and the update
 * phases need engine.Step. Where a test steps and where it clears the log therefore decide what it
 * sees. Spawner and TakesOutOnDisable create or activate an object from within another component's
 * callback.
 */
using Hordefall.Platform.Core;

namespace Hordefall.Tests.EngineCore;

public sealed class LifecycleTests : EngineTest
{
    // One fixed step per frame, so every frame shows every phase.
    private const float Tick = 0.02f;

    /// <summary>
    /// Strips the prefix, so for who "a" the line "a:Awake partner=b" becomes "Awake partner=b".
    /// The colon keeps "a" from matching a longer name. The builder's marker is kept whatever who
    /// is, so a test can place it among an object's calls.
    /// </summary>
    private List<string> Calls(string who)
    {
        var calls = new List<string>();
        foreach (var (_, text) in logLines)
            if (text.StartsWith(who + ":", StringComparison.Ordinal)) calls.Add(text[(who.Length + 1)..]);
            else if (text == "builder done") calls.Add(text);
        return calls;
    }

    [Fact]
    public void CallsComeInLifecycleOrder()
    {
        var r = Spawn<LifeRecorder>("a");
        Assert.Equal(new[] { "Awake", "OnEnable" }, Calls("a"));
        engine.Step(Tick);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, Calls("a"));

        logLines.Clear();
        // The frame stepped while the object is off adds no calls, and switching it on again gives
        // OnEnable without a second Awake or Start.
        r.gameObject.SetActive(false);
        engine.Step(Tick);
        r.gameObject.SetActive(true);
        Assert.Equal(new[] { "OnDisable", "OnEnable" }, Calls("a"));

        logLines.Clear();
        // Destroy takes effect at the end of the step: the object still gets its whole frame, then
        // OnDisable before OnDestroy.
        GameObject.Destroy(r.gameObject);
        engine.Step(Tick);
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, Calls("a"));
    }

    [Fact]
    public void ObjectsMadeInASceneBuilderAwakeOnlyAfterTheBuilderFinishes()
    {
        engine.Scenes.RegisterBuilder("Level", scene =>
        {
            var a = new GameObject("a").AddComponent<LifeRecorder>();
            var b = new GameObject("b").AddComponent<LifeRecorder>();
            a.partner = b; // wired after AddComponent, yet Awake already sees it
            Debug.Log("builder done");
        });
        // LoadScene runs the builder and wakes its objects before it returns. No frame is stepped,
        // hence no Start in the list.
        engine.Scenes.LoadScene("Level");
        Assert.Equal(new[] { "builder done", "Awake partner=b", "OnEnable" }, Calls("a"));
    }

    [Fact]
    public void InactiveObjectsAndTemplatesWaitForActivation()
    {
        var inactive = new GameObject("a");
        // Switched off before the component is added, because on an active object AddComponent
        // calls Awake at once.
        inactive.SetActive(false);
        inactive.AddComponent<LifeRecorder>();
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<LifeRecorder>();
        engine.StepSeconds(0.1);
        Assert.Empty(Calls("a"));
        Assert.Empty(Calls("t"));

        inactive.SetActive(true);
        var copy = GameObject.Instantiate(template);
        copy.name = "copy";
        engine.Step(Tick);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, Calls("a"));
        // The copy woke under the template's name (before the rename); the template itself never did.
        Assert.Equal(new[] { "Awake", "OnEnable" }, Calls("t"));
        Assert.Equal(new[] { "Start", "FixedUpdate", "Update", "LateUpdate" }, Calls("copy"));
    }

    [Fact]
    public void ObjectSpawnedDuringUpdateStartsNextFrameBeforeItsFirstUpdate()
    {
        var spawner = Spawn<Spawner>("spawner");
        // The child appears in the middle of Update, so it wakes in this frame but gets neither
        // Start nor this frame's LateUpdate.
        engine.Step(Tick);
        Assert.Equal(new[] { "Awake", "OnEnable" }, Calls("child"));
        engine.Step(Tick);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, Calls("child"));
        Assert.NotNull(spawner);
    }

    [Fact]
    public void DestroyedObjectComparesAbsentAfterTheEndOfTheFrame()
    {
        var host = Spawn<Host>();
        var go = host.gameObject;
        GameObject.Destroy(go);
        Assert.True(go != null);
        Assert.True(go);
        engine.Step(Tick);
        Assert.True(go == null);
        Assert.False(go);
        Assert.True(host == null);
        // The C# reference itself is still set, or this call would throw. The == operator, the
        // bool conversion and Equals agree in treating a destroyed object as absent.
        Assert.True(go!.Equals(null));
        Assert.Null(GameObject.FindObjectOfType<Host>());
    }

    /// <summary>
    /// Destroying root switches off taker, whose OnDisable activates b under the same dying root.
    /// So b wakes for the first time during the teardown and must still get its OnDisable before
    /// OnDestroy.
    /// </summary>
    [Fact]
    public void AnObjectSwitchedOnWhileItsRootIsDestroyedIsSwitchedOffBeforeItGoes()
    {
        var root = new GameObject("root");
        var pooled = new GameObject("b");
        pooled.SetActive(false);
        pooled.AddComponent<LifeRecorder>();
        pooled.transform.SetParent(root.transform);
        var taker = new GameObject("taker").AddComponent<TakesOutOnDisable>();
        taker.transform.SetParent(root.transform);
        taker.pooled = pooled;

        GameObject.Destroy(root);
        engine.Step(Tick);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, Calls("b"));
    }

    [Fact]
    public void DestroyingOnlyAComponentLeavesTheObject()
    {
        var host = Spawn<Host>();
        Component.Destroy(host);
        engine.Step(Tick);
        Assert.True(host == null);
        Assert.True(host!.gameObject != null);
        Assert.Null(host.gameObject.GetComponent<Host>());
    }
}

/// <summary>Writes each lifecycle call to the log as "name:Call".</summary>
public sealed class LifeRecorder : Component
{
    public LifeRecorder? partner;

    private void Note(string call) => Debug.Log(gameObject.name + ":" + call);

    protected override void Awake() => Note(partner == null ? "Awake" : "Awake partner=" + partner.gameObject.name);
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Takes an object out of its pool as it is switched off, as a death effect does.</summary>
public sealed class TakesOutOnDisable : Component
{
    public GameObject? pooled;
    protected override void OnDisable() => pooled?.SetActive(true);
}

public sealed class Spawner : Component
{
    /// <summary>
    /// Limits the spawner to one child. The test steps twice, and a second child would log under
    /// the same name.
    /// </summary>
    private bool _done;

    protected override void Update()
    {
        if (_done) return;
        _done = true;
        new GameObject("child").AddComponent<LifeRecorder>();
    }
}

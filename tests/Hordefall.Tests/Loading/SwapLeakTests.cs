using System.Text.RegularExpressions;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Progression.Economy;
using Hordefall.Tests.Battle;
using Hordefall.Tests.Content;
using Xunit.Abstractions;
using static Hordefall.Tests.Loading.LoadingTestKit;

namespace Hordefall.Tests.Loading;

// Reads the whole process's managed heap, which tests running beside it would fill.
[Collection(RunsAlone.Name)]
public sealed class SwapLeakTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly TempContent _content = TwoCopyPools();
    private readonly BattleFixture _f;

    public SwapLeakTests(ITestOutputHelper output)
    {
        _out = output;
        _f = new BattleFixture(warmPools: true, content: _content.Loader);
        ScreenTestAds.Install();
    }

    public void Dispose()
    {
        _f.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The shipped content with every pool two copies deep: each swap still fills and drops every
    /// pool, so a copy left behind shows in the counts, without copying the full pools a hundred times.
    /// </summary>
    private static TempContent TwoCopyPools()
    {
        var content = new TempContent();
        content.WriteShipped(text => Regex.Replace(text, @"""poolSize""\s*:\s*\d+", @"""poolSize"": 2"));
        return content;
    }

    /// <summary>What a scene leaves in the engine if it does not go wholly.</summary>
    private Dictionary<string, int> Census()
    {
        var e = _f.Engine;
        int objects = 0;
        // The persistent scene is counted too, since objects left there outlive every swap.
        foreach (var scene in e.Scenes.loadedScenes.Append(e.Scenes.persistentScene))
            foreach (var root in scene.rootObjects) objects += CountTree(root.transform);
        return new Dictionary<string, int>
        {
            ["objects"] = objects,
            ["scenes"] = e.Scenes.loadedScenes.Count,
            ["bodies2D"] = e.Physics2D.BodyCount,
            ["colliders2D"] = e.Physics2D.ColliderCount,
            ["colliders3D"] = e.Physics3D.ColliderCount,
            ["renderBatches"] = e.Rendering.batches.Count,
            ["meshRenderers"] = e.Rendering.meshRendererCount,
            ["canvasRoots"] = e.Canvas.roots.Count,
            ["animations"] = e.Tweens.Count,
            ["waitingTasks"] = e.Tasks.WaitingCount,
            ["updates"] = e.Lifecycle.UpdateCount,
            ["goldListeners"] = ResourcesDataController.OnResourceChange[ResourcesType.GOLD].Count,
            ["chapterListeners"] = e.Events.CountListeners(EventID.CurrentLevelChange),
        };
    }

    private static int CountTree(Transform t)
    {
        // Counts the object itself and then its whole subtree: a root with two children, one of
        // which has a child, gives 4.
        int n = 1;
        foreach (var child in t.children) n += CountTree(child);
        return n;
    }

    [Fact]
    public void AHundredSwapsToTheCollectionAndBackLeaveEverythingWhereTheFirstLeftIt()
    {
        const float frame = 0.1f;
        // The first trip is not measured, because what it creates once and keeps is not a leak.
        RoundTrip(_f, frame);
        var first = Census();
        long heapFirst = GC.GetTotalMemory(forceFullCollection: true);
        for (int i = 1; i < 100; i++) RoundTrip(_f, frame);
        var last = Census();
        // Heap size is only reported, never asserted, as it can vary between runs; the census
        // alone decides the test.
        long heapLast = GC.GetTotalMemory(forceFullCollection: true);

        _out.WriteLine($"managed heap after the first round trip {heapFirst / 1e6:F2} MB, after the 100th {heapLast / 1e6:F2} MB");
        foreach (var (name, count) in first) _out.WriteLine($"{name}: {count} -> {last[name]}");
        Assert.Equal(first, last);
    }
}

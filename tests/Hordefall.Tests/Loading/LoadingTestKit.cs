using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Loading;
using Hordefall.Scenes;
using Hordefall.Services.Ads;
using Hordefall.Tests.Battle;

namespace Hordefall.Tests.Loading;

internal static class LoadingTestKit
{
    public static LoadingManager Manager => LoadingManager.Instance;

    /// <summary>A fresh engine with the game's scenes registered and the start-up scene open, not yet stepped.</summary>
    public static Engine BootBare(Action<Engine>? beforeFirstFrame = null)
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        engine.Log.ConsoleEnabled = false;
        GameWorld.Boot(engine, warmPools: false);
        beforeFirstFrame?.Invoke(engine);
        return engine;
    }

    /// <summary>Replaces the "Collection" scene by a bare one that counts its builds.</summary>
    public static Counter CountCollectionBuilds(Engine engine)
    {
        var builds = new Counter();
        engine.Scenes.RegisterBuilder(LoadingManager.COLLECTION_SCENE, _ =>
        {
            builds.count++;
            new GameObject("TestCollection").AddComponent<CanvasRoot>();
        });
        return builds;
    }

    public sealed class Counter { public int count; }

    /// <summary>Steps frames until the condition holds; fails the test after the given seconds.</summary>
    public static void StepUntil(Engine engine, Func<bool> condition, double maxSeconds = 10, float frame = 1f / 60)
    {
        double end = engine.Clock.realtimeSinceStartup + maxSeconds;
        while (!condition())
        {
            Assert.True(engine.Clock.realtimeSinceStartup < end, "the condition did not come true in time");
            engine.Step(frame);
        }
    }

    public static Button HeroesButton() => FindNamed<Button>("HeroesButton");

    public static T FindNamed<T>(string name) where T : Component
    {
        var found = new List<T>();
        Engine.Current.Scenes.FindObjectsOfType(found);
        return found.First(c => c.gameObject.Name == name);
    }

    public static bool IsLoaded(string scene) => Engine.Current.Scenes.GetSceneByName(scene) != null;

    /// <summary>From the menu to the collection and back, through the menu's button and the collection's way back.</summary>
    public static void RoundTrip(BattleFixture f, float frame = 1f / 60)
    {
        f.Click(HeroesButton());
        StepUntil(f.Engine, () => Manager.IsSceneShown(LoadingManager.COLLECTION_SCENE), frame: frame);
        AdsController.Instances.ShowInterstitial(
            () => Manager.LoadScenes(LoadingManager.COLLECTION_SCENE, LoadingManager.GAMEPLAY_SCENE, null, null),
            InterstitialPositionType.CloseCollection);
        StepUntil(f.Engine, () => GameWorld.GameplayIsUp(f.Engine), frame: frame);
    }
}

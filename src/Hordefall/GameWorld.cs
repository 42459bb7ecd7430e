using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Platform.Scenes;
using Hordefall.Progression.Loading;
using Hordefall.Scenes;
using Hordefall.Scenes.Gameplay;

namespace Hordefall;

/// <summary>
/// Loads the content and the scenes into an engine. The app and the tests share it, so a test
/// plays the very scene a player sees.
/// </summary>
public static class GameWorld
{
    /// <summary>
    /// Registers the scenes and opens the start-up scene, which loads "Gameplay" behind its
    /// overlay once the services have started (some 3.5 s of real time; see <see cref="StepUntilGameplay"/>).
    /// </summary>
    /// <param name="warmPools">Fill the pools with their content counts as the scene is built (see the builder).</param>
    /// <param name="developerControls">Build the developer keys and the ad status line; a player's game has neither.</param>
    public static void Boot(Engine engine, ContentLoader? content = null, bool warmPools = true, bool developerControls = false)
    {
        foreach (var (name, build) in SceneBuilders(content ?? ContentLoader.Default, warmPools, developerControls))
            engine.Scenes.RegisterBuilder(name, build);
        engine.Scenes.SetActiveScene(engine.Scenes.LoadScene(StartupSceneBuilder.SceneName));
    }

    /// <summary>Every scene of the game by name.</summary>
    private static IEnumerable<(string name, Action<Scene> build)> SceneBuilders(ContentLoader content, bool warmPools, bool developerControls)
    {
        var heroes = HeroCatalog.Load(content);
        yield return (StartupSceneBuilder.SceneName, scene => StartupSceneBuilder.Build(scene, developerControls));
        yield return (GameplaySceneBuilder.SceneName,
            new GameplaySceneBuilder(heroes, content) { warmPools = warmPools, developerControls = developerControls }.Build);
        yield return (CollectionSceneBuilder.SceneName, new CollectionSceneBuilder(heroes).Build);
    }

    /// <summary>True while "Gameplay" is loaded and no swap is under way: the menu or the battle is up and takes touches.</summary>
    public static bool GameplayIsUp(Engine engine) =>
        engine.Scenes.FindObjectOfType<LoadingManager>() is { } loading && loading.IsSceneShown(LoadingManager.GAMEPLAY_SCENE);

    /// <summary>True while "Collection" is loaded and no swap is under way: the hero screens take touches.</summary>
    public static bool CollectionIsUp(Engine engine) =>
        engine.Scenes.FindObjectOfType<LoadingManager>() is { } loading && loading.IsSceneShown(LoadingManager.COLLECTION_SCENE);

    /// <summary>Steps frames of the given length until "Gameplay" is up; false if it is not within the time.</summary>
    public static bool StepUntilGameplay(Engine engine, float frameSeconds = 1f / 60, double maxSeconds = 30)
    {
        double end = engine.Clock.deviceTime + maxSeconds;
        while (!GameplayIsUp(engine))
        {
            if (engine.Clock.deviceTime >= end) return false;
            engine.Step(frameSeconds);
        }
        return true;
    }
}

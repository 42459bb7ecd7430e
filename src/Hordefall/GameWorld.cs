using Hordefall.Content;
using Hordefall.Platform.Core;
using Hordefall.Scenes;

namespace Hordefall;

/// <summary>
/// Loads the content and the scenes into an engine. The app and the tests share it, so a test
/// plays the very scene a player sees.
/// </summary>
public static class GameWorld
{
    /// <param name="warmPools">Fill the pools with their content counts as the scene is built (see the builder).</param>
    public static void Boot(Engine engine, ContentLoader? content = null, bool warmPools = true)
    {
        content ??= ContentLoader.Default;
        var heroes = HeroCatalog.Load(content);
        var builder = new GameplaySceneBuilder(heroes, content) { warmPools = warmPools };
        engine.Scenes.RegisterBuilder(GameplaySceneBuilder.SceneName, builder.Build);
        engine.Scenes.RegisterBuilder(CollectionSceneBuilder.SceneName, new CollectionSceneBuilder(heroes).Build);
        var scene = engine.Scenes.LoadScene(GameplaySceneBuilder.SceneName);
        engine.Scenes.SetActiveScene(scene);
    }
}

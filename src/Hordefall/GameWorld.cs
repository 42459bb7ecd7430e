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
    public static void Boot(Engine engine, ContentLoader? content = null)
    {
        content ??= ContentLoader.Default;
        var heroes = HeroCatalog.Load(content);
        engine.Scenes.RegisterBuilder(GameplaySceneBuilder.SceneName, new GameplaySceneBuilder(heroes, content).Build);
        var scene = engine.Scenes.LoadScene(GameplaySceneBuilder.SceneName);
        engine.Scenes.SetActiveScene(scene);
    }
}

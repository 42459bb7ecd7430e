/*
 * Boots the whole game, runs it until gameplay and then replaces that scene with the hero
 * collection, so tests can work its real screens. Tests seed the store through beforeBoot, act
 * through Detail, Grid and Click, and advance time with Frames. Disposing the fixture disposes its
 * engine.
 */
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Economy;
using Hordefall.Progression.Heroes;
using Hordefall.Progression.Loading;
using Hordefall.Tests.Battle;

namespace Hordefall.Tests.Heroes;

/// <summary>The game booted as the app boots it, then swapped to the real "Collection" scene and stepped by hand.</summary>
internal sealed class CollectionFixture : IDisposable
{
    public CollectionFixture(Action<Engine>? beforeBoot = null)
    {
        Engine = new Engine(new EngineOptions { RethrowExceptions = true });
        // Must run before Boot, so that stored levels and unlocks are in place when the game
        // starts up.
        beforeBoot?.Invoke(Engine);
        GameWorld.Boot(Engine, warmPools: false);
        Assert.True(GameWorld.StepUntilGameplay(Engine));
        Ads = ScreenTestAds.Install();
        Engine.Scenes.UnloadScene(LoadingManager.GAMEPLAY_SCENE);
        Engine.Scenes.SetActiveScene(Engine.Scenes.LoadScene(LoadingManager.COLLECTION_SCENE));
        Frames(1);
    }

    public Engine Engine { get; }
    public ScreenTestAds Ads { get; }
    /// <summary>
    /// Looked up on each read, so it is not tied to the instance of an earlier scene.
    /// </summary>
    public CharactersManager Detail => CharactersManager.Instance;
    public CharactersCollection Grid => CharactersCollection.Instance;
    public string Notified => NotifyManager.Instance.lastText;

    public float Gold
    {
        get => ResourcesDataController.GetResource(ResourcesType.GOLD);
        set => ResourcesDataController.SetResource(ResourcesType.GOLD, value);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Step(1f / 60);
    }

    /// <summary>A finger presses the middle of the widget and lets go.</summary>
    public void Click(GameObject widgetObject)
    {
        // Press and release each get a frame of their own, so the engine can process them
        // separately. Ads set off by the click are settled before returning.
        Engine.Input.PressPointer(widgetObject.GetComponent<Widget>()!.GetCanvasRect().center);
        Frames(1);
        Engine.Input.ReleasePointer();
        Frames(1);
        ScreenTestAds.SettleAds(Engine);
    }

    public void Dispose() => Engine.Dispose();
}

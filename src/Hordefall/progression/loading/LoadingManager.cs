using Hordefall.Foundation;
using Hordefall.Platform.Core;

namespace Hordefall.Progression.Loading;

/// <summary>
/// Swaps the battle and collection scenes on top of the start-up scene behind a full-screen overlay.
/// For now the swap happens at once, without the overlay.
/// </summary>
public sealed class LoadingManager : Singleton<LoadingManager>
{
    public const string GAMEPLAY_SCENE = "Gameplay";
    public const string COLLECTION_SCENE = "Collection";

    public float timeStart = 0.3f;
    public float timeWait = 0.5f;
    public bool taskLoadingRunning;

    public void LoadScenes(string? currentScene, string nextScene, Func<bool>? prepareTransits, Action? OnLoadDone)
    {
        if (taskLoadingRunning) return;
        var scenes = gameObject.engine.Scenes;
        if (currentScene != null) scenes.UnloadScene(currentScene);
        scenes.SetActiveScene(scenes.LoadScene(nextScene));
        OnLoadDone?.Invoke();
    }

    public void ShowLoadingPanel(bool visible) { }

    public void ShowBlockPanel(bool visible) { }
}

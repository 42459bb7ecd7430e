using System.Collections;
using Hordefall.Foundation;
using Hordefall.Platform.Animation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Tasks;
using Hordefall.Platform.UI;

namespace Hordefall.Progression.Loading;

/// <summary>
/// Lives in the start-up scene for the whole run and swaps the battle and collection scenes on
/// top of it behind a full-screen overlay. The same overlay, in other colours, is the loading
/// panel and the block panel that screens show while they wait for an ad.
/// </summary>
public sealed class LoadingManager : Singleton<LoadingManager>
{
    public const string GAMEPLAY_SCENE = "Gameplay";
    public const string COLLECTION_SCENE = "Collection";

    public float timeStart = 0.3f;
    public float timeWait = 0.5f;
    public Image objLoading = null!;
    public GameObject iconLoading = null!;
    public Color colorLoadScene;
    public Color colorLoading;
    public Color colorBlock;
    public bool taskLoadingRunning;
    /// <summary>What the first load waits for: the start-up scene sets the services' start.</summary>
    [NonSerialized] public Func<bool>? firstLoadWhen;
    [NonSerialized] private bool _madeOnDemand;

    /// <summary>The app starts behind the overlay and loads the battle scene once <see cref="firstLoadWhen"/> holds.</summary>
    protected override void Start()
    {
        if (!_madeOnDemand) LoadScenes(null, GAMEPLAY_SCENE, firstLoadWhen, null);
    }

    // Made because no start-up scene was there (a test's bare scene): it has no overlay and starts no load.
    protected override void OnCreated() => _madeOnDemand = true;

    /// <summary>
    /// Unloads currentScene (if any) and loads nextScene behind the overlay, once prepareTransits
    /// (if any) holds; OnLoadDone runs when the overlay is gone. A call while a swap runs is dropped.
    /// </summary>
    public void LoadScenes(string? currentScene, string nextScene, Func<bool>? prepareTransits, Action? OnLoadDone)
    {
        if (taskLoadingRunning) return;
        if (!gameObject.engine.Scenes.HasBuilder(nextScene))
        {
            Debug.LogError($"There is no scene \"{nextScene}\" to load; staying on this one.");
            return;
        }
        taskLoadingRunning = true;
        StartTask(SwapScenes(currentScene, nextScene, prepareTransits, OnLoadDone));
    }

    /// <summary>True while the scene is loaded and no swap is under way: its screens are up and take touches.</summary>
    public bool IsSceneShown(string sceneName) =>
        !taskLoadingRunning && gameObject.engine.Scenes.GetSceneByName(sceneName) != null;

    private IEnumerator SwapScenes(string? currentScene, string nextScene, Func<bool>? prepareTransits, Action? OnLoadDone)
    {
        ShowOverlay(colorLoadScene, spinner: true);
        FadeOverlay(1f, timeStart);
        yield return WaitCache.GetWaitForSecondsRealtime(timeStart);
        if (prepareTransits != null) yield return new WaitUntil(prepareTransits);
        var scenes = gameObject.engine.Scenes;
        if (currentScene != null) yield return scenes.UnloadSceneAsync(currentScene);
        yield return scenes.LoadSceneAsync(nextScene);
        if (scenes.GetSceneByName(nextScene) is { } loaded) scenes.SetActiveScene(loaded);
        FadeOverlay(0f, timeWait);
        yield return WaitCache.GetWaitForSecondsRealtime(timeWait);
        HideOverlay();
        try { OnLoadDone?.Invoke(); }
        finally { taskLoadingRunning = false; }
    }

    public void ShowLoadingPanel(bool visible)
    {
        if (visible) ShowOverlay(colorLoading, spinner: true);
        else HideOverlay();
        if (BlockCanvas.Instance != null) BlockCanvas.Instance.BlockInteract(visible);
    }

    public void ShowBlockPanel(bool visible)
    {
        if (visible) ShowOverlay(colorBlock, spinner: false);
        else HideOverlay();
        if (BlockCanvas.Instance != null) BlockCanvas.Instance.BlockInteract(visible);
    }

    private void ShowOverlay(Color color, bool spinner)
    {
        if (objLoading == null) return;
        Tween.KillTarget(objLoading);
        objLoading.color = color;
        objLoading.gameObject.SetActive(true);
        iconLoading.SetActive(spinner);
    }

    private void HideOverlay()
    {
        if (objLoading == null) return;
        Tween.KillTarget(objLoading);
        objLoading.gameObject.SetActive(false);
        iconLoading.SetActive(false);
    }

    private void FadeOverlay(float alpha, float seconds)
    {
        if (objLoading != null) Tween.Fade(objLoading, alpha, seconds).SetUpdate(true);
    }
}

/*
 * Tests the swap between the gameplay scene and the collection scene and the way back. A test
 * starts a swap through the Heroes button, whose interstitial comes first, or by calling
 * LoadScenes directly, then steps the engine until the new scene is up. The ads object installed
 * for the tests records the interstitials and can hold back their completion, which separates the
 * press from the swap.
 */
using Hordefall.Battle.Core;
using Hordefall.Battle.UI;
using Hordefall.Foundation;
using Hordefall.Platform.UI;
using Hordefall.Progression.Economy;
using Hordefall.Progression.Loading;
using Hordefall.Services.Ads;
using Hordefall.Tests.Battle;
using static Hordefall.Tests.Loading.LoadingTestKit;

namespace Hordefall.Tests.Loading;

public sealed class SceneSwapTests : IDisposable
{
    private readonly BattleFixture _f = new();
    private readonly ScreenTestAds _ads = ScreenTestAds.Install();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TheHeroesButtonPressedTwiceQuicklyStartsOneSwapAfterItsInterstitial()
    {
        var builds = CountCollectionBuilds(_f.Engine);
        // While held, the interstitial does not complete until FinishAll, so both clicks land
        // before any swap has begun.
        _ads.holds = true;
        var button = HeroesButton();
        _f.Click(button);
        _f.Click(button);
        Assert.False(IsLoaded(LoadingManager.COLLECTION_SCENE));
        _ads.FinishAll();
        // Calls the button's handler directly, past any overlay; the second FinishAll releases an
        // interstitial it may have opened, so an extra swap would raise the build count.
        UIGameplayController.Instance.BtnShowCollection();
        _ads.FinishAll();
        _f.Seconds(3);

        Assert.Equal(1, builds.count);
        Assert.Contains(InterstitialPositionType.OpenCollection, _ads.interstitials);
        Assert.False(IsLoaded(LoadingManager.GAMEPLAY_SCENE));
        Assert.True(Manager.IsSceneShown(LoadingManager.COLLECTION_SCENE));
    }

    [Fact]
    public void DuringASwapTheOverlayTakesTheTouchesAndASecondCallIsDroppedWithoutItsCompletion()
    {
        CountCollectionBuilds(_f.Engine);
        bool firstDone = false, secondDone = false;
        Manager.LoadScenes(LoadingManager.GAMEPLAY_SCENE, LoadingManager.COLLECTION_SCENE, null, () => firstDone = true);
        _f.Frames(2);
        Assert.Same(Manager.objLoading, _f.Engine.Canvas.HitTest(HeroesButton().GetCanvasRect().center));
        // Asks for the opposite direction, so a call that was queued instead of dropped would end
        // on gameplay and fail the last two asserts.
        Manager.LoadScenes(LoadingManager.COLLECTION_SCENE, LoadingManager.GAMEPLAY_SCENE, null, () => secondDone = true);
        _f.Seconds(3);

        Assert.True(firstDone);
        Assert.False(secondDone);
        Assert.True(Manager.IsSceneShown(LoadingManager.COLLECTION_SCENE));
        Assert.False(IsLoaded(LoadingManager.GAMEPLAY_SCENE));
    }

    [Fact]
    public void AfterTheCollectionAndBackTheMenuIsANewSceneShowingTheStoredGoldAndChapter()
    {
        var before = PlayerController.Instance;
        _f.Click(HeroesButton());
        StepUntil(_f.Engine, () => Manager.IsSceneShown(LoadingManager.COLLECTION_SCENE));
        // Gold and chapter change while the collection is showing, so the texts checked at the end
        // prove that the new menu reads the stored values when it comes up.
        ResourcesDataController.SetResource(ResourcesType.GOLD, 1234);
        PlayerProfile._CurrentChapter = 3;
        AdsController.Instances.ShowInterstitial(
            () => Manager.LoadScenes(LoadingManager.COLLECTION_SCENE, LoadingManager.GAMEPLAY_SCENE, null, null),
            InterstitialPositionType.CloseCollection);
        StepUntil(_f.Engine, () => GameWorld.GameplayIsUp(_f.Engine));

        Assert.Equal(new[] { InterstitialPositionType.OpenCollection, InterstitialPositionType.CloseCollection }, _ads.interstitials);
        var ui = UIGameplayController.Instance;
        Assert.NotSame(before, PlayerController.Instance);
        Assert.True(before.IsDestroyed);
        Assert.True(ui.uiMenu.activeInHierarchy);
        Assert.Equal("1234", ui.Gold!.GetComponentInChildren<Text>()!.text);
        Assert.Equal("Chapter 3", ui.chappterText.text);
    }

    [Fact]
    public void ANextSceneThatIsNotThereIsRefusedWithOneLineAndTheMenuStays()
    {
        var lines = new List<string>();
        _f.Engine.Log.AddSink((_, text) => lines.Add(text));
        Manager.LoadScenes(LoadingManager.GAMEPLAY_SCENE, "Nowhere", null, null);
        _f.Seconds(1);

        Assert.Contains("There is no scene \"Nowhere\" to load; staying on this one.", lines);
        Assert.True(GameWorld.GameplayIsUp(_f.Engine));
    }
}

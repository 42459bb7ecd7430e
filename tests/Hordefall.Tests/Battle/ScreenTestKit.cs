using Hordefall.Platform.Core;
using Hordefall.Platform.Services;
using Hordefall.Platform.UI;
using Hordefall.Services.Ads;

namespace Hordefall.Tests.Battle;

/// <summary>
/// Drives the simulated ad SDK for screen tests: ads load at once and always fill, rewarded videos
/// are earned unless told otherwise, and every ad shown is closed at the end of its frame (watched
/// to its end when <see cref="earns"/>), or, with <see cref="holds"/>, only at <see cref="FinishAll"/>.
/// Requests end 88 ms later, so a test steps <see cref="Settle"/> before it looks at their outcome.
/// </summary>
internal sealed class ScreenTestAds
{
    private readonly Engine _engine;
    public bool earns = true;
    public bool holds;
    public readonly List<InterstitialPositionType> interstitials = new();
    public readonly List<RewardedPositionType> videos = new();

    private static readonly EngineLocal<ScreenTestAds?> Installed = new();

    private ScreenTestAds(Engine engine) { _engine = engine; }

    private AdsMediationSimulator Sdk => _engine.AdsMediation;
    private static AdsController Ads => AdsController.Instances;

    /// <summary>Starts the ads on the current engine if they are not yet, and waits until a rewarded video is ready.</summary>
    public static ScreenTestAds Install()
    {
        var engine = Engine.Current;
        var ads = new ScreenTestAds(engine);
        Installed.Value = ads;
        engine.AdsMediation.Settings = new AdsSimulatorSettings
        {
            initSeconds = 0, loadSecondsMin = 0, loadSecondsMax = 0, fillRate = 1, displayFailRate = 0,
            interstitialCloseSeconds = 0, rewardedSeconds = 30,
        };
        // A player past the first minute after install: the first-open rule does not hold the screens' ads back.
        Hordefall.Foundation.SDKPrefs.SetBoolean(Hordefall.Services.RemoteConfig.StringConstants.PREF_CAN_SHOW_INTER_FROM_OPEN, true);
        engine.Log.AddSink(ads.Record);
        engine.AddFrameDrawer(ads.Resolve);
        Ads.InitAllAdsNetwork();
        ads.StepUntil(() => Ads.IsRewardedVideoAvailable);
        return ads;
    }

    /// <summary>Whether a rewarded video is ready; set false, none is and none loads; set true, one loads at once.</summary>
    public bool IsRewardedVideoAvailable
    {
        get => Ads.IsRewardedVideoAvailable;
        set
        {
            Sdk.Settings.fillRate = value ? 1 : 0;
            if (!value)
            {
                Sdk.Rewarded.Expire(Ads.mainAdNetworks is MaxInstances max ? max.RewardedAdUnitId : "");
                return;
            }
            Ads.mainAdNetworks!.LoadRewadedVideo();
            StepUntil(() => Ads.IsRewardedVideoAvailable);
        }
    }

    /// <summary>Closes every ad on screen, then steps until every request has ended.</summary>
    public void FinishAll()
    {
        bool held = holds;
        holds = false;
        Settle();
        holds = held;
    }

    /// <summary>Steps frames until no request runs (at most a few seconds).</summary>
    public void Settle() => SettleAds(_engine);

    /// <summary>Steps frames until every ad request has ended (at most ten seconds); an ad on screen is watched to its end and closed.</summary>
    public static void SettleAds(Engine engine)
    {
        var screen = engine.AdsMediation.Screen;
        var kit = Installed.ValueIn(engine);
        bool watched = kit == null || kit.earns;
        // With the kit, a video is ready again before the test goes on, as it was before the request.
        bool reloaded() => kit == null || engine.AdsMediation.Settings.fillRate < 1 || AdsController.Instances.IsRewardedVideoAvailable;
        bool Done() => AdsController.Instances.RunningRequests == 0 && screen.Count == 0 && reloaded();
        for (int i = 0; i < 600 && !Done(); i++)
        {
            while (screen.Oldest is { } ad) ad.Finish(watched);
            engine.Step(1f / 60);
        }
        Assert.True(Done(), "the ad requests did not end");
    }

    private void Resolve()
    {
        if (holds) return;
        while (Sdk.Screen.Oldest is { } ad) ad.Finish(watched: earns);
    }

    internal void StepUntil(Func<bool> done)
    {
        for (int i = 0; i < 600 && !done(); i++) _engine.Step(1f / 60);
        Assert.True(done(), "the ads did not settle");
    }

    private void Record(LogLevel level, string line)
    {
        if (line.StartsWith("Show Inter at ") && Enum.TryParse<InterstitialPositionType>(line[14..], out var inter))
            interstitials.Add(inter);
        else if (line.StartsWith("Show Rewarded Video in Ads Controller ")
                 && Enum.TryParse<RewardedPositionType>(line["Show Rewarded Video in Ads Controller ".Length..], out var video))
            videos.Add(video);
    }
}

internal static class ScreenInput
{
    /// <summary>The battle scene's pause screen, open or not.</summary>
    public static Hordefall.Battle.UI.PopupPause PauseScreen(this BattleFixture f) => f.Engine.Scenes.activeScene.rootObjects
        .Select(r => r.GetComponentInChildren<Hordefall.Battle.UI.PopupPause>(includeInactive: true)).First(p => p != null)!;

    /// <summary>A finger presses the middle of the widget and lets go, through the canvas; an ad it asked for is then over.</summary>
    public static void Click(this BattleFixture f, Widget widget)
    {
        f.Engine.Input.PressPointer(widget.GetCanvasRect().center);
        f.Frames(1);
        f.Engine.Input.ReleasePointer();
        f.Frames(1);
        ScreenTestAds.SettleAds(f.Engine);
    }
}

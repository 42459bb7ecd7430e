using Hordefall.Platform.UI;
using Hordefall.Services.Ads;

namespace Hordefall.Tests.Battle;

/// <summary>
/// Stands in for the ad layer: rewarded videos are ready and earned unless told otherwise, no
/// interstitial is ever shown, and with <see cref="holds"/> requests wait for <see cref="FinishAll"/>.
/// </summary>
internal sealed class ScreenTestAds : IAdsStandIn
{
    private readonly Queue<Action> _pending = new();

    public bool IsInterstitialAvailable => false;
    public bool IsRewardedVideoAvailable { get; set; } = true;
    public bool earns = true;
    public bool holds;
    public readonly List<InterstitialPositionType> interstitials = new();
    public readonly List<RewardedPositionType> videos = new();

    public static ScreenTestAds Install()
    {
        var ads = new ScreenTestAds();
        AdsController.Instances.standIn = ads;
        return ads;
    }

    public void ShowInterstitial(Action showFailed, Action closed, InterstitialPositionType position)
    {
        interstitials.Add(position);
        End(showFailed);
    }

    public void ShowRewardedVideo(Action showFailed, Action<bool> closed, RewardedPositionType position)
    {
        videos.Add(position);
        bool earned = earns;
        End(IsRewardedVideoAvailable ? () => closed(earned) : showFailed);
    }

    public void FinishAll()
    {
        while (_pending.Count > 0) _pending.Dequeue()();
    }

    private void End(Action outcome)
    {
        if (holds) _pending.Enqueue(outcome);
        else outcome();
    }
}

internal static class ScreenInput
{
    /// <summary>A finger presses the middle of the widget and lets go, through the canvas.</summary>
    public static void Click(this BattleFixture f, Widget widget)
    {
        f.Engine.Input.PressPointer(widget.GetCanvasRect().center);
        f.Frames(1);
        f.Engine.Input.ReleasePointer();
        f.Frames(1);
    }
}

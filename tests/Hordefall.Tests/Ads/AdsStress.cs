using Hordefall.Platform.Core;
using Hordefall.Progression.Loading;
using Hordefall.Services.Ads;
using Hordefall.Services.RemoteConfig;

namespace Hordefall.Tests.Ads;

/// <summary>
/// A network whose every answer is random: no ad ready, display failures, videos closed early
/// or late, outcomes on pool threads after a random wait, and now and then before the show call
/// has even returned. Shared by the test suite and the benchmark.
/// </summary>
public sealed class RandomOutcomeAds : BaseAds
{
    [NonSerialized] private Random _random = new(1);
    private int _inFlight;
    public int notReady, displayFailed, closedEarly, closedLate, interClosed, inline;

    public void Seed(int seed) => _random = new Random(seed);

    public int InFlight => Volatile.Read(ref _inFlight);

    private double Next() { lock (_random) return _random.NextDouble(); }

    public override bool IsInterstitialAvailable() => Next() < 0.8;
    public override bool IsRewardedVideoAvailable() => Next() < 0.8;

    public override bool ShowInterstitial()
    {
        if (Next() < 0.2) return Refuse();
        bool fail = Next() < 0.2;
        if (fail) Count(ref displayFailed); else Count(ref interClosed);
        Deliver(fail ? l => l.OnInterstitialFail("stress display failed") : l => l.OnInterstitialSuccess("stress"));
        return true;
    }

    public override bool ShowRewadedVideo()
    {
        if (Next() < 0.2) return Refuse();
        double r = Next();
        if (r < 0.2)
        {
            Count(ref displayFailed);
            Deliver(l => l.OnRewardedAdsFail("stress display failed"));
        }
        else
        {
            bool late = r > 0.6;
            if (late) Count(ref closedLate); else Count(ref closedEarly);
            Deliver(l => l.OnRewardedAdsClose("stress", late));
        }
        return true;
    }

    private bool Refuse()
    {
        Count(ref notReady);
        return false;
    }

    private static void Count(ref int counter) => Interlocked.Increment(ref counter);

    /// <summary>One outcome in five comes on the calling thread before show returns; the rest on a pool thread a few milliseconds later.</summary>
    private void Deliver(Action<IAdsListener> outcome)
    {
        var listener = adsListener!;
        if (Next() < 0.2)
        {
            Count(ref inline);
            outcome(listener);
            return;
        }
        int wait = Next() < 0.2 ? 1 : 0;
        Interlocked.Increment(ref _inFlight);
        Task.Run(async () =>
        {
            if (wait > 0) await Task.Delay(wait);
            outcome(listener);
            Interlocked.Decrement(ref _inFlight);
        });
    }
}

/// <summary>
/// Many interstitial and rewarded requests, several a frame and many while others run, against
/// <see cref="RandomOutcomeAds"/>. Every request must end in exactly one of its caller's actions,
/// and the block panel must be down on every frame on which no request runs.
/// </summary>
public sealed class AdsStressRun
{
    public int requests, interstitials, videos, endedOnce, neverEnded, endedTwice, panelLeftUp, frames;
    public RandomOutcomeAds Network { get; private set; } = null!;

    public static AdsStressRun Run(int requestCount, int seed)
    {
        var run = new AdsStressRun();
        using var engine = new Engine(new EngineOptions { Seed = seed, RethrowExceptions = true, VirtualClockStart = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc) });
        engine.Log.ConsoleEnabled = false;
        run.Play(engine, requestCount, seed);
        return run;
    }

    private void Play(Engine engine, int requestCount, int seed)
    {
        var block = new GameObject("BlockCanvas").AddComponent<BlockCanvas>();
        block.blockObject = new GameObject("Block");
        block.blockObject.SetActive(false);
        var go = new GameObject("Ads");
        Network = go.AddComponent<RandomOutcomeAds>();
        Network.Seed(seed);
        var ads = go.AddComponent<AdsController>();
        Network.InitAdsNetWork(ads);
        ads.mainAdNetworks = Network;
        ads.hasCallsdkInitialized = true;
        // Short intervals, so many interstitials get past the pacing to the network.
        ads.networkConfig = new AdsNetworksConfig { delayToFirstInter = 0, interInterval = 0, interIntervalGameplay = 0, rewardInterval = 0 };
        var random = new Random(seed);
        var ends = new int[requestCount];
        while (requests < requestCount)
        {
            int now = Math.Min(random.Next(0, 5), requestCount - requests);
            for (int i = 0; i < now; i++) Request(ads, random, ends, requests++);
            if (random.Next(50) == 0) ads.isPlaying = !ads.isPlaying;
            // Mostly the outcomes come back before the next frame, as a shown ad's do; otherwise the next requests find them still running.
            if (random.Next(4) != 0) SpinUntil(() => Network.InFlight == 0);
            Frame(engine, ads, block);
        }
        for (int i = 0; i < 100000 && (ads.RunningRequests > 0 || Network.InFlight > 0 || engine.Timers.Pending > 0); i++)
        {
            if (Network.InFlight > 0) Thread.Yield();
            Frame(engine, ads, block);
        }
        Frame(engine, ads, block);
        foreach (int n in ends)
        {
            if (n == 1) endedOnce++;
            else if (n == 0) neverEnded++;
            else endedTwice++;
        }
        if (block.blockObject.activeSelf) panelLeftUp++;
    }

    private static void SpinUntil(Func<bool> done)
    {
        var give = DateTime.UtcNow.AddMilliseconds(50);
        while (!done() && DateTime.UtcNow < give) Thread.Yield();
    }

    private void Frame(Engine engine, AdsController ads, BlockCanvas block)
    {
        engine.Step(1f / 60);
        frames++;
        if (ads.RunningRequests == 0 && block.blockObject.activeSelf) panelLeftUp++;
    }

    private void Request(AdsController ads, Random random, int[] ends, int id)
    {
        void End() => ends[id]++;
        switch (random.Next(3))
        {
            case 0:
                interstitials++;
                ads.ShowInterstitial(End, RandomPosition<InterstitialPositionType>(random));
                break;
            case 1:
                interstitials++;
                ads.ShowInterstitial(End, End, RandomPosition<InterstitialPositionType>(random));
                break;
            default:
                videos++;
                ads.ShowRewardedVideo(End, _ => End(), RandomPosition<RewardedPositionType>(random));
                break;
        }
    }

    private static T RandomPosition<T>(Random random) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        return all[random.Next(1, all.Length)];
    }

    public override string ToString() =>
        $"requests {requests} (interstitials {interstitials}, videos {videos}) in {frames} frames: " +
        $"ended once {endedOnce}, never {neverEnded}, more than once {endedTwice}, block panel left up {panelLeftUp}; " +
        $"network: not ready {Network.notReady}, display failed {Network.displayFailed}, interstitials closed {Network.interClosed}, " +
        $"videos closed early {Network.closedEarly}, late {Network.closedLate}, outcomes before show returned {Network.inline}";
}

using Hordefall.Tests.Ads;

namespace Hordefall.Bench;

/// <summary>The ad controller's stress run at full size; fails when any request ended other than once or the block panel stayed up.</summary>
public static class AdsStressBench
{
    public static int Run()
    {
        var run = AdsStressRun.Run(200_000, seed: 1);
        Console.WriteLine(run);
        bool sound = run.endedOnce == run.requests && run.panelLeftUp == 0;
        Console.WriteLine(sound ? "ads: every request ended in exactly one of its actions" : "ads: FAILED");
        return sound ? 0 : 1;
    }
}

/*
 * Runs one seeded stress simulation, so a failure can be repeated, and needs each outcome counter
 * above zero for the end-once check to mean something.
 */
namespace Hordefall.Tests.Ads;

public class AdsStressTests
{
    [Fact]
    public void EveryRequestEndsInExactlyOneOfItsActionsUnderRandomOutcomes()
    {
        var run = AdsStressRun.Run(5000, seed: 7);
        Assert.True(run.endedOnce == run.requests && run.panelLeftUp == 0, run.ToString());
        var n = run.Network;
        Assert.All(new[] { n.notReady, n.displayFailed, n.closedEarly, n.closedLate, n.interClosed, n.inline }, c => Assert.True(c > 0, run.ToString()));
    }
}

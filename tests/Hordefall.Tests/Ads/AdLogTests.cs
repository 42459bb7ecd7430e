/*
 * Checks AdLog's static calls in two states: with the component on an inactive object, where they
 * must change nothing, and with a live overlay, where a toast shows and later hides itself. Each
 * test creates its AdsFixture before any object and moves time on through it.
 */
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Services.Ads;

namespace Hordefall.Tests.Ads;

public class AdLogTests
{
    [Fact]
    public void WithoutAnOverlayAToastIsIgnored()
    {
        using var f = new AdsFixture();
        var (status, network) = (Line("Status"), Line("Network"));
        var holder = new GameObject("AdLog");
        // Switched off before AdLog is added, so the component is not enabled and the static calls
        // below find no overlay.
        holder.SetActive(false);
        var log = holder.AddComponent<AdLog>();
        (log.statusText, log.mediation1) = (status, network);

        AdLog.DisplayToast("nobody hears this");
        AdLog.ActivateAdList("maxapplovin", 0);
        AdLog.ShowMedText("maxapplovin", "x");
        f.Seconds(0.1);

        Assert.Equal(("idle", "idle"), (status.text, network.text));
        Assert.True(status.gameObject.activeSelf && network.gameObject.activeSelf, "the lines are left as they were, not shown or hidden");
        Assert.DoesNotContain("Init ADLog Done", f.log);
    }

    private static Text Line(string name)
    {
        var line = new GameObject(name).AddComponent<Text>();
        line.text = "idle";
        return line;
    }

    [Fact]
    public void TheToastStaysUntilOneAndAHalfRealSecondsAfterTheLatestEvenWhilePaused()
    {
        using var f = new AdsFixture();
        var go = new GameObject("AdLog");
        var status = new GameObject("Status").AddComponent<Text>();
        var log = go.AddComponent<AdLog>();
        log.statusText = status;
        // statusText was set after the component joined an active object; off and on enables it
        // again with the field in place.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(f.Logged("Init ADLog Done"));
        Time.timeScale = 0;
        AdLog.DisplayToast("first");
        f.Seconds(1);
        AdLog.DisplayToast("maxapplovin Interstitial Close Success");
        // This is 2.4 seconds after the first toast but 1.4 after the second; a timer left from
        // the first would have hidden the line at 1.5.
        f.Seconds(1.4);
        Assert.True(status.gameObject.activeSelf);
        Assert.Equal("maxapplovin Interstitial Close Success", status.text);
        f.Seconds(0.2);
        Assert.False(status.gameObject.activeSelf);
    }
}

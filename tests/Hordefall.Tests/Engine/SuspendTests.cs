/*
 * Checks that an ad on screen suspends the game and its sound, and that both go on from the same
 * place afterwards. ShowInterstitial loads and shows a simulated ad; the tests then step frames
 * under it, end it and step again. The first test compares clock, component, task and audio values
 * taken under the ad with later ones. The second mixes the sound frame by frame and reads the play
 * position from the sample level, since its clip is a ramp.
 */
using System.Collections;
using Hordefall.Desktop.Audio;
using Hordefall.Platform.Audio;
using Hordefall.Platform.Core;
using Hordefall.Platform.Services;
using Hordefall.Platform.Tasks;

namespace Hordefall.Tests.EngineCore;

/// <summary>While a full-screen ad is on screen the engine runs only the ad's side: device time, timers, marked components.</summary>
public sealed class SuspendTests : EngineTest
{
    private sealed class Counter : Component
    {
        public int updates, fixedSteps;
        protected override void Update() => updates++;
        protected override void FixedUpdate() => fixedSteps++;
    }

    /// <summary>
    /// The attribute is what separates this component from Counter: its Update goes on under an ad.
    /// </summary>
    [RunsWhileSuspended]
    private sealed class AdSide : Component
    {
        public int updates;
        protected override void Update() => updates++;
    }

    /// <summary>
    /// Never ends by itself and yields the same wait object each round, so the log gains one entry
    /// per elapsed wait.
    /// </summary>
    private static IEnumerator Ticks(List<string> log, object wait, string name)
    {
        while (true)
        {
            yield return wait;
            log.Add(name);
        }
    }

    private AdsOnScreen ShowInterstitial()
    {
        var sdk = engine.AdsMediation;
        // Takes chance and delay out of the simulator: loads take no time, are filled and don't
        // fail to show. The interstitial may be closed after two seconds.
        sdk.Settings = new AdsSimulatorSettings { loadSecondsMin = 0, loadSecondsMax = 0, fillRate = 1, displayFailRate = 0, interstitialCloseSeconds = 2 };
        sdk.Interstitial.LoadAd("unit");
        // The load needs a stepped frame to complete before the ad can be shown.
        Frames(engine, 1);
        sdk.Interstitial.ShowAd("unit");
        return sdk.Screen.Top!;
    }

    [Fact]
    public void Under_an_ad_only_device_time_timers_and_marked_components_run_and_the_rest_resumes_where_it_stood()
    {
        var game = Spawn<Counter>();
        var adSide = Spawn<AdSide>();
        var log = new List<string>();
        game.StartTask(Ticks(log, new WaitForSecondsRealtime(0.5f), "real"));
        game.StartTask(Ticks(log, new WaitForSeconds(0.5f), "scaled"));
        var source = Spawn<AudioSource>();
        (source.clip, source.loop) = (new AudioClip("tone", new float[44100 * 4], 44100), true);
        source.Play();
        Frames(engine, 6);

        var ad = ShowInterstitial();
        // Lets the suspension settle before the values are taken, so that nothing in held is still
        // moving.
        Frames(engine, 1);
        var clock = engine.Clock;
        var held = (clock.realtimeSinceStartup, clock.time, clock.fixedStepCount, game.updates, log.Count, source.time);
        int adUpdates = adSide.updates;
        bool timerFired = false;
        engine.Timers.Schedule(1, () => timerFired = true);
        // 180 frames are three seconds of device time, enough for the one-second timer and for the
        // two seconds before the ad can be closed.
        Frames(engine, 180);

        Assert.True(clock.suspended && engine.Audio.paused);
        Assert.Equal(held, (clock.realtimeSinceStartup, clock.time, clock.fixedStepCount, game.updates, log.Count, source.time));
        Assert.Equal(adUpdates + 180, adSide.updates);
        Assert.True(timerFired);
        Assert.True(ad.CanClose(engine));

        ad.Close(engine);
        // The seven or more frames before the ad and these 31 make over 0.6 s, so both half-second
        // waits come due. The clock check below allows for just these 31 frames, so the time under
        // the ad must not count.
        Frames(engine, 31);
        Assert.False(clock.suspended || engine.Audio.paused);
        Assert.Equal(held.realtimeSinceStartup + 31 / 60.0, clock.realtimeSinceStartup, 4);
        Assert.Contains("real", log.Skip(held.Count));
        Assert.Contains("scaled", log.Skip(held.Count));
    }

    [Fact]
    public void A_paused_mix_fades_out_without_a_click_holds_its_place_and_resumes_from_it()
    {
        // Rises from 0.2 to 0.3 in one second, so a sample's level tells its position: one frame
        // of 735 samples adds about 0.0017.
        var clip = new AudioClip("ramp", Enumerable.Range(0, 44100).Select(i => 0.2f + i / 441000f).ToArray(), 44100);
        var source = Spawn<AudioSource>();
        (source.clip, source.loop) = (clip, true);
        source.Play();
        var mixer = new SoftwareMixer();
        var snapshot = new AudioSnapshot();
        var frame = new float[735];
        // Captures and mixes one frame of sound, then steps the engine, so a pause made by that
        // step is first heard in the next call. Returns the buffer's last sample.
        float Mix()
        {
            snapshot.Capture(engine.Audio);
            mixer.Apply(snapshot);
            mixer.Mix(frame);
            engine.Step(1f / 60);
            return frame[^1];
        }
        Mix();
        float beforeAd = Mix();
        var ad = ShowInterstitial();
        Mix();
        float fading = Mix();
        Assert.Equal(0f, fading);
        // The buffer has to end in silence, yet no two neighbouring samples may differ by 0.01 or
        // more, as they would if a signal near 0.2 were cut off.
        Assert.True(frame.Zip(frame.Skip(1)).All(p => MathF.Abs(p.First - p.Second) < 0.01f), "the fade clicks");
        for (int i = 0; i < 60; i++) Assert.Equal(0f, Mix());

        ad.Finish(watched: false);
        for (int i = 0; i < 3; i++) Mix();
        // A rise of 0.01 is a tenth of a second of the ramp. That covers the few buffers mixed
        // around the pause, while a lower level would mean the sound had jumped back.
        Assert.InRange(frame[^1], beforeAd, beforeAd + 0.01f);
    }
}

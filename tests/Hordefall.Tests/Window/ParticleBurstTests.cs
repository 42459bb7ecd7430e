/*
 * Checks ParticleBurst by stepping an engine through fixed spans of time and comparing the
 * particles it reports. Each test builds its effects with Burst, starts them with Play or by
 * enabling them, steps the engine, and reads positions, sizes, alpha and colours through Sample.
 * The engine has to exist before a GameObject is made, which the field initialiser sees to, and it
 * is disposed after each test.
 */
using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Tests.Window;

public sealed class ParticleBurstTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { RethrowExceptions = true });
    /// <summary>
    /// Shared by all samples of a test; its 64 places are more than the 20 particles a burst from
    /// the helper has.
    /// </summary>
    private readonly ParticleSample[] _buffer = new ParticleSample[64];

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Gives a burst at (5, 1, 5) whose duration and lifetime are both one second, so an age in
    /// seconds is also the fraction of life gone. The setup runs last and can override these
    /// values.
    /// </summary>
    private ParticleBurst Burst(Action<ParticleBurst>? setup = null)
    {
        var go = new GameObject("fx");
        go.transform.position = new Vector3(5, 1, 5);
        var b = go.AddComponent<ParticleBurst>();
        b.count = 20;
        b.duration = b.lifetime = 1f;
        setup?.Invoke(b);
        return b;
    }

    /// <summary>
    /// Copies the filled part out of the shared buffer, so an earlier sample survives the next call
    /// and the two can be compared.
    /// </summary>
    private ParticleSample[] Sample(ParticleBurst b) => _buffer.AsSpan(0, b.SampleParticles(_buffer)).ToArray();

    [Fact]
    public void A_burst_plays_for_its_duration_and_its_particles_fly_out_and_fade()
    {
        var b = Burst();
        Assert.False(b.isPlaying);
        Assert.Empty(Sample(b));

        b.Play();
        _engine.StepSeconds(0.2);
        var early = Sample(b);
        _engine.StepSeconds(0.5);
        var late = Sample(b);

        Assert.Equal(20, early.Length);
        // Pairing by index relies on a particle keeping its place in the sample from one moment to
        // the next.
        for (int i = 0; i < early.Length; i++)
        {
            var centre = new Vector3(5, 1, 5);
            Assert.True(Vector3.Distance(late[i].position, centre) > Vector3.Distance(early[i].position, centre));
            Assert.True(late[i].alpha < early[i].alpha);
        }
        // The steps now add up to 1.1 seconds, just past the one-second duration and lifetime.
        _engine.StepSeconds(0.4);
        Assert.False(b.isPlaying);
        Assert.Empty(Sample(b));
    }

    [Fact]
    public void Particles_depend_only_on_the_play_and_the_time()
    {
        var b = Burst();
        b.Play();
        _engine.StepSeconds(0.3);
        var first = Sample(b);
        // Sampling twice without a step must give the same particles, so reading does not move the
        // effect on.
        Assert.Equal(first, Sample(b));

        // The second play is sampled at the same age of 0.3 seconds, so a difference can only come
        // from the play itself.
        b.Play();
        _engine.StepSeconds(0.3);
        Assert.NotEqual(first, Sample(b));
    }

    [Fact]
    public void A_ring_lies_flat_and_the_object_scale_scales_spread_and_size()
    {
        // With no speed the particles stay where they start, so their distance from the centre is
        // the radius alone: 1, or 3 at threefold scale.
        var small = Burst(b => { b.shape = BurstShape.Ring; b.radius = 1; b.speed = 0; });
        var big = Burst(b => { b.shape = BurstShape.Ring; b.radius = 1; b.speed = 0; });
        big.transform.localScale = new Vector3(3, 3, 3);
        small.Play();
        big.Play();
        _engine.StepSeconds(0.1);

        var s = Sample(small);
        var l = Sample(big);
        Assert.All(s, p => Assert.Equal(1f, p.position.Y, 4));
        Assert.All(s, p => Assert.Equal(1f, Vector3.Distance(p.position, new Vector3(5, 1, 5)), 3));
        Assert.All(l, p => Assert.Equal(3f, Vector3.Distance(p.position, new Vector3(5, 1, 5)), 3));
        Assert.Equal(s[0].size * 3, l[0].size, 4);
    }

    [Fact]
    public void A_loop_plays_until_stopped()
    {
        var b = Burst(x => x.loop = true);
        b.Play();
        // Three seconds are three times the duration; a burst without looping would be over.
        _engine.StepSeconds(3);
        Assert.True(b.isPlaying);
        Assert.NotEmpty(Sample(b));

        b.Stop();
        Assert.False(b.isPlaying);
        Assert.Empty(Sample(b));
    }

    [Fact]
    public void A_scaled_burst_stands_still_while_the_clock_is_stopped_and_an_unscaled_one_runs_on()
    {
        var scaled = Burst();
        var unscaled = Burst(b => b.useUnscaledTime = true);
        scaled.Play();
        unscaled.Play();
        _engine.StepSeconds(0.2);
        var s0 = Sample(scaled);
        var u0 = Sample(unscaled);

        // The 0.3 seconds stepped from here on reach only the burst that uses unscaled time.
        _engine.Clock.timeScale = 0;
        _engine.StepSeconds(0.3);

        Assert.Equal(s0, Sample(scaled));
        Assert.NotEqual(u0, Sample(unscaled));
    }

    [Fact]
    public void Play_on_enable_restarts_a_pooled_effect_each_time_it_is_switched_on()
    {
        var template = GameObject.CreateTemplate("hit");
        var t = template.AddComponent<ParticleBurst>();
        t.playOnEnable = true;

        var b = GameObject.Instantiate(t);
        Assert.True(b.isPlaying);
        // Instantiating starts the copy only; the template it was made from must stay idle.
        Assert.False(t.isPlaying);
        // This burst does not come from the helper and keeps its default timing, which two seconds
        // must outlast.
        _engine.StepSeconds(2);
        Assert.False(b.isPlaying);

        b.gameObject.SetActive(false);
        b.gameObject.SetActive(true);
        Assert.True(b.isPlaying);
    }

    [Fact]
    public void SparksStreakAlongTheirFlightTurnToTheirEndColourAndATrailHangsBack()
    {
        var sparks = Burst(b => { b.streak = 0.1f; b.speed = 10; b.endColor = Color.black; b.color = Color.white; });
        var trail = Burst(b => b.drift = new Vector3(-20, 0, 0));
        sparks.Play();
        trail.Play();
        _engine.StepSeconds(0.5);

        foreach (var p in Sample(sparks))
        {
            var outward = Vector3.Normalize(p.position - new Vector3(5, 1, 5));
            // A dot product above 0.9 allows about 26 degrees between the streak and the line from
            // the centre.
            Assert.True(Vector3.Dot(p.stretchAxis, outward) > 0.9f);
            Assert.True(p.length > p.size);
            // At 0.5 of a one-second life, white to black is halfway, so red is near 0.5.
            Assert.InRange(p.color.r, 0.4f, 0.6f);
        }
        // A drift of 20 units a second for half a second is 10 to the left; the bound of 7 leaves
        // room for the particles' own flight the other way.
        Assert.All(Sample(trail), p => Assert.True(p.position.X < 5 - 7));
    }
}

using Hordefall.Desktop.Audio;
using Hordefall.Platform.Audio;
using Hordefall.Tests.EngineCore;

namespace Hordefall.Tests.Audio;

public sealed class SoftwareMixerTests : EngineTest
{
    /// <summary>
    /// One frame at 60 per second: 44100 / 60 = 735 samples, which matches the 1/60-second engine
    /// step in MixFrames.
    /// </summary>
    private const int FrameSamples = 735;
    private readonly SoftwareMixer _mixer = new();
    private readonly AudioSnapshot _snapshot = new();

    private static AudioClip Clip(int length, Func<int, float> sample, int rate = SoftwareMixer.SampleRate) =>
        new("probe", Enumerable.Range(0, length).Select(sample).ToArray(), rate);

    private static AudioClip Sine(int length, float amplitude = 0.2f, int period = 100, int rate = SoftwareMixer.SampleRate) =>
        Clip(length, i => amplitude * MathF.Sin(2 * MathF.PI * i / period), rate);

    /// <summary>Frames as the headless run mixes them: what was played this frame is captured, mixed for 1/60 s, then the engine steps.</summary>
    private float[] MixFrames(int frames, Action<int>? beforeFrame = null)
    {
        var output = new float[frames * FrameSamples];
        for (int f = 0; f < frames; f++)
        {
            beforeFrame?.Invoke(f);
            _snapshot.Capture(engine.Audio);
            _mixer.Apply(_snapshot);
            _mixer.Mix(output.AsSpan(f * FrameSamples, FrameSamples));
            engine.Step(1f / 60);
        }
        return output;
    }

    private AudioSource Source(AudioClip clip, float volume = 1f, bool loop = false)
    {
        var source = Spawn<AudioSource>();
        (source.clip, source.volume, source.loop) = (clip, volume, loop);
        return source;
    }

    /// <summary>
    /// The largest difference between neighbouring samples, used to detect clicks: a sudden jump in
    /// level shows as one big step.
    /// </summary>
    private static float MaxStep(ReadOnlySpan<float> samples)
    {
        float max = 0;
        for (int i = 1; i < samples.Length; i++) max = MathF.Max(max, MathF.Abs(samples[i] - samples[i - 1]));
        return max;
    }

    [Fact]
    public void A_one_shot_and_a_source_add_up_sample_for_sample_from_their_start_and_end_with_their_clips()
    {
        var a = Sine(1000);
        var b = Clip(500, i => 0.1f * (i % 7) / 7f);
        engine.Audio.PlayOneShot(a, 0.5f);
        Source(b).Play();

        // 1470 samples outlast both clips, so silence after sample 1000 and the removal of both
        // voices are checked too. The sum peaks below 0.2, far from the limiter.
        var output = MixFrames(2);

        for (int i = 0; i < output.Length; i++)
        {
            float expected = (i < 1000 ? 0.5f * a.samples[i] : 0) + (i < 500 ? b.samples[i] : 0);
            Assert.True(MathF.Abs(expected - output[i]) < 1e-6f, $"sample {i}: {output[i]}, not {expected}");
        }
        Assert.Equal(0, _mixer.VoiceCount);
    }

    [Theory]
    [InlineData(0.5f, AudioChannel.Sound, 1f, 0.5f)]
    [InlineData(1f, AudioChannel.Sound, 0.25f, 0.25f)]
    [InlineData(0.5f, AudioChannel.Music, 0.5f, 0.25f)]
    [InlineData(1f, AudioChannel.Interface, 0f, 0f)]
    [InlineData(3f, AudioChannel.Music, 1f, 1f)]
    [InlineData(-1f, AudioChannel.Sound, 1f, 0f)]
    public void A_sound_plays_at_its_volume_times_its_channels_volume(float volume, AudioChannel channel, float channelVolume, float gain)
    {
        // The channels not under test stay at 0.9, so using the wrong channel's volume would
        // change the result.
        engine.Audio.musicVolume = engine.Audio.soundVolume = engine.Audio.interfaceVolume = 0.9f;
        var level = Clip(2000, _ => 0.5f);
        engine.Audio.PlayOneShot(level, volume, channel);
        var source = Source(level, volume);
        source.channel = channel;
        source.Play();
        // Copies of one clip started together are one voice; a second clip keeps the two apart.
        source.clip = Clip(2000, _ => 0.25f);
        source.Play();
        switch (channel)
        {
            case AudioChannel.Music: engine.Audio.musicVolume = channelVolume; break;
            case AudioChannel.Interface: engine.Audio.interfaceVolume = channelVolume; break;
            default: engine.Audio.soundVolume = channelVolume; break;
        }

        var output = MixFrames(1);

        // The one-shot adds 0.5 and the source 0.25, each times the gain. The source's first Play
        // never reaches the mix, as it is replaced before the capture.
        Assert.Equal(0.75f * gain, output[100], 5);
    }

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(5f, AudioMixer.MaxPitch)]
    [InlineData(float.NaN, 1f)]
    public void A_one_shot_plays_at_its_pitch_and_ends_when_its_clip_is_through(float pitch, float rate)
    {
        var ramp = Clip(2000, i => i / 4000f);
        engine.Audio.PlayOneShot(ramp, 1f, AudioChannel.Sound, pitch);
        Assert.Equal(rate, engine.Audio.oneShots[0].pitch);

        var output = MixFrames(8);

        int sounding = (int)Math.Ceiling(2000 / rate);
        for (int i = 0; i < sounding - 2; i++) Assert.Equal(ramp.samples[0] + i * rate / 4000f, output[i], 3);
        Assert.All(output[(sounding + 1)..], x => Assert.Equal(0f, x));
        Assert.Empty(engine.Audio.oneShots);

        var again = engine.Audio.PlayOneShot(Clip(44100, _ => 0f), 1f, AudioChannel.Sound, pitch)!;
        engine.Step(1f / 60);
        Assert.Equal(rate / 60.0, again.time, 4); // the engine's play position moves at the same rate
    }

    [Fact]
    public void A_volume_that_changes_while_playing_slides_to_its_new_level_without_a_jump()
    {
        var source = Source(Clip(44100, _ => 0.5f), loop: true);
        source.Play();

        // Sound volume is 1 in frame 0, 0 in frame 1 and 1 in frame 2, giving one slide down and
        // one up.
        var output = MixFrames(3, f => engine.Audio.soundVolume = f == 1 ? 0f : 1f);

        Assert.Equal(0.5f, output[FrameSamples - 1], 5);
        Assert.Equal(0f, output[FrameSamples + SoftwareMixer.FadeSamples], 5);
        Assert.Equal(0.5f, output[3 * FrameSamples - 1], 5);
        // A straight ramp from 0.5 to 0 over FadeSamples moves by at most 0.5 / FadeSamples per
        // sample; the small extra allows for float rounding.
        Assert.True(MaxStep(output) <= 0.5f / SoftwareMixer.FadeSamples + 1e-5f, $"a jump of {MaxStep(output)}");
    }

    [Fact]
    public void At_most_four_copies_of_one_clip_sound_however_many_are_played_at_once_or_one_after_another()
    {
        var hit = Sine(44100, 1f);
        MixFrames(1, _ => { for (int i = 0; i < 100; i++) engine.Audio.PlayOneShot(hit); });
        // A hundred plays within one frame merge into a single voice.
        Assert.Equal(1, _mixer.CopiesOf(hit));

        // The clip lasts 60 frames, so one new play per frame would pile up to 60 overlapping
        // copies without the limit.
        var output = MixFrames(100, _ => engine.Audio.PlayOneShot(hit));

        Assert.Equal(SoftwareMixer.CopiesOfOneClip, _mixer.CopiesOf(hit));
        Assert.All(output, s => Assert.True(MathF.Abs(s) <= PeakLimiter.Ceiling));
    }

    [Fact]
    public void A_hundred_loud_clips_at_once_never_go_past_full_scale_and_only_the_voice_limit_sounds()
    {
        // Square waves at full level with differing half-periods, 10 to 109 samples. All start at
        // +1, so the unlimited sum would be far past full scale from the first sample.
        var clips = Enumerable.Range(0, 100).Select(k => Clip(4410, i => (i / (10 + k)) % 2 == 0 ? 1f : -1f)).ToArray();

        var output = MixFrames(1, _ => { foreach (var c in clips) engine.Audio.PlayOneShot(c); });
        // Counted after one frame because the clips last only 4410 / 735 = 6 frames; the eight
        // further frames also cover their endings.
        Assert.Equal(SoftwareMixer.MaxVoices, _mixer.VoiceCount);
        output = output.Concat(MixFrames(8)).ToArray();

        Assert.All(output, s => Assert.True(MathF.Abs(s) <= PeakLimiter.Ceiling, $"{s} is past the ceiling"));
        // Rules out a limiter that meets the ceiling by nearly muting the mix.
        Assert.Contains(output, s => MathF.Abs(s) > 0.5f);
    }

    [Theory]
    [InlineData(44100)]
    [InlineData(22050)]
    public void A_looping_source_wraps_as_smoothly_as_its_clip_runs(int rate)
    {
        // Ten whole periods from a crest: the clip itself loops cleanly, so the mix must too, resampled or not.
        var clip = Clip(1000, i => 0.5f * MathF.Cos(2 * MathF.PI * i / 100), rate);
        Source(clip, loop: true).Play();

        var output = MixFrames(10);

        // At 22050 Hz the clip is stretched to twice its length, so each output step should be
        // about half of the clip's own.
        float inClip = MaxStep(clip.samples) * rate / SoftwareMixer.SampleRate;
        Assert.True(MaxStep(output) <= inClip * 1.01f, $"a step of {MaxStep(output)} where the clip steps {inClip}");
        // The last 200 samples hold a whole period at either rate, 100 or 200 samples, so a crest
        // near 0.5 must be among them.
        Assert.True(output.Skip(output.Length - 200).Max() > 0.45f, "the loop fell silent");
    }

    [Fact]
    public void A_source_played_again_starts_over_and_one_stopped_fades_out_quickly()
    {
        // The level marks the position in the clip: 300 samples into frame 1 a restarted source
        // gives 0.4, while one that had simply played on would give 0.2.
        var clip = Clip(44100, i => i < 400 ? 0.4f : 0.2f);
        var source = Source(clip);
        source.Play();

        var output = MixFrames(3, f =>
        {
            if (f == 1) source.Play();
            if (f == 2) source.Stop();
        });

        // The voice before fades out as the new one starts from the clip's beginning.
        Assert.Equal(0.4f, output[FrameSamples + 300], 5);
        Assert.Equal(0f, output[2 * FrameSamples + SoftwareMixer.FadeSamples], 5);
        Assert.True(MaxStep(output.AsSpan(2 * FrameSamples)) <= 0.2f / SoftwareMixer.FadeSamples + 1e-5f);
        Assert.Equal(0, _mixer.VoiceCount);
    }

    [Fact]
    public void A_source_that_ended_by_itself_while_the_mix_lagged_still_plays_to_its_end()
    {
        var clip = Clip(2000, _ => 0.3f);
        Source(clip).Play();
        _snapshot.Capture(engine.Audio);
        _mixer.Apply(_snapshot);
        // Only 100 of the clip's 2000 samples are mixed before the engine runs ahead and its
        // source ends.
        var head = new float[100];
        _mixer.Mix(head);
        Frames(engine, 5);
        Assert.Empty(engine.Audio.playing);

        _snapshot.Capture(engine.Audio);
        _mixer.Apply(_snapshot);
        var tail = new float[3000];
        _mixer.Mix(tail);

        // The remaining 2000 − 100 = 1900 samples must come out at full level. Treating the
        // missing source as stopped would fade it out and leave fewer.
        Assert.Equal(1900, tail.Count(s => s > 0.29f));
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hordefall.Platform.Audio;

namespace Hordefall.Progression.Audio;

internal enum Wave { Sine, Triangle, Saw, Square, Noise }

/// <summary>Xorshift noise: the same samples on every run, whatever the game's random source does.</summary>
internal struct Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed * 0x9E3779B9u | 1;

    /// <summary>Uniform in -1..1.</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / 2147483648f - 1f;
    }
}

/// <summary>
/// One sounding layer: an oscillator whose pitch glides exponentially from <see cref="hz"/> to
/// <see cref="toHz"/>, shaped by a linear attack, an exponential decay and a linear release that
/// ends the layer at zero, then passed through one-pole filters.
/// </summary>
internal sealed record Tone(Wave wave, float hz, float seconds)
{
    public float toHz { get; init; } = hz;
    public float gain { get; init; } = 1f;
    /// <summary>Seconds from the start of the clip (effects only; the sequencer places music itself).</summary>
    public float at { get; init; }
    public float attack { get; init; } = 0.002f;
    /// <summary>Seconds to fall by 1/e; 0 holds the level until the release.</summary>
    public float decay { get; init; }
    public float release { get; init; } = 0.01f;
    /// <summary>Cut-offs in Hz; 0 leaves the band open.</summary>
    public float lowpass { get; init; }
    public float highpass { get; init; }
    public float vibratoHz { get; init; }
    /// <summary>Relative pitch swing of the vibrato (0.01 is about a sixth of a semitone).</summary>
    public float vibrato { get; init; }
    /// <summary>Phase modulation of a sine by a sine at this ratio of its pitch; its depth fades with the decay.</summary>
    public float fmRatio { get; init; }
    public float fmIndex { get; init; }
    /// <summary>A second oscillator of the same wave this fraction sharper, for a chorus (0 for none).</summary>
    public float detune { get; init; }
    public uint seed { get; init; } = 1;

    public int Length => (int)((at + seconds) * Synth.Rate);

    /// <summary>Adds the tone to the mix from the given sample on.</summary>
    public void RenderInto(Mix mix, int start)
    {
        switch (wave)
        {
            case Wave.Sine: Render<SineWave>(mix, start); break;
            case Wave.Triangle: Render<TriangleWave>(mix, start); break;
            case Wave.Saw: Render<SawWave>(mix, start); break;
            case Wave.Square: Render<SquareWave>(mix, start); break;
            default: Render<NoiseWave>(mix, start); break;
        }
    }

    /// <summary>
    /// One tight loop, compiled once per wave so no sample pays for choosing it: music runs
    /// millions of samples through here. Everything it reads is a local, the sine table too, so
    /// code compiled at once keeps it in registers instead of checking the statics each sample.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Render<TWave>(Mix mix, int start) where TWave : struct, IWave
    {
        float[] dst = mix.samples, sine = Synth.SineTable;
        int index = mix.Wrap(start);
        if (index < 0) return;
        int n = (int)(seconds * Synth.Rate);
        int attackN = Math.Max(1, (int)(attack * Synth.Rate)), releaseN = Math.Max(1, (int)(release * Synth.Rate));
        float perAttack = 1f / attackN, perRelease = 1f / releaseN;
        float fall = decay > 0 ? MathF.Exp(-1f / (decay * Synth.Rate)) : 1f;
        float step = hz / Synth.Rate, glide = Glide(n), vibratoStep = vibratoHz / Synth.Rate;
        float depth = vibrato, index2 = fmIndex / Synth.TwoPi, ratio = fmRatio, sharp = 1 + detune, amp = gain;
        bool vibrates = vibrato > 0, modulated = fmIndex > 0 && wave == Wave.Sine, doubled = detune > 0;
        bool lowPassed = lowpass > 0, highPassed = highpass > 0, loops = mix.loop;
        float phase = 0, phase2 = 0.37f, fmPhase = 0, vibratoPhase = 0, level = 1f;
        var osc = new TWave();
        var noise = new Noise(seed);
        var low = new OnePole(lowpass);
        var high = new OnePole(highpass);
        for (int i = 0; i < n && level > 1e-4f; i++)
        {
            float envelope = i < attackN ? i * perAttack : 1f;
            if (i > n - releaseN) envelope *= (n - i) * perRelease;
            float dt = vibrates ? step * (1 + depth * Synth.Sin(sine, vibratoPhase)) : step;
            float s = modulated ? Synth.Sin(sine, phase + index2 * level * Synth.Sin(sine, fmPhase)) : osc.At(sine, phase, dt, ref noise);
            if (doubled)
            {
                s = 0.5f * (s + osc.At(sine, phase2, dt * sharp, ref noise));
                phase2 = Synth.Wrap(phase2 + dt * sharp);
            }
            if (lowPassed) s = low.Low(s);
            if (highPassed) s -= high.Low(s);
            dst[index] += amp * envelope * level * s;
            if (++index == dst.Length) { if (!loops) break; index = 0; }
            phase = Synth.Wrap(phase + dt);
            if (modulated) fmPhase = Synth.Wrap(fmPhase + dt * ratio);
            if (vibrates) vibratoPhase = Synth.Wrap(vibratoPhase + vibratoStep);
            step *= glide;
            level *= fall;
        }
    }

    private float Glide(int n) => toHz == hz || hz <= 0 || n <= 0 ? 1f : (float)Math.Pow(toHz / hz, 1.0 / n);
}

/// <summary>A wave: one sample at a phase in cycles that advances by <c>dt</c> a sample.</summary>
internal interface IWave
{
    float At(float[] sine, float phase, float dt, ref Noise noise);
}

internal struct SineWave : IWave
{
    public float At(float[] sine, float phase, float dt, ref Noise noise) => Synth.Sin(sine, phase);
}

internal struct TriangleWave : IWave
{
    public float At(float[] sine, float phase, float dt, ref Noise noise) => phase < 0.5f ? 4 * phase - 1 : 3 - 4 * phase;
}

internal struct SawWave : IWave
{
    public float At(float[] sine, float phase, float dt, ref Noise noise) => Synth.Saw(phase, dt);
}

internal struct SquareWave : IWave
{
    public float At(float[] sine, float phase, float dt, ref Noise noise) => 0.5f * (Synth.Saw(phase, dt) - Synth.Saw(Synth.Wrap(phase + 0.5f), dt));
}

internal struct NoiseWave : IWave
{
    public float At(float[] sine, float phase, float dt, ref Noise noise) => noise.Next();
}

/// <summary>A one-pole low-pass; subtracting its output from the input makes the matching high-pass.</summary>
internal struct OnePole
{
    private readonly float _a;
    private float _y;

    public OnePole(float cutoffHz) =>
        _a = cutoffHz > 0 ? 1f - MathF.Exp(-Synth.TwoPi * MathF.Min(cutoffHz, Synth.Rate * 0.45f) / Synth.Rate) : 1f;

    public float Low(float x) => _y += _a * (x - _y);
}

/// <summary>
/// A buffer that layers are added into. A looping mix wraps what runs past its end back to its
/// start, so a note that rings over the loop point sounds at the start of the next pass.
/// </summary>
internal sealed class Mix
{
    public Mix(int length, bool loop)
    {
        samples = new float[Math.Max(1, length)];
        this.loop = loop;
    }

    public float[] samples { get; }
    public bool loop { get; }

    /// <summary>Where a sample index falls in the buffer: wrapped round when looping, else -1 past the end.</summary>
    public int Wrap(int index) => index < samples.Length ? index : loop ? index % samples.Length : -1;

    public void Play(Tone tone) => tone.RenderInto(this, (int)(tone.at * Synth.Rate));

    /// <summary>Adds another mix in from the given sample on, wrapping round when looping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddFrom(Mix other, int start = 0)
    {
        int at = Wrap(start);
        if (at < 0) return;
        ReadOnlySpan<float> from = other.samples;
        while (from.Length > 0)
        {
            var into = samples.AsSpan(at, Math.Min(from.Length, samples.Length - at));
            Synth.AddInto(into, from[..into.Length]);
            from = loop ? from[into.Length..] : default;
            at = 0;
        }
    }
}

internal static class Synth
{
    public const int Rate = AudioClip.DefaultSampleRate;
    public const float TwoPi = 2 * MathF.PI;
    private const int SineSize = 4096;
    /// <summary>One cycle of a sine and its first sample again, for interpolation.</summary>
    public static readonly float[] SineTable = Enumerable.Range(0, SineSize + 1).Select(i => MathF.Sin(TwoPi * i / SineSize)).ToArray();

    /// <summary>Sine of a phase in cycles, from a table with linear interpolation (far quicker than the library's sine, and exact enough to hear).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float[] table, float cycles)
    {
        float x = (cycles - MathF.Floor(cycles)) * SineSize;
        int i = Math.Min((int)x, SineSize - 1);
        return table[i] + (x - i) * (table[i + 1] - table[i]);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Wrap(float cycles) => cycles >= 1f ? cycles - MathF.Floor(cycles) : cycles;

    /// <summary>A saw with its jump smoothed over one sample (polyBLEP), so high notes do not alias harshly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float p, float dt)
    {
        float v = 2 * p - 1;
        if (p < dt) { float t = p / dt; v -= t + t - t * t - 1; }
        else if (p > 1 - dt) { float t = (p - 1) / dt; v -= t * t + t + t + 1; }
        return v;
    }

    /// <summary>A one-off sound made of layers: its mean taken out under a window (so it still starts and ends at zero), scaled to the given peak.</summary>
    public static AudioClip Effect(string name, float peak, params Tone[] tones)
    {
        var mix = new Mix(tones.Max(t => t.Length) + 1, loop: false);
        foreach (var tone in tones) mix.Play(tone);
        RemoveDcUnderWindow(mix.samples);
        Normalize(mix.samples, peak);
        return new AudioClip(name, mix.samples);
    }

    /// <summary>
    /// A looping track: its plain mean taken out (a constant keeps the loop seamless), its drum
    /// peaks rounded off by a saturation of the given drive (1 barely touches it) so the body is not drowned by them, scaled to the given peak.
    /// </summary>
    public static AudioClip Loop(string name, float peak, Mix mix, float drive)
    {
        var s = mix.samples;
        Centre(s);
        Normalize(s, 1f);
        Saturate(s, drive);
        Centre(s);
        Normalize(s, peak);
        return new AudioClip(name, s);
    }

    private static void Centre(float[] s)
    {
        double sum = 0;
        foreach (var x in s) sum += x;
        float mean = (float)(sum / s.Length);
        for (int i = 0; i < s.Length; i++) s[i] -= mean;
    }

    /// <summary>A rational tanh-like curve: odd, so it adds no offset, and smooth, so it adds no clicks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Saturate(float[] s, float drive)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float x = Math.Clamp(s[i] * drive, -3f, 3f);
            s[i] = x * (27 + x * x) / (27 + 9 * x * x);
        }
    }

    /// <summary>
    /// A feedback echo on a looping buffer, in place. The first run over the loop only fills the
    /// delay line, so its tail feeds the start of the second run, which writes the steady state of
    /// an endless loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(Mix mix, double seconds, float feedback, float wet)
    {
        var x = mix.samples;
        var line = new float[Math.Clamp((int)(seconds * Rate), 1, x.Length)];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0, j = 0; i < x.Length; i++)
            {
                float echo = feedback * line[j];
                line[j] = x[i] + echo;
                if (pass == 1) x[i] += wet * echo;
                if (++j == line.Length) j = 0;
            }
    }

    /// <summary>Adds one run of samples onto another, a vector at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddInto(Span<float> into, ReadOnlySpan<float> from)
    {
        var wide = MemoryMarshal.Cast<float, Vector<float>>(into);
        var wideFrom = MemoryMarshal.Cast<float, Vector<float>>(from);
        for (int i = 0; i < wide.Length; i++) wide[i] += wideFrom[i];
        for (int i = wide.Length * Vector<float>.Count; i < into.Length; i++) into[i] += from[i];
    }

    /// <summary>Hz of a note name such as "A4", "F#3" or "Bb2".</summary>
    public static float Note(string name)
    {
        int semitone = "C D EF G A B".IndexOf(char.ToUpperInvariant(name[0]));
        if (semitone < 0) throw new FormatException("Not a note: " + name);
        int i = 1;
        for (; i < name.Length && (name[i] == '#' || name[i] == 'b'); i++) semitone += name[i] == '#' ? 1 : -1;
        int octave = int.Parse(name.AsSpan(i));
        int midi = 12 * (octave + 1) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RemoveDcUnderWindow(float[] s)
    {
        double sum = 0, weight = 0;
        for (int i = 0; i < s.Length; i++) { sum += s[i]; weight += Hann(i, s.Length); }
        if (weight <= 0) return;
        float c = (float)(sum / weight);
        for (int i = 0; i < s.Length; i++) s[i] -= c * Hann(i, s.Length);
    }

    private static float Hann(int i, int n)
    {
        float x = MathF.Sin(MathF.PI * i / Math.Max(1, n - 1));
        return x * x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}

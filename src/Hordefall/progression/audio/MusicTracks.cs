using Hordefall.Platform.Audio;
using static Hordefall.Progression.Audio.Synth;

namespace Hordefall.Progression.Audio;

/// <summary>
/// The game's music, each track a whole number of bars whose ringing tails and echoes wrap round
/// to its start, so it loops without a seam. Music peaks well below the effects.
/// </summary>
internal static class MusicTracks
{
    public const float Peak = 0.3f;

    /// <summary>Calm, in F major at 76 beats a minute: a soft pad, an electric-piano arpeggio and a slow tune with echoes.</summary>
    public static AudioClip Hearth() => Track("menuHearth", new Score(76, 12), echo: (6, 0.35f, 0.45f), drive: 1f, (score, mix, lead) =>
    {
        score.Play(mix, 0, 16, "F3+A3+C4+E4 D3+F3+A3+C4 Bb2+D3+F3+A3 C3+E3+G3+D4", Pad(0.05f, 900), times: 3);
        score.Play(mix, 0, 2,
            "F4 A4 C5 E5 C5 A4 F4 C5 | D4 F4 A4 C5 A4 F4 D4 A4 | Bb3 D4 F4 A4 F4 D4 Bb3 F4 | C4 E4 G4 D5 G4 E4 C4 G4",
            Piano(0.12f), times: 3);
        score.Play(mix, 0, 8, "F2 C3 D2 A2 Bb1 F2 C2 G2", Bass(Wave.Triangle, 0.32f, 420, 0.5f), times: 3);
        score.Play(mix, 4, 2, ". x . x . x . x", Shaker(0.05f), times: 8);
        score.Play(lead, 4, 2,
            "A5 - - G5 F5 - C5 - | D5 - E5 F5 A5 - - - | G5 - F5 - D5 - F5 - | E5 - - - - - . . | " +
            "A5 - C6 - A5 - G5 F5 | F5 - - E5 D5 - A4 - | Bb4 - D5 - F5 - A5 - | G5 - - - E5 - - -",
            Flute(0.16f));
    });

    /// <summary>Driving, in D minor at 128 beats a minute: four on the floor, a pumping bass and a square riff.</summary>
    public static AudioClip HordeMarch() => Track("battleHordeMarch", new Score(128, 20), echo: (3, 0.3f, 0.35f), drive: 2f, (score, mix, lead) =>
    {
        string[] roots = ["D2", "D2", "Bb1", "C2", "D2", "D2", "Bb1", "A1"];
        score.Play(mix, 0, 2, string.Join(" | ", roots.Select(Pump)), Bass(Wave.Saw, 0.3f, 650, 0.2f), times: score.bars / 8);
        score.Play(mix, 16, 2, string.Join(" | ", roots[..4].Select(Pump)), Bass(Wave.Saw, 0.3f, 650, 0.2f));
        score.Play(mix, 0, 1, "X . . . x . . . X . . . x . . .", Kick(0.9f), times: score.bars);
        score.Play(mix, 0, 1, ". . x . . . x . . . x . . . x .", Hat(0.22f), times: score.bars);
        score.Play(mix, 0, 1, ". . . . X . . . . . . . X . . .", Snare(0.5f), times: score.bars - 1);
        score.Play(mix, score.bars - 1, 1, ". . . . X . . . X . x x X x X X", Snare(0.5f));
        const string chords = "D3+F3+A3 D3+F3+A3 Bb2+D3+F3 C3+E3+G3";
        score.Play(mix, 0, 16, chords, Pad(0.04f, 1300));
        score.Play(mix, 12, 16, chords + " D3+F3+A3 D3+F3+A3 Bb2+D3+F3 A2+C#3+E3", Pad(0.04f, 1300));
        const string riff =
            "D5 - F5 - A5 - G5 F5 | E5 - F5 - D5 - - - | D5 - F5 - Bb5 - A5 G5 | A5 - G5 - E5 - C5 - | " +
            "D5 - F5 - A5 - D6 - | C6 - A5 - F5 - A5 - | Bb5 - A5 - G5 - F5 - | E5 - - - C#5 - - -";
        score.Play(lead, 4, 2, riff, Lead(Wave.Square, 0.14f, 3000), times: 2);
        score.Play(lead, 12, 1, Arpeggio(["D4 F4 A4 D5", "D4 F4 A4 D5", "Bb3 D4 F4 Bb4", "C4 E4 G4 C5", "D4 F4 A4 D5", "D4 F4 A4 D5", "Bb3 D4 F4 Bb4", "A3 C#4 E4 A4"]), Pluck(0.07f, 1800));
    });

    /// <summary>Tense and faster, in E minor at 150 beats a minute: a running arpeggio, a syncopated bass, half-time drums that double up.</summary>
    public static AudioClip LastStand() => Track("battleLastStand", new Score(150, 24), echo: (3, 0.3f, 0.3f), drive: 2f, (score, mix, lead) =>
    {
        string[] roots = ["E2", "C2", "A1", "B1"];
        score.Play(mix, 0, 1, string.Join(" | ", roots.Select(Syncopated)), Bass(Wave.Square, 0.32f, 450, 0.15f), times: score.bars / 4);
        score.Play(lead, 0, 1, Arpeggio(["E4 G4 B4 E5", "C4 E4 G4 C5", "A3 C4 E4 A4", "B3 D#4 F#4 B4"]), Pluck(0.08f, 2000), times: 6);
        score.Play(mix, 0, 1, "X . . . . . . . . . x . . . . .", Kick(0.9f), times: 16);
        score.Play(mix, 0, 1, ". . . . . . . . X . . . . . . .", Snare(0.5f), times: 16);
        score.Play(mix, 16, 1, "X . . . . . x . X . x . . . . .", Kick(0.9f), times: 8);
        score.Play(mix, 16, 1, ". . . . X . . . . . . . X . . .", Snare(0.5f), times: 7);
        score.Play(mix, 23, 1, ". . . . X . . x . x X . X X X X", Snare(0.5f));
        score.Play(mix, 0, 2, "x x x x x x x x", Hat(0.18f), times: 16);
        score.Play(mix, 16, 1, "x x X x x x X x x x X x x x X x", Hat(0.16f), times: 8);
        score.Play(mix, 16, 16, "E3+G3+B3 C3+E3+G3 A2+C3+E3 B2+D#3+F#3", Pad(0.035f, 1500), times: 2);
        const string tune =
            "B4 - E5 - G5 F#5 E5 D5 | E5 - - - C5 - D5 E5 | A5 - G5 - F#5 - E5 - | D#5 - - - F#5 - B4 - | " +
            "E5 - G5 - B5 - A5 G5 | G5 - E5 - C5 - E5 G5 | A5 - C6 - B5 - A5 - | F#5 - - - D#5 - - -";
        score.Play(lead, 8, 2, tune, Lead(Wave.Saw, 0.13f, 2600), times: 2);
    });

    /// <summary>
    /// Writes a track on its score: the mix bus and a lead bus that gets an echo of the given
    /// steps, feedback and wet level, then the finished loop at the music's peak.
    /// </summary>
    private static AudioClip Track(string name, Score score, (int steps, float feedback, float wet) echo, float drive, Action<Score, Mix, Mix> write)
    {
        var mix = score.NewBus();
        var lead = score.NewBus();
        write(score, mix, lead);
        Echo(lead, score.stepSeconds * echo.steps, echo.feedback, echo.wet);
        mix.AddFrom(lead);
        return Loop(name, Peak, mix, drive);
    }

    /// <summary>A bar of eighths on a root: root, root, octave, root, over and over.</summary>
    private static string Pump(string root)
    {
        string octave = root[..^1] + (char)(root[^1] + 1);
        return $"{root} {root} {octave} {root} {root} {root} {octave} {root}";
    }

    /// <summary>A bar of sixteenths pushing against the beat.</summary>
    private static string Syncopated(string root)
    {
        string octave = root[..^1] + (char)(root[^1] + 1);
        return $"{root} . . {root} . . {root} . {root} . . {root} . . {octave} .";
    }

    /// <summary>Sixteenths up and down each chord, one chord a bar.</summary>
    private static string Arpeggio(string[] chords) => string.Join(" | ", chords.Select(chord =>
    {
        var n = chord.Split(' ');
        return string.Join(' ', new[] { n[0], n[1], n[2], n[3], n[2], n[1], n[0], n[1], n[2], n[3], n[2], n[1], n[2], n[3], n[2], n[1] });
    }));

    private static Voice Pad(float gain, float lowpass) => h =>
        [new(Wave.Saw, h.hz * 0.997f, (float)h.seconds + 1.2f) { detune = 0.006f, attack = 0.6f, lowpass = lowpass, gain = 2 * gain, release = 1.2f }];

    private static Voice Piano(float gain) => h =>
        [new(Wave.Sine, h.hz, 1.4f) { attack = 0.004f, decay = 0.45f, fmRatio = 1f, fmIndex = 1.3f, gain = gain, release = 0.1f }];

    private static Voice Flute(float gain) => h =>
        [new(Wave.Triangle, h.hz, (float)h.seconds + 0.35f) { attack = 0.06f, lowpass = 3200, vibratoHz = 5, vibrato = 0.004f, gain = gain, release = 0.35f }];

    private static Voice Bass(Wave wave, float gain, float lowpass, float tail) => h =>
    [
        new(wave, h.hz, (float)h.seconds + tail) { attack = 0.006f, decay = (float)h.seconds + 0.3f, lowpass = lowpass, gain = gain, release = tail },
        new(Wave.Sine, h.hz, (float)h.seconds + tail) { attack = 0.006f, gain = gain * 0.6f, release = tail },
    ];

    private static Voice Lead(Wave wave, float gain, float lowpass) => h =>
        [new(wave, h.hz, (float)h.seconds + 0.08f) { attack = 0.01f, decay = 0.6f, lowpass = lowpass, vibratoHz = 5.5f, vibrato = 0.003f, gain = gain, release = 0.08f }];

    private static Voice Pluck(float gain, float lowpass) => h =>
        [new(Wave.Saw, h.hz, 0.3f) { attack = 0.002f, decay = 0.08f, lowpass = lowpass, gain = gain, release = 0.05f }];

    // The drums swell in over a few milliseconds: at 128 beats and more a minute, instant attacks read as a train of clicks.
    private static Voice Kick(float gain) => h =>
    [
        new(Wave.Sine, 160, 0.32f) { toHz = 42, attack = 0.003f, decay = 0.11f, gain = gain * h.accent, release = 0.04f },
        new(Wave.Noise, 0, 0.012f) { lowpass = 2500, attack = 0.003f, gain = 0.15f * gain * h.accent, seed = h.seed },
    ];

    private static Voice Snare(float gain) => h =>
    [
        new(Wave.Noise, 0, 0.2f) { highpass = 1200, lowpass = 6000, attack = 0.003f, decay = 0.06f, gain = gain * h.accent, release = 0.03f, seed = h.seed },
        new(Wave.Triangle, 210, 0.12f) { toHz = 160, decay = 0.04f, gain = 0.6f * gain * h.accent, release = 0.02f },
    ];

    private static Voice Hat(float gain) => h =>
        [new(Wave.Noise, 0, 0.06f) { highpass = 7000, attack = 0.005f, decay = 0.018f, gain = gain * h.accent, release = 0.01f, seed = h.seed }];

    private static Voice Shaker(float gain) => h =>
        [new(Wave.Noise, 0, 0.09f) { highpass = 5000, attack = 0.02f, decay = 0.03f, gain = gain * h.accent, release = 0.02f, seed = h.seed }];
}

using Hordefall.Platform.Audio;
using static Hordefall.Progression.Audio.Synth;

namespace Hordefall.Progression.Audio;

/// <summary>
/// The recipes of the one-off sounds. Peaks follow how often a sound plays: enemy hits, heard by
/// the hundred, are soft and short; rare events (the boss, the result) are the loudest. Even those
/// leave room for the music and a crowd of hits under the mixer's ceiling, and the frequent sounds
/// swell in over a few milliseconds instead of starting on a click.
/// </summary>
internal static class SoundEffects
{
    public static AudioClip Click() => Effect("click", 0.3f,
        new Tone(Wave.Sine, 2400, 0.03f) { toHz = 1700, decay = 0.006f, release = 0.004f },
        new Tone(Wave.Noise, 0, 0.012f) { highpass = 3500, decay = 0.003f, gain = 0.5f, seed = 7 });

    /// <summary>Short, rounded thuds that differ in pitch, length and grit, so a crowd of hits stays a texture.</summary>
    public static AudioClip[] Hits()
    {
        (float hz, float seconds, float grit)[] kinds =
            [(230, 0.05f, 2200), (180, 0.06f, 1600), (280, 0.045f, 3000), (150, 0.07f, 1300), (320, 0.04f, 3600), (205, 0.055f, 2600)];
        return kinds.Select((k, i) => Effect("hit" + (i + 1), 0.22f + 0.01f * (i % 3),
            new Tone(Wave.Triangle, k.hz, k.seconds) { toHz = k.hz * 0.45f, attack = 0.006f, decay = k.seconds * 0.35f, release = 0.01f },
            new Tone(Wave.Noise, 0, k.seconds * 0.6f) { lowpass = k.grit * 0.6f, highpass = 250, attack = 0.004f, decay = 0.01f, gain = 0.5f, seed = (uint)(11 + i) }))
            .ToArray();
    }

    /// <summary>A pop and a falling squelch, in four sizes.</summary>
    public static AudioClip[] Deaths()
    {
        (float hz, float seconds)[] kinds = [(520, 0.2f), (430, 0.24f), (640, 0.17f), (360, 0.28f)];
        return kinds.Select((k, i) => Effect("die" + (i + 1), 0.22f,
            new Tone(Wave.Square, k.hz, k.seconds) { toHz = k.hz * 0.18f, lowpass = 1200, attack = 0.005f, decay = k.seconds * 0.4f, release = 0.03f },
            new Tone(Wave.Sine, k.hz * 0.5f, k.seconds * 0.8f) { toHz = 60, attack = 0.005f, decay = k.seconds * 0.3f, gain = 0.6f, release = 0.03f },
            new Tone(Wave.Noise, 0, 0.06f) { lowpass = 1400, attack = 0.004f, decay = 0.015f, gain = 0.5f, seed = (uint)(31 + i) }))
            .ToArray();
    }

    /// <summary>Gem, coin, heart and chest, in that order.</summary>
    public static AudioClip[] Pickups() => [Gem(), Coin(), Heart(), Chest()];

    private static AudioClip Gem() => Effect("gem", 0.22f,
        new Tone(Wave.Sine, Note("A6"), 0.14f) { attack = 0.004f, decay = 0.04f, fmRatio = 3.5f, fmIndex = 0.8f, release = 0.02f },
        new Tone(Wave.Sine, Note("E7"), 0.14f) { at = 0.035f, decay = 0.04f, gain = 0.7f, release = 0.02f });

    private static AudioClip Coin() => Effect("coin", 0.3f,
        new Tone(Wave.Square, Note("B5"), 0.07f) { lowpass = 6000, attack = 0.003f, gain = 0.8f, release = 0.005f },
        new Tone(Wave.Square, Note("E6"), 0.32f) { at = 0.065f, lowpass = 6000, decay = 0.1f, release = 0.04f });

    /// <summary>Warm: soft triangles with a vibrato, rising a fifth over a low sine.</summary>
    private static AudioClip Heart() => Effect("heart", 0.4f,
        new Tone(Wave.Triangle, Note("C5"), 0.3f) { attack = 0.015f, decay = 0.15f, lowpass = 1600, vibratoHz = 6, vibrato = 0.008f, release = 0.05f },
        new Tone(Wave.Triangle, Note("G5"), 0.36f) { at = 0.08f, attack = 0.015f, decay = 0.15f, lowpass = 1600, vibratoHz = 6, vibrato = 0.008f, release = 0.08f },
        new Tone(Wave.Sine, Note("C4"), 0.42f) { attack = 0.01f, decay = 0.18f, gain = 0.5f, release = 0.08f });

    /// <summary>Bigger than the rest: a wooden thump, a run of bells and a chord that rings out.</summary>
    private static AudioClip Chest()
    {
        var tones = new List<Tone>
        {
            new(Wave.Sine, 150, 0.18f) { toHz = 70, decay = 0.05f, release = 0.02f },
            new(Wave.Noise, 0, 0.08f) { lowpass = 900, decay = 0.02f, gain = 0.8f, seed = 41 },
            new(Wave.Noise, 0, 0.9f) { at = 0.12f, highpass = 6000, attack = 0.15f, decay = 0.25f, gain = 0.12f, release = 0.2f, seed = 42 },
        };
        string[] run = ["C6", "E6", "G6", "C7", "E7"];
        tones.AddRange(run.Select((n, i) => Bell(Note(n), 0.1f + 0.06f * i, 0.55f, 0.5f)));
        tones.AddRange(new[] { "C5", "E5", "G5" }.Select(n =>
            new Tone(Wave.Saw, Note(n), 0.75f) { at = 0.34f, attack = 0.04f, decay = 0.35f, lowpass = 2400, gain = 0.16f, release = 0.3f }));
        return Effect("chest", 0.36f, tones.ToArray());
    }

    /// <summary>A rising arpeggio of bright squares that settles on a shimmering chord.</summary>
    public static AudioClip LevelUp()
    {
        string[] run = ["C5", "E5", "G5", "C6", "E6", "G6"];
        var tones = run.Select((n, i) =>
            new Tone(Wave.Square, Note(n), 0.22f) { at = 0.065f * i, lowpass = 4500, decay = 0.12f, gain = 0.45f, release = 0.03f }).ToList();
        tones.AddRange(new[] { "C6", "E6", "G6" }.Select(n =>
            new Tone(Wave.Triangle, Note(n), 0.55f) { at = 0.4f, attack = 0.02f, decay = 0.25f, vibratoHz = 7, vibrato = 0.006f, gain = 0.3f, release = 0.3f }));
        return Effect("levelUp", 0.32f, tones.ToArray());
    }

    /// <summary>Low and ominous: a falling boom, a rumble and a drone a tritone wide that swells and fades.</summary>
    public static AudioClip BossArrival() => Effect("bossArrival", 0.55f,
        new Tone(Wave.Sine, 95, 1.3f) { toHz = 30, decay = 0.45f, release = 0.2f },
        new Tone(Wave.Noise, 0, 1.4f) { lowpass = 180, attack = 0.03f, decay = 0.5f, gain = 1.6f, release = 0.3f, seed = 51 },
        new Tone(Wave.Saw, Note("A1"), 2.6f) { at = 0.1f, attack = 0.6f, lowpass = 320, vibratoHz = 0.7f, vibrato = 0.004f, gain = 0.45f, release = 1.2f },
        new Tone(Wave.Saw, Note("A1") * 1.006f, 2.6f) { at = 0.1f, attack = 0.6f, lowpass = 320, gain = 0.35f, release = 1.2f },
        new Tone(Wave.Saw, Note("D#2"), 2.3f) { at = 0.4f, attack = 0.7f, lowpass = 420, gain = 0.3f, release = 1.0f },
        new Tone(Wave.Square, Note("A2"), 1.6f) { at = 0.9f, toHz = Note("G#2"), attack = 0.4f, lowpass = 700, gain = 0.14f, release = 0.8f });

    /// <summary>A brass fanfare: three quick notes up to a held major chord over a drum.</summary>
    public static AudioClip Win()
    {
        var tones = new List<Tone>
        {
            Brass("G4", 0.0f, 0.13f), Brass("C5", 0.15f, 0.13f), Brass("E5", 0.3f, 0.13f),
            Brass("G5", 0.45f, 1.05f), Brass("E5", 0.45f, 1.05f, 0.6f), Brass("C5", 0.45f, 1.05f, 0.6f), Brass("C4", 0.45f, 1.05f, 0.5f),
            new(Wave.Sine, 120, 0.5f) { at = 0.45f, toHz = 55, decay = 0.15f, gain = 0.9f, release = 0.05f },
            new(Wave.Noise, 0, 0.9f) { at = 0.45f, highpass = 5000, attack = 0.01f, decay = 0.25f, gain = 0.12f, release = 0.2f, seed = 61 },
        };
        return Effect("win", 0.55f, tones.ToArray());
    }

    /// <summary>Falling: a muted horn stepping down by semitones, the last note sagging with a wobble.</summary>
    public static AudioClip Lose()
    {
        string[] steps = ["G4", "F#4", "F4"];
        var tones = steps.Select((n, i) => Horn(Note(n), Note(n) * 0.99f, 0.35f * i, 0.34f)).ToList();
        tones.Add(Horn(Note("E4"), Note("C#4"), 1.05f, 1.0f) with { vibratoHz = 5, vibrato = 0.012f, decay = 0.7f });
        return Effect("lose", 0.5f, tones.ToArray());
    }

    /// <summary>A peal of bells, softer and rounder than the level-up.</summary>
    public static AudioClip Reward()
    {
        string[] run = ["G5", "C6", "E6", "G6", "C7"];
        var tones = run.Select((n, i) => Bell(Note(n), 0.085f * i, 0.7f, 1f)).ToList();
        tones.Add(new Tone(Wave.Noise, 0, 0.8f) { at = 0.2f, highpass = 7000, attack = 0.1f, decay = 0.25f, gain = 0.08f, release = 0.2f, seed = 71 });
        return Effect("reward", 0.5f, tones.ToArray());
    }

    /// <summary>
    /// Behind the loading screen, about three seconds: a soft F major chord swells in under a slow
    /// run of bells and dies away as the menu's music, in the same key, begins.
    /// </summary>
    public static AudioClip LoadingSting()
    {
        var tones = new List<Tone>
        {
            new(Wave.Sine, Note("F2"), 2.9f) { attack = 0.7f, decay = 1.4f, gain = 0.6f, release = 0.9f },
            new(Wave.Noise, 0, 2.4f) { at = 0.3f, highpass = 6500, attack = 0.8f, decay = 0.8f, gain = 0.05f, release = 0.8f, seed = 91 },
        };
        tones.AddRange(new[] { "F3", "A3", "C4", "E4" }.Select(n =>
            new Tone(Wave.Saw, Note(n), 2.8f) { attack = 0.9f, decay = 1.6f, lowpass = 900, detune = 0.004f, gain = 0.14f, release = 1.0f }));
        string[] run = ["C5", "F5", "A5", "C6", "E6"];
        tones.AddRange(run.Select((n, i) => Bell(Note(n), 0.35f + 0.28f * i, 1.2f, 0.45f - 0.05f * i)));
        return Effect("loadingSting", MusicTracks.Peak, tones.ToArray());
    }

    /// <summary>One clip per sound type, by the type's value: Click, Falling, Hit, Jumping, PowerUp, Start, Countdown.</summary>
    public static AudioClip[] SoundTypes() =>
    [
        Effect("typeClick", 0.45f,
            new Tone(Wave.Sine, 1300, 0.035f) { toHz = 650, decay = 0.008f, release = 0.005f },
            new Tone(Wave.Noise, 0, 0.006f) { highpass = 2500, gain = 0.4f, release = 0.003f, seed = 81 }),
        Effect("typeFalling", 0.45f,
            new Tone(Wave.Triangle, 1400, 0.75f) { toHz = 170, vibratoHz = 11, vibrato = 0.02f, attack = 0.01f, release = 0.12f }),
        Effect("typeHit", 0.25f,
            new Tone(Wave.Sine, 190, 0.26f) { toHz = 48, attack = 0.006f, decay = 0.07f, release = 0.03f },
            new Tone(Wave.Square, 130, 0.08f) { toHz = 80, lowpass = 1600, attack = 0.006f, decay = 0.02f, gain = 0.4f },
            new Tone(Wave.Noise, 0, 0.1f) { lowpass = 2400, attack = 0.004f, decay = 0.025f, gain = 0.6f, seed = 82 }),
        Effect("typeJumping", 0.5f,
            new Tone(Wave.Square, 250, 0.2f) { toHz = 800, lowpass = 3000, attack = 0.005f, release = 0.06f }),
        Effect("typePowerUp", 0.22f,
            new Tone(Wave.Square, 300, 0.65f) { toHz = 1250, vibratoHz = 16, vibrato = 0.06f, lowpass = 4000, attack = 0.01f, release = 0.12f },
            new Tone(Wave.Triangle, 600, 0.65f) { toHz = 2500, vibratoHz = 16, vibrato = 0.06f, gain = 0.3f, attack = 0.01f, release = 0.12f }),
        Effect("typeStart", 0.45f,
            Brass("C5", 0f, 0.1f), Brass("G5", 0.11f, 0.5f), Brass("C6", 0.11f, 0.5f, 0.7f), Brass("E5", 0.11f, 0.5f, 0.5f)),
        Effect("typeCountdown", 0.5f,
            new Tone(Wave.Sine, Note("A5"), 0.16f) { attack = 0.004f, decay = 0.09f, release = 0.03f },
            new Tone(Wave.Square, Note("A5"), 0.16f) { attack = 0.004f, decay = 0.05f, lowpass = 3000, gain = 0.25f, release = 0.03f }),
    ];

    /// <summary>A bell: a sine with an inharmonic modulator whose brightness fades with it.</summary>
    private static Tone Bell(float hz, float at, float seconds, float gain) =>
        new(Wave.Sine, hz, seconds) { at = at, decay = seconds * 0.35f, fmRatio = 3.5f, fmIndex = 1.2f, gain = gain, release = 0.05f };

    /// <summary>A brass note: a saw with a quick swell and a touch of vibrato behind a low-pass.</summary>
    private static Tone Brass(string note, float at, float seconds, float gain = 1f) =>
        new(Wave.Saw, Note(note), seconds) { at = at, attack = 0.025f, lowpass = 2600, vibratoHz = 5.5f, vibrato = 0.004f, gain = 0.35f * gain, release = Math.Min(0.25f, seconds * 0.4f) };

    /// <summary>A muted horn: a dark saw with a softer swell.</summary>
    private static Tone Horn(float hz, float toHz, float at, float seconds) =>
        new(Wave.Saw, hz, seconds) { toHz = toHz, at = at, attack = 0.04f, lowpass = 900, gain = 0.5f, release = Math.Min(0.3f, seconds * 0.4f) };
}

namespace Hordefall.Progression.Audio;

/// <summary>One event of a pattern: the pitch (0 for a drum), how long it is held, how hard it is struck, and a seed for its noise.</summary>
internal readonly record struct Hit(float hz, double seconds, float accent, uint seed);

/// <summary>Turns a hit into the layers that sound it.</summary>
internal delegate IEnumerable<Tone> Voice(Hit hit);

/// <summary>
/// A grid of bars for a looping track. A step is a whole number of samples, so the loop is a
/// whole number of bars to the sample and every pass starts on the beat.
/// </summary>
internal sealed class Score
{
    public Score(float bpm, int bars, int stepsPerBeat = 4)
    {
        stepSamples = (int)MathF.Round(Synth.Rate * 60f / bpm / stepsPerBeat);
        stepsPerBar = 4 * stepsPerBeat;
        this.bars = bars;
    }

    public int stepSamples { get; }
    public int stepsPerBar { get; }
    public int bars { get; }
    public int length => bars * stepsPerBar * stepSamples;
    public double stepSeconds => stepSamples / (double)Synth.Rate;

    public Mix NewBus() => new(length, loop: true);

    /// <summary>
    /// Plays a pattern from the given bar (counted from 0), each token lasting <paramref name="stepsPerToken"/>
    /// steps: a note ("A4"), a chord ("D3+F3+A3"), "x" or "X" (a drum, plain or accented), "." for a
    /// rest or "-" to hold the previous token one token longer. "|" marks bars for the reader only.
    /// </summary>
    public void Play(Mix bus, int bar, int stepsPerToken, string pattern, Voice voice, int times = 1)
    {
        var tokens = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToArray();
        int step = bar * stepsPerBar;
        for (int pass = 0; pass < times; pass++)
            for (int i = 0; i < tokens.Length; i++, step += stepsPerToken)
            {
                if (tokens[i] is "." or "-") continue;
                int held = 1;
                while (i + held < tokens.Length && tokens[i + held] == "-") held++;
                foreach (var tone in Strike(tokens[i], held * stepsPerToken * stepSeconds, (uint)(i * stepsPerToken + 1), voice))
                    bus.AddFrom(Sound(tone), step * stepSamples);
            }
    }

    /// <summary>A tone's samples. Music strikes the same tone again and again, so each is rendered once.</summary>
    private Mix Sound(Tone tone)
    {
        if (_rendered.TryGetValue(tone, out var sound)) return sound;
        sound = new Mix(tone.Length, loop: false);
        tone.RenderInto(sound, 0);
        return _rendered[tone] = sound;
    }

    private readonly Dictionary<Tone, Mix> _rendered = new();

    /// <summary>The layers of one token. A drum's noise is seeded by its place in the pattern, so repeats of a pattern sound alike.</summary>
    private static IEnumerable<Tone> Strike(string token, double seconds, uint seed, Voice voice) => token is "x" or "X"
        ? voice(new Hit(0, seconds, token == "X" ? 1f : 0.6f, seed))
        : token.Split('+').SelectMany(note => voice(new Hit(Synth.Note(note), seconds, 1f, seed)));
}

using Hordefall.Platform.Audio;

namespace Hordefall.Progression.Audio;

/// <summary>
/// Every clip of the game, synthesised once per process as PCM (clips are immutable and shared
/// by every run). The placeholder tones here stand in until each sound is designed.
/// </summary>
public static class SoundLibrary
{
    private static readonly Lazy<Clips> _clips = new(Make);

    /// <summary>The button click of the interface.</summary>
    public static AudioClip Click => _clips.Value.click;
    public static AudioClip Win => _clips.Value.win;
    public static AudioClip Lose => _clips.Value.lose;
    public static AudioClip Reward => _clips.Value.reward;
    public static AudioClip LevelUp => _clips.Value.levelUp;
    public static AudioClip BossArrival => _clips.Value.bossArrival;
    /// <summary>Gem, coin, heart and chest pick-ups, in that order.</summary>
    public static IReadOnlyList<AudioClip> Pickups => _clips.Value.pickups;
    /// <summary>Enemy hits; one is picked at random per hit.</summary>
    public static IReadOnlyList<AudioClip> Hits => _clips.Value.hits;
    /// <summary>Enemy deaths; one is picked at random per death.</summary>
    public static IReadOnlyList<AudioClip> Deaths => _clips.Value.deaths;
    /// <summary>One clip per sound type, by the type's value (Click, Falling, Hit, Jumping, PowerUp, Start, Countdown).</summary>
    public static IReadOnlyList<AudioClip> SoundTypes => _clips.Value.soundTypes;
    /// <summary>Music for the menu: 30 s or more each, looping cleanly.</summary>
    public static IReadOnlyList<AudioClip> MenuMusic => _clips.Value.menuMusic;
    /// <summary>Music for the battle: 30 s or more each, looping cleanly.</summary>
    public static IReadOnlyList<AudioClip> BattleMusic => _clips.Value.battleMusic;

    private sealed record Clips(
        AudioClip click, AudioClip win, AudioClip lose, AudioClip reward, AudioClip levelUp, AudioClip bossArrival,
        AudioClip[] pickups, AudioClip[] hits, AudioClip[] deaths, AudioClip[] soundTypes,
        AudioClip[] menuMusic, AudioClip[] battleMusic);

    private static Clips Make() => new(
        Tone("click", 1200, 0.04f), Tone("win", 660, 1.2f), Tone("lose", 220, 1.2f), Tone("reward", 880, 0.6f),
        Tone("levelUp", 990, 0.5f), Tone("bossArrival", 110, 1.5f),
        new[] { Tone("gem", 1500, 0.06f), Tone("coin", 1800, 0.08f), Tone("heart", 700, 0.2f), Tone("chest", 500, 0.4f) },
        new[] { Tone("hit1", 300, 0.05f), Tone("hit2", 340, 0.05f) },
        new[] { Tone("die1", 180, 0.15f), Tone("die2", 160, 0.15f) },
        Enumerable.Range(0, 7).Select(i => Tone("type" + i, 400 + 80 * i, 0.1f)).ToArray(),
        new[] { Tone("menuMusic", 262, 30f, 0.2f) },
        new[] { Tone("battleMusic", 196, 30f, 0.2f) });

    private static AudioClip Tone(string name, float hz, float seconds, float gain = 0.5f)
    {
        int rate = AudioClip.DefaultSampleRate;
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float fade = MathF.Min(1, MathF.Min(i, samples.Length - i) / (0.005f * rate));
            samples[i] = gain * fade * MathF.Sin(2 * MathF.PI * hz * i / rate);
        }
        return new AudioClip(name, samples, rate);
    }
}

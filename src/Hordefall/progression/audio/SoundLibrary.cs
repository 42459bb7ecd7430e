using Hordefall.Platform.Audio;

namespace Hordefall.Progression.Audio;

/// <summary>
/// Every clip of the game, synthesised in code as PCM: the effects on first use of any of them,
/// the menu's and the battle's music each on first use of its list, each once per process (clips
/// are immutable and shared by every run). The synthesis is seeded, so the samples are the same
/// on every run.
/// </summary>
public static class SoundLibrary
{
    private static readonly Lazy<Effects> _effects = new(MakeEffects);
    private static readonly Lazy<AudioClip[]> _menuMusic = new(() => MakeMusic(MusicTracks.Hearth));
    private static readonly Lazy<AudioClip[]> _battleMusic = new(() => MakeMusic(MusicTracks.HordeMarch, MusicTracks.LastStand));

    /// <summary>The button click of the interface.</summary>
    public static AudioClip Click => _effects.Value.click;
    public static AudioClip Win => _effects.Value.win;
    public static AudioClip Lose => _effects.Value.lose;
    public static AudioClip Reward => _effects.Value.reward;
    public static AudioClip LevelUp => _effects.Value.levelUp;
    public static AudioClip BossArrival => _effects.Value.bossArrival;
    /// <summary>The short piece of music behind the loading screen at start.</summary>
    public static AudioClip LoadingSting => _effects.Value.loadingSting;
    /// <summary>Gem, coin, heart and chest pick-ups, in that order.</summary>
    public static IReadOnlyList<AudioClip> Pickups => _effects.Value.pickups;
    /// <summary>Enemy hits; one is picked at random per hit.</summary>
    public static IReadOnlyList<AudioClip> Hits => _effects.Value.hits;
    /// <summary>Enemy deaths; one is picked at random per death.</summary>
    public static IReadOnlyList<AudioClip> Deaths => _effects.Value.deaths;
    /// <summary>One clip per sound type, by the type's value (Click, Falling, Hit, Jumping, PowerUp, Start, Countdown).</summary>
    public static IReadOnlyList<AudioClip> SoundTypes => _effects.Value.soundTypes;
    /// <summary>Music for the menu: 30 s or more each, looping cleanly.</summary>
    public static IReadOnlyList<AudioClip> MenuMusic => _menuMusic.Value;
    /// <summary>Music for the battle: 30 s or more each, looping cleanly.</summary>
    public static IReadOnlyList<AudioClip> BattleMusic => _battleMusic.Value;

    /// <summary>Every effect clip of the library, in a fixed order.</summary>
    public static IReadOnlyList<AudioClip> AllEffects => _effects.Value.All();
    /// <summary>Every music track of the library, in a fixed order.</summary>
    public static IReadOnlyList<AudioClip> AllMusic => [.. MenuMusic, .. BattleMusic];

    /// <summary>Makes every clip afresh, effects then music, without touching the shared ones (to check that synthesis repeats itself).</summary>
    public static IReadOnlyList<AudioClip> SynthesizeAll() =>
        [.. MakeEffects().All(), .. MakeMusic(MusicTracks.Hearth), .. MakeMusic(MusicTracks.HordeMarch, MusicTracks.LastStand)];

    private sealed record Effects(
        AudioClip click, AudioClip win, AudioClip lose, AudioClip reward, AudioClip levelUp, AudioClip bossArrival,
        AudioClip loadingSting, AudioClip[] pickups, AudioClip[] hits, AudioClip[] deaths, AudioClip[] soundTypes)
    {
        public AudioClip[] All() => [click, win, lose, reward, levelUp, bossArrival, loadingSting, .. pickups, .. hits, .. deaths, .. soundTypes];
    }

    private static Effects MakeEffects() => new(
        SoundEffects.Click(), SoundEffects.Win(), SoundEffects.Lose(), SoundEffects.Reward(), SoundEffects.LevelUp(),
        SoundEffects.BossArrival(), SoundEffects.LoadingSting(), SoundEffects.Pickups(), SoundEffects.Hits(), SoundEffects.Deaths(), SoundEffects.SoundTypes());

    /// <summary>The tracks are independent, so they are made side by side; each is the same whatever the order.</summary>
    private static AudioClip[] MakeMusic(params Func<AudioClip>[] makers)
    {
        var tracks = new AudioClip[makers.Length];
        Parallel.For(0, makers.Length, i => tracks[i] = makers[i]());
        return tracks;
    }
}

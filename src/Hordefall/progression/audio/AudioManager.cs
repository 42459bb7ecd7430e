using Hordefall.Foundation;
using Hordefall.Platform.Audio;
using Hordefall.Platform.Core;

namespace Hordefall.Progression.Audio;

/// <summary>
/// Plays the game's clips as one-shots through the engine's mixer, whose global volumes follow the
/// stored switches. After a moment of play sounds, the same moment stays silent for a gap drawn
/// between <see cref="MIN_REPEAT"/> and <see cref="MAX_REPEAT"/> of real time, and each clip
/// obeys its <see cref="ClipGate"/>: at the enemy cap hundreds of hits a second would otherwise
/// pile up copies of one clip in a steady train. Each start varies in pitch and level
/// (<see cref="SoundVariation"/>), and comes in lower the more of its kind already sound.
/// Every draw comes from the engine's sound stream.
/// </summary>
public sealed class AudioManager : Kestrel.Singleton<AudioManager>
{
    public const float MIN_REPEAT = 0.05f;
    public const float MAX_REPEAT = 0.12f;

    public AudioClip? backgroundMusic;
    public AudioClip? buttonClick;
    public AudioClip? win;
    public AudioClip? lose;
    public AudioClip? reward;
    public AudioClip? levelUp;
    public AudioClip[] hitSounds = [];
    public AudioClip[] dieSounds = [];
    public AudioClip? bossArrival;
    /// <summary>Gem, coin, heart and chest, in that order.</summary>
    public AudioClip[] pickupSounds = [];
    [NonSerialized] public bool isInitialized;
    [NonSerialized] private readonly double[] _nextDue = new double[Enum.GetValues<GameSound>().Length];
    [NonSerialized] private readonly ClipGate _gate = new();

    private static AudioMixer Mixer => Engine.Current.Audio;

    protected override void Awake()
    {
        base.Awake();
        SettingSwitches.SyncProfile();
    }

    protected override void Start()
    {
        if (isInitialized) return;
        isInitialized = true;
        Mixer.ignoreDuplicateMusic = true;
        SetMusic(SettingData.MusicEnable);
        SetSound(SettingData.SoundEnable);
    }

    /// <summary>The music channel at the stored music volume, or silent when switched off.</summary>
    public static void SetMusic(bool enabled) =>
        Mixer.musicVolume = enabled ? SettingData.MusicVolume / (float)SettingData.MAX_VOLUME : 0f;

    /// <summary>The sound and interface channels at the stored sound volume, or silent when switched off.</summary>
    public static void SetSound(bool enabled)
    {
        float volume = enabled ? SettingData.SoundVolume / (float)SettingData.MAX_VOLUME : 0f;
        Mixer.soundVolume = volume;
        Mixer.interfaceVolume = volume;
    }

    public static void PlaySound(AudioClip? clip) => Mixer.PlayOneShot(clip);
    public static void PlaySound(AudioClip? clip, float volume) => Mixer.PlayOneShot(clip, volume);

    public static void PlayClick()
    {
        var manager = I;
        if (manager != null) PlaySound(manager.buttonClick);
    }

    public AudioClip? GetRandomHitSound() => RandomOf(hitSounds);
    public AudioClip? GetRandomDieSound() => RandomOf(dieSounds);

    /// <summary>The sound of a moment of play, unless the same moment sounded a moment ago or its clip may not start yet.</summary>
    public static void Play(GameSound sound)
    {
        var manager = I;
        if (manager == null) return;
        double now = manager.Now;
        ref double due = ref manager._nextDue[(int)sound];
        if (now < due) return;
        var clip = manager.ClipOf(sound, now);
        if (clip == null || !manager._gate.TryStart(clip, now)) return;
        var random = manager.gameObject.engine.SoundRandom;
        due = now + random.Range(MIN_REPEAT, MAX_REPEAT);
        var (pitch, volume) = SoundVariation.Of(sound).Draw(random);
        Mixer.PlayOneShot(clip, volume * manager.CrowdGain(sound, clip), AudioChannel.Sound, pitch);
    }

    /// <summary>
    /// Copies of one moment's sound add up: each new one comes in lower by the square root of how
    /// many already sound, so a crowd holds about the level of a few instead of climbing to the ceiling.
    /// </summary>
    private float CrowdGain(GameSound sound, AudioClip clip)
    {
        var set = sound switch { GameSound.Hit => hitSounds, GameSound.Die => dieSounds, _ => null };
        var shots = Mixer.oneShots;
        int sounding = 0;
        for (int i = 0; i < shots.Count; i++) // by index: an enumerator through the interface would allocate each hit
            if (set != null ? Array.IndexOf(set, shots[i].clip) >= 0 : shots[i].clip == clip) sounding++;
        return 1f / MathF.Sqrt(1 + sounding);
    }

    private double Now => gameObject.engine.Clock.realtimeSinceStartup;

    private AudioClip? ClipOf(GameSound sound, double now) => sound switch
    {
        GameSound.Hit => OpenRandomOf(hitSounds, now),
        GameSound.Die => OpenRandomOf(dieSounds, now),
        GameSound.Gem or GameSound.Coin or GameSound.Heart or GameSound.Chest =>
            ElementOrNull(pickupSounds, sound - GameSound.Gem),
        GameSound.LevelUp => levelUp,
        GameSound.BossArrival => bossArrival,
        GameSound.Win => win,
        GameSound.Lose => lose,
        _ => reward,
    };

    /// <summary>Drawn from the engine's sound stream: seeded like the run, and apart from the battle's numbers.</summary>
    private AudioClip? RandomOf(AudioClip[] clips) =>
        clips.Length == 0 ? null : clips[gameObject.engine.SoundRandom.Range(0, clips.Length)];

    /// <summary>A random clip of the set, or the next one after it that may start now, or none.</summary>
    private AudioClip? OpenRandomOf(AudioClip[] clips, double now)
    {
        if (clips.Length == 0) return null;
        int first = gameObject.engine.SoundRandom.Range(0, clips.Length);
        for (int i = 0; i < clips.Length; i++)
        {
            var clip = clips[(first + i) % clips.Length];
            if (_gate.IsOpen(clip, now)) return clip;
        }
        return null;
    }

    private static AudioClip? ElementOrNull(AudioClip[] clips, int i) => i < clips.Length ? clips[i] : null;
}

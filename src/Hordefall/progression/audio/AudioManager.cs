using Hordefall.Foundation;
using Hordefall.Platform.Audio;
using Hordefall.Platform.Core;

namespace Hordefall.Progression.Audio;

/// <summary>
/// Plays the game's clips as one-shots through the engine's mixer, whose global volumes follow the
/// stored switches. A sound asked for again within <see cref="MIN_REPEAT"/> of real time is dropped:
/// at the enemy cap hundreds of hits a second would otherwise pile up copies of one clip.
/// </summary>
public sealed class AudioManager : Kestrel.Singleton<AudioManager>
{
    public const float MIN_REPEAT = 0.05f;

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
    [NonSerialized] private readonly double[] _lastPlayed = Enumerable.Repeat(double.NegativeInfinity, Enum.GetValues<GameSound>().Length).ToArray();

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

    public static void SetMusic(bool enabled) => Mixer.musicVolume = enabled ? 1f : 0f;

    public static void SetSound(bool enabled)
    {
        float volume = enabled ? 1f : 0f;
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

    /// <summary>The sound of a moment of play, unless the same moment sounded a moment ago.</summary>
    public static void Play(GameSound sound)
    {
        var manager = I;
        if (manager == null || !manager.Due(sound)) return;
        PlaySound(manager.ClipOf(sound));
    }

    private bool Due(GameSound sound)
    {
        double now = gameObject.engine.Clock.realtimeSinceStartup;
        ref double last = ref _lastPlayed[(int)sound];
        if (now - last < MIN_REPEAT) return false;
        last = now;
        return true;
    }

    private AudioClip? ClipOf(GameSound sound) => sound switch
    {
        GameSound.Hit => GetRandomHitSound(),
        GameSound.Die => GetRandomDieSound(),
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

    private static AudioClip? ElementOrNull(AudioClip[] clips, int i) => i < clips.Length ? clips[i] : null;
}

using Hordefall.Foundation;
using Hordefall.Platform.Audio;
using Hordefall.Platform.Core;

namespace Hordefall.Progression.Audio;

/// <summary>
/// Plays a random track of its music set whenever nothing plays and the profile's music is on, so
/// music runs without end and a track may repeat. The track is drawn from the engine's sound stream,
/// so a seeded run plays the same tracks. <see cref="EventID.OnBGMChange"/> starts or stops it at once.
/// </summary>
public sealed class BackgroundMusic : Component
{
    public SoundData soundData = null!;
    public AudioSource audioSource = null!;
    /// <summary>The index in the music set of the track last started, or -1.</summary>
    [NonSerialized] public int clipIndex = -1;
    [NonSerialized] private Action<object?>? _onChange;

    protected override void Awake()
    {
        soundData.InitSoundDict();
        _onChange = OnBGMChange;
    }

    protected override void OnEnable() => gameObject.engine.Events.Register(EventID.OnBGMChange, _onChange!);
    protected override void OnDisable() => gameObject.engine.Events.Remove(EventID.OnBGMChange, _onChange!);

    private void OnBGMChange(object? _)
    {
        bool on = PlayerProfile.musicOn;
        if (on && !audioSource.isPlaying) PlayRandomTrack();
        else if (!on && audioSource.isPlaying) audioSource.Stop();
    }

    protected override void Update()
    {
        if (!audioSource.isPlaying && PlayerProfile.musicOn) PlayRandomTrack();
    }

    /// <summary>Changes the music set; the track of the old set stops, so the next change or frame picks from the new one.</summary>
    public void UseSoundData(SoundData data)
    {
        if (data == soundData) return;
        soundData = data;
        audioSource.Stop();
    }

    private void PlayRandomTrack()
    {
        var tracks = soundData.backgroudmusic;
        if (tracks.Length == 0) return;
        clipIndex = gameObject.engine.SoundRandom.Range(0, tracks.Length);
        audioSource.clip = tracks[clipIndex];
        audioSource.Play();
    }
}

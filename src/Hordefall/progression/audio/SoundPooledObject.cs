using Hordefall.Foundation.Pools;
using Hordefall.Platform.Audio;

namespace Hordefall.Progression.Audio;

/// <summary>A pooled player of one clip: it goes back to its pool in the first frame its clip is no longer playing.</summary>
public sealed class SoundPooledObject : PooledObject
{
    public AudioSource audioSource = null!;
    [NonSerialized] public bool hasStarted;

    public void PlaySigleClip(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        hasStarted = true;
        audioSource.clip = clip;
        audioSource.volume = volume;
        audioSource.pitch = pitch;
        audioSource.Play();
    }

    protected override void Update()
    {
        if (hasStarted && !audioSource.isPlaying) ReturnToPool();
    }

    protected override void OnDisable() => hasStarted = false;
}

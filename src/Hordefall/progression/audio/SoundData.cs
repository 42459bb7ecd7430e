using Hordefall.Platform.Audio;
using Hordefall.Platform.Core;

namespace Hordefall.Progression.Audio;

/// <summary>The clips of the pooled sound players by <see cref="SoundType"/>, and a set of music tracks.</summary>
public sealed class SoundData : DataAsset
{
    /// <summary>Clip i is the sound of the <see cref="SoundType"/> of value i.</summary>
    public AudioClip[] clips = [];
    public AudioClip[] backgroudmusic = [];
    /// <summary>Built from <see cref="clips"/> at run time.</summary>
    [NonSerialized] public Dictionary<SoundType, AudioClip>? soundDict;

    public void InitSoundDict()
    {
        soundDict = new Dictionary<SoundType, AudioClip>();
        for (int i = 0; i < clips.Length; i++) soundDict[(SoundType)i] = clips[i];
    }
}

using Hordefall.Foundation;
using Hordefall.Platform.Core;

namespace Hordefall.Progression.Audio;

/// <summary>Scene content on a view: when the view shows, the background music changes to the view's music set.</summary>
public sealed class MusicOnShow : Component
{
    public BackgroundMusic music = null!;
    public SoundData soundData = null!;

    protected override void OnEnable()
    {
        music.UseSoundData(soundData);
        gameObject.engine.Events.Post(EventID.OnBGMChange);
    }
}

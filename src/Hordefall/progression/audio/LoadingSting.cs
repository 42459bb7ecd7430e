using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Audio;

namespace Hordefall.Progression.Audio;

/// <summary>
/// Plays a short sting on the music channel behind the loading screen when the app starts, so the
/// first seconds are not silent; with the stored music switch off it stays quiet. The start-up
/// scene holds it for the whole run, so it sounds once.
/// </summary>
public sealed class LoadingSting : Component
{
    public AudioSource audioSource = null!;

    protected override void Start()
    {
        if (SettingData.MusicEnable) audioSource.Play();
    }
}

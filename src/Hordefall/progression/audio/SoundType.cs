namespace Hordefall.Progression.Audio;

/// <summary>The sounds of the pooled players; a value is also the index of its clip in <see cref="SoundData.clips"/>.</summary>
public enum SoundType
{
    Click = 0,
    Falling = 1,
    Hit = 2,
    Jumping = 3,
    PowerUp = 4,
    Start = 5,
    Countdown = 6,
}

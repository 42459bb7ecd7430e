using Hordefall.Platform.Core;

namespace Hordefall.Progression.Audio;

/// <summary>
/// How far each start of a sound strays from the clip as made: a playback rate up to
/// <see cref="pitchSpread"/> either way and a level up to <see cref="levelSpreadDb"/> below full.
/// Frequent sounds vary, so a crowd of them blurs into a texture; rare, tuned ones (fanfares,
/// the level-up) play as written.
/// </summary>
public readonly record struct SoundVariation(float pitchSpread, float levelSpreadDb)
{
    public static readonly SoundVariation None = new(0f, 0f);
    public static readonly SoundVariation Thud = new(0.06f, 4f);
    public static readonly SoundVariation Pop = new(0.05f, 3f);
    public static readonly SoundVariation Chime = new(0.02f, 2f);

    public static SoundVariation Of(GameSound sound) => sound switch
    {
        GameSound.Hit => Thud,
        GameSound.Die => Pop,
        GameSound.Gem or GameSound.Coin => Chime,
        _ => None,
    };

    public static SoundVariation Of(SoundType type) => type == SoundType.Hit ? Thud : None;

    /// <summary>A playback rate and a volume, drawn from the given stream (nothing is drawn when nothing varies).</summary>
    public (float pitch, float volume) Draw(RandomSource random)
    {
        if (this == None) return (1f, 1f);
        float pitch = 1f + random.Range(-pitchSpread, pitchSpread);
        float volume = MathF.Pow(10f, -random.Range(0f, levelSpreadDb) / 20f);
        return (pitch, volume);
    }
}

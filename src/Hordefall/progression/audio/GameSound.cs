namespace Hordefall.Progression.Audio;

/// <summary>The moments of play that <see cref="AudioManager.Play"/> gives a sound.</summary>
public enum GameSound
{
    Hit,
    Die,
    Gem,
    Coin,
    Heart,
    Chest,
    LevelUp,
    BossArrival,
    Win,
    Lose,
    Reward,
}

namespace Hordefall.Foundation;

/// <summary>The events of the game's event bus. Their numbers are fixed.</summary>
public enum EventID
{
    None = 0,
    OnBGMChange = 1,
    CurrentLevelChange = 2,
    GameplayLevelUp = 3,
}

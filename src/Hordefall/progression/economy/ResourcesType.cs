namespace Hordefall.Progression.Economy;

/// <summary>The game's currencies; the names are part of the storage keys.</summary>
public enum ResourcesType
{
    GOLD = 0,
}

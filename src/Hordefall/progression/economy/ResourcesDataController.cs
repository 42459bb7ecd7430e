using Hordefall.Foundation;
using Hordefall.Platform.Core;

namespace Hordefall.Progression.Economy;

public enum ResourcesType
{
    GOLD = 0,
}

/// <summary>The player's balances, kept in the store under "player_resources_" + the resource name.</summary>
public static class ResourcesDataController
{
    public const string PLAYER_RESOURCE = "player_resources_";
    public static Dictionary<ResourcesType, List<Action>> OnResourceChange = new();
    public static bool isInitialized;

    public static void InitData()
    {
        if (isInitialized) return;
        Debug.Log("ResourcesDataController Init");
        OnResourceChange = new();
        foreach (var type in Enum.GetValues<ResourcesType>()) OnResourceChange[type] = new List<Action>();
        isInitialized = true;
    }

    public static float GetResource(ResourcesType type) => SDKPrefs.GetFloat(PLAYER_RESOURCE + type, 0);

    public static void SetResource(ResourcesType type, float amount)
    {
        SDKPrefs.SetFloat(PLAYER_RESOURCE + type, amount);
        if (!OnResourceChange.TryGetValue(type, out var listeners)) return;
        foreach (var listener in listeners.ToArray()) listener();
    }

    public static void AddResources(ResourcesType type, float amount) => SetResource(type, GetResource(type) + amount);
}

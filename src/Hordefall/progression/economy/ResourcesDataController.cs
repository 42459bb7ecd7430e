using System.Globalization;
using Hordefall.Foundation;
using Hordefall.Platform.Core;

namespace Hordefall.Progression.Economy;

/// <summary>
/// The player's balances, kept in the store under "player_resources_" + the resource name, and
/// one change event per resource. The events outlive scenes: subscribers remove themselves when
/// disabled. A new engine run starts with fresh events.
/// </summary>
public static class ResourcesDataController
{
    public const string PLAYER_RESOURCE = "player_resources_";
    private static readonly EngineLocal<Dictionary<ResourcesType, List<Action>>?> Listeners = new();

    /// <summary>This run's listeners per resource; empty until <see cref="InitData"/>.</summary>
    public static Dictionary<ResourcesType, List<Action>> OnResourceChange => Listeners.Value ?? new();
    public static bool isInitialized => Listeners.Value != null;

    public static void InitData()
    {
        if (isInitialized) return;
        Debug.Log("ResourcesDataController Init");
        var listeners = new Dictionary<ResourcesType, List<Action>>();
        foreach (var type in Enum.GetValues<ResourcesType>()) listeners[type] = new List<Action>();
        Listeners.Value = listeners;
    }

    /// <summary>The stored balance; a damaged (negative or not finite) value reads 0.</summary>
    public static float GetResource(ResourcesType type) => SDKPrefs.GetFloatAtLeast(PLAYER_RESOURCE + type, 0, 0);

    public static void SetResource(ResourcesType type, float value)
    {
        SDKPrefs.SetFloat(PLAYER_RESOURCE + type, value);
        if (!OnResourceChange.TryGetValue(type, out var listeners)) return;
        foreach (var listener in listeners.ToArray()) listener();
    }

    /// <summary>Adds to the balance; an amount that is not a number is refused so it cannot wipe the balance.</summary>
    public static void AddResources(ResourcesType type, float amount)
    {
        if (!IsAmount(amount, allowNegative: true)) return;
        SetResource(type, GetResource(type) + amount);
    }

    public static bool CheckSpendResources(ResourcesType type, float amount) => amount <= GetResource(type);

    /// <summary>Takes the amount off the balance if it covers it; negative amounts are refused.</summary>
    public static bool SpendResources(ResourcesType type, float amount)
    {
        if (!IsAmount(amount, allowNegative: false) || !CheckSpendResources(type, amount)) return false;
        SetResource(type, GetResource(type) - amount);
        return true;
    }

    private static bool IsAmount(float amount, bool allowNegative)
    {
        if (float.IsFinite(amount) && (allowNegative || amount >= 0)) return true;
        Debug.LogWarning("Refused a resource amount of " + amount.ToString(CultureInfo.InvariantCulture));
        return false;
    }
}

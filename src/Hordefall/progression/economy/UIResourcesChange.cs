/*
 * Keeps a text equal to one currency's stored balance. Enabling draws it once and registers the
 * redraw with that currency's listeners; disabling takes it out again.
 */
using System.Globalization;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Progression.Economy;

/// <summary>A balance on screen; it follows every change of the balance while it is enabled.</summary>
public sealed class UIResourcesChange : Component
{
    public ResourcesType resourcesType = ResourcesType.GOLD;
    public Text amount = null!;

    protected override void OnEnable()
    {
        Debug.Log("UIResourcesChange.OnEnabke");
        ResourcesDataController.InitData();
        OnResourceChange();
        // resourcesType must stay the same while enabled: OnDisable looks the listener up under
        // the field's current value.
        ResourcesDataController.OnResourceChange[resourcesType].Add(OnResourceChange);
    }

    protected override void OnDisable()
    {
        if (ResourcesDataController.OnResourceChange.TryGetValue(resourcesType, out var listeners))
            listeners.Remove(OnResourceChange);
    }

    private void OnResourceChange() =>
        amount.text = ResourcesDataController.GetResource(resourcesType).ToString(CultureInfo.InvariantCulture);
}

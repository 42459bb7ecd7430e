/*
 * Subscribes to gold changes only while enabled, and redraws the whole balance on each one.
 */
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;
using Hordefall.Progression.Economy;

namespace Hordefall.Battle.UI;

/// <summary>Shows the gold balance and follows every change of it.</summary>
public sealed class GoldCounter : Component
{
    public Text amount = null!;

    protected override void OnEnable()
    {
        ResourcesDataController.InitData();
        ResourcesDataController.OnResourceChange[ResourcesType.GOLD].Add(Refresh);
        // Catches up on changes made while the counter was disabled and unsubscribed.
        Refresh();
    }

    protected override void OnDisable() => ResourcesDataController.OnResourceChange[ResourcesType.GOLD].Remove(Refresh);

    /// <summary>
    /// The cast drops the fraction: 12.9 shows as 12.
    /// </summary>
    private void Refresh() => amount.text = ((long)ResourcesDataController.GetResource(ResourcesType.GOLD)).ToString();
}

using Hordefall.Platform.Core;

namespace Hordefall.Skills.UI;

/// <summary>An owned-skill slot of the battle screen; the active skill reports its cooldown here.</summary>
public class UIPlayerSkillSlot : Component
{
    /// <summary>The part of the cooldown that has passed (0..1); the overlay covers the rest.</summary>
    public float cooldownProgress { get; private set; } = 1f;

    public virtual void SetCooldown(float progress) => cooldownProgress = progress;
}

namespace Hordefall.Skills.Core;

/// <summary>A skill that does nothing over time; it writes into the hero's in-battle stats.</summary>
public class PassiveSkill : BaseSkill
{
}

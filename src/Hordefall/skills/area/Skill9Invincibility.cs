using Hordefall.Skills.Core;

namespace Hordefall.Skills.Area;

/// <summary>An active skill without behaviour: it can be offered, chosen and levelled and fills an active slot, but never fires.</summary>
public class Skill9Invincibility : ActiveSkill { }

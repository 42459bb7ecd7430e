using Hordefall.Platform.Core;

namespace Hordefall.Skills.Core;

/// <summary>A skill that fires from its host on its own. The firing loop arrives with the skills.</summary>
public class ActiveSkill : Component
{
    /// <summary>Where the skill fires from; the hero, or a boss for a boss's own skills.</summary>
    public Transform? host;

    public virtual void Activate() { }
}

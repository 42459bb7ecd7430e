using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Battle.Motion;

/// <summary>Switches the hero model between walking and standing.</summary>
public sealed class PlayerAnimator : Component
{
    public const string params_walk = "Walk";
    public Animator? animator;

    public void PlayWalk() => animator?.SetFloat(params_walk, 1);
    public void PlayStand() => animator?.SetFloat(params_walk, 0);
}

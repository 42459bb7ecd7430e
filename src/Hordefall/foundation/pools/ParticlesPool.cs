using Hordefall.Platform.Rendering;

namespace Hordefall.Foundation.Pools;

/// <summary>A pooled one-shot effect: plays its burst when it comes out and returns itself after hideDuration.</summary>
public class ParticlesPool : ReturnToPoolAfterSec
{
    public ParticleBurst? ps;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (ps != null) ps.Play();
    }
}

using System.Numerics;
using Hordefall.Platform.Core;

namespace Hordefall.Platform.Rendering;

/// <summary>
/// Makes a looping burst on a moving object leave a trail: each frame the burst's drift is set
/// against the object's own motion, so its particles hang back where they were born instead of
/// riding along. A jump (a pooled object placed anew) starts the measure over.
/// </summary>
public sealed class BurstTrail : Component
{
    public ParticleBurst burst = null!;
    /// <summary>How much of the motion the particles are left behind by (1: they stay where born).</summary>
    public float lag = 0.9f;
    /// <summary>A move longer than this in one frame is a jump, not motion.</summary>
    public float jumpDistance = 3f;

    [NonSerialized] private Vector3 _last;
    [NonSerialized] private bool _measured;

    protected internal override void OnEnable() => _measured = false;

    protected internal override void LateUpdate()
    {
        if (!burst.isPlaying)
        {
            _measured = false;
            return;
        }
        var p = transform.position;
        float dt = Time.deltaTime;
        if (_measured && dt > 0)
        {
            var moved = p - _last;
            burst.drift = moved.LengthSquared() > jumpDistance * jumpDistance ? Vector3.Zero : -moved / dt * lag;
        }
        _last = p;
        _measured = true;
    }
}

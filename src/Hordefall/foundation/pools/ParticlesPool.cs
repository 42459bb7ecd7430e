using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Foundation.Pools;

/// <summary>
/// A pooled one-shot effect: plays its burst, and every further burst layered under it (a flash
/// over the sparks, say), when it comes out, and returns itself after hideDuration seconds of
/// scaled time. It watches the clock itself rather than starting a timed task: a battle spawns
/// effects by the hundred a second, and each task would be a new object.
/// </summary>
public class ParticlesPool : ReturnToPoolAfterSec
{
    public ParticleBurst? ps;
    [NonSerialized] private ParticleBurst[] _layers = [];
    [NonSerialized] private double _returnAt;

    /// <summary>A burst holds nothing of the game's state, and a battle's bursts come in waves.</summary>
    public override bool growsInSteps => true;

    protected override void Awake()
    {
        var all = new List<ParticleBurst>();
        gameObject.GetComponentsInChildren(all, includeInactive: true);
        all.Remove(ps!);
        _layers = all.ToArray();
    }

    protected override void OnEnable()
    {
        _returnAt = gameObject.engine.Clock.time + hideDuration;
        if (ps != null) ps.Play();
        for (int i = 0; i < _layers.Length; i++) _layers[i].Play();
    }

    protected override void Update()
    {
        if (gameObject.engine.Clock.time >= _returnAt) ReturnToPool();
    }
}

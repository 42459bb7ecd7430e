using System.Collections;
using Hordefall.Platform.Core;

namespace Hordefall.Foundation.Pools;

/// <summary>Destroys its object duration seconds after its first frame (of real time if ignoreTimeScale).</summary>
public class DestroyAfterSec : Component
{
    public float duration;
    public bool ignoreTimeScale;

    protected override void Start() => StartTask(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return ignoreTimeScale
            ? WaitCache.GetWaitForSecondsRealtime(duration)
            : WaitCache.GetWaitForSeconds(duration);
        Destroy(gameObject);
    }
}

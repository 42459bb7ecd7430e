using Hordefall.Platform.Tasks;

namespace Hordefall.Foundation.Pools;

/// <summary>An instance that goes back to its pool hideDuration seconds of game time after it came out.</summary>
public class ReturnToPoolAfterSec : PooledObject
{
    public float hideDuration;
    [NonSerialized] private PooledRoutine? _returnLater;

    protected override void OnEnable() => (_returnLater ??= new PooledRoutine(ReturnLater)).Start(this);

    private object? ReturnLater(int step)
    {
        if (step == 0) return WaitCache.GetWaitForSeconds(hideDuration);
        ReturnToPool();
        return StepRoutine.End;
    }
}

namespace Hordefall.Foundation.Pools;

/// <summary>An instance that goes back to its pool hideDuration seconds of game time after it came out.</summary>
public class ReturnToPoolAfterSec : PooledObject
{
    public float hideDuration;

    protected override void OnEnable() => ReturnToPoolAfter(hideDuration);
}

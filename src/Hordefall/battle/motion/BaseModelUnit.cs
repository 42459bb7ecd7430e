using System.Numerics;
using Hordefall.Foundation.Pools;

namespace Hordefall.Battle.Motion;

/// <summary>A pooled unit with a flat body and, perhaps, a unit it goes for.</summary>
public class BaseModelUnit : PooledObject
{
    public Fake2dPhysUnit physUnit = null!;
    public Fake2dPhysUnit? target;

    public BaseModelUnit SetPositon2D(Vector2 pos2D)
    {
        physUnit.pos2D = pos2D;
        return this;
    }

    public BaseModelUnit SetPositon3D(Vector3 pos3D)
    {
        physUnit.pos3D = pos3D;
        return this;
    }

    public virtual BaseModelUnit SetTarget(Fake2dPhysUnit? newTarget)
    {
        target = newTarget;
        return this;
    }
}

using Hordefall.Battle.Items;
using Hordefall.Foundation.Pools;

namespace Hordefall.Scenes.Gameplay;

/// <summary>
/// Pools filled when the scene is built, with the counts the content gives. A pool never shrinks,
/// so without this the first hard battle would grow it mid-fight (copying templates while the
/// field is busiest) and the heap would climb battle after battle up to that high-water mark.
/// </summary>
public sealed class PoolWarmer
{
    private readonly List<(PooledObject template, int count)> _pools = new();

    public void WarmLater(PooledObject? template, int count)
    {
        if (template != null && count > 0) _pools.Add((template, count));
    }

    /// <param name="fill">Off for tests that take pooled objects by hand and expect the pool to start empty.</param>
    public void WarmAll(bool fill)
    {
        if (fill)
            foreach (var (template, count) in _pools) template.InitPool(count);
        _pools.Clear();
        // The parked copies went through OnEnable; a new scene still names its drops from 0.
        ItemExp._id = 0;
        ItemGold._id = 0;
    }
}

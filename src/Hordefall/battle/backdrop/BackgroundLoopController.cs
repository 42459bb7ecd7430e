using Hordefall.Battle.Core;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Battle.Backdrop;

/// <summary>The arena's ground tiles. Each chapter look is one material from the game data's table.</summary>
public sealed class BackgroundLoopController : Component
{
    public MeshRenderer[] tiles = Array.Empty<MeshRenderer>();

    public void ChangeBackgorundMaterial(int id)
    {
        var bgs = GameDataController.Instance.bgs;
        if (id < 0 || id >= bgs.Length) return;
        foreach (var tile in tiles) tile.material = bgs[id];
    }
}

using Hordefall.Battle.Core;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Battle.Backdrop;

/// <summary>Picks a ground look from the game data's table.</summary>
internal static class GroundLooks
{
    /// <summary>The look with this index; a missing one falls back to the first look, or none when the table is empty.</summary>
    public static Material? Get(int id)
    {
        var bgs = GameDataController.Instance.bgs;
        if (id >= 0 && id < bgs.Length) return bgs[id];
        Debug.LogWarning($"Ground look {id} does not exist ({bgs.Length} looks); using look 0");
        return bgs.Length > 0 ? bgs[0] : null;
    }
}

/*
 * Swaps a single mesh's material once at start, by chapter; a later chapter change shows only if
 * ChangeBackgorundMaterial is called again.
 */
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Battle.Backdrop;

/// <summary>One mesh that wears the current chapter's ground look.</summary>
public sealed class BackgroundChangeMat : Component
{
    public MeshRenderer? mesh;

    /// <summary>
    /// Ids wrap to 0..4: chapter 5 gives 0, chapter 7 gives 2.
    /// </summary>
    protected override void Start() => ChangeBackgorundMaterial(PlayerProfile._CurrentChapter % 5);

    public void ChangeBackgorundMaterial(int id)
    {
        if (mesh == null) return;
        var material = GroundLooks.Get(id);
        // With no material for the id, the mesh keeps its current one.
        if (material != null) mesh.material = material;
    }
}

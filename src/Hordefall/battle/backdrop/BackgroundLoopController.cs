using System.Numerics;
using Hordefall.Battle.Core;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Battle.Backdrop;

/// <summary>
/// The endless arena: square ground tiles around the hero. Whenever the hero leaves the square of
/// the centre tile, every tile jumps by whole tiles in that direction, so the ground never runs out.
/// </summary>
public sealed class BackgroundLoopController : Component
{
    public const float BG_SIZE = 100f;

    public PlayerController? playerController;
    /// <summary>The ground tiles; the first one is the centre tile.</summary>
    public MeshRenderer[] allBg = Array.Empty<MeshRenderer>();
    /// <summary>The direction of the last jump.</summary>
    public Vector3Int playerDirection;
    /// <summary>The props on the tiles, laid out for the look the tiles wear.</summary>
    public GroundProps? groundProps;

    public void ChangeBackgorundMaterial(int id)
    {
        var material = GroundLooks.Get(id);
        if (material == null) return;
        for (int i = 0; i < allBg.Length; i++) allBg[i].material = material;
        int look = Array.IndexOf(GameDataController.Instance.bgs, material);
        if (groundProps != null && groundProps.look != look) groundProps.Dress(look);
    }

    protected override void FixedUpdate()
    {
        if (playerController == null || allBg.Length == 0) return;
        var hero = playerController.pos3D;
        Follow(hero);
        groundProps?.ShowNear(hero);
    }

    private void Follow(Vector3 hero)
    {
        var centre = allBg[0].transform.position;
        int x = Steps(hero.X - centre.X), z = Steps(hero.Z - centre.Z);
        if (x == 0 && z == 0) return;
        playerDirection = new Vector3Int(Math.Sign(x), 0, Math.Sign(z));
        var shift = new Vector3(x * BG_SIZE, 0, z * BG_SIZE);
        for (int i = 0; i < allBg.Length; i++) allBg[i].transform.position += shift;
    }

    /// <summary>
    /// Whole tiles to jump along one axis for a hero this far from the centre: none inside the
    /// centre square, one for a walk across its edge, and as many as it takes after a teleport.
    /// </summary>
    public static int Steps(float offset)
    {
        const float half = BG_SIZE / 2;
        if (offset > half) return (int)MathF.Floor((offset + half) / BG_SIZE);
        if (offset < -half) return -(int)MathF.Floor((half - offset) / BG_SIZE);
        return 0;
    }
}

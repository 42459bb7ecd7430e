using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Platform.UI;

namespace Hordefall.Battle.UI;

/// <summary>Where a point of the arena shows on the interface canvas, for widgets that follow units.</summary>
public static class WorldToCanvas
{
    /// <summary>False when there is no camera or the point lies behind it.</summary>
    public static bool TryProject(Engine engine, Vector3 world, out Vector2 canvas)
    {
        canvas = default;
        var cam = Camera.main;
        if (cam == null) return false;
        var screen = cam.WorldToScreenPoint(world);
        if (float.IsNaN(screen.X) || screen.Z <= 0) return false;
        var r = engine.Rendering;
        // The screen is in pixels, the canvas in its own units; they differ once the window is resized.
        canvas = new Vector2(screen.X * UICanvas.ReferenceWidth / Math.Max(1, r.screenWidth),
            screen.Y * UICanvas.ReferenceHeight / Math.Max(1, r.screenHeight));
        return true;
    }
}

using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Platform.UI;

namespace Hordefall.Battle.Backdrop;

/// <summary>
/// How the interface canvas would scale on a screen of another shape: by its width (weight 0),
/// by its height (weight 1) or in between, on a log scale. The window always shows the 540 x 960
/// reference picture letterboxed, where every weight gives a scale of 1.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 referenceResolution = new(UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
    public float matchWidthOrHeight;

    /// <summary>Screen pixels per canvas unit on the current screen.</summary>
    public float scaleFactor
    {
        get
        {
            if (Screen.width <= 0 || Screen.height <= 0) return 1f;
            float byWidth = MathF.Log2(Screen.width / referenceResolution.X);
            float byHeight = MathF.Log2(Screen.height / referenceResolution.Y);
            float w = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, byWidth + (byHeight - byWidth) * w);
        }
    }
}

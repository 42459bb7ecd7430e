using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Battle.Backdrop;

/// <summary>
/// Fits the canvas to the screen's shape: screens wider than the 9:16 reference match its height,
/// so nothing falls off the bottom; the reference and narrower screens match its width.
/// </summary>
public sealed class UICanvasScaler : Component
{
    public CanvasScaler? canvasScaler;

    protected override void Start()
    {
        if (canvasScaler == null || Screen.height <= 0) return;
        canvasScaler.matchWidthOrHeight = MatchFor(Screen.width, Screen.height);
    }

    public static float MatchFor(int width, int height) =>
        (float)width / height > PlayerProfile.BASE_SCREEN_RATIO ? 1f : 0f;
}

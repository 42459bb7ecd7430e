using System.Numerics;
using Hordefall.Platform.Core;

namespace Hordefall.Platform.UI;

/// <summary>Takes every touch anywhere on the canvas while it is shown, so nothing drawn under it gets one.</summary>
public sealed class TouchBlockPanel : Widget, IPointerHandler, IColored
{
    /// <summary>Drawn over the panel's rect; clear by default.</summary>
    public Color color { get; set; } = Color.clear;

    public override bool Raycast(Vector2 canvasPoint) => true;

    void IPointerHandler.OnPointerDown(Vector2 canvasPoint) { }
    void IPointerHandler.OnPointerDrag(Vector2 canvasPoint) { }
    void IPointerHandler.OnPointerUp(Vector2 canvasPoint, bool overThis) { }
}

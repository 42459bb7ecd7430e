using System.Numerics;

namespace Hordefall.Platform.UI;

/// <summary>A click is a press on the button and a release over it; a button that is not interactable still takes the touch.</summary>
public sealed class Button : Widget, IPointerHandler
{
    public bool interactable = true;

    /// <summary>Listeners belong to this instance: a copy of the button starts with none.</summary>
    public UIEvent onClick { get; } = new();

    [field: NonSerialized] public bool isPressed { get; private set; }

    void IPointerHandler.OnPointerDown(Vector2 canvasPoint) => isPressed = true;
    void IPointerHandler.OnPointerDrag(Vector2 canvasPoint) { }

    void IPointerHandler.OnPointerUp(Vector2 canvasPoint, bool overThis)
    {
        isPressed = false;
        if (overThis && interactable && isActiveAndEnabled) onClick.Invoke();
    }

    protected internal override void OnDisable() => isPressed = false;
}

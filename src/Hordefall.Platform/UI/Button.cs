using System.Numerics;

namespace Hordefall.Platform.UI;

/// <summary>A click is a press on the button and a release over it; a button that is not interactable still takes the touch.</summary>
public sealed class Button : Widget, IPointerHandler
{
    /// <summary>The shortcut of the button that closes its screen (Esc, and the gamepad's back button).</summary>
    public const string CancelKey = "Escape";
    /// <summary>The shortcut of the pause button: the bound pause key (Esc unless rebound), and the gamepad's back and start buttons.</summary>
    public const string PauseKey = "Pause";

    public bool interactable = true;
    /// <summary>A key that presses the button while the pointer could reach it: <see cref="CancelKey"/> or a digit; empty for none.</summary>
    public string shortcutKey = "";
    /// <summary>Whether the keys' focus may rest on the button; off, only the pointer and the shortcut press it.</summary>
    public bool focusable = true;
    /// <summary>The button the focus goes to when its screen opens, before the others in reading order.</summary>
    public bool focusFirst;
    /// <summary>
    /// Set on a button that takes the sideways keys itself (a slider): while it has the focus, left and
    /// right (keys, D-pad, stick) call it with -1 or +1 instead of moving the focus.
    /// </summary>
    [NonSerialized] public Action<int>? onStep;
    /// <summary>Called with the pointer's canvas position when it presses the button and while it drags from there.</summary>
    [NonSerialized] public Action<Vector2>? onDrag;

    /// <summary>Listeners belong to this instance: a copy of the button starts with none.</summary>
    public UIEvent onClick { get; } = new();

    [field: NonSerialized] public bool isPressed { get; private set; }

    void IPointerHandler.OnPointerDown(Vector2 canvasPoint)
    {
        isPressed = true;
        onDrag?.Invoke(canvasPoint);
    }

    void IPointerHandler.OnPointerDrag(Vector2 canvasPoint) => onDrag?.Invoke(canvasPoint);

    void IPointerHandler.OnPointerUp(Vector2 canvasPoint, bool overThis)
    {
        isPressed = false;
        if (overThis) Click();
    }

    /// <summary>Does what a click does, if the button can be clicked now (keys and the gamepad press it this way).</summary>
    public void Click()
    {
        if (interactable && isActiveAndEnabled) onClick.Invoke();
    }

    protected internal override void OnDisable() => isPressed = false;
}

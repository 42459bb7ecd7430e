using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Input;

namespace Hordefall.Platform.UI;

/// <summary>
/// A fixed on-screen stick. Its axes are the drag offset from the centre divided by the handle
/// range (handleRange times the base radius), kept inside the unit circle; up is positive.
/// onPress is raised the moment a finger presses it, before the axes follow the finger; a release
/// sets both axes to 0. With no finger on it, the keyboard or gamepad steering of the input drives it
/// and a confirm key or button presses it
/// (while the pointer could reach it: a screen over it leaves it at rest).
/// </summary>
public sealed class Joystick : Widget, IPointerHandler
{
    /// <summary>The deflection, as a fraction of the base radius, that gives a full axis.</summary>
    public float handleRange = 1f;
    /// <summary>Deflections shorter than this (0..1) read as none.</summary>
    public float deadZone;
    public Color baseColor = new(1f, 1f, 1f, 0.35f);
    public Color knobColor = new(1f, 1f, 1f, 0.85f);
    /// <summary>Knob radius as a fraction of the base radius.</summary>
    public float knobSize = 0.4f;

    [NonSerialized] private Vector2 _axes;
    [NonSerialized] private bool _held;

    public UIEvent onPress { get; } = new();

    public float Horizontal => _axes.X;
    public float Vertical => _axes.Y;
    public Vector2 Direction => _axes;
    public bool isHeld => _held;

    void IPointerHandler.OnPointerDown(Vector2 canvasPoint)
    {
        _held = true;
        onPress.Invoke();
        if (_held) Follow(canvasPoint);
    }

    void IPointerHandler.OnPointerDrag(Vector2 canvasPoint)
    {
        if (_held) Follow(canvasPoint);
    }

    void IPointerHandler.OnPointerUp(Vector2 canvasPoint, bool overThis) => ResetAxes();

    protected internal override void OnDisable() => ResetAxes();

    private void ResetAxes()
    {
        _held = false;
        _axes = Vector2.Zero;
    }

    private void Follow(Vector2 point)
    {
        float range = MathF.Min(drawRect.width, drawRect.height) * 0.5f * handleRange;
        if (range <= 0) return;
        var offset = point - drawRect.center;
        _axes = Shape(new Vector2(offset.X / range, -offset.Y / range));
    }

    private Vector2 Shape(Vector2 v)
    {
        float length = v.Length();
        if (length > 1f) return v / length;
        return length < deadZone ? Vector2.Zero : v;
    }

    /// <summary>Steering or, while no button shows the focus, a confirm key or button counts as a touch.</summary>
    internal void ApplySteering(InputState input, bool reachable, bool confirmTouches)
    {
        if (_held) return;
        if (!reachable)
        {
            _axes = Vector2.Zero;
            return;
        }
        if (input.steeringPressed || confirmTouches && ConfirmPressed(input)) onPress.Invoke();
        _axes = Shape(input.steeringAxes);
    }

    private static bool ConfirmPressed(InputState input) =>
        input.confirmKeyPressed || input.WasGamepadButtonPressed(GamepadButton.Confirm);
}

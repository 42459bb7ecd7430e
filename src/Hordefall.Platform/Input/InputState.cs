using System.Numerics;

namespace Hordefall.Platform.Input;

/// <summary>The gamepad buttons the interface listens to (A / cross, B / circle, Start / options).</summary>
public enum GamepadButton { Confirm, Back, Start }

/// <summary>
/// What the player did this frame, in canvas units (540 x 960, origin top left). The app (or a
/// bot, or a test) fills it before each frame; it is cleared of one-frame events afterwards.
/// </summary>
public sealed class InputState
{
    /// <summary>Stick deflections shorter than this read as none when steering.</summary>
    public const float StickDeadZone = 0.25f;
    /// <summary>How far the stick must lean along one axis to move the focus.</summary>
    public const float StickStep = 0.5f;

    private readonly HashSet<string> _keysPressed = new();
    private readonly HashSet<GamepadButton> _buttonsPressed = new();
    private Vector2 _lastGamepadSteering, _lastGamepadStep, _lastPointerPosition;
    private bool _pointerSeen;
    private Action<string?>? _capture;
    private bool _captureArmed;

    /// <summary>The keyboard's bound keys.</summary>
    public KeyBindings keys { get; } = new();
    /// <summary>The device the player used last (a pointer move or click, a key, a gamepad button or stick); a pointer before any input.</summary>
    public InputDevice lastDevice { get; set; } = InputDevice.Pointer;
    /// <summary>One of the bound confirm keys went down this frame.</summary>
    public bool confirmKeyPressed => WasAnyKeyPressed(keys.confirm);

    public Vector2 pointerPosition { get; set; }
    public bool pointerHeld { get; set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    /// <summary>Keyboard steering in -1..1 (x right, y up); zero when no key is held.</summary>
    public Vector2 keyboardAxes { get; set; }
    /// <summary>True on the frame a steering key went down.</summary>
    public bool keyboardSteerPressed { get; set; }
    /// <summary>A Shift key is held (Shift+Tab moves the focus backwards).</summary>
    public bool shiftHeld { get; set; }

    /// <summary>The gamepad's left stick in -1..1 (x right, y up); zero without a gamepad.</summary>
    public Vector2 gamepadStick { get; set; }
    /// <summary>The gamepad's D-pad as held, each axis -1, 0 or 1 (x right, y up).</summary>
    public Vector2 gamepadPad { get; set; }

    /// <summary>Whether the window has the input focus, is minimised or is hidden (the app reports all three).</summary>
    public bool windowFocused { get; set; } = true;
    public bool windowMinimized { get; set; }
    public bool windowHidden { get; set; }

    /// <summary>The window is out of sight, minimised or hidden: the desktop's form of an app in the background.</summary>
    public bool windowInBackground => windowMinimized || windowHidden;

    /// <summary>The steering of this frame: the keys when any is held, else the D-pad, else the stick past its dead zone.</summary>
    public Vector2 steeringAxes => keyboardAxes != Vector2.Zero ? keyboardAxes : GamepadSteering();

    /// <summary>True on the frame a steering key went down or the gamepad started to steer.</summary>
    public bool steeringPressed => keyboardSteerPressed || (_lastGamepadSteering == Vector2.Zero && GamepadSteering() != Vector2.Zero);

    /// <summary>One step of the D-pad or the stick this frame (a unit vector along x or y, y up), or zero.</summary>
    public Vector2 gamepadStep
    {
        get
        {
            var step = GamepadStepDirection();
            return step != _lastGamepadStep ? step : Vector2.Zero;
        }
    }

    public void PressPointer(Vector2 at)
    {
        pointerPosition = at;
        pointerPressed = true;
        pointerHeld = true;
    }

    public void ReleasePointer()
    {
        pointerReleased = true;
        pointerHeld = false;
    }

    public void PressKey(string key) => _keysPressed.Add(key);
    public bool WasKeyPressed(string key) => _keysPressed.Contains(key);

    /// <summary>One of <paramref name="bound"/> went down this frame; a loop, as it runs every frame and must not allocate.</summary>
    public bool WasAnyKeyPressed(string[] bound)
    {
        foreach (var key in bound)
            if (_keysPressed.Contains(key)) return true;
        return false;
    }

    /// <summary>
    /// The next key pressed after this frame goes to <paramref name="onKey"/> and to nothing else; a
    /// pointer press or the gamepad's back button gives it null instead. Until then the focus takes no keys.
    /// </summary>
    public void CaptureNextKey(Action<string?> onKey)
    {
        _capture = onKey;
        _captureArmed = false;
    }

    public void CancelCapture() => _capture = null;

    public bool capturingKey => _capture != null;

    /// <summary>Hands this frame's key to a waiting capture; true while a capture keeps the keys from the focus.</summary>
    internal bool FeedCapture()
    {
        if (_capture is not { } capture) return false;
        if (!_captureArmed) return true;
        bool cancelled = pointerPressed || _buttonsPressed.Contains(GamepadButton.Back);
        if (!cancelled && _keysPressed.Count == 0) return true;
        _capture = null;
        capture(cancelled ? null : _keysPressed.First());
        return true;
    }

    public void PressGamepadButton(GamepadButton button) => _buttonsPressed.Add(button);
    public bool WasGamepadButtonPressed(GamepadButton button) => _buttonsPressed.Contains(button);

    private Vector2 GamepadSteering()
    {
        if (gamepadPad != Vector2.Zero) return Vector2.Normalize(gamepadPad);
        float length = gamepadStick.Length();
        if (length < StickDeadZone) return Vector2.Zero;
        return length > 1f ? gamepadStick / length : gamepadStick;
    }

    private Vector2 GamepadStepDirection()
    {
        var v = gamepadPad != Vector2.Zero ? gamepadPad : gamepadStick;
        if (MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)) < StickStep) return Vector2.Zero;
        return MathF.Abs(v.X) >= MathF.Abs(v.Y) ? new Vector2(MathF.Sign(v.X), 0) : new Vector2(0, MathF.Sign(v.Y));
    }

    /// <summary>Takes this frame's input into <see cref="lastDevice"/>; the latest kind wins (gamepad, then keys, then pointer).</summary>
    internal void NoteDevice()
    {
        bool pointerMoved = _pointerSeen && Vector2.DistanceSquared(pointerPosition, _lastPointerPosition) > 4f;
        if (pointerPressed || pointerReleased || pointerMoved) lastDevice = InputDevice.Pointer;
        if (_keysPressed.Count > 0 || keyboardAxes != Vector2.Zero || keyboardSteerPressed) lastDevice = InputDevice.Keyboard;
        if (_buttonsPressed.Count > 0 || GamepadSteering() != Vector2.Zero) lastDevice = InputDevice.Gamepad;
        _lastPointerPosition = pointerPosition;
        _pointerSeen = true;
    }

    internal void EndFrame()
    {
        pointerPressed = false;
        pointerReleased = false;
        keyboardSteerPressed = false;
        _keysPressed.Clear();
        _buttonsPressed.Clear();
        _captureArmed = _capture != null;
        _lastGamepadSteering = GamepadSteering();
        _lastGamepadStep = GamepadStepDirection();
    }
}

using System.Numerics;

namespace Hordefall.Platform.Input;

/// <summary>
/// What the player did this frame, in canvas units (540 x 960, origin top left). The app (or a
/// bot, or a test) fills it before each frame; it is cleared of one-frame events afterwards.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<string> _keysPressed = new();

    public Vector2 pointerPosition { get; set; }
    public bool pointerHeld { get; set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    /// <summary>Keyboard steering in -1..1 (x right, y up); zero when no key is held.</summary>
    public Vector2 keyboardAxes { get; set; }
    /// <summary>True on the frame a steering key went down.</summary>
    public bool keyboardSteerPressed { get; set; }
    /// <summary>Whether the app's window has the focus (always, headless): losing and regaining it is a pause and a resume.</summary>
    public bool windowFocused { get; set; } = true;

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

    internal void EndFrame()
    {
        pointerPressed = false;
        pointerReleased = false;
        keyboardSteerPressed = false;
        _keysPressed.Clear();
    }
}

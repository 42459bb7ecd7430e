using System.Numerics;
using Hordefall.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PadButton = Hordefall.Platform.Input.GamepadButton;
using GamepadButton = Raylib_cs.GamepadButton;

namespace Hordefall.Desktop;

/// <summary>Turns the mouse, the keyboard, the first gamepad and the window's focus into the engine's input for one frame.</summary>
internal static class InputMapper
{
    private static readonly (string name, KeyboardKey key)[] Named = BuildNamedKeys();
    private static readonly X11RawClicks? QuickClicks = X11RawClicks.Open();
    private static readonly HashSet<KeyboardKey> Tapped = new();

    public static void Read(InputState input, Letterbox box)
    {
        ReadTapped();
        ReadPointer(input, box);
        ReadSteering(input, input.keys);
        // Alt+Enter switches fullscreen; it is not also a press of the focused button.
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        foreach (var (name, key) in Named)
            if (WentDown(key) && !(alt && name == "Enter")) input.PressKey(name);
        if (WentDown(KeyboardKey.KpEnter) && !alt) input.PressKey("Enter");
        input.shiftHeld = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
        ReadGamepad(input);
        input.windowFocused = IsWindowFocused();
        input.windowMinimized = IsWindowMinimized();
        input.windowHidden = IsWindowHidden();
    }

    /// <summary>The left stick and the D-pad steer and move the focus; A / cross confirms, B / circle goes back, Start pauses.</summary>
    private static void ReadGamepad(InputState input)
    {
        const int pad = 0;
        if (!IsGamepadAvailable(pad))
        {
            // Without zeroing, a pad unplugged mid-push would leave its last direction in the
            // input.
            input.gamepadStick = Vector2.Zero;
            input.gamepadPad = Vector2.Zero;
            return;
        }
        // Raylib's stick Y grows downwards; negating it makes up positive, as on the keyboard and
        // D-pad.
        input.gamepadStick = new Vector2(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        // Opposite directions cancel to 0. A diagonal stays (1, 1), as only the keyboard axes are
        // normalised.
        input.gamepadPad = new Vector2(PadHeld(pad, GamepadButton.LeftFaceRight) - PadHeld(pad, GamepadButton.LeftFaceLeft),
            PadHeld(pad, GamepadButton.LeftFaceUp) - PadHeld(pad, GamepadButton.LeftFaceDown));
        if (IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown)) input.PressGamepadButton(PadButton.Confirm);
        if (IsGamepadButtonPressed(pad, GamepadButton.RightFaceRight)) input.PressGamepadButton(PadButton.Back);
        if (IsGamepadButtonPressed(pad, GamepadButton.MiddleRight)) input.PressGamepadButton(PadButton.Start);
    }

    /// <summary>The keys that went down since the last frame, from raylib's queue: a tap shorter than a frame shows in no key state.</summary>
    private static void ReadTapped()
    {
        Tapped.Clear();
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed()) Tapped.Add((KeyboardKey)key);
    }

    private static bool WentDown(KeyboardKey key) => Tapped.Contains(key) || IsKeyPressed(key);

    private static float PadHeld(int pad, GamepadButton button) => IsGamepadButtonDown(pad, button) ? 1f : 0f;

    private static void ReadPointer(InputState input, Letterbox box)
    {
        var at = box.ToCanvas(GetMousePosition());
        input.pointerPosition = at;
        bool pressed = IsMouseButtonPressed(MouseButton.Left), released = IsMouseButtonReleased(MouseButton.Left);
        if (pressed) input.PressPointer(at);
        if (released) input.ReleasePointer();
        else input.pointerHeld = IsMouseButtonDown(MouseButton.Left);
        if (MissedClick(pressed || released || input.pointerHeld))
        {
            input.PressPointer(at);
            input.ReleasePointer();
        }
    }

    /// <summary>A click whose press and release both came since the last frame, over the window: raylib shows no trace of it.</summary>
    private static bool MissedClick(bool buttonSeen) => QuickClicks?.TakeClick() == true && !buttonSeen && IsCursorOnScreen();

    private static void ReadSteering(InputState input, KeyBindings keys)
    {
        var axes = new Vector2(Held(keys.right) - Held(keys.left), Held(keys.up) - Held(keys.down));
        if (axes.X != 0 && axes.Y != 0) axes = Vector2.Normalize(axes);
        input.keyboardAxes = axes;
        if (Pressed(keys.right) || Pressed(keys.left) || Pressed(keys.up) || Pressed(keys.down)) input.keyboardSteerPressed = true;
    }

    private static float Held(string[] names)
    {
        foreach (var name in names)
            if (KeyOf(name) is { } key && IsKeyDown(key)) return 1f;
        return 0f;
    }

    private static bool Pressed(string[] names)
    {
        foreach (var name in names)
            if (KeyOf(name) is { } key && WentDown(key)) return true;
        return false;
    }

    private static KeyboardKey? KeyOf(string name)
    {
        foreach (var (n, key) in Named)
            if (n == name) return key;
        return null;
    }

    /// <summary>Letters and digits by their character, the rest by their name ("Escape", "Space", "F1", ...).</summary>
    private static (string, KeyboardKey)[] BuildNamedKeys()
    {
        var keys = new List<(string, KeyboardKey)>();
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) keys.Add((k.ToString(), k));
        // The enum would name this key "Zero", so the name comes from the number; the keys are
        // consecutive, as the letters and F keys are.
        for (int d = 0; d <= 9; d++) keys.Add((d.ToString(), KeyboardKey.Zero + d));
        for (int f = 1; f <= 12; f++) keys.Add(($"F{f}", KeyboardKey.F1 + f - 1));
        foreach (var k in new[] { KeyboardKey.Escape, KeyboardKey.Space, KeyboardKey.Enter, KeyboardKey.Tab,
                     KeyboardKey.Backspace, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right })
            keys.Add((k.ToString(), k));
        return keys.ToArray();
    }
}

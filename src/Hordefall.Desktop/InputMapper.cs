using System.Numerics;
using Hordefall.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hordefall.Desktop;

/// <summary>Turns the mouse and keyboard into the engine's input for one frame.</summary>
internal static class InputMapper
{
    private static readonly KeyboardKey[] Right = { KeyboardKey.D, KeyboardKey.Right };
    private static readonly KeyboardKey[] Left = { KeyboardKey.A, KeyboardKey.Left };
    private static readonly KeyboardKey[] Up = { KeyboardKey.W, KeyboardKey.Up };
    private static readonly KeyboardKey[] Down = { KeyboardKey.S, KeyboardKey.Down };
    private static readonly (string name, KeyboardKey key)[] Named = BuildNamedKeys();

    public static void Read(InputState input, Letterbox box)
    {
        ReadPointer(input, box);
        ReadSteering(input);
        input.windowFocused = IsWindowFocused();
        foreach (var (name, key) in Named)
            if (IsKeyPressed(key)) input.PressKey(name);
    }

    private static void ReadPointer(InputState input, Letterbox box)
    {
        var at = box.ToCanvas(GetMousePosition());
        input.pointerPosition = at;
        if (IsMouseButtonPressed(MouseButton.Left)) input.PressPointer(at);
        if (IsMouseButtonReleased(MouseButton.Left)) input.ReleasePointer();
        else input.pointerHeld = IsMouseButtonDown(MouseButton.Left);
    }

    private static void ReadSteering(InputState input)
    {
        var axes = new Vector2(Held(Right) - Held(Left), Held(Up) - Held(Down));
        if (axes.X != 0 && axes.Y != 0) axes = Vector2.Normalize(axes);
        input.keyboardAxes = axes;
        if (Pressed(Right) || Pressed(Left) || Pressed(Up) || Pressed(Down)) input.keyboardSteerPressed = true;
    }

    private static float Held(KeyboardKey[] keys) => IsKeyDown(keys[0]) || IsKeyDown(keys[1]) ? 1f : 0f;
    private static bool Pressed(KeyboardKey[] keys) => IsKeyPressed(keys[0]) || IsKeyPressed(keys[1]);

    /// <summary>Letters and digits by their character, the rest by their name ("Escape", "Space", "F1", ...).</summary>
    private static (string, KeyboardKey)[] BuildNamedKeys()
    {
        var keys = new List<(string, KeyboardKey)>();
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) keys.Add((k.ToString(), k));
        for (int d = 0; d <= 9; d++) keys.Add((d.ToString(), KeyboardKey.Zero + d));
        for (int f = 1; f <= 12; f++) keys.Add(($"F{f}", KeyboardKey.F1 + f - 1));
        foreach (var k in new[] { KeyboardKey.Escape, KeyboardKey.Space, KeyboardKey.Enter, KeyboardKey.Tab,
                     KeyboardKey.Backspace, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right })
            keys.Add((k.ToString(), k));
        return keys.ToArray();
    }
}

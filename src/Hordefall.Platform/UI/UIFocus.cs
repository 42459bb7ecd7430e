using System.Numerics;
using Hordefall.Platform.Input;

namespace Hordefall.Platform.UI;

/// <summary>
/// The keyboard and gamepad focus. It moves over the buttons the pointer could reach now (a
/// screen's panel hides the ones beneath it) that take the focus: Tab and Shift+Tab go through them
/// in reading order and wrap; the arrows, the D-pad and the stick go to the nearest one in their
/// direction; the confirm keys (Enter, Space) and the gamepad's confirm click the focused one. A button's shortcut key
/// clicks it at once; the gamepad's back and start buttons count as Esc. While a joystick can be
/// reached (a battle with no screen over it) the arrows and the gamepad steer, and only Tab brings
/// the focus out. Every screen has a focused button, shown or not: when the focused button goes
/// away (its screen closed or was covered) the focus goes to the new screen's first-focus button,
/// else its first, and follows it until a key moves it (buttons that slide in arrive one by one).
/// A pointer press hides the frame; the first Tab or arrow after it shows the frame where the
/// focus is, while Enter, Space and confirm press the focused button at once.
/// </summary>
public sealed class UIFocus
{
    private enum Move { None, Next, Previous, Direction, Submit }

    private readonly List<Button> _reachable = new();
    private readonly List<Button> _order = new();
    private Button? _focused;
    private bool _shown, _handedOver;

    /// <summary>The focused button, shown or not; none when nothing the keys reach is focused.</summary>
    public Button? focused => _focused;
    /// <summary>The focused button while its outline is to be drawn.</summary>
    public Button? shown => _shown && _focused is { isActiveAndEnabled: true } f ? f : null;
    /// <summary>The buttons the keys reached this frame that take the focus, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Button> reachable => _order;

    internal void Process(UICanvas canvas, InputState input, bool steering)
    {
        if (input.pointerPressed) _shown = false;
        Collect(canvas);
        Keep(steering);
        if (input.FeedCapture() || PressShortcut(input)) return;
        var move = ReadMove(input, steering, out var direction);
        if (move == Move.None) return;
        if (move == Move.Submit)
        {
            // While the battle runs, Enter and Space press only a focus that Tab brought out.
            if (steering && shown == null) return;
            _handedOver = false;
            _focused?.Click();
            return;
        }
        if (!_shown || _focused == null)
        {
            Reveal(move == Move.Previous);
            return;
        }
        _handedOver = false;
        if (move == Move.Direction && direction.Y == 0 && _focused.onStep is { } step) step(MathF.Sign(direction.X));
        else if (move == Move.Direction) _focused = Nearest(_focused, direction) ?? _focused;
        else _focused = Step(_focused, move == Move.Next ? 1 : -1);
    }

    private void Collect(UICanvas canvas)
    {
        _reachable.Clear();
        canvas.CollectReachableButtons(_reachable);
        _order.Clear();
        foreach (var button in _reachable)
            if (button.focusable) _order.Add(button);
        _order.Sort(static (a, b) =>
        {
            int byRow = a.canvasRect.y.CompareTo(b.canvasRect.y);
            return byRow != 0 ? byRow : a.canvasRect.x.CompareTo(b.canvasRect.x);
        });
    }

    /// <summary>A focused button that went away (its screen closed or was covered) gives way to the one the new screen focuses first.</summary>
    private void Keep(bool steering)
    {
        if (_focused != null && _order.Contains(_focused) && !_handedOver) return;
        _focused = steering ? null : FirstFocus();
        _handedOver = _focused != null;
    }

    private Button? FirstFocus()
    {
        foreach (var button in _order)
            if (button.focusFirst) return button;
        return _order.Count > 0 ? _order[0] : null;
    }

    private void Reveal(bool fromEnd)
    {
        _focused ??= _order.Count == 0 ? null : fromEnd ? _order[^1] : _order[0];
        _shown = _focused != null;
    }

    /// <summary>The topmost reachable button whose shortcut was pressed is clicked.</summary>
    private bool PressShortcut(InputState input)
    {
        for (int i = _reachable.Count - 1; i >= 0; i--)
        {
            var button = _reachable[i];
            if (button.shortcutKey.Length == 0 || !ShortcutPressed(input, button.shortcutKey)) continue;
            button.Click();
            return true;
        }
        return false;
    }

    private static bool ShortcutPressed(InputState input, string key)
    {
        if (key == Button.PauseKey) return PadBackPressed(input) || input.WasAnyKeyPressed(input.keys.pause);
        return input.WasKeyPressed(key) || key == Button.CancelKey && PadBackPressed(input);
    }

    private static bool PadBackPressed(InputState input) =>
        input.WasGamepadButtonPressed(GamepadButton.Back) || input.WasGamepadButtonPressed(GamepadButton.Start);

    /// <summary>Directions are in canvas units, y down.</summary>
    private static Move ReadMove(InputState input, bool steering, out Vector2 direction)
    {
        direction = Vector2.Zero;
        if (input.WasKeyPressed("Tab")) return input.shiftHeld ? Move.Previous : Move.Next;
        if (input.confirmKeyPressed || input.WasGamepadButtonPressed(GamepadButton.Confirm))
            return Move.Submit;
        if (steering) return Move.None;
        direction = KeyDirection(input);
        if (direction == Vector2.Zero) direction = input.gamepadStep * new Vector2(1, -1);
        return direction == Vector2.Zero ? Move.None : Move.Direction;
    }

    private static Vector2 KeyDirection(InputState input)
    {
        if (input.WasKeyPressed("Up")) return new Vector2(0, -1);
        if (input.WasKeyPressed("Down")) return new Vector2(0, 1);
        if (input.WasKeyPressed("Left")) return new Vector2(-1, 0);
        return input.WasKeyPressed("Right") ? new Vector2(1, 0) : Vector2.Zero;
    }

    private Button Step(Button from, int by)
    {
        int i = _order.IndexOf(from);
        return _order[((i + by) % _order.Count + _order.Count) % _order.Count];
    }

    /// <summary>The button ahead in the direction whose centre lies closest, a sideways offset counting double.</summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = from.canvasRect.center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var candidate in _order)
        {
            var offset = candidate.canvasRect.center - origin;
            float ahead = Vector2.Dot(offset, direction);
            if (candidate == from || ahead <= 1f) continue;
            float score = ahead + 2f * MathF.Abs(direction.X * offset.Y - direction.Y * offset.X);
            if (score >= bestScore) continue;
            bestScore = score;
            best = candidate;
        }
        return best;
    }
}

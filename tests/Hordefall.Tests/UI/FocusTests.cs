/*
 * Sends keys, pointer presses and gamepad input into engine.Input, steps the engine one frame,
 * then reads engine.Canvas.focus, the joystick and the recorded clicks. Input takes effect only in
 * a step, so each check on it comes after one. The first class covers the focus by itself: its
 * order, its frame, shortcuts and screens opening above the buttons. The second puts a joystick
 * beside one button and checks which of the two gets the same input. The test framework builds a
 * new object for each case, so clicks and focus do not carry over.
 */
using System.Numerics;
using Hordefall.Platform.Input;
using Hordefall.Platform.UI;

namespace Hordefall.Tests.UI;

/// <summary>The keyboard and gamepad focus over a small canvas: a two-by-two grid of buttons and a wide one under it.</summary>
public sealed class FocusTests : CanvasFixture
{
    /// <summary>
    /// Names go in as the clicks happen, so comparing the whole list checks the order and the
    /// number of clicks as well as the targets.
    /// </summary>
    private readonly List<string> _clicked = new();
    private readonly Button _a, _b, _c, _d, _wide;

    public FocusTests()
    {
        // Made out of reading order on purpose: the focus goes by place, not by creation.
        _wide = MakeButton(root, "wide", new Rect(20, 600, 500, 100));
        // The rows start at y 100, 300 and 600, and y grows downwards, so reading order is a, b,
        // c, d, wide.
        _d = MakeButton(root, "d", new Rect(300, 300, 200, 100));
        _c = MakeButton(root, "c", new Rect(40, 300, 200, 100));
        _b = MakeButton(root, "b", new Rect(300, 100, 200, 100));
        _a = MakeButton(root, "a", new Rect(40, 100, 200, 100));
        // Some tests read the focus before they send any input, so the new buttons get one step
        // here.
        Frame();
    }

    /// <summary>
    /// The name serves both as the object's name and as the entry in the click list, so tests can
    /// compare either.
    /// </summary>
    private Button MakeButton(Hordefall.Platform.Core.GameObject parent, string name, Rect rect)
    {
        var button = Add<Button>(parent, rect, name);
        button.onClick.AddListener(() => _clicked.Add(name));
        return button;
    }

    private void Frame() => engine.Step(1f / 60);

    private void Key(string key, bool shift = false)
    {
        // Shift is held for this one frame and let go afterwards, or the following keys would
        // count as shifted too.
        engine.Input.shiftHeld = shift;
        engine.Input.PressKey(key);
        Frame();
        engine.Input.shiftHeld = false;
    }

    /// <summary>
    /// This is null while the focus frame is hidden, even though focus.focused may already name a
    /// button.
    /// </summary>
    private Button? Focused => engine.Canvas.focus.shown;

    [Fact]
    public void The_first_key_shows_the_focus_on_the_first_button_then_Tab_goes_in_reading_order_and_wraps()
    {
        Assert.Null(Focused);
        Assert.Equal(new[] { _a, _b, _c, _d, _wide }, engine.Canvas.focus.reachable);
        Key("Tab");
        Assert.Same(_a, Focused);
        var seen = new List<Button>();
        // Five steps from a over five buttons: the fifth has to wrap round to a.
        for (int i = 0; i < 5; i++)
        {
            Key("Tab");
            seen.Add(Focused!);
        }
        Assert.Equal(new[] { _b, _c, _d, _wide, _a }, seen);
        Key("Tab", shift: true);
        Assert.Same(_wide, Focused);
        Assert.Empty(_clicked);
    }

    [Theory]
    [InlineData("Tab", true)]
    [InlineData("Down", false)]
    [InlineData("Right", false)]
    public void The_first_Tab_Shift_Tab_or_arrow_only_shows_the_frame_where_the_focus_is(string key, bool shift)
    {
        // The focus rests on the first button before any key, so the first key has a place to show
        // and does not move on to b.
        Assert.Same(_a, engine.Canvas.focus.focused);
        Key(key, shift);
        Assert.Same(_a, Focused);
        Assert.Empty(_clicked);
    }

    /// <summary>
    /// For wide and Up the columns tie: wide's centre is at x 270, which is 130 from both c's 140
    /// and d's 400, and c, the earlier in reading order, is expected.
    /// </summary>
    [Theory]
    [InlineData("a", "Right", "b")]
    [InlineData("a", "Down", "c")]
    [InlineData("d", "Left", "c")]
    [InlineData("d", "Up", "b")]
    [InlineData("c", "Down", "wide")]
    [InlineData("wide", "Up", "c")]
    [InlineData("a", "Up", "a")]
    [InlineData("b", "Right", "b")]
    public void Arrows_go_to_the_nearest_button_in_their_direction_and_stay_at_an_edge(string from, string key, string to)
    {
        // The first Tab only shows the focus on a; further Tabs walk the ring until the starting
        // button is reached, which ends because Tab passes all five.
        Key("Tab");
        while (Focused!.gameObject.Name != from) Key("Tab");
        Key(key);
        Assert.Equal(to, Focused!.gameObject.Name);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    public void Enter_and_Space_click_the_focused_button_through_its_click_event(string key)
    {
        // The first Tab shows the frame on a and the second moves it to b, hence the single click
        // on b.
        Key("Tab");
        Key("Tab");
        Key(key);
        Assert.Equal(new[] { "b" }, _clicked);
    }

    [Fact]
    public void A_button_that_cannot_be_clicked_or_is_hidden_is_skipped()
    {
        _b.interactable = false;
        _c.gameObject.SetActive(false);
        Frame();
        Assert.Equal(new[] { _a, _d, _wide }, engine.Canvas.focus.reachable);
    }

    [Fact]
    public void A_panel_over_the_buttons_leaves_only_its_own_and_hands_the_focus_to_them_and_back()
    {
        Key("Tab");
        var popup = NewRoot("popup", 10);
        // The panel spans the whole 540 by 960 canvas, so the grid under it drops out of the
        // reachable buttons.
        var panel = Add<TouchBlockPanel>(popup, new Rect(0, 0, 540, 960), "panel");
        var ok = MakeButton(panel.gameObject, "ok", new Rect(170, 400, 200, 80));
        var no = MakeButton(panel.gameObject, "no", new Rect(170, 500, 200, 80));
        Frame();
        Assert.Equal(new[] { ok, no }, engine.Canvas.focus.reachable);
        // No key was pressed since the popup opened: the frame was already showing and passes to
        // the new screen's first button by itself.
        Assert.Same(ok, Focused);

        Key("Down");
        Key("Enter");
        Assert.Equal(new[] { "no" }, _clicked);
        // Closing the popup returns the focus to a, which held it before, although ok and no had
        // it in between.
        popup.SetActive(false);
        Frame();
        Assert.Same(_a, Focused);
    }

    [Fact]
    public void A_handed_over_focus_follows_a_screen_whose_buttons_slide_in_until_a_key_moves_it()
    {
        Key("Tab");
        var popup = NewRoot("popup", 10);
        var panel = Add<TouchBlockPanel>(popup, new Rect(0, 0, 540, 960), "panel");
        // The card starts 300 above the canvas, so top lies at y -200, out of view, and low at y
        // 200. Only low can take the focus at first.
        var card = Add<Widget>(panel.gameObject, new Rect(0, -300, 540, 600), "card");
        card.raycastTarget = false;
        var top = MakeButton(card.gameObject, "top", new Rect(100, 100, 340, 80));
        var low = MakeButton(card.gameObject, "low", new Rect(100, 500, 340, 80));
        Frame();
        Assert.Same(low, Focused);
        // Now top is at y 100 and in view. As no key has moved the focus on this screen, it is
        // chosen afresh and goes to top.
        card.rect = new Rect(0, 0, 540, 600);
        Frame();
        Assert.Same(top, Focused);

        Key("Down");
        Assert.Same(low, Focused);
        // A further slide must not pull the focus back to top, because the Down key has made low
        // the player's choice.
        card.rect = new Rect(0, 10, 540, 600);
        Frame();
        Assert.Same(low, Focused);
    }

    [Fact]
    public void A_shortcut_clicks_the_topmost_reachable_button_that_has_it_and_the_gamepads_back_counts_as_Escape()
    {
        _c.shortcutKey = Button.CancelKey;
        _a.shortcutKey = "1";
        Key("1");
        Key("Escape");
        // Back gives the second c in the list, through the same shortcut as Escape.
        engine.Input.PressGamepadButton(GamepadButton.Back);
        Frame();
        Assert.Equal(new[] { "a", "c", "c" }, _clicked);
        // Shortcuts click without bringing out the focus frame.
        Assert.Null(Focused);

        var popup = NewRoot("popup", 10);
        var panel = Add<TouchBlockPanel>(popup, new Rect(0, 0, 540, 960), "panel");
        MakeButton(panel.gameObject, "close", new Rect(20, 20, 60, 60)).shortcutKey = Button.CancelKey;
        Frame();
        Key("Escape");
        // The key 1 belongs to a, which the panel now covers, so it adds nothing to the list.
        Key("1");
        Assert.Equal(new[] { "a", "c", "c", "close" }, _clicked);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("Confirm")]
    public void After_a_pointer_press_hides_the_frame_the_first_Enter_presses_the_focused_button_and_Tab_shows_it(string key)
    {
        Key("Tab");
        Key("Tab");
        // The point (5, 5) lies outside all the buttons, so the press hides the frame without
        // clicking or moving the focus from b.
        engine.Input.PressPointer(new Vector2(5, 5));
        Frame();
        engine.Input.ReleasePointer();
        Frame();
        Assert.Null(Focused);
        if (key == "Confirm") engine.Input.PressGamepadButton(GamepadButton.Confirm);
        else engine.Input.PressKey(key);
        Frame();
        Assert.Equal(new[] { "b" }, _clicked);
        // Staying on b rather than going to c shows that the press before left the frame hidden,
        // so this Tab only brings it out.
        Key("Tab");
        Assert.Same(_b, Focused);
    }

    [Fact]
    public void A_screen_opens_focused_on_its_first_focus_button_and_the_keys_pass_over_buttons_that_take_no_focus()
    {
        var popup = NewRoot("popup", 10);
        var panel = Add<TouchBlockPanel>(popup, new Rect(0, 0, 540, 960), "panel");
        var banner = MakeButton(panel.gameObject, "banner", new Rect(20, 20, 500, 100));
        // Without focus the banner is missing from the reachable list, yet its shortcut still
        // works, as the Escape below shows.
        banner.focusable = false;
        banner.shortcutKey = Button.CancelKey;
        var no = MakeButton(panel.gameObject, "no", new Rect(170, 400, 200, 80));
        MakeButton(panel.gameObject, "yes", new Rect(170, 500, 200, 80)).focusFirst = true;
        Frame();
        Assert.Equal(new[] { "no", "yes" }, engine.Canvas.focus.reachable.Select(b => b.gameObject.Name));
        Assert.Null(Focused);
        // Enter clicks yes while no frame is showing. The first Up then only shows the frame
        // there, and the second moves it to no.
        Key("Enter");
        Key("Up");
        Key("Up");
        Key("Escape");
        Assert.Equal(new[] { "yes", "banner" }, _clicked);
        Assert.Same(no, Focused);
    }

    [Fact]
    public void Nothing_to_focus_leaves_the_keys_idle()
    {
        // With the root inactive no button is left, so focused itself is null and not just shown.
        root.SetActive(false);
        Frame();
        Key("Tab");
        Key("Enter");
        Assert.Null(engine.Canvas.focus.focused);
    }
}

/// <summary>How the keys and the gamepad share the joystick and the focus.</summary>
public sealed class SteeringAndFocusTests : CanvasFixture
{
    private readonly Joystick _stick;
    private readonly Button _pause;
    /// <summary>
    /// Counts presses of the stick, to tell one long push from several.
    /// </summary>
    private int _pauses, _stickPresses;

    public SteeringAndFocusTests()
    {
        _stick = Add<Joystick>(root, new Rect(170, 700, 200, 200), "stick");
        _stick.onPress.AddListener(() => _stickPresses++);
        _pause = Add<Button>(root, new Rect(466, 10, 54, 52), "pause");
        _pause.onClick.AddListener(() => _pauses++);
        engine.Step(1f / 60);
    }

    private void Frame() => engine.Step(1f / 60);

    /// <summary>
    /// Opens a screen covering the joystick and the pause button, and steps once so that its two
    /// buttons are reachable on return.
    /// </summary>
    private TouchBlockPanel OpenScreen()
    {
        var popup = NewRoot("screen", 10);
        var panel = Add<TouchBlockPanel>(popup, new Rect(0, 0, 540, 960), "panel");
        Add<Button>(panel.gameObject, new Rect(100, 300, 340, 80), "top");
        Add<Button>(panel.gameObject, new Rect(100, 500, 340, 80), "bottom");
        Frame();
        return panel;
    }

    [Fact]
    public void With_the_joystick_in_reach_arrows_steer_and_move_no_focus_and_only_Tab_brings_the_focus_out()
    {
        // The axes carry the steering and PressKey the key event, so both are set to stand for one
        // real press of the arrow.
        engine.Input.keyboardAxes = new Vector2(0, 1);
        engine.Input.keyboardSteerPressed = true;
        engine.Input.PressKey("Up");
        // Space would click a focused button on a screen; here the pause count must stay at zero.
        engine.Input.PressKey("Space");
        Frame();
        Assert.Equal(1f, _stick.Vertical, 4);
        Assert.Equal(1, _stickPresses);
        Assert.Null(engine.Canvas.focus.shown);
        Assert.Equal(0, _pauses);

        engine.Input.PressKey("Tab");
        Frame();
        Assert.Same(_pause, engine.Canvas.focus.shown);
        engine.Input.PressKey("Enter");
        Frame();
        Assert.Equal(1, _pauses);
    }

    [Fact]
    public void A_screen_over_the_joystick_leaves_it_at_rest_and_the_arrows_move_the_focus()
    {
        OpenScreen();
        engine.Input.keyboardAxes = new Vector2(0, -1);
        engine.Input.keyboardSteerPressed = true;
        engine.Input.PressKey("Down");
        Frame();
        Assert.Equal(Vector2.Zero, _stick.Direction);
        Assert.Equal(0, _stickPresses);
        Assert.Equal("top", engine.Canvas.focus.shown!.gameObject.Name);
        engine.Input.PressKey("Down");
        Frame();
        Assert.Equal("bottom", engine.Canvas.focus.shown!.gameObject.Name);
    }

    [Fact]
    public void The_gamepads_stick_and_pad_steer_like_the_joystick_past_the_dead_zone()
    {
        // This push is only about 0.14 long, inside the dead zone, so it neither steers nor counts
        // as a press.
        engine.Input.gamepadStick = new Vector2(0.1f, 0.1f);
        Frame();
        Assert.Equal(Vector2.Zero, _stick.Direction);
        Assert.Equal(0, _stickPresses);

        engine.Input.gamepadStick = new Vector2(0.6f, 0);
        Frame();
        Assert.Equal(0.6f, _stick.Horizontal, 4);
        Assert.Equal(1, _stickPresses);
        // The stick is still held, so a further frame must not count a second press.
        Frame();
        Assert.Equal(1, _stickPresses);

        // The diagonal is brought to length 1, so each part is about 0.707, and the pad wins over
        // the stick still held at 0.6.
        engine.Input.gamepadPad = new Vector2(-1, 1);
        Frame();
        Assert.Equal(-MathF.Sqrt(0.5f), _stick.Horizontal, 4);
        Assert.Equal(MathF.Sqrt(0.5f), _stick.Vertical, 4);
        // The pad is still held up. A sum would give 0, so -1 shows that the keyboard takes
        // precedence.
        engine.Input.keyboardAxes = new Vector2(0, -1);
        Frame();
        Assert.Equal(-1f, _stick.Vertical, 4);
    }

    [Fact]
    public void On_a_screen_the_stick_and_pad_step_the_focus_once_per_push_and_confirm_and_back_press()
    {
        OpenScreen();
        var clicked = new List<string>();
        // The screen's buttons come without listeners, and the reachable list holds just these
        // two, not the covered pause button.
        foreach (var b in engine.Canvas.focus.reachable)
            b.onClick.AddListener(() => clicked.Add(b.gameObject.Name));
        engine.Canvas.focus.reachable[1].shortcutKey = Button.CancelKey;

        engine.Input.gamepadStick = new Vector2(0, -0.9f);
        Frame();
        Assert.Equal("top", engine.Canvas.focus.shown!.gameObject.Name);
        // Holding the stick must not step on to bottom; it has to return to zero before the next
        // push counts.
        Frame();
        Frame();
        Assert.Equal("top", engine.Canvas.focus.shown!.gameObject.Name);
        engine.Input.gamepadStick = Vector2.Zero;
        Frame();
        engine.Input.gamepadPad = new Vector2(0, -1);
        Frame();
        Assert.Equal("bottom", engine.Canvas.focus.shown!.gameObject.Name);

        engine.Input.gamepadPad = Vector2.Zero;
        engine.Input.PressGamepadButton(GamepadButton.Confirm);
        Frame();
        // Here bottom has both the focus and the cancel shortcut, so its name is expected twice,
        // once for Confirm and once for Start.
        engine.Input.PressGamepadButton(GamepadButton.Start);
        Frame();
        Assert.Equal(new[] { "bottom", "bottom" }, clicked);
    }
}

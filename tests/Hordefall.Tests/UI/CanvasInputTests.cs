/*
 * Checks how a pointer position on the canvas finds its widget and what buttons and joysticks make
 * of the touch. The hit tests ask the canvas directly, while the button and joystick tests send
 * presses, drags and releases through the fixture's helpers, or set engine.Input themselves and
 * call Step to have it processed. Positions are canvas coordinates with y growing downwards, and a
 * widget's rect is relative to its nearest parent widget. xUnit creates a new instance for each
 * test, so click counts and stick state start afresh.
 */
using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Tests.UI;

public sealed class HitTestTests : CanvasFixture
{
    [Fact]
    public void The_topmost_raycast_target_is_hit_later_siblings_over_earlier_ones()
    {
        var below = Add<Image>(root, new Rect(0, 0, 200, 200), "below");
        var above = Add<Image>(root, new Rect(100, 100, 200, 200), "above");
        // The rects overlap between 100 and 200 on both axes, so (150, 150) is in both, (50, 50)
        // only in the earlier one and (400, 400) in neither.
        Assert.Same(above, engine.Canvas.HitTest(new Vector2(150, 150)));
        Assert.Same(below, engine.Canvas.HitTest(new Vector2(50, 50)));
        Assert.Null(engine.Canvas.HitTest(new Vector2(400, 400)));

        above.raycastTarget = false;
        Assert.Same(below, engine.Canvas.HitTest(new Vector2(150, 150)));
    }

    [Fact]
    public void A_higher_sorting_order_wins_whatever_the_order_of_creation()
    {
        // Created before the low root, so creation order alone would not put it on top.
        var high = NewRoot("high", 5);
        var onHigh = Add<Image>(high, new Rect(0, 0, 100, 100));
        var onLow = Add<Image>(NewRoot("low", -1), new Rect(0, 0, 100, 100));
        Add<Image>(root, new Rect(0, 0, 100, 100));
        Assert.Same(onHigh, engine.Canvas.HitTest(new Vector2(10, 10)));

        // With high at -2 and low at -1, neither may be hit, as the image on root covers the same
        // point.
        high.GetComponent<CanvasRoot>()!.sortingOrder = -2;
        Assert.NotSame(onHigh, engine.Canvas.HitTest(new Vector2(10, 10)));
        Assert.NotSame(onLow, engine.Canvas.HitTest(new Vector2(10, 10)));
    }

    [Fact]
    public void Inactive_disabled_and_hidden_root_widgets_are_not_hit()
    {
        var below = Add<Image>(root, new Rect(0, 0, 100, 100), "below");
        var panel = Add<Widget>(root, new Rect(0, 0, 100, 100), "panel");
        var inside = Add<Image>(panel.gameObject, new Rect(0, 0, 100, 100), "inside");
        Assert.Same(inside, engine.Canvas.HitTest(new Vector2(10, 10)));

        panel.gameObject.SetActive(false);
        Assert.Same(below, engine.Canvas.HitTest(new Vector2(10, 10)));
        panel.gameObject.SetActive(true);
        // Disabling only the image leaves its panel active, and a plain Widget is itself a hit
        // target, so the panel is found and not the image below it.
        inside.enabled = false;
        Assert.Same(panel, engine.Canvas.HitTest(new Vector2(10, 10)));
        root.SetActive(false);
        Assert.Null(engine.Canvas.HitTest(new Vector2(10, 10)));
        Assert.Empty(engine.Canvas.CollectVisible());
    }

    [Fact]
    public void Rects_are_relative_to_the_parent_widget_and_scale_about_their_centre()
    {
        var panel = Add<Widget>(root, new Rect(100, 200, 200, 100), "panel");
        // A default rect has no size, and such a widget takes up the whole of its parent's rect.
        var fill = Add<Image>(panel.gameObject, default, "fill");
        var holder = new GameObject("no widget");
        holder.transform.SetParent(panel.transform);
        var child = Add<Image>(holder, new Rect(10, 20, 50, 40), "child");
        // The holder has no widget and is passed over, so the child is offset from the panel: 100
        // + 10 and 200 + 20.
        Assert.Equal(new Rect(110, 220, 50, 40), child.GetCanvasRect());
        Assert.Equal(new Rect(100, 200, 200, 100), fill.GetCanvasRect());

        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        // The panel's centre (200, 250) stays put while its size halves to 100 by 50, giving the
        // corner (150, 225). The child's offset and size halve as well: 150 + 5, 225 + 10, then 25
        // by 20.
        Assert.Equal(new Rect(150, 225, 100, 50), panel.GetCanvasRect());
        Assert.Equal(new Rect(155, 235, 25, 20), child.GetCanvasRect());
        // canvasRect is compared after this call, which must leave it equal to the freshly
        // computed rect.
        engine.Canvas.CollectVisible();
        Assert.Equal(child.GetCanvasRect(), child.canvasRect);
        Assert.Same(child, engine.Canvas.HitTest(new Vector2(160, 240)));
        // This point lay inside the child before scaling, at 110 to 160 by 220 to 260, so a hit
        // test using the old rect would fail here.
        Assert.NotSame(child, engine.Canvas.HitTest(new Vector2(115, 225)));
    }
}

public sealed class ButtonTests : CanvasFixture
{
    private readonly Button _button;
    private int _clicks;

    public ButtonTests()
    {
        _button = Add<Button>(root, new Rect(100, 100, 100, 50), "button");
        _button.onClick.AddListener(() => _clicks++);
    }

    /// <summary>
    /// The button spans x 100 to 200 and y 100 to 150. The first row stays inside, the second
    /// releases outside and the third presses outside, so only the first clicks.
    /// </summary>
    [Theory]
    [InlineData(150, 120, 160, 130, 1)]
    [InlineData(150, 120, 400, 400, 0)]
    [InlineData(400, 400, 150, 120, 0)]
    public void A_click_is_a_press_and_a_release_over_the_button(float px, float py, float rx, float ry, int clicks)
    {
        Press(px, py);
        DragTo(rx, ry);
        Release(rx, ry);
        Assert.Equal(clicks, _clicks);
    }

    [Fact]
    public void Press_and_release_within_one_frame_clicks_once()
    {
        // Both events are queued before any step, so the press must not be lost to the release.
        // The second step checks that the click is not repeated.
        engine.Input.PressPointer(new Vector2(150, 120));
        engine.Input.ReleasePointer();
        engine.Step(1f / 60);
        engine.Step(1f / 60);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_touch_without_a_click()
    {
        var under = Add<Button>(root, new Rect(100, 100, 100, 50), "under");
        int underClicks = 0;
        under.onClick.AddListener(() => underClicks++);
        // The button added last would lie on top, so this brings the disabled one in front of it.
        // It must still catch the touch, or the tap would reach the button beneath.
        _button.transform.SetAsLastSibling();
        _button.interactable = false;
        Tap(150, 120);
        Assert.Equal(0, _clicks);
        Assert.Equal(0, underClicks);
    }

    [Fact]
    public void Children_of_the_button_pass_the_press_to_it_and_labels_do_not_block()
    {
        Add<Image>(_button.gameObject, new Rect(0, 0, 50, 50), "icon");
        var label = Add<Text>(root, new Rect(100, 100, 100, 50), "label");
        label.text = "Play";
        // The icon covers (100, 100) to (150, 150), so this tap lands on the child and the next
        // one on the button itself. The label lies over both points, so a Text that caught touches
        // would stop both clicks.
        Tap(120, 120);
        Tap(180, 120);
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void A_block_panel_over_the_button_swallows_the_touch_but_not_one_on_a_higher_root()
    {
        // The tap at (150, 120) is far outside this 10 by 10 rect and is still swallowed, so the
        // panel blocks beyond the rect it is given.
        var blocker = Add<TouchBlockPanel>(root, new Rect(0, 0, 10, 10), "block");
        Tap(150, 120);
        Assert.Equal(0, _clicks);

        var top = NewRoot("top", 10);
        var above = Add<Button>(top, new Rect(100, 100, 100, 50), "above");
        int aboveClicks = 0;
        above.onClick.AddListener(() => aboveClicks++);
        Tap(150, 120);
        Assert.Equal(1, aboveClicks);

        // Both covers are hidden before the last tap, and the count of 1 also confirms that the
        // two earlier taps never reached the button.
        blocker.gameObject.SetActive(false);
        top.SetActive(false);
        Tap(150, 120);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_copied_button_keeps_its_layout_but_not_the_listeners_of_the_original()
    {
        var label = Add<Text>(_button.gameObject, default, "label");
        label.text = "<color=red>Go</color>";
        var copy = GameObject.Instantiate(_button.gameObject, root.transform).GetComponent<Button>()!;
        // Moves the copy to y 300 to 350, clear of the original, which must stay at 100 for the
        // second tap. A shared rect or a copied listener would upset the counts.
        copy.rect.y = 300;
        int copyClicks = 0;
        copy.onClick.AddListener(() => copyClicks++);
        Tap(150, 320);
        Tap(150, 120);
        Assert.Equal(1, copyClicks);
        Assert.Equal(1, _clicks);
        Assert.Equal("Go", copy.GetComponentInChildren<Text>()!.displayText);
    }

    [Fact]
    public void A_listener_removed_during_the_click_still_lets_the_others_run()
    {
        int second = 0;
        Action? self = null;
        // The listener removes itself while the event is being raised. If that shifted the list
        // under the loop, the next listener would be skipped on the first tap and its count would
        // be 1, not 2.
        self = () => _button.onClick.RemoveListener(self!);
        _button.onClick.AddListener(self);
        _button.onClick.AddListener(() => second++);
        Tap(150, 120);
        Tap(150, 120);
        Assert.Equal(2, _clicks);
        Assert.Equal(2, second);
        Assert.Equal(2, _button.onClick.listenerCount);
    }
}

public sealed class JoystickTests : CanvasFixture
{
    private readonly Joystick _stick;

    public JoystickTests()
    {
        // Centre (270, 800), radius 100.
        _stick = Add<Joystick>(root, new Rect(170, 700, 200, 200), "stick");
    }

    [Fact]
    public void The_press_event_comes_before_the_axes_follow_the_finger()
    {
        var seen = new List<Vector2>();
        _stick.onPress.AddListener(() => seen.Add(_stick.Direction));
        Press(320, 800);
        // The listener records the direction as it was when called, so Zero shows the event ran
        // before the axes were set.
        Assert.Equal(new[] { Vector2.Zero }, seen);
        // The press is 50 right of the centre, half the radius of 100. The drag below goes 50 up
        // to y 750 and gives +0.5, so Vertical is positive upwards, against the canvas axis.
        Assert.Equal(0.5f, _stick.Horizontal, 4);
        Assert.Equal(0f, _stick.Vertical, 4);

        DragTo(270, 750);
        Assert.Equal(0f, _stick.Horizontal, 4);
        Assert.Equal(0.5f, _stick.Vertical, 4);
        Assert.Single(seen);
    }

    [Fact]
    public void A_far_drag_is_clamped_to_the_unit_circle_and_a_release_resets()
    {
        Press(270, 800);
        // The offset is (300, 400) with length 500. Scaled to length 1 it is (0.6, 0.8), and the
        // downward part turns negative as Vertical.
        DragTo(570, 1200);
        Assert.Equal(1f, _stick.Direction.Length(), 4);
        Assert.Equal(0.6f, _stick.Horizontal, 4);
        Assert.Equal(-0.8f, _stick.Vertical, 4);
        Release(570, 1200);
        Assert.Equal(Vector2.Zero, _stick.Direction);
        Assert.False(_stick.isHeld);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_raise_the_press_event_once_and_leave_the_stick_at_rest()
    {
        int presses = 0;
        _stick.onPress.AddListener(() => presses++);
        engine.Input.PressPointer(new Vector2(320, 800));
        engine.Input.ReleasePointer();
        engine.Step(1f / 60);
        engine.Step(1f / 60);
        Assert.Equal(1, presses);
        Assert.Equal(Vector2.Zero, _stick.Direction);
        Assert.False(_stick.isHeld);
    }

    [Fact]
    public void Hiding_the_stick_while_held_resets_it()
    {
        Press(300, 800);
        _stick.gameObject.SetActive(false);
        Assert.Equal(Vector2.Zero, _stick.Direction);
        _stick.gameObject.SetActive(true);
        // The finger was never lifted, yet the stick must not pick the old touch up again once it
        // is shown.
        DragTo(350, 800);
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }

    [Fact]
    public void Keyboard_steering_drives_the_axes_and_raises_the_press_event()
    {
        int presses = 0;
        _stick.onPress.AddListener(() => presses++);
        engine.Input.keyboardAxes = new Vector2(1, 1);
        engine.Input.keyboardSteerPressed = true;
        engine.Step(1f / 60);
        Assert.Equal(1, presses);
        // The axes (1, 1) have length √2, so they are scaled to the unit circle at about 0.7071
        // each. Keyboard up is already positive and is not flipped.
        Assert.Equal(MathF.Sqrt(0.5f), _stick.Horizontal, 4);
        Assert.Equal(MathF.Sqrt(0.5f), _stick.Vertical, 4);

        // The test leaves keyboardSteerPressed as it set it, and a second step with the axes held
        // must still not raise the event again.
        engine.Step(1f / 60);
        Assert.Equal(1, presses);
        engine.Input.keyboardAxes = Vector2.Zero;
        engine.Step(1f / 60);
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }
}

/*
 * Covers the prompts that depend on the input device and the hints shown during a first battle.
 * Use feeds one kind of input to a bare engine to check which device counts as last used, while
 * the battle tests go through a BattleFixture and read the hint objects by name with Hint and
 * Shown. Input only takes effect when the engine steps, so each change is followed by at least one
 * frame before the text is read. The hint test is one long sequence in which each stage relies on
 * the one before.
 */
using System.Numerics;
using Hordefall.Battle.UI;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Input;
using Hordefall.Platform.UI;

namespace Hordefall.Tests.Battle;

/// <summary>The prompts name the controls of the device used last; the first battle teaches itself once.</summary>
public class FirstBattleHintsTests
{
    /// <summary>
    /// Finds a direct child of the gameplay UI by name; a renamed hint object makes the test fail
    /// here with a null reference.
    /// </summary>
    private static GameObject Hint(BattleFixture f, string name) =>
        f.Player.uIGameplay.uiGameplay.transform.Find(name)!.gameObject;

    /// <summary>
    /// Gives an empty string for a hint that is hidden itself or sits under a hidden parent, so its
    /// text counts only when it can be seen.
    /// </summary>
    private static string Shown(GameObject hint) => hint.activeInHierarchy ? hint.GetComponent<Text>()!.text : "";

    /// <summary>
    /// Applies the input for one step, then lets go and steps again, so that nothing still held can
    /// count as the next device. A name missing from the switch does nothing.
    /// </summary>
    private static void Use(Engine engine, string device)
    {
        var input = engine.Input;
        switch (device)
        {
            case "click": input.PressPointer(new Vector2(5, 900)); break;
            case "pointer move": input.pointerPosition += new Vector2(30, 0); break;
            case "key": input.PressKey("Q"); break;
            case "steering key": input.keyboardAxes = new Vector2(1, 0); break;
            case "pad button": input.PressGamepadButton(GamepadButton.Back); break;
            case "stick": input.gamepadStick = new Vector2(0, 0.9f); break;
            case "stick drift": input.gamepadStick = new Vector2(0.1f, 0.1f); break;
        }
        engine.Step(1f / 60);
        if (input.pointerHeld) input.ReleasePointer();
        input.keyboardAxes = Vector2.Zero;
        input.gamepadStick = Vector2.Zero;
        engine.Step(1f / 60);
    }

    [Theory]
    [InlineData("key", "stick", InputDevice.Gamepad)]
    [InlineData("stick", "steering key", InputDevice.Keyboard)]
    [InlineData("key", "pad button", InputDevice.Gamepad)]
    [InlineData("pad button", "click", InputDevice.Pointer)]
    [InlineData("key", "pointer move", InputDevice.Pointer)]
    [InlineData("key", "stick drift", InputDevice.Keyboard)]
    public void The_last_device_is_the_one_used_last(string first, string then, InputDevice expected)
    {
        using var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        Use(engine, first);
        Use(engine, then);
        // In the drift case a stick at (0.1, 0.1), about 0.14 from the centre, is too slight to
        // count, so the keyboard stays the last device.
        Assert.Equal(expected, engine.Input.lastDevice);
    }

    [Fact]
    public void The_continue_prompt_switches_with_the_device_and_Enter_goes_on()
    {
        using var f = new BattleFixture();
        f.Player.StartGame();
        f.Frames(1);
        // Closes the skill choice that opens with the battle and allows the game to go on, which
        // brings up the continue prompt while the battle is still paused.
        f.Player.playerSkills.popupChooseSkill.ResetUI();
        f.Player.CanUnPauseGame(true);
        f.Frames(1);
        var tap = f.Player.TapToContinue!;
        Assert.Equal("Touch the joystick to go on", Shown(tap));
        // Any real button or stick would resume or pause here: the device is set as a gamepad's input sets it.
        f.Engine.Input.lastDevice = InputDevice.Gamepad;
        f.Frames(1);
        Assert.Equal("Press A or move the stick to go on", Shown(tap));
        // Tab is not a key that goes on, so it changes the wording and leaves the pause in place.
        f.Engine.Input.PressKey("Tab");
        f.Frames(1);
        Assert.Equal("Press Enter or move to go on", Shown(tap));
        Assert.True(f.Player.IsPause);
        f.Engine.Input.PressPointer(new Vector2(5, 900));
        f.Frames(1);
        f.Engine.Input.ReleasePointer();
        f.Frames(1);
        Assert.Equal("Touch the joystick to go on", Shown(tap));
        f.Key("Enter");
        Assert.False(f.Player.IsPause);
        Assert.False(tap.activeSelf);
    }

    [Fact]
    public void Rebound_keys_are_named_in_the_prompts()
    {
        var keys = new KeyBindings();
        Assert.Equal("Steer with WASD or the arrows", InputPrompts.Text(PromptKind.Steer, InputDevice.Keyboard, keys));
        // The names are joined in the order up, left, down, right, the same order that reads WASD
        // by default, which gives IJKL.
        keys.up = new[] { "I" };
        keys.left = new[] { "J" };
        keys.down = new[] { "K" };
        keys.right = new[] { "L" };
        keys.confirm = new[] { "Space" };
        Assert.Equal("Steer with IJKL", InputPrompts.Text(PromptKind.Steer, InputDevice.Keyboard, keys));
        Assert.Equal("Press Space or move to go on", InputPrompts.Text(PromptKind.Continue, InputDevice.Keyboard, keys));
    }

    [Fact]
    public void The_first_battle_teaches_each_hint_once_and_the_second_shows_none()
    {
        using var f = new BattleFixture();
        var cards = f.Player.playerSkills.popupChooseSkill.popupChooseSkill.transform.Find("SkillCardsHint")!.gameObject;
        f.Player.StartGame();
        f.Frames(2);
        Assert.Equal("Skills fire on their own. Touch a card to take it.", Shown(cards));
        // Taking the first card closes the choice, and with it the hint, which is then recorded as
        // seen.
        f.Key("1");
        Assert.False(cards.activeInHierarchy);
        Assert.True(FirstRunHints.Seen(FirstRunHint.SkillCards));

        var steer = Hint(f, "SteerHint");
        Assert.False(steer.activeSelf);
        f.Steer();
        // The steering hint appears only once the battle runs, and goes after the stick has been
        // held for a while: it shows after two frames and is gone 1.6 s later.
        f.HoldStick(new Vector2(1, 0));
        f.Frames(2);
        Assert.Equal("Steer with WASD or the arrows", Shown(steer));
        Assert.False(f.Player.IsPause);
        f.Seconds(1.6);
        Assert.False(steer.activeSelf);
        f.HoldStick(Vector2.Zero);

        var gems = Hint(f, "GemsHint");
        f.Frames(1);
        Assert.True(gems.activeSelf);
        // Gaining any experience is what ends the gems hint, and the level bar hint takes its
        // place. That one leaves by time alone, within 6.1 s.
        f.Player.CurrentExp += 0.5f;
        f.Frames(2);
        Assert.False(gems.activeSelf);
        var levelBar = Hint(f, "LevelBarHint");
        Assert.True(levelBar.activeSelf);
        f.Seconds(6.1);
        Assert.False(levelBar.activeSelf);
        // Walks the whole enum, so a newly added hint fails here until this battle also shows it.
        foreach (FirstRunHint hint in Enum.GetValues<FirstRunHint>()) Assert.True(FirstRunHints.Seen(hint), hint.ToString());

        f.Player.RestartGame();
        f.Frames(1);
        // Repeats the steering that brought up the first hint and gives it 30 frames, so the
        // silence comes from the hints being marked as seen and not from a lack of cause.
        f.StartRunningBattle();
        f.HoldStick(new Vector2(0, 1));
        f.Frames(30);
        Assert.False(cards.activeInHierarchy);
        Assert.All(new[] { "SteerHint", "GemsHint", "LevelBarHint" }, n => Assert.False(Hint(f, n).activeSelf, n));
    }
}

using System.Numerics;
using Hordefall.Battle.UI;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Input;
using Hordefall.Platform.UI;
using Hordefall.Progression.Audio;
using Hordefall.Tests.Battle;

namespace Hordefall.Tests.Audio;

/// <summary>Rebinding the keyboard's keys on the keys screen behind the options, and the bound keys at work.</summary>
public sealed class KeysPopupTests
{
    [Theory]
    [InlineData(KeyAction.Up, "I", "I steers up now", "I,S,A,D,Escape,Enter")]
    [InlineData(KeyAction.Up, "D", "D steers up now, W steers right", "D,S,A,W,Escape,Enter")]
    [InlineData(KeyAction.Confirm, "P", "P confirms now", "W,S,A,D,Escape,P")]
    [InlineData(KeyAction.Pause, "Enter", "Enter confirms, and Escape only goes back: pick another key", "W,S,A,D,Escape,Enter")]
    [InlineData(KeyAction.Confirm, "Tab", "Tab moves the focus: pick another key", "W,S,A,D,Escape,Enter")]
    [InlineData(KeyAction.Left, "Up", "Up steers up: pick another key", "W,S,A,D,Escape,Enter")]
    [InlineData(KeyAction.Down, "2", "2 picks a skill card: pick another key", "W,S,A,D,Escape,Enter")]
    [InlineData(KeyAction.Down, "S", "S already steers down", "W,S,A,D,Escape,Enter")]
    public void AKeyIsTakenSwappedOrRefusedWithWhatHappened(KeyAction action, string key, string message, string after)
    {
        var keys = new KeyBindings();
        Assert.Equal(message, keys.Bind(action, key, out _));
        Assert.Equal(after, string.Join(",", keys.Primaries()));
    }

    [Theory]
    [InlineData("I,S,A,D,P,E", "I,S,A,D,P,E")]
    [InlineData("I,,A,D,P,E", "W,S,A,D,Escape,Enter")]       // one empty
    [InlineData("I,I,A,D,Escape,Enter", "W,S,A,D,Escape,Enter")] // twice
    [InlineData("Tab,S,A,D,Escape,Enter", "W,S,A,D,Escape,Enter")] // kept for the focus
    [InlineData("W,S,A,D,Enter,Escape", "W,S,A,D,Escape,Enter")] // Esc only ever pauses
    public void StoredKeysAreTakenAtTheStartAndUnusableOnesGiveTheDefaults(string stored, string taken)
    {
        using var f = new BattleFixture(e =>
        {
            var values = stored.Split(',');
            for (int i = 0; i < values.Length; i++) e.Store.SetString("Key" + KeyBindings.Actions[i], values[i]);
        });
        Assert.Equal(taken, string.Join(",", f.Engine.Input.keys.Primaries()));
    }

    [Fact]
    public void VsyncStoredIsTakenAtTheStart()
    {
        using var f = new BattleFixture(e => e.Store.SetInt("FrameCap", SettingData.VSYNC));
        Assert.Equal((true, 0), (Application.vSync, Application.targetFrameRate));
    }

    [Fact]
    public void ARowWaitsForTheNextKeyWhichIsStoredAndNamedByThePrompts()
    {
        using var f = new BattleFixture();
        var keys = OpenKeys(f);
        f.Key("Enter");  // the focus starts on "Steer up"
        Assert.Equal("Press a key", keys.keyTexts[0].text);
        f.Key("I");
        Assert.Equal("I", keys.keyTexts[0].text);
        Assert.Equal("I steers up now", keys.message.text);
        Assert.Equal("I", SDKPrefs.GetString("KeyUp"));
        Assert.True(keys.popup.activeSelf);
        Assert.Equal("Steer with IASD or the arrows", InputPrompts.Text(PromptKind.Steer, InputDevice.Keyboard, f.Engine.Input.keys));

        f.Click(keys.keyButtons[(int)KeyAction.Confirm]);
        f.Key("E");
        Assert.Equal("Press E or move to go on", InputPrompts.Text(PromptKind.Continue, InputDevice.Keyboard, f.Engine.Input.keys));
        f.Engine.Input.PressKey("E");
        Assert.True(f.Engine.Input.confirmKeyPressed);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("click")]
    [InlineData("back button")]
    public void EscAClickOrTheGamepadsBackLeaveTheKeyAndTheScreenAsTheyWere(string how)
    {
        using var f = new BattleFixture();
        var keys = OpenKeys(f);
        f.Click(keys.keyButtons[(int)KeyAction.Pause]);
        var input = f.Engine.Input;
        if (how == "escape") input.PressKey("Escape");
        if (how == "click") input.PressPointer(new Vector2(270, 40));
        if (how == "back button") input.PressGamepadButton(GamepadButton.Back);
        f.Frames(1);
        input.ReleasePointer();
        f.Frames(2);
        Assert.Equal("Escape still pauses", keys.message.text);
        Assert.Equal("Escape", keys.keyTexts[(int)KeyAction.Pause].text);
        Assert.False(input.capturingKey);
        Assert.True(keys.popup.activeSelf && OptionsPopup.Instance.popup.activeSelf);
        Assert.Equal("", SDKPrefs.GetString("KeyPause"));
    }

    [Fact]
    public void AReboundPauseKeyPausesTheBattleAndEscNoLonger()
    {
        using var f = new BattleFixture();
        SettingSwitches.Rebind(KeyAction.Pause, "P");
        f.StartRunningBattle();
        var pause = f.PauseScreen().gameObject;
        f.Key("Escape");
        Assert.False(pause.activeSelf);
        f.Key("P");
        Assert.True(pause.activeSelf);
    }

    [Fact]
    public void AReboundSteeringKeyLeavesTheArrowsSteeringAndTheOldKeyGoes()
    {
        var keys = new KeyBindings();
        keys.Bind(KeyAction.Up, "I", out _);
        Assert.Equal(new[] { "I", "Up" }, keys.up);
        Assert.DoesNotContain("W", keys.Primaries());
    }

    private static KeysPopup OpenKeys(BattleFixture f)
    {
        SettingPopup.Instance.ShowPopup();
        f.Seconds(SettingPopup.ANIM_TIME + 0.1);
        f.Click(SettingPopup.Instance.optionsButton!);
        f.Frames(1);
        f.Click(OptionsPopup.Instance.keysButton);
        f.Frames(2);
        var keys = OptionsPopup.Instance.keys;
        Assert.True(keys.popup.activeInHierarchy);
        return keys;
    }
}

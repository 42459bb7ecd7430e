using System.Numerics;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.Input;
using Hordefall.Platform.Rendering;
using Hordefall.Platform.UI;
using Hordefall.Progression.Audio;
using Hordefall.Progression.Loading;
using Hordefall.Tests.Battle;

namespace Hordefall.Tests.Audio;

/// <summary>The options screen of the real battle scene, opened from the settings card.</summary>
public sealed class OptionsPopupTests : IDisposable
{
    private readonly BattleFixture f = new();

    public void Dispose() => f.Dispose();

    private static OptionsPopup Options => OptionsPopup.Instance;

    private void Open()
    {
        SettingPopup.Instance.ShowPopup();
        f.Seconds(SettingPopup.ANIM_TIME + 0.1);
        f.Click(SettingPopup.Instance.optionsButton!);
        f.Frames(1);
        Assert.True(Options.popup.activeInHierarchy);
    }

    private void Key(string key)
    {
        f.Engine.Input.PressKey(key);
        f.Frames(1);
    }

    private void FocusOn(Button button)
    {
        Key("Tab");
        for (int i = 0; i < 20 && f.Engine.Canvas.focus.shown != button; i++) Key("Tab");
        Assert.Same(button, f.Engine.Canvas.focus.shown);
    }

    [Fact]
    public void TheArrowsStepTheFocusedVolumeByTenWithinItsRangeAndTheMixerFollowsAtOnce()
    {
        Open();
        var slider = Options.musicSlider;
        FocusOn(slider.button!);
        Key("Left");
        Key("Left");
        Key("Left");
        Assert.Equal(70, SettingData.MusicVolume);
        Assert.Equal(0.7f, f.Engine.Audio.musicVolume, 3);
        Assert.Equal("70 %", slider.valueText.text);
        for (int i = 0; i < 5; i++) Key("Right");
        Assert.Equal(100, SettingData.MusicVolume);
        Assert.Same(slider.button, f.Engine.Canvas.focus.shown);

        FocusOn(Options.soundSlider.button!);
        for (int i = 0; i < 12; i++) Key("Left");
        Assert.Equal(0, SettingData.SoundVolume);
        Assert.Equal((0f, 0f), (f.Engine.Audio.soundVolume, f.Engine.Audio.interfaceVolume));
    }

    [Theory]
    [InlineData(0.0f, 0)]
    [InlineData(0.33f, 30)]
    [InlineData(0.96f, 100)]
    [InlineData(-0.5f, 0)]  // dragged past the left end
    [InlineData(1.5f, 100)]
    public void APressOrDragOnTheTrackSetsTheNearestStep(float along, int expected)
    {
        Open();
        var slider = Options.soundSlider;
        var track = slider.track.canvasRect;
        var y = track.center.Y;
        var input = f.Engine.Input;
        input.PressPointer(new Vector2(track.x + track.width / 2, y));
        f.Frames(1);
        input.pointerPosition = new Vector2(track.x + along * track.width, y);
        f.Frames(1);
        input.ReleasePointer();
        f.Frames(1);
        Assert.Equal(expected, SettingData.SoundVolume);
        Assert.Equal(expected / 100f, f.Engine.Audio.soundVolume, 3);
    }

    [Fact]
    public void TheMusicSwitchStillSilencesAVolumeAndSwitchedOnBringsBackTheStoredOne()
    {
        SettingSwitches.SetMusicVolume(40);
        SettingSwitches.SetMusic(false);
        Assert.Equal(0f, f.Engine.Audio.musicVolume);
        SettingSwitches.SetMusicVolume(60);
        Assert.Equal(0f, f.Engine.Audio.musicVolume);
        SettingSwitches.SetMusic(true);
        Assert.Equal(0.6f, f.Engine.Audio.musicVolume, 3);
    }

    [Fact]
    public void TheFrameCapGoesRoundItsValuesWithVsyncAndResetBringsEveryOptionBack()
    {
        Open();
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            f.Click(Options.frameCapButton);
            seen.Add(Options.frameCapText.text);
        }
        Assert.Equal(new[] { "120 FPS", "Unlimited", "Vsync", "30 FPS", "60 FPS" }, seen);
        f.Click(Options.frameCapButton);
        f.Click(Options.frameCapButton);
        Assert.Equal((0, false), (Application.targetFrameRate, Application.vSync));
        f.Click(Options.frameCapButton);
        Assert.Equal((0, true), (Application.targetFrameRate, Application.vSync));
        SettingSwitches.SetMusicVolume(20);
        f.Click(Options.fullscreenToggle.button!);
        Assert.True(Screen.fullScreen);
        f.Click(Options.damageNumbersToggle.button!);
        f.Click(Options.safePaletteToggle.button!);
        SettingSwitches.Rebind(KeyAction.Up, "I");
        Assert.False(SettingPopup.Instance.damageNumbersToggle!.isOn);

        f.Click(Options.resetButton);
        Assert.Equal((100, 100, 60), (SettingData.MusicVolume, SettingData.SoundVolume, SettingData.FrameCap));
        Assert.Equal((60, false), (Application.targetFrameRate, Application.vSync));
        Assert.Equal(1f, f.Engine.Audio.musicVolume);
        Assert.False(Screen.fullScreen);
        Assert.Equal("100 %", Options.musicSlider.valueText.text);
        Assert.Equal((true, false), (SettingData.DamageNumbersEnable, SettingData.SafeEnemyPalette));
        Assert.Equal((true, false), (Options.damageNumbersToggle.isOn, Options.safePaletteToggle.isOn));
        Assert.True(SettingPopup.Instance.damageNumbersToggle!.isOn);
        Assert.Equal(KeyBindings.Defaults, f.Engine.Input.keys.Primaries());
        Assert.Equal("W", SDKPrefs.GetString("KeyUp"));
    }

    [Theory]
    [InlineData(35, 40)]
    [InlineData(-20, 0)]
    [InlineData(250, 100)]
    public void AStoredVolumeOffTheStepsReadsAsTheNearestStepInRange(int stored, int read)
    {
        SDKPrefs.SetInt("MusicVolume", stored);
        Assert.Equal(read, SettingData.MusicVolume);
    }

    [Fact]
    public void AStoredFrameCapThatIsNotOfferedReadsAsSixty()
    {
        SDKPrefs.SetInt("FrameCap", 45);
        Assert.Equal(60, SettingData.FrameCap);
    }

    [Fact]
    public void TheTextSizeGoesRoundItsThreeSizesAtOnceAndResetBringsItBack()
    {
        Open();
        var seen = new List<(string, float)>();
        for (int i = 0; i < 3; i++)
        {
            f.Click(Options.textScaleButton);
            seen.Add((Options.textScaleText.text, f.Engine.Canvas.textScale));
        }
        Assert.Equal(new[] { ("125 %", 1.25f), ("150 %", 1.5f), ("100 %", 1f) }, seen);
        FocusOn(Options.textScaleButton);
        Key("Left");
        Assert.Equal(150, SettingData.TextScale);

        f.Click(Options.resetButton);
        Assert.Equal((100, 1f, "100 %"), (SettingData.TextScale, f.Engine.Canvas.textScale, Options.textScaleText.text));
    }

    [Theory]
    [InlineData(150, 1.5f)]
    [InlineData(110, 1f)]  // not one of the sizes offered
    public void TheStoredTextSizeHoldsFromTheStartAndAcrossASceneSwap(int stored, float scale)
    {
        using var g = new BattleFixture(e => e.Store.SetInt("TextScale", stored));
        Assert.Equal(scale, g.Engine.Canvas.textScale);
        g.Engine.Scenes.UnloadScene(LoadingManager.GAMEPLAY_SCENE);
        g.Engine.Scenes.SetActiveScene(g.Engine.Scenes.LoadScene(LoadingManager.COLLECTION_SCENE));
        g.Frames(1);
        Assert.Equal(scale, g.Engine.Canvas.textScale);
    }
}

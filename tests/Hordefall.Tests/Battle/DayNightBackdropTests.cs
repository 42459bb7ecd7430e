/*
 * Follows the battle backdrop between day and night and checks both the scene objects and the
 * values that reach the engine's renderer. SwitchDayNight on DayNightController starts a turn,
 * DayNightLook holds the looks it blends between, and AssertShows compares them with Rendering. A
 * turn takes about one second of game time, so the tests step slightly longer before they expect a
 * settled sky. The last test uses a bare engine without the battle scene to see the lighting
 * handed back.
 */
using System.Numerics;
using Hordefall.Battle.Backdrop;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Tests.Battle;

public class DayNightBackdropTests
{
    private static DayNightController Sky() => Component.FindObjectOfType<DayNightController>()!;
    private static DayNightLook Look() => Component.FindObjectOfType<DayNightLook>()!;

    /// <summary>
    /// Holds only for a settled sky: during a turn the sun is still up halfway to night.
    /// </summary>
    private static void AssertShows(BattleFixture f, bool night)
    {
        var sky = Sky();
        var look = Look();
        var r = f.Engine.Rendering;
        Assert.Equal(night, sky.isNight);
        Assert.Equal(!night, sky.sun!.activeSelf);
        Assert.Equal(night, sky.moon!.activeSelf);
        Assert.Same(night ? look.moonLight : look.sunLight, r.mainLight);
        AssertClose(night ? look.nightAmbient : look.dayAmbient, r.ambientColor);
        AssertClose(night ? look.nightSky : look.daySky, Camera.main!.backgroundColor);
        var fog = night ? look.nightFog : look.dayFog;
        Assert.Equal(fog.X, r.fogStart, 3);
        Assert.Equal(fog.Y, r.fogEnd, 3);
        // The lamp stays registered by day as well, with intensity 0, so the renderer's lamp is
        // not null in either state.
        Assert.Same(look.heroLamp, r.mainLamp);
        Assert.Equal(night ? look.lampIntensity : 0f, r.mainLamp!.intensity, 3);
        Assert.Equal(night ? look.nightBackdropLight : 1f, r.backdropLight, 3);
    }

    /// <summary>
    /// Blended colors may differ in the last digits, so a small distance over all four channels is
    /// accepted.
    /// </summary>
    private static void AssertClose(Color expected, Color actual) =>
        Assert.True(Vector4.Distance(expected.ToVector4(), actual.ToVector4()) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void SwitchingTurnsDayToNightAndBack()
    {
        using var f = new BattleFixture();
        AssertShows(f, night: false);
        var sunDirection = Look().sunLight!.transform.forward;

        Sky().SwitchDayNight();
        f.Seconds(0.5);
        Assert.True(Sky().sun!.activeSelf, "the sun stays up while the sky turns");
        // Half a second is about half the turn; the wide range leaves room for the exact course of
        // the blend.
        Assert.InRange(Look().blend, 0.3f, 0.7f);
        f.Seconds(0.55);
        AssertShows(f, night: true);
        var moonDirection = Look().moonLight!.transform.forward;
        Assert.True(Vector3.Distance(sunDirection, moonDirection) < 1e-3f, "the moon shines from where the sun did");

        Sky().SwitchDayNight();
        f.Seconds(1.05);
        AssertShows(f, night: false);
    }

    [Fact]
    public void AtNightTheGroundDarkensAndALampOverTheHeroLightsItsSurroundings()
    {
        using var f = new BattleFixture();
        Sky().SwitchDayNight();
        f.Seconds(1.05);
        AssertShows(f, night: true);
        Assert.InRange(f.Engine.Rendering.backdropLight, 0.2f, 0.7f);
        // Moving the hero far from the origin shows that the lamp follows him; a lamp left at its
        // starting place would fail the check below. One frame gives it time to catch up.
        f.Player.playerPhysics.pos3D = new Vector3(137, 0, -61);
        f.Frames(1);
        var lamp = f.Engine.Rendering.mainLamp!;
        Assert.True(lamp.isLamp && lamp.range >= 10, "the lamp reaches past the units around the hero");
        var above = lamp.transform.position - f.Player.pos3D;
        Assert.True(above.Y > 2 && MathF.Abs(above.X) < 1e-3f && MathF.Abs(above.Z) < 1e-3f, $"the lamp is over the hero ({above})");
    }

    [Fact]
    public void QuickSwitchesEndOnTheLastOne()
    {
        using var f = new BattleFixture(developerControls: true);
        f.Engine.Input.PressKey("N");
        // The three switches ask for night, day and night again. Each comes 0.4 seconds after the
        // one before, in the middle of a turn, and the last one must win.
        f.Seconds(0.4);
        Assert.True(Sky().isNight, "N switches in the window");
        Sky().SwitchDayNight();
        f.Seconds(0.4);
        Sky().SwitchDayNight();
        f.Seconds(1.2);
        AssertShows(f, night: true);
    }

    [Fact]
    public void TheSkyWaitsForTheGameClock()
    {
        using var f = new BattleFixture();
        Time.timeScale = 0;
        Sky().SwitchDayNight();
        // The engine is stepped for two seconds, but with a time scale of 0 the turn must not
        // advance. Afterwards it still needs its full second.
        f.Seconds(2);
        Assert.True(Sky().sun!.activeSelf);
        Assert.Equal(0f, Look().blend);
        Time.timeScale = 1;
        f.Seconds(1.05);
        AssertShows(f, night: true);
    }

    [Fact]
    public void LeavingTheSceneGivesBackTheLightingItFound()
    {
        using var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var r = engine.Rendering;
        (r.ambientColor, r.fogStart, r.fogEnd, r.backdropLight) = (Color.gray, 0, 0, 0.7f);
        // The object is created after the renderer's values are set, since those are the values
        // that must come back when it is destroyed.
        var go = new GameObject("Sky");
        var look = go.AddComponent<DayNightLook>();
        engine.Step(1f / 60);
        AssertClose(look.dayAmbient, r.ambientColor);
        GameObject.Destroy(go);
        engine.Step(1f / 60);
        Assert.Equal((Color.gray, 0f, 0f, 0.7f), (r.ambientColor, r.fogStart, r.fogEnd, r.backdropLight));
        Assert.Equal(0, Hordefall.Platform.Animation.Tween.Restart(DayNightController.SWITCH_NIGHT));
    }
}

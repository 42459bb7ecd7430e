/*
 * Checks how CameraSystem follows a target, first alone and then in the battle scene. Rig builds a
 * bare engine with a target and a camera already in place, so a test only moves the target, steps
 * frames and compares positions. The last test measures the battle camera through screen
 * coordinates instead.
 */
using System.Numerics;
using Hordefall.Battle.Backdrop;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Tests.Battle;

public class CameraTests
{
    private static readonly Vector3 Offset = new(0, 10, -6);

    /// <summary>Moves its object each frame, before the camera's after-update call.</summary>
    private sealed class Mover : Component
    {
        public Vector3 step;
        protected override void Update() => transform.position += step;
    }

    /// <summary>
    /// The engine comes first because the objects are created without naming one. It passes to the
    /// caller, who must dispose it.
    /// </summary>
    private static (Engine engine, Transform target, CameraSystem cam) Rig(FollowMode mode, float speed)
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var target = new GameObject("Target").transform;
        var cam = new GameObject("Camera").AddComponent<CameraSystem>();
        (cam.target, cam.offset, cam.mode, cam.speed) = (target, Offset, mode, speed);
        cam.SnapToTarget();
        return (engine, target, cam);
    }

    [Fact]
    public void AbsoluteModeSitsAtTheOffsetAfterTheFramesOtherWork()
    {
        var (engine, target, cam) = Rig(FollowMode.Absolute, 1);
        using var _ = engine;
        // Mover adds its step once per frame regardless of time, so two frames give (6, 0, 2). A
        // camera updated before it would lag by one step.
        target.gameObject.AddComponent<Mover>().step = new Vector3(3, 0, 1);
        engine.Step(1f / 60);
        engine.Step(1f / 60);
        Assert.Equal(new Vector3(6, 0, 2), target.position);
        Assert.Equal(target.position + Offset, cam.transform.position);
    }

    /// <summary>
    /// The share is speed times frame time, capped at one: 6 / 60 is 0.1, so the camera covers 1 of
    /// the 10 units, while 1000 / 60 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(6f, 1f, 0.1f)]
    [InlineData(1000f, 1f, 1f)]   // the fraction stops at the whole way
    [InlineData(6f, 0f, 0f)]      // a stopped clock holds the camera
    public void LerpModeCoversTheFrameTimesShareOfTheWay(float speed, float timeScale, float fraction)
    {
        var (engine, target, cam) = Rig(FollowMode.Lerp, speed);
        using var _ = engine;
        var start = cam.transform.position;
        Time.timeScale = timeScale;
        target.position = new Vector3(10, 0, 0);
        engine.Step(1f / 60);
        var moved = cam.transform.position - start;
        Assert.Equal(10 * fraction, moved.X, 4);
        Assert.Equal(0, moved.Y, 4);
    }

    [Fact]
    public void TheBattleCameraKeepsTheHeroMidScreenWithStickUpUp()
    {
        using var f = new BattleFixture();
        f.StartRunningBattle();
        f.HoldStick(new Vector2(0.6f, 0.8f));
        f.Seconds(6);
        // The stick is released for a second so that the camera can settle before the picture is
        // measured.
        f.HoldStick(Vector2.Zero);
        f.Seconds(1);
        var cam = Camera.main!;
        var hero = f.Player.pos3D;
        var at = cam.WorldToScreenPoint(hero);
        Assert.InRange(at.X, 260, 280);
        Assert.InRange(at.Y, 440, 560);
        // Screen Y grows downwards, so a point higher in the picture has the smaller value.
        Assert.True(cam.WorldToScreenPoint(hero + Vector3.UnitZ).Y < at.Y, "+Z is up on the screen");
        Assert.True(cam.WorldToScreenPoint(hero + Vector3.UnitX).X > at.X, "+X is right on the screen");
        // Enough of the arena around the hero to watch the horde come in.
        Assert.InRange(cam.WorldToScreenPoint(hero + new Vector3(8, 0, 0)).X, 270, 540);
        Assert.InRange(cam.WorldToScreenPoint(hero + new Vector3(0, 0, 20)).Y, 0, 480);
        Assert.InRange(cam.WorldToScreenPoint(hero + new Vector3(0, 0, -12)).Y, 480, 960);
    }
}

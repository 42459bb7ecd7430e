/*
 * Checks how the hero moves and how flat 2D physics maps onto the 3D scene. The first three tests
 * run a battle fixture and step frames between a stick or position change and the assertion. The
 * last two call the static vector helpers directly and need no engine.
 */
using System.Numerics;
using Hordefall.Battle.Motion;
using Hordefall.Foundation;

namespace Hordefall.Tests.Battle;

public class MotionTests
{
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void AnyDeflectionMovesAtFullSpeed(float x, float y)
    {
        // Even a deflection of 0.1 must give the full speed: the stick sets the direction only,
        // not a share of the speed.
        using var f = new BattleFixture();
        f.StartRunningBattle();
        f.HoldStick(new Vector2(x, y));
        f.Frames(3);
        Assert.Equal(f.Player.GetSpeed(), f.Player.playerPhysics.velocity.Length(), 3);
    }

    [Fact]
    public void ReleasingTheStickStopsAtOnceAndStandsOnce()
    {
        using var f = new BattleFixture();
        f.StartRunningBattle();
        int stands = 0, walks = 0;
        // Subscribed after the battle starts, so only the walk and the stop below are counted, one
        // event each.
        f.Player.playerMovement.AddStandEvent(() => stands++).AddWalkEvent(() => walks++);
        f.HoldStick(new Vector2(0, 1));
        f.Seconds(0.5);
        var before = f.Player.pos3D;
        f.HoldStick(Vector2.Zero);
        f.Seconds(0.5);
        Assert.Equal(Vector2.Zero, f.Player.playerPhysics.velocity);
        Assert.Equal((1, 1), (walks, stands));
        Assert.True(f.Player.pos3D.Z > 1, "the hero walked up the screen (+Z)");
        // The small tolerance leaves room for the frame in which the release is read.
        Assert.True(Vector3.Distance(before, f.Player.pos3D) < 0.2f);
        Assert.Equal(0f, f.Player.playerAnimator.animator!.GetFloat("Walk"));
    }

    [Fact]
    public void TheVisibleObjectFollowsTheFlatBody()
    {
        using var f = new BattleFixture();
        var unit = f.Player.playerPhysics;
        unit.pos3D = new Vector3(1, 5, 2);
        // X and Z land in the flat body's X and Y at once; the visible object follows a frame
        // later, with the height of 5 dropped.
        Assert.Equal(new Vector3(1, 2, 0), unit.obj2d.position);
        f.Frames(1);
        Assert.Equal(new Vector3(1, 0, 2), unit.mainObj.position);
    }

    [Fact]
    public void RotateTurnsCounterClockwiseInRadians()
    {
        var v = VectorGameplayBehavior.Rotate(new Vector2(1, 0), VectorGameplayBehavior.PI / 2);
        Assert.Equal(0, v.X, 3);
        Assert.Equal(1, v.Y, 3);
    }

    /// <summary>The turn built from the direction is the one the yaw angle gives, the half turn straight back included.</summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.6f, 0.8f)]
    [InlineData(0.6f, -0.8f)]
    [InlineData(0.001f, -0.9999995f)]
    [InlineData(0f, -1f)]
    public void TheTurnTowardADirectionIsItsYaw(float x, float y)
    {
        var expected = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(x, y), 0, 0);
        var turn = Fake2dPhysUnit.YawTowards(new Vector2(x, y));
        // A quaternion and its negative are the same turn, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, turn)) > 0.99999f, $"{turn} against {expected}");
        Assert.Equal(1f, turn.Length(), 5);
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(x, 0, y)), forward) < 1e-3f, $"{forward}");
    }
}


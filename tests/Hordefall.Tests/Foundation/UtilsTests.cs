/*
 * Tests the small helpers for angles, numbers, lists, dates, random positions, vectors and child
 * objects. Two classes are named Utils, so aliases keep them apart: KUtils for the one in Kestrel
 * and GameUtils for the one in Hordefall.Foundation. Most tests compare fixed inputs with fixed
 * results, while those for random helpers draw many samples and check bounds and rough shares.
 * EngineTest supplies the engine whose random source, frames and objects some helpers use.
 */
using System.Numerics;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Tests.EngineCore;
using GameUtils = Hordefall.Foundation.Utils;
using KUtils = Kestrel.Utils;

namespace Hordefall.Tests.Foundation;

public sealed class UtilsTests : EngineTest
{
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-350f, 10f)]
    [InlineData(-10f, 350f)]
    [InlineData(360f, 0f)]
    [InlineData(720f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(45f, 45f)]
    public void Clamp0360BringsAnglesIntoOneTurn(float angle, float expected) =>
        Assert.Equal(expected, KUtils.Clamp0360(angle), 3);

    [Theory]
    [InlineData(0L, "0")]
    [InlineData(9_999L, "9999")]
    [InlineData(10_000L, "10K")]
    [InlineData(1_234_567L, "1234K")]
    [InlineData(10_000_000L, "10M")]
    [InlineData(25_000_000L, "25M")]
    [InlineData(-50_000L, "-50K")]
    [InlineData(12_000_000_000L, "12B")]
    [InlineData(30_000_000_000_000L, "30T")]
    [InlineData(long.MinValue, "-9223372T")]
    public void NumberToKMBShortensFromTenUnitsOn(long number, string expected) =>
        Assert.Equal(expected, KUtils.NumberToKMB(number));

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(10f, 5f, false)]
    [InlineData(-10f, -5f, false)]
    [InlineData(10.01f, 0f, true)]
    [InlineData(0f, -5.01f, true)]
    [InlineData(-11f, 6f, true)]
    public void OutsideCountsTheBorderAsInside(float x, float y, bool outside) =>
        Assert.Equal(outside, KUtils.Outside(new Vector2(x, y), new Vector2(-10, -5), new Vector2(10, 5)));

    [Fact]
    public void ResizeCutsFromTheEndOrPadsWithTheElement()
    {
        var list = new List<int> { 1, 2, 3, 4 };
        KUtils.Resize(list, 2, 9);
        Assert.Equal(new[] { 1, 2 }, list);
        KUtils.Resize(list, 5, 9);
        Assert.Equal(new[] { 1, 2, 9, 9, 9 }, list);
        Assert.True(list.Capacity >= 5);
        // The type argument is written out because a bare null gives the compiler nothing to infer
        // it from.
        Assert.True(KUtils.IsNullOrEmpty<int>(null));
        Assert.True(KUtils.IsNullOrEmpty(new List<int>()));
        Assert.False(KUtils.IsNullOrEmpty(list));
    }

    [Fact]
    public void RotationsTurnCounterClockwise()
    {
        var byDegrees = KUtils.RotateVector2(new Vector2(1, 0), 90);
        // PI here is 3.1415, so the turn falls slightly short of a quarter and leaves X at about
        // 0.00005. That is why this result is compared to three places and the one in degrees to
        // four.
        var byRadians = VectorGameplayBehavior.Rotate(new Vector2(1, 0), VectorGameplayBehavior.PI / 2);
        Assert.Equal(0f, byDegrees.X, 4);
        Assert.Equal(1f, byDegrees.Y, 4);
        Assert.Equal(0f, byRadians.X, 3);
        Assert.Equal(1f, byRadians.Y, 3);
        Assert.Equal(3.1415f, VectorGameplayBehavior.PI);
    }

    [Fact]
    public void ServerDateIsReadAsUniversalTime()
    {
        var t = KUtils.ParseServerDate("Tue, 03 Jun 2025 10:20:30 GMT");
        Assert.Equal(new DateTime(2025, 6, 3, 10, 20, 30, DateTimeKind.Utc), t);
        // Checked separately because DateTime equality compares the ticks and ignores the kind.
        Assert.Equal(DateTimeKind.Utc, t.Kind);
        Assert.ThrowsAny<FormatException>(() => KUtils.ParseServerDate("yesterday"));
    }

    [Theory]
    [InlineData(30f, 40f)]
    [InlineData(1f, 3f)]
    public void RandomPositionLiesInTheSquareRing(float middle, float max)
    {
        // Set when only one axis lies beyond the inner square. Both must occur, or whole sides of
        // the ring would never be used.
        bool farX = false, farY = false;
        int negativeX = 0;
        for (int i = 0; i < 2000; i++)
        {
            var p = GameUtils.GetRandomPosBetweenRange(middle, max);
            Assert.InRange(MathF.Abs(p.X), 0, max);
            Assert.InRange(MathF.Abs(p.Y), 0, max);
            // One axis beyond the middle is enough, since the ring is square: with 30 and 40, the
            // point (35, 2) is allowed.
            Assert.True(MathF.Abs(p.X) >= middle || MathF.Abs(p.Y) >= middle, $"{p} is inside the inner square");
            farX |= MathF.Abs(p.Y) < middle;
            farY |= MathF.Abs(p.X) < middle;
            if (p.X < 0) negativeX++;
        }
        Assert.True(farX && farY);
        // A share of 11 in 20 gives about 1100 of 2000 draws, and the margin of 100 on each side
        // is more than four standard deviations.
        Assert.InRange(negativeX, 1000, 1200); // 11 of 20
    }

    [Fact]
    public void RandomPositionIsTheSameForTheSameSeed()
    {
        engine.Random.Reseed(42);
        var a = GameUtils.GetRandomPosBetweenRange(30, 40);
        var b = GameUtils.GetRandomBetween(2, 5);
        engine.Random.Reseed(42);
        Assert.Equal(a, GameUtils.GetRandomPosBetweenRange(30, 40));
        // The second value matches only if the first helper took the same number of draws both
        // times, so this also guards how much of the sequence it uses.
        Assert.Equal(b, GameUtils.GetRandomBetween(2, 5));
    }

    [Fact]
    public void RandomBetweenHasARandomSignAndABoundedMagnitude()
    {
        int positive = 0;
        for (int i = 0; i < 2000; i++)
        {
            float v = GameUtils.GetRandomBetween(2, 5);
            Assert.InRange(MathF.Abs(v), 2, 5);
            if (v > 0) positive++;
        }
        Assert.InRange(positive, 800, 1000); // 9 of 20
        // The squared length, 9 + 16, with no root taken. Callers have to compare it with a
        // squared range.
        Assert.Equal(25f, GameUtils.GetSqrDistances2D(new Vector2(3, -4)));
    }

    [Fact]
    public void CloseToAllowsTheGivenDifferenceOnEachAxis()
    {
        var a = new Vector3(1, 2, 3);
        // Each axis differs by exactly 0.5, so the limit itself still counts as close.
        Assert.True(a.CloseTo(new Vector3(1.5f, 1.5f, 3.5f), 0.5f));
        Assert.False(a.CloseTo(new Vector3(1, 2, 3.6f), 0.5f));
    }

    [Fact]
    public void DestroyAllChildrenTakesEveryDirectChildAtTheEndOfTheFrame()
    {
        var parent = new GameObject("parent");
        var kids = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var kid = new GameObject("kid" + i);
            kid.transform.SetParent(parent.transform);
            kids.Add(kid);
        }
        var grandchild = new GameObject("grandchild");
        grandchild.transform.SetParent(kids[0].transform);

        parent.transform.DestroyAllChildren();
        // The children are still alive here, as destruction waits for the end of the frame. Code
        // that counts them right after the call still sees them.
        Assert.All(kids, k => Assert.True(k != null));
        engine.Step(1f / 60);
        Assert.All(kids, k => Assert.True(k == null));
        Assert.True(grandchild == null);
        Assert.True(parent != null);
        Assert.Equal(0, parent.transform.childCount);
    }

    [Fact]
    public void VectorHelpersKeepTheirResultInTheScratchVectors()
    {
        var v = Spawn<VectorProbe>();
        Assert.Equal(new Vector2(1, 3), v.GetV2FromV3XZ(new Vector3(1, 2, 3)));
        Assert.Equal(new Vector2(1, 2), v.GetV2FromV3XY(new Vector3(1, 2, 3)));
        // The second call has overwritten the (1, 3) of the first, so the scratch field holds only
        // the latest result.
        Assert.Equal(new Vector2(1, 2), v.Scratch2);
        Assert.Equal(new Vector3(1, 5, 2), v.GetV3XZFromV2(new Vector2(1, 2), 5));
        Assert.Equal(new Vector3(1, 2, 5), v.GetV3XYFromV2(new Vector2(1, 2), 5));
        Assert.Equal(new Vector3(1, 2, 5), v.Scratch3);

        var center = new Vector3(10, 1, -10);
        for (int i = 0; i < 200; i++)
        {
            // The offset applies to X and Z separately, giving a square of 8 to 12 by -12 to -8,
            // while Y is taken from the centre.
            var p = v.GetV3RandomXZAround(center, 2);
            Assert.Equal(1f, p.Y);
            Assert.InRange(p.X, 8, 12);
            Assert.InRange(p.Z, -12, -8);
        }
    }
}

/// <summary>
/// Opens the inherited scratch vectors to the test, which could not read them from outside the
/// class.
/// </summary>
public sealed class VectorProbe : VectorGameplayBehavior
{
    public Vector2 Scratch2 => _cacheVector2;
    public Vector3 Scratch3 => _cacheVector3;
}

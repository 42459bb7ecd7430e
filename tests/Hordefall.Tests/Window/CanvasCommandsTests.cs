using Hordefall.Desktop;

namespace Hordefall.Tests.Window;

/// <summary>The interface's curves get as few sides as keep them true to a quarter pixel, and never more than raylib's own.</summary>
public sealed class CanvasCommandsTests
{
    [Theory]
    [InlineData(90, 9)]
    [InlineData(360, 36)]
    [InlineData(45, 5)]
    public void ACurveKeepsWithinAQuarterPixelOrHasRaylibsSides(float degrees, int raylibs)
    {
        for (float radius = 0.1f; radius < 2000; radius *= 1.13f)
        {
            int sides = CanvasCommands.ArcSegments(radius, degrees);
            Assert.InRange(sides, 1, raylibs);
            float sag = radius * (1 - MathF.Cos(degrees / sides * MathF.PI / 360));
            // A curve within a quarter pixel of its centre is within a quarter pixel whatever its sides.
            Assert.True(radius <= 0.25f || sides == raylibs || sag <= 0.2501f, $"{sides} sides for {degrees} degrees of radius {radius} px sag {sag} px");
        }
    }

    [Theory]
    [InlineData(8, 90, 4)]
    [InlineData(20, 90, 6)]
    [InlineData(10, 360, 18)]
    [InlineData(0, 360, 1)]
    public void SmallCurvesNeedFewSides(float radius, float degrees, int atMost) =>
        Assert.InRange(CanvasCommands.ArcSegments(radius, degrees), 1, atMost);
}

/*
 * Checks how the battle view fits screens of different shapes. The canvas test reads the scaler
 * from a whole battle fixture, while the backdrop tests build a bare engine through Picture, step
 * one frame and compare scales. Each backdrop test must dispose the engine Picture hands back. The
 * expected factor is the picture's height over width, divided by the screen's, and never less than
 * 1.
 */
using System.Numerics;
using Hordefall.Battle.Backdrop;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Tests.Battle;

public class ScreenFitBackdropTests
{
    [Theory]
    [InlineData(540, 960, 0f)]    // exactly 9:16 matches width
    [InlineData(1080, 1920, 0f)]
    [InlineData(1080, 2400, 0f)]  // narrower than 9:16
    [InlineData(720, 960, 1f)]    // 3:4 matches height
    [InlineData(1200, 1920, 1f)]
    public void TheCanvasMatchesHeightOnlyOnScreensWiderThanNineBySixteen(int width, int height, float match)
    {
        using var f = new BattleFixture(e => (e.Rendering.screenWidth, e.Rendering.screenHeight) = (width, height));
        var scaler = f.Player.uIGameplay.GetComponent<CanvasScaler>()!;
        Assert.Equal(match, scaler.matchWidthOrHeight);
        // Either way the whole 540 x 960 canvas fits on the screen.
        Assert.True(540 * scaler.scaleFactor <= width + 0.5f && 960 * scaler.scaleFactor <= height + 0.5f);
    }

    private static (Engine engine, BackgroundFillScreen fill) Picture(int width, int height, BGType type, Vector3 scale)
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        (engine.Rendering.screenWidth, engine.Rendering.screenHeight) = (width, height);
        var go = new GameObject("Backdrop");
        go.transform.localScale = scale;
        var fill = go.AddComponent<BackgroundFillScreen>();
        fill.BGType = type;
        return (engine, fill);
    }

    /// <summary>
    /// For 540 x 960 and scale (1, 2.5, 1), r is 2.5 and s is 960 / 540 = 1.778, giving 1.40625.
    /// ScaleXZ takes z over x: 4.5 / 2 = 2.25, giving 1.265625.
    /// </summary>
    [Theory]
    [InlineData(540, 960, BGType.ScaleXY, 1f, 2.5f, 1f, 1.40625f)]   // taller than 16:9 grows by r / s
    [InlineData(1080, 2400, BGType.ScaleXY, 1f, 2.5f, 1f, 1.125f)]
    [InlineData(540, 960, BGType.ScaleXZ, 2f, 1f, 4.5f, 1.265625f)]
    [InlineData(540, 960, BGType.ScaleXZ, 1f, 5f, 1f, 1f)]           // flat pictures read depth, not height
    [InlineData(540, 960, BGType.ScaleXY, 9f, 16f, 1f, 1f)]          // the screen's own shape stays
    [InlineData(0, 0, BGType.ScaleXY, 1f, 3f, 1f, 1f)]               // no screen yet: left alone
    public void APictureTallerThanTheScreenGrowsWithItsChildren(int w, int h, BGType type, float sx, float sy, float sz, float factor)
    {
        var scale = new Vector3(sx, sy, sz);
        var (engine, fill) = Picture(w, h, type, scale);
        using var _ = engine;
        var child = new GameObject("Layer").transform;
        child.localScale = new Vector3(2, 2, 2);
        // The layer is not parented to the backdrop, so it is reached only through this array.
        fill.childBg = new[] { child };
        engine.Step(1f / 60);
        AssertClose(scale * factor, fill.transform.localScale);
        AssertClose(new Vector3(2 * factor), child.localScale);
        Assert.Equal(fill.transform.localScale, fill.firstBGScale);
    }

    /// <summary>
    /// Bounds of 1 x 3 give 3 / 1.778 = 1.6875. The sprite's own transform grows here, while
    /// firstBGScale stays at one.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 1.6875f)]
    [InlineData(0f, 3f, 1f)]   // a picture with no width is left alone
    public void ASpriteIsMeasuredByItsBounds(float width, float height, float factor)
    {
        var (engine, fill) = Picture(540, 960, BGType.Sprite, Vector3.One);
        using var _ = engine;
        var picture = new GameObject("Picture");
        picture.transform.SetParent(fill.transform, false);
        fill.sr = picture.AddComponent<SpriteRenderer>();
        fill.sr.size = new Vector2(width, height);
        engine.Step(1f / 60);
        AssertClose(new Vector3(factor), picture.transform.localScale);
        Assert.Equal(Vector3.One, fill.firstBGScale);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

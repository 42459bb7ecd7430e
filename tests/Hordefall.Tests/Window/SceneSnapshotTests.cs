using System.Numerics;
using Hordefall.Desktop;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Tests.EngineCore;

namespace Hordefall.Tests.Window;

/// <summary>
/// The window draws a frame while the game computes the next one, from a snapshot taken at the
/// end of the frame and from the game thread; nothing in it may follow the game's later changes.
/// </summary>
public sealed class SceneSnapshotTests : EngineTest
{
    [Fact]
    public void ASnapshotKeepsTheFrameItWasTakenInWhileTheGameMovesOn()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.transform.localPosition = new Vector3(0, 0, -10);
        var material = new Material(new Color(1, 0, 0)) { secondaryColor = new Color(0, 1, 0) };
        var piece = new GameObject("piece").AddComponent<MeshRenderer>();
        piece.mesh = Mesh.Cube;
        piece.material = material;
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();

        var frame = new SceneSnapshot();
        frame.Capture(engine.Rendering, 540, 960);
        var view = frame.view;
        piece.transform.localPosition = new Vector3(3, 0, 0);
        material.color = new Color(0, 0, 1);
        material.secondaryColor = new Color(1, 1, 1);
        camera.transform.localPosition = new Vector3(0, 5, -10);
        sprite.gameObject.SetActive(false);

        var group = frame.groups.all.Single(g => g.count > 0);
        Assert.Equal(0f, group.worlds[0].M41);
        Assert.Equal(new Raylib_cs.Color(255, 0, 0, 255), group.tints[0]);
        Assert.Equal(new Color(0, 1, 0), group.secondaryColor);
        Assert.Equal(view, frame.view);
        Assert.Equal(1, frame.spriteCount);
    }

    [Fact]
    public void WithNoCameraASnapshotHoldsNothingToDraw()
    {
        new GameObject("sprite").AddComponent<SpriteRenderer>();
        var frame = new SceneSnapshot();
        frame.Capture(engine.Rendering, 540, 960);
        Assert.False(frame.hasCamera);
        Assert.Equal(0, frame.quads.Length);
    }
}

/*
 * Captures scenes into a SceneSnapshot and checks what it holds: transforms and colours frozen at
 * the capture, lamp and backdrop values, particles culled to the view, and nothing without a
 * camera. Each test builds objects in the engine that its base class provides, calls Capture with
 * that engine's rendering state and a 540 by 960 picture, then reads the snapshot's fields. A
 * snapshot can be captured again, and then shows the newer state.
 */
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
        // Read before the camera moves, so that it can be compared with the snapshot's view
        // afterwards.
        var view = frame.view;
        // From here on everything captured is changed: place, both colours, camera and sprite. A
        // snapshot that still looked at the live objects would fail one of the checks below.
        piece.transform.localPosition = new Vector3(3, 0, 0);
        material.color = new Color(0, 0, 1);
        material.secondaryColor = new Color(1, 1, 1);
        camera.transform.localPosition = new Vector3(0, 5, -10);
        sprite.gameObject.SetActive(false);

        // The cube is the only mesh in the scene, so just one group may have anything in it.
        var group = frame.groups.all.Single(g => g.count > 0);
        // M41 holds the shift along x: 0 from the capture, where a live transform would give 3.
        Assert.Equal(0f, group.worlds[0].M41);
        Assert.Equal(new Raylib_cs.Color(255, 0, 0, 255), group.tints[0]);
        Assert.Equal(new Color(0, 1, 0), group.secondaryColor);
        Assert.Equal(view, frame.view);
        Assert.Equal(1, frame.spriteCount);
    }

    [Fact]
    public void ALampLightsTheFrameOnlyWhileItGivesLightAndIsNeverTheMainLight()
    {
        new GameObject("camera").AddComponent<Camera>();
        var lamp = new GameObject("lamp").AddComponent<Light>();
        lamp.range = 12;
        // The range stays at 12 while the intensity is 0, so a captured range of 0 shows that the
        // lamp was left out for giving no light.
        lamp.intensity = 0;
        lamp.color = new Color(1, 0.5f, 0.25f);
        lamp.transform.localPosition = new Vector3(3, 6, -2);
        var sun = new GameObject("sun").AddComponent<Light>();
        engine.Rendering.backdropLight = 0.4f;
        var frame = new SceneSnapshot();

        frame.Capture(engine.Rendering, 540, 960);
        // The lamp was made first, yet the plain light is the main one: the choice does not go by
        // order of creation.
        Assert.Same(sun, engine.Rendering.mainLight);
        Assert.Same(lamp, engine.Rendering.mainLamp);
        Assert.Equal(0f, frame.environment.lampRange);
        Assert.Equal(0.4f, frame.environment.backdropLight);

        lamp.intensity = 2;
        frame.Capture(engine.Rendering, 540, 960);
        var env = frame.environment;
        // The captured colour is already multiplied by the intensity: (1, 0.5, 0.25) times 2 is
        // (2, 1, 0.5).
        Assert.Equal((new Vector3(3, 6, -2), new Vector3(2, 1, 0.5f), 12f), (env.lampPos, env.lampColor, env.lampRange));
    }

    [Fact]
    public void OnlyTheParticlesInViewAreCaptured()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.transform.localPosition = new Vector3(0, 0, -10);
        ParticleBurst BurstAt(Vector3 at)
        {
            var go = new GameObject("fx");
            go.transform.position = at;
            var burst = go.AddComponent<ParticleBurst>();
            (burst.count, burst.duration, burst.lifetime, burst.speed) = (10, 1f, 1f, 0.5f);
            burst.Play();
            return burst;
        }
        // Only this burst is in view, 10 units in front of the camera. The next is 60 units to the
        // side and the last 20 units behind the camera, so 10 of the 30 particles remain.
        BurstAt(Vector3.Zero);
        BurstAt(new Vector3(60, 0, 0));
        BurstAt(new Vector3(0, 0, -30));
        engine.StepSeconds(0.1);

        var frame = new SceneSnapshot();
        frame.Capture(engine.Rendering, 540, 960);
        // The two counts are added so that the check does not depend on how a burst blends by
        // default.
        Assert.Equal(10, frame.alphaParticleCount + frame.additiveParticleCount);
    }

    [Fact]
    public void WithNoCameraASnapshotHoldsNothingToDraw()
    {
        // There is something to draw, so the empty result below comes from the missing camera.
        new GameObject("sprite").AddComponent<SpriteRenderer>();
        var frame = new SceneSnapshot();
        frame.Capture(engine.Rendering, 540, 960);
        Assert.False(frame.hasCamera);
        Assert.Equal(0, frame.quads.Length);
    }
}

using System.Numerics;
using Hordefall.Platform.Rendering;
using PColor = Hordefall.Platform.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Hordefall.Desktop;

/// <summary>
/// One frame of the arena as plain values: the camera, the light, the visible renderers in their
/// draw groups, sprites and particles as quads. The game's thread captures it in its drawing
/// phase; the window's thread draws it while the game computes the next frame, so nothing here
/// refers to anything the game goes on changing.
/// </summary>
internal sealed class SceneSnapshot
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    /// <summary>A camera-facing quad; with an axis, a streak whose half height lies along that world direction.</summary>
    public readonly record struct Quad(Vector3 centre, float halfWidth, float halfHeight, RlColor color, Vector3 axis = default);

    private Quad[] _quads = new Quad[256];
    private int _quadCount;
    private ParticleSample[] _samples = new ParticleSample[256];

    public bool hasCamera { get; private set; }
    public RlColor background { get; private set; }
    public Matrix4x4 view { get; private set; }
    public Matrix4x4 projection { get; private set; }
    public Vector3 cameraRight { get; private set; }
    public Vector3 cameraUp { get; private set; }
    public LitShader.Environment environment { get; private set; }
    public InstanceGroups groups { get; } = new();
    public int spriteCount { get; private set; }
    /// <summary>Alpha-blended particles, then additive ones.</summary>
    public int alphaParticleCount { get; private set; }
    public int additiveParticleCount { get; private set; }

    /// <summary>Sprites first, then the alpha-blended particles, then the additive ones.</summary>
    public ReadOnlySpan<Quad> quads => _quads.AsSpan(0, _quadCount);

    public void Capture(RenderRegistry registry, int width, int height)
    {
        groups.DropGone(registry);
        var camera = registry.mainCamera;
        hasCamera = camera != null;
        _quadCount = spriteCount = alphaParticleCount = additiveParticleCount = 0;
        if (camera == null) return;
        var t = camera.transform;
        background = SceneRenderer.ToRl(camera.backgroundColor);
        cameraRight = t.right;
        cameraUp = t.up;
        projection = camera.GetProjectionMatrix((float)width / height);
        view = camera.worldToCameraMatrix;
        environment = EnvironmentOf(registry, camera, t.position);
        var cull = new ViewCull(view, projection);
        groups.Collect(registry, cull, registry.mainLamp?.transform.position ?? t.position);
        CaptureSprites(registry.sprites);
        spriteCount = _quadCount;
        CaptureParticles(registry.bursts, cull, additive: false);
        alphaParticleCount = _quadCount - spriteCount;
        CaptureParticles(registry.bursts, cull, additive: true);
        additiveParticleCount = _quadCount - spriteCount - alphaParticleCount;
    }

    internal static LitShader.Environment EnvironmentOf(RenderRegistry registry, Camera camera, Vector3 viewPos)
    {
        var light = registry.mainLight;
        var dir = light != null ? Vector3.Normalize(light.transform.forward) : DefaultLightDirection;
        var lc = light != null ? light.color : PColor.white;
        float k = light != null ? light.intensity : 0.75f;
        var (lampPos, lampColor, lampRange) = LampOf(registry.mainLamp);
        return new LitShader.Environment(dir, new Vector3(lc.r * k, lc.g * k, lc.b * k),
            new Vector3(registry.ambientColor.r, registry.ambientColor.g, registry.ambientColor.b), viewPos,
            new Vector3(camera.backgroundColor.r, camera.backgroundColor.g, camera.backgroundColor.b),
            new Vector2(registry.fogStart, registry.fogEnd), lampPos, lampColor, lampRange, registry.backdropLight);
    }

    /// <summary>A lamp that gives no light is left out, so the shader skips it.</summary>
    private static (Vector3 position, Vector3 color, float range) LampOf(Light? lamp)
    {
        if (lamp == null || lamp.intensity <= 0) return default;
        var c = lamp.color;
        float k = lamp.intensity;
        return (lamp.transform.position, new Vector3(c.r * k, c.g * k, c.b * k), lamp.range);
    }

    private void CaptureSprites(RenderList<SpriteRenderer> sprites)
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            var b = sprites[i].bounds;
            Add(new Quad(b.center, b.size.X * 0.5f, b.size.Y * 0.5f, SceneRenderer.ToRl(sprites[i].color)));
        }
    }

    /// <summary>
    /// The live particles in view: at the enemy cap most of the crowd, and so most of its hits and
    /// deaths, lies outside the picture, and the software driver sets up every quad it is given.
    /// </summary>
    private void CaptureParticles(RenderList<ParticleBurst> bursts, in ViewCull cull, bool additive)
    {
        for (int i = 0; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            if (!burst.isPlaying || burst.additive != additive) continue;
            if (_samples.Length < burst.count) _samples = new ParticleSample[Math.Max(burst.count, _samples.Length * 2)];
            int n = burst.SampleParticles(_samples);
            for (int k = 0; k < n; k++)
            {
                var p = _samples[k];
                var c = SceneRenderer.ToRl(p.color);
                byte alpha = (byte)(c.A * Math.Clamp(p.alpha, 0f, 1f));
                // A particle faded out or shrunk away draws nothing in either blend, one outside the picture is not seen.
                if (alpha == 0 || p.size <= 0 || !cull.InView(p.position, 0.5f * MathF.Max(p.size, p.length))) continue;
                var color = new RlColor(c.R, c.G, c.B, alpha);
                Add(p.length > 0
                    ? new Quad(p.position, p.size * 0.5f, p.length * 0.5f, color, p.stretchAxis)
                    : new Quad(p.position, p.size * 0.5f, p.size * 0.5f, color));
            }
        }
    }

    private void Add(in Quad quad)
    {
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quadCount * 2);
        _quads[_quadCount++] = quad;
    }
}

using System.Numerics;
using Hordefall.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PColor = Hordefall.Platform.Core.Color;
using PMaterial = Hordefall.Platform.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Hordefall.Desktop;

/// <summary>
/// Draws what the engine's render registry holds through its main camera: the visible mesh
/// renderers as one draw per group (<see cref="InstanceGroups"/>, <see cref="GroupMeshes"/>;
/// opaque, then the opaque ones marked to draw last, then translucent), then camera-facing
/// sprites, then particles. Buffers and textures are made on first sight and kept.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    private static readonly RlColor EmptyTop = new(38, 44, 60, 255), EmptyBottom = new(12, 13, 18, 255);

    private readonly LitShader _lit = new(Shaders.VertexWorld, Shaders.Fragment);
    private readonly InstanceGroups _groups = new();
    private readonly GroupMeshes _groupMeshes = new();
    private readonly Dictionary<string, Texture2D> _patterns = new();
    private readonly HashSet<string> _unknownPatterns = new();
    private readonly Texture2D _blank, _dot;
    private ParticleSample[] _particles = new ParticleSample[256];
    private Vector3 _camRight, _camUp;

    public SceneRenderer()
    {
        _blank = MaskTexture(new byte[] { 0 }, 1, repeat: true);
        _dot = MaskTexture(SoftDot(32), 32, repeat: false);
    }

    public void Draw(RenderRegistry registry, int width, int height)
    {
        var camera = registry.mainCamera;
        if (camera == null)
        {
            // Nothing to look through yet (start-up, scene swaps): a quiet backdrop.
            DrawRectangleGradientV(0, 0, width, height, EmptyTop, EmptyBottom);
            return;
        }
        ClearBackground(ToRl(camera.backgroundColor));
        var t = camera.transform;
        _camRight = t.right;
        _camUp = t.up;
        // BeginMode3D sets up the 3D state; its right-handed matrices are then replaced by the
        // camera's own, which show world +X to the right as the game expects.
        BeginMode3D(new Camera3D(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective));
        var projection = camera.GetProjectionMatrix((float)width / height);
        var view = camera.worldToCameraMatrix;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        SetEnvironment(registry, camera, t.position);
        _groups.Collect(registry, new ViewCull(view, projection));
        _groupMeshes.NextFrame();
        DrawGroups(InstanceGroups.Pass.Opaque);
        DrawGroups(InstanceGroups.Pass.OpaqueLast);
        DrawGroups(InstanceGroups.Pass.Transparent);
        DrawSprites(registry);
        DrawParticles(registry);
        EndMode3D();
    }

    private void SetEnvironment(RenderRegistry registry, Camera camera, Vector3 viewPos)
    {
        var light = registry.mainLight;
        var dir = light != null ? Vector3.Normalize(light.transform.forward) : DefaultLightDirection;
        var lc = light != null ? light.color : PColor.white;
        float k = light != null ? light.intensity : 0.75f;
        var env = new LitShader.Environment(dir, new Vector3(lc.r * k, lc.g * k, lc.b * k),
            new Vector3(registry.ambientColor.r, registry.ambientColor.g, registry.ambientColor.b), viewPos,
            new Vector3(camera.backgroundColor.r, camera.backgroundColor.g, camera.backgroundColor.b),
            new Vector2(registry.fogStart, registry.fogEnd));
        _lit.SetEnvironment(env);
    }

    private void DrawGroups(InstanceGroups.Pass pass)
    {
        foreach (var group in _groups.all)
        {
            if (group.count == 0 || group.pass != pass) continue;
            _groupMeshes.Draw(group, _lit.Prepare(group.look, TextureFor(group.look)));
        }
    }

    private void DrawSprites(RenderRegistry registry)
    {
        var sprites = registry.sprites;
        if (sprites.Count == 0) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var b = s.bounds;
            Quad(b.center, b.size.X * 0.5f, b.size.Y * 0.5f, s.color, 1f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Every burst's live particles as soft camera-facing quads: the alpha-blended bursts in one
    /// pass, then the additive ones in another, so a crowd of bursts costs two blend changes.
    /// </summary>
    private void DrawParticles(RenderRegistry registry)
    {
        var bursts = registry.bursts;
        if (bursts.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawParticlePass(bursts, additive: false);
        DrawParticlePass(bursts, additive: true);
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }

    private void DrawParticlePass(RenderList<ParticleBurst> bursts, bool additive)
    {
        BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            if (!burst.isPlaying || burst.additive != additive) continue;
            if (_particles.Length < burst.count) _particles = new ParticleSample[Math.Max(burst.count, _particles.Length * 2)];
            int n = burst.SampleParticles(_particles);
            for (int k = 0; k < n; k++)
            {
                var p = _particles[k];
                Quad(p.position, p.size * 0.5f, p.size * 0.5f, burst.color, p.alpha);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        EndBlendMode();
    }

    /// <summary>A camera-facing quad, wound so that it faces the camera.</summary>
    private void Quad(Vector3 centre, float halfWidth, float halfHeight, PColor color, float alpha)
    {
        var c = ToRl(color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(alpha, 0f, 1f)));
        var r = _camRight * halfWidth;
        var u = _camUp * halfHeight;
        Vertex(centre - r - u, 0, 1);
        Vertex(centre + r - u, 1, 1);
        Vertex(centre + r + u, 1, 0);
        Vertex(centre - r + u, 0, 0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private Texture2D TextureFor(PMaterial material)
    {
        string key = material.texture;
        if (string.IsNullOrEmpty(key)) return _blank;
        if (_patterns.TryGetValue(key, out var texture)) return texture;
        var mask = PatternMasks.Generate(key);
        if (mask == null)
        {
            if (_unknownPatterns.Add(key))
                Console.Error.WriteLine($"warning: unknown texture pattern \"{key}\" on material \"{material.name}\"; drawing its colour");
            return _blank;
        }
        texture = MaskTexture(mask, PatternMasks.Size, repeat: true);
        _patterns.Add(key, texture);
        return texture;
    }

    private static Texture2D MaskTexture(byte[] mask, int size, bool repeat)
    {
        var image = GenImageColor(size, size, RlColor.Black);
        var px = (RlColor*)image.Data;
        for (int i = 0; i < mask.Length; i++)
        {
            byte m = mask[i];
            px[i] = repeat ? new RlColor(m, m, m, (byte)255) : new RlColor((byte)255, (byte)255, (byte)255, m);
        }
        // The smaller levels are made here and uploaded with the picture: with levels the driver
        // made itself (glGenerateMipmap), the software one waited for its rasteriser in the draws
        // that sampled them, about 2 ms a frame under Xvfb.
        if (size > 1) ImageMipmaps(ref image);
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        if (size > 1) SetTextureFilter(texture, TextureFilter.Trilinear);
        SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    /// <summary>A round spot that fades to its rim, as alpha.</summary>
    private static byte[] SoftDot(int size)
    {
        var a = new byte[size * size];
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                a[y * size + x] = (byte)(Math.Clamp(1f - d * d, 0f, 1f) * 255);
            }
        return a;
    }

    internal static RlColor ToRl(PColor c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255 + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255 + 0.5f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255 + 0.5f));

    public void Dispose()
    {
        _groupMeshes.Dispose();
        foreach (var texture in _patterns.Values) UnloadTexture(texture);
        UnloadTexture(_blank);
        UnloadTexture(_dot);
        _lit.Dispose();
    }
}

using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PColor = Hordefall.Platform.Core.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Hordefall.Desktop;

/// <summary>
/// Draws a <see cref="SceneSnapshot"/> through its camera: the visible mesh renderers in one draw
/// per pass and look (<see cref="GroupMeshes"/>; the backdrop, then the other opaque ones, then
/// translucent), then camera-facing sprites, then particles, then the groups drawn on top. It reads nothing but the snapshot,
/// so it can run while the game computes the next frame. Buffers and textures are made on first
/// sight and kept while their scene is loaded.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly RlColor EmptyTop = new(38, 44, 60, 255), EmptyBottom = new(12, 13, 18, 255);

    private readonly LitShader _lit = new();
    private readonly GroupMeshes _groupMeshes = new();
    private readonly Dictionary<string, Texture2D> _patterns = new();
    private readonly HashSet<string> _unknownPatterns = new();
    private readonly Dictionary<string, float> _maskMeans = new();
    // raylib's own shader: the soft dot times each particle's colour.
    private RlMaterial _particleLook;
    private readonly InstanceGroups.Draw[] _particles = { new(), new() };
    private Vector3 _camRight, _camUp;

    public SceneRenderer()
    {
        _particleLook = LoadMaterialDefault();
        SetMaterialTexture(ref _particleLook, MaterialMapIndex.Albedo, MaskTexture(SoftDot(32), 32, repeat: false));
    }

    /// <summary>Buffers and textures the renderer holds now.</summary>
    public int MeshCount => _groupMeshes.Count;
    public int TextureCount => _patterns.Count + 1;

    public void Draw(SceneSnapshot frame, int width, int height)
    {
        ReleaseGone(frame.groups);
        if (!frame.hasCamera)
        {
            // Nothing to look through yet (start-up, scene swaps): a quiet backdrop.
            DrawRectangleGradientV(0, 0, width, height, EmptyTop, EmptyBottom);
            return;
        }
        ClearBackground(frame.background);
        _camRight = frame.cameraRight;
        _camUp = frame.cameraUp;
        // BeginMode3D sets up the 3D state; its right-handed matrices are then replaced by the
        // camera's own, which show world +X to the right as the game expects.
        BeginMode3D(new Camera3D(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame.projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(frame.view));
        _lit.SetEnvironment(frame.environment);
        SetGround(frame.groups);
        // Each opaque pass goes to the rasteriser when it is set up. The backdrop first: it costs
        // the rasteriser most (every pixel) and this thread least (a few cells), so the ground is
        // filled while the crowd is set up, though the crowd then covers some of it again.
        _lit.SetShade(frame.environment.backdropLight);
        DrawGroups(frame.groups, InstanceGroups.Pass.Backdrop);
        HandToDriver();
        _lit.SetShade(1f);
        DrawGroups(frame.groups, InstanceGroups.Pass.Opaque);
        HandToDriver();
        DrawGroups(frame.groups, InstanceGroups.Pass.Transparent);
        var quads = frame.quads;
        DrawSprites(quads[..frame.spriteCount]);
        DrawParticles(quads.Slice(frame.spriteCount, frame.alphaParticleCount), quads[(frame.spriteCount + frame.alphaParticleCount)..]);
        DrawOnTop(frame.groups);
        EndMode3D();
    }

    /// <summary>
    /// Frees what was made for groups of a scene that went: the pattern
    /// textures no remaining group uses (made again if a later scene asks for them).
    /// </summary>
    private void ReleaseGone(InstanceGroups groups)
    {
        var released = groups.released;
        if (released.Count == 0) return;
        released.Clear();
        var used = new HashSet<string>();
        foreach (var group in groups.all) used.Add(group.texture);
        foreach (var (key, texture) in _patterns.ToArray())
        {
            if (used.Contains(key)) continue;
            UnloadTexture(texture);
            _patterns.Remove(key);
        }
    }

    /// <summary>The patterned backdrop (the ground) gives the contrast rims its mean colour, the mask's mean share of its second colour.</summary>
    private void SetGround(InstanceGroups groups)
    {
        foreach (var group in groups.all)
        {
            if (group.count == 0 || group.pass != InstanceGroups.Pass.Backdrop || group.texture.Length == 0) continue;
            if (!_maskMeans.TryGetValue(group.texture, out float share))
            {
                var mask = PatternMasks.Generate(group.texture);
                share = mask == null ? 0f : mask.Average(b => (float)b) / 255f;
                _maskMeans.Add(group.texture, share);
            }
            var first = group.tints[0];
            _lit.SetGround(PColor.Lerp(new PColor(first.R / 255f, first.G / 255f, first.B / 255f), group.secondaryColor, share));
            return;
        }
    }

    private void DrawGroups(InstanceGroups groups, InstanceGroups.Pass pass)
    {
        var draws = groups.draws;
        for (int d = 0; d < groups.drawCount; d++)
        {
            var draw = draws[d];
            if (draw.look.pass != pass) continue;
            _groupMeshes.Draw(draw, _lit.Prepare(draw.look, PatternFor(draw.look)));
        }
    }

    /// <summary>
    /// The on-top groups (the hero) last, on a cleared depth buffer: nothing of the crowd, the
    /// boss or the effects covers them, while their own parts still hide one another.
    /// </summary>
    private void DrawOnTop(InstanceGroups groups)
    {
        bool any = false;
        foreach (var group in groups.all) any |= group.count > 0 && group.pass == InstanceGroups.Pass.OnTop;
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        GlFlush.ClearDepth();
        DrawGroups(groups, InstanceGroups.Pass.OnTop);
    }

    private static void HandToDriver()
    {
        Rlgl.DrawRenderBatchActive();
        GlFlush.Run();
    }

    private void DrawSprites(ReadOnlySpan<SceneSnapshot.Quad> sprites)
    {
        if (sprites.IsEmpty) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        foreach (var quad in sprites) Quad(quad);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Every burst's live particles as soft camera-facing quads: the alpha-blended bursts in one
    /// pass, then the additive ones in another, so a crowd of bursts costs two blend changes.
    /// Each pass is one mesh drawn in one call: handed to raylib's batch a vertex at a time, the
    /// few hundred particles of a busy battle took about a third of a millisecond on this thread.
    /// </summary>
    private void DrawParticles(ReadOnlySpan<SceneSnapshot.Quad> alpha, ReadOnlySpan<SceneSnapshot.Quad> additive)
    {
        if (alpha.IsEmpty && additive.IsEmpty) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawParticlePass(alpha, BlendMode.Alpha, _particles[0]);
        DrawParticlePass(additive, BlendMode.Additive, _particles[1]);
        Rlgl.EnableDepthMask();
    }

    private void DrawParticlePass(ReadOnlySpan<SceneSnapshot.Quad> particles, BlendMode blend, InstanceGroups.Draw into)
    {
        if (particles.IsEmpty) return;
        into.Clear();
        // Past what 16-bit indices reach (some 16 000 particles, more than the pools hold) the rest are left out.
        foreach (var quad in particles)
        {
            if (!into.Fits(4)) break;
            var (a, b, c, d) = Corners(quad);
            into.AppendQuad(a, b, c, d, quad.color);
        }
        BeginBlendMode(blend);
        _groupMeshes.Draw(into, _particleLook);
        EndBlendMode();
    }

    private (Vector3, Vector3, Vector3, Vector3) Corners(in SceneSnapshot.Quad quad)
    {
        var (right, up) = QuadAxes(quad.axis);
        var r = right * quad.halfWidth;
        var u = up * quad.halfHeight;
        var centre = quad.centre;
        return (centre - r - u, centre + r - u, centre + r + u, centre - r + u);
    }

    /// <summary>
    /// A camera-facing quad, wound so that it faces the camera; a streak turns in the view plane
    /// so that its length lies along its axis as the camera sees it.
    /// </summary>
    private void Quad(in SceneSnapshot.Quad quad)
    {
        var c = quad.color;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var (a, b, cc, d) = Corners(quad);
        Vertex(a, 0, 1);
        Vertex(b, 1, 1);
        Vertex(cc, 1, 0);
        Vertex(d, 0, 0);
    }

    private (Vector3 right, Vector3 up) QuadAxes(Vector3 axis)
    {
        if (axis == Vector3.Zero) return (_camRight, _camUp);
        float x = Vector3.Dot(axis, _camRight), y = Vector3.Dot(axis, _camUp);
        float length = MathF.Sqrt(x * x + y * y);
        // Flying straight at the camera, a streak shows as its round end.
        if (length < 1e-3f) return (_camRight, _camUp);
        x /= length;
        y /= length;
        return (_camRight * y - _camUp * x, _camRight * x + _camUp * y);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The group's pattern mask, or none for a plain look (and for an unknown pattern, which is reported once).</summary>
    private Texture2D? PatternFor(InstanceGroups.Group group)
    {
        string key = group.texture;
        if (string.IsNullOrEmpty(key) || _unknownPatterns.Contains(key)) return null;
        if (_patterns.TryGetValue(key, out var texture)) return texture;
        var mask = PatternMasks.Generate(key);
        if (mask == null)
        {
            _unknownPatterns.Add(key);
            Console.Error.WriteLine($"warning: unknown texture pattern \"{key}\" on material \"{group.look.name}\"; drawing its colour");
            return null;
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
        // The material's maps hold the dot, which unloading the material frees too.
        UnloadMaterial(_particleLook);
        _lit.Dispose();
    }
}

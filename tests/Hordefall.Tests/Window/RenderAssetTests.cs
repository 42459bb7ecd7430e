/*
 * Checks the data behind the picture without opening a window: primitive and generated meshes, hex
 * colours, pattern masks and the letterbox. The mesh tests work out winding, area and texture
 * coordinates from the vertex and index arrays, and the seam test measures the steps between
 * neighbouring mask pixels. The tests share no changing state here, so each can be read alone.
 */
using System.Numerics;
using Hordefall.Desktop;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Tests.Window;

public sealed class RenderAssetTests
{
    public static TheoryData<MeshKind> Primitives => new()
        { MeshKind.Cube, MeshKind.Sphere, MeshKind.Cylinder, MeshKind.Cone, MeshKind.Capsule, MeshKind.Plane };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_triangles_are_clockwise_seen_from_outside(MeshKind kind)
    {
        var mesh = Mesh.GetPrimitive(kind);
        var v = mesh.vertices;
        var t = mesh.triangles;
        Assert.True(mesh.triangleCount > 0);
        Assert.Equal(mesh.vertexCount, mesh.uv.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // The solids are convex and centred on the origin, so a triangle's middle points
            // outwards; the plane runs through the origin, so its outside is set to up.
            var outside = kind == MeshKind.Plane ? Vector3.UnitY : (a + b + c) / 3;
            // For a clockwise triangle the cross product points away from the viewer: (0, 0, 0),
            // (1, 0, 0), (0, 0, 1), seen from above, gives (0, -1, 0), whose dot with up is
            // negative.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outside) < 0, $"{kind} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(MeshKind.Cube, 1f, 1f)]
    [InlineData(MeshKind.Sphere, 1f, 1f)]
    [InlineData(MeshKind.Cylinder, 1f, 1f)]
    [InlineData(MeshKind.Cone, 1f, 1f)]
    [InlineData(MeshKind.Capsule, 1f, 2f)]
    [InlineData(MeshKind.Plane, 1f, 0f)]
    public void Primitives_are_centred_with_their_documented_size(MeshKind kind, float width, float height)
    {
        var b = Mesh.GetPrimitive(kind).bounds;
        Assert.Equal(Vector3.Zero, b.center);
        Assert.Equal(width, b.size.X, 3);
        Assert.Equal(height, b.size.Y, 3);
    }

    [Fact]
    public void A_subdivided_plane_covers_the_plane_in_upward_cells_with_matching_texture_coordinates()
    {
        var mesh = Mesh.SubdividedPlane(5);
        // Five cells a side need 6 * 6 = 36 vertices and 5 * 5 * 2 = 50 triangles.
        Assert.Equal((36, 50), (mesh.vertexCount, mesh.triangleCount));
        Assert.Equal((Vector3.Zero, new Vector3(1, 0, 1)), (mesh.bounds.center, mesh.bounds.size));
        var v = mesh.vertices;
        var t = mesh.triangles;
        float area = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            var cross = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(cross.Y < 0, $"triangle {i / 3} faces down");
            // Half the cross product's length is the triangle's area; the sum must match the 1 by
            // 1 plane, where one missing cell would leave 0.96.
            area += cross.Length() / 2;
        }
        Assert.Equal(1f, area, 4);
        // The plane runs from -0.5 to 0.5, so adding 0.5 turns a position into its texture
        // coordinate: corner (-0.5, -0.5) has (0, 0).
        for (int i = 0; i < v.Length; i++)
            Assert.True(Vector2.Distance(new Vector2(v[i].X + 0.5f, v[i].Z + 0.5f), mesh.uv[i]) < 1e-5f, $"vertex {i}'s texture coordinate");

        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.SubdividedPlane(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.SubdividedPlane(255));
    }

    [Fact]
    public void A_generated_mesh_is_checked_and_kept_as_given()
    {
        var quad = new[] { Vector3.Zero, Vector3.UnitX, Vector3.One, Vector3.UnitY };
        var mesh = Mesh.Create("quad", quad, new[] { 0, 2, 1, 0, 3, 2 });
        Assert.Equal((MeshKind.Generated, 4, 2), (mesh.kind, mesh.vertexCount, mesh.triangleCount));
        Assert.NotEqual(Mesh.Cube.id, mesh.id);

        // Refused in turn: an index count that is not a multiple of three, index 4 with vertices 0
        // to 3, and lists of three texture coordinates or colours for four vertices.
        Assert.Throws<ArgumentException>(() => Mesh.Create("bad", quad, new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => Mesh.Create("bad", quad, new[] { 0, 1, 4 }));
        Assert.Throws<ArgumentException>(() => Mesh.Create("bad", quad, new[] { 0, 1, 2 }, new Vector2[3]));
        Assert.Throws<ArgumentException>(() => Mesh.Create("bad", quad, new[] { 0, 1, 2 }, null, new Color[3]));
        Assert.False(mesh.hasColors);
        Assert.Throws<ArgumentException>(() => Mesh.Create("big", new Vector3[Mesh.MaxVertices + 1], new int[0]));
    }

    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("00ff0080", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("#336699", 0.2f, 0.4f, 0.6f, 1f)]
    public void Colours_read_from_hex(string hex, float r, float g, float b, float a)
    {
        // The # and the letter case make no difference, and a missing alpha reads as 1. Hex 33 is
        // 51, and 51 / 255 = 0.2.
        var c = Color.FromHex(hex);
        Assert.Equal((r, g, b, a), (c.r, c.g, c.b, c.a));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GGHHII")]
    [InlineData("#+12345")]
    public void A_bad_hex_colour_is_refused(string? hex)
    {
        Assert.False(Color.TryParseHex(hex, out _));
        if (hex != null) Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    public static TheoryData<string> Patterns => new(TexturePattern.All);

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Every_pattern_has_a_mask_that_is_not_flat(string pattern)
    {
        var mask = PatternMasks.Generate(pattern)!;
        Assert.Equal(PatternMasks.Size * PatternMasks.Size, mask.Length);
        Assert.True(mask.Max() - mask.Min() > 40, $"{pattern} spans {mask.Min()}..{mask.Max()}");
        // A second call must give the same mask, so generation cannot depend on a fresh random
        // seed.
        Assert.Equal(mask, PatternMasks.Generate(pattern));
    }

    [Theory]
    [InlineData(TexturePattern.Grass)]
    [InlineData(TexturePattern.Sand)]
    [InlineData(TexturePattern.Stone)]
    [InlineData(TexturePattern.Snow)]
    [InlineData(TexturePattern.Cracks)]
    [InlineData(TexturePattern.Noise)]
    [InlineData(TexturePattern.Tiles)]
    public void Noise_patterns_tile_without_a_seam(string pattern)
    {
        var m = PatternMasks.Generate(pattern)!;
        int n = PatternMasks.Size;
        // Mean difference between a line of pixels and the next one over: dx = 1 walks down column
        // x0, dy = 1 walks along row y0. The remainder wraps the neighbour round, so column n - 1
        // is compared with column 0.
        double Across(int x0, int y0, int dx, int dy)
        {
            double sum = 0;
            for (int k = 0; k < n; k++)
            {
                int x = dx == 0 ? k : x0, y = dy == 0 ? k : y0;
                sum += Math.Abs(m[y * n + x] - m[((y + dy) % n) * n + (x + dx) % n]);
            }
            return sum / n;
        }
        double inside = 0;
        for (int x = 1; x < n - 2; x++) inside += Across(x, 0, 1, 0);
        // x ran from 1 to n - 3, which is n - 3 columns.
        inside /= n - 3;

        // An edge may step three times as much as the average inside, plus 2 so that a very smooth
        // pattern keeps some slack: an average of 4 allows 14.
        Assert.True(Across(n - 1, 0, 1, 0) <= inside * 3 + 2, $"{pattern} has a seam between its right and left edges");
        Assert.True(Across(0, n - 1, 0, 1) <= inside * 3 + 2, $"{pattern} has a seam between its bottom and top edges");
    }

    [Fact]
    public void An_unknown_pattern_has_no_mask()
    {
        Assert.Null(PatternMasks.Generate("marble"));
        Assert.False(TexturePattern.IsKnown("marble"));
        Assert.True(TexturePattern.IsKnown(""));
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f, 1f)]
    [InlineData(1080, 960, 270f, 0f, 1f)]
    [InlineData(540, 1920, 0f, 480f, 1f)]
    [InlineData(1080, 1920, 0f, 0f, 2f)]
    public void The_letterbox_centres_the_picture_and_maps_the_mouse_back_to_canvas_units(
        int w, int h, float x, float y, float scale)
    {
        // The smaller ratio sets the scale and the spare space is halved: 1080 by 960 gives min(2,
        // 1) = 1 and x = (1080 - 540) / 2 = 270.
        var box = Letterbox.Fit(w, h, 540, 960);
        Assert.Equal(new Letterbox(x, y, scale), box);
        // The window's centre must map to the canvas centre once the bar is taken off and the
        // scale divided out: (540 - 270) / 1 = 270 in the second case, (540 - 0) / 2 = 270 in the
        // last.
        Assert.Equal(new Vector2(270, 480), box.ToCanvas(new Vector2(w / 2f, h / 2f)));
        Assert.Equal(Vector2.Zero, box.ToCanvas(new Vector2(x, y)));
    }
}

/*
 * Checks how visible renderers are gathered into instance groups and how those groups become
 * joined draws. Place puts a renderer into the engine that EngineTest supplies, Collect reads the
 * engine's renderers through a fixed view, and the tests then look at the groups in all or at the
 * joined results in draws. One test fills a Group by hand instead, to check the vertex positions
 * and colours it writes.
 */
using System.Numerics;
using Hordefall.Desktop;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Tests.EngineCore;

namespace Hordefall.Tests.Window;

/// <summary>Which renderers share an instanced draw, and the colour each instance carries into it.</summary>
public sealed class InstanceGroupsTests : EngineTest
{
    /// <summary>
    /// The camera stands at z = 10 and looks at the origin with a vertical angle of 1 radian. At
    /// the origin it sees about 10 * tan(0.5) = 5.46 units up and down and 5.46 * 0.5625 = 3.07 to
    /// each side, so a piece that should be seen has to lie near the centre.
    /// </summary>
    private static readonly ViewCull View = new(
        Matrix4x4.CreateLookAt(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY),
        Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.5625f, 0.1f, 100f));

    private static void Place(Mesh mesh, Material material, Vector3 at)
    {
        var renderer = new GameObject("piece").AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        // The object has no parent, so its local position is also its place in the world.
        renderer.transform.localPosition = at;
    }

    [Fact]
    public void MaterialsThatDifferOnlyInColourShareADrawAndEachInstanceKeepsItsColour()
    {
        var red = new Material(new Color(1, 0, 0));
        var blue = new Material(new Color(0, 0, 1));
        var glowing = new Material(new Color(1, 0, 0)) { emissive = true };
        var patterned = new Material(new Color(1, 0, 0)) { texture = TexturePattern.Grass, isBackdrop = true };
        var glass = new Material(new Color(0, 1, 0, 0.5f));
        Place(Mesh.Sphere, red, new Vector3(1, 0, 0));
        Place(Mesh.Sphere, blue, new Vector3(2, 0, 0));
        Place(Mesh.Cube, red, Vector3.Zero);
        Place(Mesh.Sphere, glowing, Vector3.Zero);
        Place(Mesh.Sphere, patterned, Vector3.Zero);
        Place(Mesh.Sphere, glass, Vector3.Zero);
        // Lies far outside the view and must be left out. The other six pieces make five groups:
        // the red and blue spheres share one, while the cube, the glowing, the patterned and the
        // glass sphere get one each.
        Place(Mesh.Sphere, red, new Vector3(1000, 0, 0));

        var groups = new InstanceGroups();
        groups.Collect(engine.Rendering, View);

        var drawn = groups.all.Where(g => g.count > 0).ToList();
        Assert.Equal(5, drawn.Count);
        var spheres = drawn.Single(g => g.mesh == Mesh.Sphere && g.look.color.a == 1 && !g.look.emissive && g.look.texture == "");
        Assert.Equal(2, spheres.count);
        // The order of instances in a group is not part of the rule, so they are sorted by M41,
        // the x of the translation, before red at x = 1 and blue at x = 2 are compared.
        var tints = Enumerable.Range(0, 2).Select(i => (spheres.worlds[i].M41, spheres.tints[i])).OrderBy(t => t.Item1).ToArray();
        Assert.Equal((1f, new Raylib_cs.Color(255, 0, 0, 255)), tints[0]);
        Assert.Equal((2f, new Raylib_cs.Color(0, 0, 255, 255)), tints[1]);
        Assert.Equal(InstanceGroups.Pass.Backdrop, drawn.Single(g => g.look == patterned).pass);
        var translucent = drawn.Single(g => g.pass == InstanceGroups.Pass.Transparent);
        // An alpha of 0.5 becomes 0.5 * 255 = 127.5, rounded up to 128.
        Assert.Equal(128, translucent.tints[0].A);
    }

    [Fact]
    public void ARenderedGroupStartsEmptyEachFrame()
    {
        var red = new Material(new Color(1, 0, 0));
        Place(Mesh.Sphere, red, Vector3.Zero);
        var groups = new InstanceGroups();
        groups.Collect(engine.Rendering, View);
        // The second call stands for the next frame. If the counts were not reset the group would
        // hold 2, and if groups were not reused Single would find more than one.
        groups.Collect(engine.Rendering, View);
        Assert.Equal(1, groups.all.Single().count);
    }

    [Fact]
    public void AGroupsVerticesAreWrittenInTheWorldWithTintTimesVertexColour()
    {
        var mesh = Mesh.Create("marked", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 },
            colors: new[] { Color.white, new Color(0.5f, 0.5f, 0.5f), Color.black });
        var group = new InstanceGroups.Group(mesh, new Material(Color.white), InstanceGroups.Pass.Opaque);
        group.Add(Matrix4x4.CreateTranslation(10, 0, 0), new Color(1, 0, 0));
        // These matrices apply from left to right: scale, then turn, then move. The vertex (1, 0,
        // 0) becomes (2, 0, 0), then (0, 2, 0), then (0, 2, 5).
        group.Add(Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 5), Color.white);

        group.WriteVertices();
        var positions = group.vertexPositions;
        var colors = group.vertexColors;

        // Each instance writes all three of its vertices in turn, so 0 to 2 belong to the first
        // instance and 3 to 5 to the second.
        Assert.Equal(new Vector3(11, 0, 0), positions[1]);
        // Rounded because the sine and cosine of a quarter turn are not exact in floats.
        Assert.Equal(new Vector3(0, 2, 5), Round(positions[4]));
        Assert.Equal(new Vector3(-2, 0, 5), Round(positions[5]));
        Assert.Equal(new Raylib_cs.Color(255, 0, 0, 255), colors[0]);
        // The red tint times the half-grey vertex gives 0.5 * 255 = 127.5, stored as 128; the
        // black vertex stays black under either tint.
        Assert.Equal(new Raylib_cs.Color(128, 0, 0, 255), colors[1]);
        Assert.Equal(new Raylib_cs.Color(0, 0, 0, 255), colors[5]);
    }

    /// <summary>A mesh with a far stand-in is drawn in full near the focus (measured on the ground) only.</summary>
    [Fact]
    public void AMeshIsDrawnInFullNearTheFocusAndAsItsStandInBeyond()
    {
        var full = Mesh.Create("full", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 });
        // Both meshes have the same shape, so only the mesh a group refers to tells which one was
        // chosen.
        full.farDetail = Mesh.Create("far", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 });
        var red = new Material(new Color(1, 0, 0));
        float edge = InstanceGroups.FullDetailRadius;
        // Two pieces lie within the radius and two beyond it, one pair just 0.1 to either side of
        // the edge. The last lies along z, so that axis has to count too.
        foreach (var at in new[] { Vector3.Zero, new(edge - 0.1f, 0, 0), new(edge + 0.1f, 0, 0), new(0, 0, -3 * edge) }) Place(full, red, at);

        var groups = new InstanceGroups();
        // The focus is 7 units up. That height would lengthen a straight-line distance, but it
        // must not count on the ground.
        groups.Collect(engine.Rendering, View, new Vector3(0, 7, 0));

        Assert.Equal(2, groups.all.Single(g => g.mesh == full).count);
        Assert.Equal(2, groups.all.Single(g => g.mesh == full.farDetail).count);
    }

    /// <summary>Groups of one pass and look are joined into one draw, each mesh's indices moved past the vertices before it.</summary>
    [Fact]
    public void GroupsOfOneLookAreJoinedIntoOneDraw()
    {
        var triangle = Mesh.Create("triangle", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 });
        var red = new Material(new Color(1, 0, 0));
        Place(Mesh.Cube, red, Vector3.Zero);
        Place(triangle, new Material(new Color(0, 0, 1)), new Vector3(3, 0, 0));
        Place(triangle, new Material(Color.white) { emissive = true }, Vector3.Zero);

        var groups = new InstanceGroups();
        groups.Collect(engine.Rendering, View);

        // The cube and the blue triangle share a look despite their colours and make one draw; the
        // glowing triangle needs another.
        Assert.Equal(2, groups.drawCount);
        var joined = groups.draws.Take(2).Single(d => !d.look.emissive);
        int cube = Mesh.Cube.vertexCount;
        Assert.Equal(cube + 3, joined.vertexCount);
        Assert.Equal(Mesh.Cube.triangles.Length + 3, joined.indexCount);
        // The cube's vertices come first, so the triangle's indices 0, 1, 2 are raised by the
        // cube's vertex count. Without that they would point at the cube's corners.
        Assert.Equal(new ushort[] { (ushort)cube, (ushort)(cube + 1), (ushort)(cube + 2) }, joined.indices[(joined.indexCount - 3)..joined.indexCount]);
        // The triangle's second vertex (1, 0, 0) moved by 3 along x. Positions are stored in world
        // space, as one draw holds pieces from different places.
        Assert.Equal(new Vector3(4, 0, 0), joined.positions[cube + 1]);
        // Each vertex carries its instance's colour, which lets the red cube and the blue triangle
        // share the draw.
        Assert.Equal(new Raylib_cs.Color(0, 0, 255, 255), joined.colors[cube]);
    }

    /// <summary>A draw never holds more vertices than 16-bit indices reach: the next instance starts another.</summary>
    [Fact]
    public void AJoinedDrawStopsBeforeTheIndexLimit()
    {
        // A 16-bit index reaches 65536 vertices. Two instances make 60000 and fit, but a third
        // would make 90000, so it goes whole into a second draw.
        var big = Mesh.Create("big", new Vector3[30000], Enumerable.Range(0, 30000).ToArray());
        var red = new Material(new Color(1, 0, 0));
        for (int i = 0; i < 3; i++) Place(big, red, Vector3.Zero);

        var groups = new InstanceGroups();
        groups.Collect(engine.Rendering, View);

        Assert.Equal(2, groups.drawCount);
        Assert.Equal(new[] { 60000, 30000 }, groups.draws.Take(2).Select(d => d.vertexCount));
    }

    /// <summary>
    /// Four decimals remove the float error of a rotation and still show a real difference in
    /// position.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}

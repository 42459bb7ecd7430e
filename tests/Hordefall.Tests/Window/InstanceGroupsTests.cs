using System.Numerics;
using Hordefall.Desktop;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;
using Hordefall.Tests.EngineCore;

namespace Hordefall.Tests.Window;

/// <summary>Which renderers share an instanced draw, and the colour each instance carries into it.</summary>
public sealed class InstanceGroupsTests : EngineTest
{
    private static readonly ViewCull View = new(
        Matrix4x4.CreateLookAt(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY),
        Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.5625f, 0.1f, 100f));

    private static void Place(Mesh mesh, Material material, Vector3 at)
    {
        var renderer = new GameObject("piece").AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        renderer.transform.localPosition = at;
    }

    [Fact]
    public void MaterialsThatDifferOnlyInColourShareADrawAndEachInstanceKeepsItsColour()
    {
        var red = new Material(new Color(1, 0, 0));
        var blue = new Material(new Color(0, 0, 1));
        var glowing = new Material(new Color(1, 0, 0)) { emissive = true };
        var patterned = new Material(new Color(1, 0, 0)) { texture = TexturePattern.Grass, drawLast = true };
        var glass = new Material(new Color(0, 1, 0, 0.5f));
        Place(Mesh.Sphere, red, new Vector3(1, 0, 0));
        Place(Mesh.Sphere, blue, new Vector3(2, 0, 0));
        Place(Mesh.Cube, red, Vector3.Zero);
        Place(Mesh.Sphere, glowing, Vector3.Zero);
        Place(Mesh.Sphere, patterned, Vector3.Zero);
        Place(Mesh.Sphere, glass, Vector3.Zero);
        Place(Mesh.Sphere, red, new Vector3(1000, 0, 0));

        var groups = new InstanceGroups();
        groups.Collect(engine.Rendering, View);

        var drawn = groups.all.Where(g => g.count > 0).ToList();
        Assert.Equal(5, drawn.Count);
        var spheres = drawn.Single(g => g.mesh == Mesh.Sphere && g.look.color.a == 1 && !g.look.emissive && g.look.texture == "");
        Assert.Equal(2, spheres.count);
        var tints = spheres.instances.Take(2).Select(m => (m.M41, m.M42, m.M43, m.M44, m.M14)).OrderBy(t => t.M14).ToArray();
        Assert.Equal((1f, 0f, 0f, 1f, 1f), tints[0]);
        Assert.Equal((0f, 0f, 1f, 1f, 2f), tints[1]);
        Assert.Equal(InstanceGroups.Pass.OpaqueLast, drawn.Single(g => g.look == patterned).pass);
        var translucent = drawn.Single(g => g.pass == InstanceGroups.Pass.Transparent);
        Assert.Equal(0.5f, translucent.instances[0].M44);
    }

    [Fact]
    public void ARenderedGroupStartsEmptyEachFrame()
    {
        var red = new Material(new Color(1, 0, 0));
        Place(Mesh.Sphere, red, Vector3.Zero);
        var groups = new InstanceGroups();
        groups.Collect(engine.Rendering, View);
        groups.Collect(engine.Rendering, View);
        Assert.Equal(1, groups.all.Single().count);
    }
}

/*
 * Checks which components the engine's rendering registry lists for drawing, and how cameras,
 * bounds and animators answer. A test builds game objects, changes them and reads the result back
 * through the registry or the component itself. New objects take no engine argument, yet show up
 * in the registry of the engine held here. xUnit makes a new instance of the class for each test,
 * so the counts start from zero, and Dispose ends that test's engine.
 */
using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Tests.Window;

public sealed class RenderRegistryTests : IDisposable
{
    /// <summary>
    /// Built by a field initializer, so the engine exists before a test body makes its first
    /// GameObject.
    /// </summary>
    private readonly Engine _engine = new(new EngineOptions { RethrowExceptions = true });
    private readonly Material _red = new(Color.red), _blue = new(Color.blue);

    public void Dispose() => _engine.Dispose();

    private RenderRegistry Registry => _engine.Rendering;

    /// <summary>
    /// Adds the component first and sets mesh and material afterwards, so the registry has to pick
    /// a renderer up from property changes and not only when it is added. Pass a GameObject to use
    /// a template or an object already placed; null makes a new one.
    /// </summary>
    private MeshRenderer Renderer(Mesh? mesh, Material? material, GameObject? go = null)
    {
        go ??= new GameObject("thing");
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }

    /// <summary>
    /// Scans the batches for the first with this mesh and material, and gives null when there is
    /// none.
    /// </summary>
    private RenderBatch? BatchOf(Mesh mesh, Material material)
    {
        foreach (var b in Registry.batches)
            if (b.mesh == mesh && b.material == material) return b;
        return null;
    }

    /// <summary>
    /// Copies the batch into a list that later registry changes do not touch. A null batch gives an
    /// empty list, so tests read "no such batch" and "a batch with nobody in it" the same way.
    /// </summary>
    private static List<MeshRenderer> Members(RenderBatch? batch)
    {
        var list = new List<MeshRenderer>();
        if (batch != null) foreach (var r in batch.renderers) list.Add(r);
        return list;
    }

    [Fact]
    public void Renderers_are_grouped_by_mesh_and_material_and_move_when_the_material_is_replaced()
    {
        var a = Renderer(Mesh.Cube, _red);
        var b = Renderer(Mesh.Cube, _red);
        var c = Renderer(Mesh.Sphere, _red);

        // The comparison is by sequence, so it also fixes the order: a was added before b.
        Assert.Equal(new[] { a, b }, Members(BatchOf(Mesh.Cube, _red)));
        Assert.Equal(new[] { c }, Members(BatchOf(Mesh.Sphere, _red)));

        a.material = _blue;
        Assert.Equal(new[] { b }, Members(BatchOf(Mesh.Cube, _red)));
        Assert.Equal(new[] { a }, Members(BatchOf(Mesh.Cube, _blue)));
        // Still 3 after the move: a left the red batch when it entered the blue one and is not
        // counted twice.
        Assert.Equal(3, Registry.meshRendererCount);
    }

    [Fact]
    public void Disabling_deactivating_and_destroying_take_a_renderer_out_and_enabling_puts_it_back()
    {
        var rs = Enumerable.Range(0, 4).Select(_ => Renderer(Mesh.Cube, _red)).ToArray();
        // The same batch object is read again after the changes below, so renderers that come back
        // must return to this batch and not to a new one. rs[3] is left alone, so the batch is
        // never empty in between.
        var batch = BatchOf(Mesh.Cube, _red)!;

        rs[1].enabled = false;
        rs[2].gameObject.SetActive(false);
        GameObject.Destroy(rs[0].gameObject);
        // One frame runs before the check, so a removal that is only completed during the step
        // counts as well.
        _engine.Step(1f / 60);
        Assert.Equal(new[] { rs[3] }, Members(batch));

        rs[1].enabled = true;
        rs[2].gameObject.SetActive(true);
        // Sorting by creation index leaves the order inside the batch open: renderers that come
        // back may stand behind rs[3].
        Assert.Equal(new[] { rs[1], rs[2], rs[3] }, Members(batch).OrderBy(r => Array.IndexOf(rs, r)));
        Assert.Equal(3, Registry.meshRendererCount);
        // Skip(1) leaves out rs[0], which was destroyed and must not come back.
        Assert.All(rs.Skip(1), r => Assert.True(r.isVisible));
    }

    [Fact]
    public void A_renderer_without_mesh_or_material_is_not_drawn_until_it_has_both()
    {
        var r = Renderer(null, _red);
        Assert.False(r.isVisible);
        Assert.Equal(0, Registry.meshRendererCount);

        r.mesh = Mesh.Cone;
        Assert.True(r.isVisible);
        r.material = null;
        Assert.False(r.isVisible);
        // Holds whether the registry drops the emptied batch or keeps it, because Members reads
        // both as empty.
        Assert.Empty(Members(BatchOf(Mesh.Cone, _red)));
    }

    [Fact]
    public void Templates_are_not_drawn_and_their_copies_share_mesh_and_material()
    {
        var template = GameObject.CreateTemplate("enemy");
        var original = Renderer(Mesh.Capsule, _blue, template);
        // The template has both mesh and material here, so being a template is what keeps it out
        // of the count.
        Assert.Equal(0, Registry.meshRendererCount);

        var copy = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;

        Assert.Same(original.material, copy.material);
        // The list holds the copy alone, so instantiating did not bring the template's own
        // renderer in.
        Assert.Equal(new[] { copy }, Members(BatchOf(Mesh.Capsule, _blue)));
    }

    [Fact]
    public void Sprites_bursts_cameras_and_lights_are_listed_while_enabled()
    {
        var go = new GameObject("all");
        var sprite = go.AddComponent<SpriteRenderer>();
        var burst = go.AddComponent<ParticleBurst>();
        var light = go.AddComponent<Light>();
        Assert.Equal((1, 1, 1), (Registry.sprites.Count, Registry.bursts.Count, Registry.lights.Count));
        Assert.Same(light, Registry.mainLight);

        // Deactivating the object must take out its components in one go, although none of them
        // was disabled itself.
        go.SetActive(false);
        Assert.Equal((0, 0, 0), (Registry.sprites.Count, Registry.bursts.Count, Registry.lights.Count));
        Assert.Null(Registry.mainLight);
        GC.KeepAlive((sprite, burst));
    }

    [Fact]
    public void The_main_camera_is_the_first_one_enabled()
    {
        var first = new GameObject("first").AddComponent<Camera>();
        var second = new GameObject("second").AddComponent<Camera>();
        Assert.Same(first, Camera.main);

        first.enabled = false;
        Assert.Same(second, Camera.main);
        first.enabled = true;
        // Enabling first again puts it behind second, so the main camera is the one that has been
        // enabled longest, not the one created first. It becomes main again only when second goes.
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        Assert.Same(first, Camera.main);
    }

    [Fact]
    public void The_camera_shows_world_x_to_the_right_and_farther_ground_higher_up()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 10, -10);
        cam.transform.LookAt(Vector3.Zero);

        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 0));
        var far = cam.WorldToScreenPoint(new Vector3(0, 0, 5));

        // The camera looks straight at the origin, so that point lands in the middle of a 540 by
        // 960 picture. Z is the distance: from (0, 10, -10) it is the root of 100 + 100, about
        // 14.142.
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(MathF.Sqrt(200), centre.Z, 3);
        Assert.True(right.X > 300, $"world +X shows at x = {right.X}");
        // Screen y grows downwards, so a point above the centre at 480 has a smaller y.
        Assert.True(far.Y < 400, $"a point farther away shows at y = {far.Y}");
    }

    [Fact]
    public void An_orthographic_camera_maps_its_size_to_half_the_screen_height()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 4;
        cam.transform.position = new Vector3(0, 0, -10);

        var top = cam.WorldToScreenPoint(new Vector3(0, 4, 0));
        // Half the height is 4 units, so half the width is 4 * 540 / 960 = 2.25. The point at x =
        // -2.25 lies on the left edge, pixel 0, just as y = 4 lies on the top edge.
        var side = cam.WorldToScreenPoint(new Vector3(-4 * 540f / 960f, 0, 0));

        Assert.Equal(0f, top.Y, 3);
        Assert.Equal(0f, side.X, 3);
    }

    [Fact]
    public void Bounds_follow_the_transform()
    {
        var go = new GameObject("box");
        go.transform.position = new Vector3(1, 2, 3);
        go.transform.localScale = new Vector3(2, 4, 6);
        var mesh = Renderer(Mesh.Cube, _red, go);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.size = new Vector2(1.5f, 0.5f);

        // The cube has side 1 around its origin. Scaled by (2, 4, 6) it reaches (1, 2, 3) to each
        // side of its position (1, 2, 3), which gives corners (0, 0, 0) and (2, 4, 6).
        Assert.Equal(new Vector3(0, 0, 0), mesh.bounds.min);
        Assert.Equal(new Vector3(2, 4, 6), mesh.bounds.max);
        // The sprite's size is multiplied by the scale, 1.5 * 2 = 3 and 0.5 * 4 = 2, and it has no
        // depth.
        Assert.Equal(new Vector3(3, 2, 0), sprite.bounds.size);
        Assert.Equal(new Vector3(1, 2, 3), sprite.bounds.center);
    }

    [Fact]
    public void Animator_parameters_read_zero_until_set_and_copies_start_from_the_template()
    {
        var template = GameObject.CreateTemplate("hero");
        var animator = template.AddComponent<Animator>();
        animator.SetFloat("Walk", 1);
        Assert.Equal(0f, animator.GetFloat("Run"));

        var copy = GameObject.Instantiate(template).GetComponent<Animator>()!;
        copy.SetFloat("Walk", 0);

        Assert.Equal(0f, copy.GetFloat("Walk"));
        // Setting the copy's value to 0 must not reach the template, so the two cannot share one
        // parameter table.
        Assert.Equal(1f, animator.GetFloat("Walk"));
    }
}

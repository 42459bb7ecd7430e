/*
 * Checks sphere overlap queries by building a handful of colliders and asking which ones a sphere
 * at the origin touches. The queries go once through the engine's own instance, filling a list,
 * and twice through the static Physics3D, which returns the hits. Later steps depend on the state
 * the earlier ones left in the same scene.
 */
using System.Numerics;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;

namespace Hordefall.Tests.Physics;

public sealed class SphereQueryTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { RethrowExceptions = true });

    public void Dispose() => _engine.Dispose();

    private static SphereCollider3D Sphere(string name, Vector3 at, float radius, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        var s = go.AddComponent<SphereCollider3D>();
        s.radius = radius;
        return s;
    }

    [Fact]
    public void Finds_enabled_spheres_on_the_mask_that_touch()
    {
        var gem = Sphere("Gem", new Vector3(0, 0, 3), 0.5f, 6);    // touches at exactly 2.5 + 0.5
        var coin = Sphere("Coin", new Vector3(1, 1, 0), 0.2f, 7);
        var off = Sphere("Off", new Vector3(0, 0, 1), 0.5f, 6);
        var parked = Sphere("Parked", new Vector3(0, 0, 1), 0.5f, 6);
        Sphere("Far", new Vector3(10, 0, 0), 0.5f, 6);
        off.enabled = false;
        parked.gameObject.SetActive(false);
        // The list goes in with one entry already, so the returned 2 has to count hits and not
        // that entry.
        var results = new List<SphereCollider3D> { null! };

        Assert.Equal(2, _engine.Physics3D.OverlapSphere(Vector3.Zero, 2.5f, ~0, results));
        Assert.Contains(gem, results);
        Assert.Contains(coin, results);
        // Bit 6 alone keeps Gem and drops Coin, which sits on layer 7.
        Assert.Equal(new[] { gem }, Physics3D.OverlapSphere(Vector3.Zero, 2.5f, 1 << 6));

        off.enabled = true;
        GameObject.Destroy(coin.gameObject);
        // A frame is stepped after Destroy before the next query expects Coin to be gone.
        _engine.Step(1f / 60);
        Assert.Equal(new[] { "Gem", "Off" }, Physics3D.OverlapSphere(Vector3.Zero, 2.5f).Select(s => s.name).Order());
    }
}

using System.Numerics;
using Hordefall.Desktop;
using Hordefall.Platform.Core;
using Hordefall.Platform.Rendering;

namespace Hordefall.Tests.UI;

/// <summary>
/// The colours the window draws, worked out as the lighting shader does (Shaders.cs, in C#): a
/// face's colour times ambient plus the directional light on its normal, times the backdrop's
/// share for the ground, plus the lamp over the hero fading with distance, then the fog. The light
/// is the frame's own, taken from the render registry as the window takes it.
/// </summary>
internal sealed class DrawnColours(LitShader.Environment env)
{
    public static DrawnColours Of(Engine engine)
    {
        var registry = engine.Rendering;
        var camera = registry.mainCamera!;
        return new DrawnColours(SceneSnapshot.EnvironmentOf(registry, camera, camera.transform.position));
    }

    public LitShader.Environment environment => env;

    public Color Lit(Color c, Vector3 normal, Vector3 at, float shade = 1f, bool emissive = false)
    {
        var colour = new Vector3(c.r, c.g, c.b);
        if (!emissive)
        {
            var light = (env.ambient + env.lightColor * MathF.Max(Vector3.Dot(normal, -env.lightDir), 0f)) * shade;
            if (env.lampRange > 0)
            {
                var toLamp = env.lampPos - at;
                float fade = MathF.Max(1f - toLamp.LengthSquared() / (env.lampRange * env.lampRange), 0f);
                light += env.lampColor * (fade * fade * MathF.Max(Vector3.Dot(normal, Vector3.Normalize(toLamp)), 0f));
            }
            colour *= light;
        }
        colour = Vector3.Clamp(colour, Vector3.Zero, Vector3.One);
        var fogged = Vector3.Lerp(colour, env.fogColor, Fog(at));
        return new Color(fogged.X, fogged.Y, fogged.Z);
    }

    private float Fog(Vector3 at)
    {
        var range = env.fogRange;
        if (range.Y <= range.X) return 0f;
        return Math.Clamp((Vector3.Distance(env.viewPos, at) - range.X) / (range.Y - range.X), 0f, 1f);
    }

    /// <summary>
    /// The ground at a point: its texture's average, then its darkest and lightest parts (the
    /// pattern's mask at its 5th and 95th percentile, leaving out thin cracks and sparse specks).
    /// </summary>
    public Color[] Ground(Material look, Vector3 at)
    {
        var (low, mean, high) = MaskSpread(look.texture);
        return Array.ConvertAll(new[] { mean, low, high },
            m => Lit(Color.Lerp(look.color, look.secondaryColor, m), Vector3.UnitY, at, env.backdropLight));
    }

    private static readonly Dictionary<string, (float low, float mean, float high)> Spreads = new();

    private static (float low, float mean, float high) MaskSpread(string? pattern)
    {
        if (pattern == null) return (0, 0, 0);
        lock (Spreads)
        {
            if (Spreads.TryGetValue(pattern, out var known)) return known;
            var mask = PatternMasks.Generate(pattern);
            if (mask == null) return (0, 0, 0);
            var sorted = mask.Select(b => b / 255f).Order().ToArray();
            return Spreads[pattern] = (sorted[sorted.Length / 20], sorted.Average(), sorted[sorted.Length * 19 / 20]);
        }
    }

    /// <summary>
    /// The mean colour of the renderers' faces as the camera sees them, each weighted by its area
    /// on the screen, with the model's root standing at <paramref name="at"/> turned by <paramref name="yaw"/>;
    /// with <paramref name="tone"/>, only the faces of that vertex colour.
    /// </summary>
    public Color Model(IEnumerable<MeshRenderer> renderers, Transform root, Vector3 at, float yaw, Color? tone = null,
        bool secondColour = false)
    {
        Matrix4x4.Invert(root.localToWorldMatrix, out var toRoot);
        var place = toRoot * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
        var sum = Vector3.Zero;
        float weight = 0;
        foreach (var r in renderers)
        {
            if (r.mesh is not { } mesh || r.material is not { } m || m.color.a < 0.5f) continue;
            var world = r.transform.localToWorldMatrix * place;
            var centre = Vector3.Transform(mesh.bounds.center, world);
            var v = mesh.vertices;
            var t = mesh.triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                var a = Vector3.Transform(v[t[i]], world);
                var b = Vector3.Transform(v[t[i + 1]], world);
                var c = Vector3.Transform(v[t[i + 2]], world);
                var mid = (a + b + c) / 3;
                var cross = Vector3.Cross(b - a, c - a);
                if (cross.LengthSquared() < 1e-12f) continue;
                if (Vector3.Dot(cross, mid - centre) < 0) cross = -cross;
                float seen = Vector3.Dot(cross, Vector3.Normalize(env.viewPos - mid)) * 0.5f;
                if (seen <= 0 || tone is { } wanted && (!mesh.hasColors || mesh.colors[t[i]] != wanted)) continue;
                var colour = secondColour ? m.secondaryColor : m.color;
                var tint = mesh.hasColors ? Times(colour, mesh.colors[t[i]]) : colour;
                var lit = Lit(tint, Vector3.Normalize(cross), mid, 1f, m.emissive);
                sum += new Vector3(lit.r, lit.g, lit.b) * seen;
                weight += seen;
            }
        }
        if (weight <= 0) return Color.black;
        var mean = sum / weight;
        return new Color(mean.X, mean.Y, mean.Z);
    }

    /// <summary>A contrast rim as drawn against <paramref name="ground"/>: its light or its dark tone, as the rim shader picks.</summary>
    public Color Rim(IEnumerable<MeshRenderer> renderers, Transform root, Vector3 at, float yaw, Color ground) =>
        LitShader.RimTone(Model(renderers, root, at, yaw), Model(renderers, root, at, yaw, secondColour: true), ground);

    private static Color Times(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}

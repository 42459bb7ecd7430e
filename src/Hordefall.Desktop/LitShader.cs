using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PColor = Hordefall.Platform.Core.Color;
using RlMaterial = Raylib_cs.Material;

namespace Hordefall.Desktop;

/// <summary>
/// The lighting shader in its four variants (with or without a pattern, lit or emissive), each
/// with its uniform locations and the one raylib material it draws through.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>What lights the frame: <paramref name="lampColor"/> is the lamp's colour times its intensity, and a lamp
    /// range of 0 means no lamp; <paramref name="backdropLight"/> is the share of the rest the backdrop gets.</summary>
    public readonly record struct Environment(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos,
        Vector3 fogColor, Vector2 fogRange, Vector3 lampPos = default, Vector3 lampColor = default, float lampRange = 0,
        float backdropLight = 1);

    private sealed class Variant
    {
        public readonly Shader shader;
        public readonly RlMaterial material;
        public readonly int color2, uvScale, lightDir, lightColor, ambient, viewPos, fogColor, fogRange;
        public readonly int shade, lampPos, lampColor, lampRange, groundColor, groundShade;

        public Variant(bool pattern, bool lit) : this(Shaders.VertexWorld, Shaders.Fragment(pattern, lit)) { }

        public Variant(string vertex, string fragment)
        {
            shader = LoadShaderFromMemory(vertex, fragment);
            color2 = GetShaderLocation(shader, "color2");
            uvScale = GetShaderLocation(shader, "uvScale");
            lightDir = GetShaderLocation(shader, "lightDir");
            lightColor = GetShaderLocation(shader, "lightColor");
            ambient = GetShaderLocation(shader, "ambient");
            viewPos = GetShaderLocation(shader, "viewPos");
            fogColor = GetShaderLocation(shader, "fogColor");
            fogRange = GetShaderLocation(shader, "fogRange");
            shade = GetShaderLocation(shader, "shade");
            lampPos = GetShaderLocation(shader, "lampPos");
            lampColor = GetShaderLocation(shader, "lampColor");
            lampRange = GetShaderLocation(shader, "lampRange");
            groundColor = GetShaderLocation(shader, "groundColor");
            groundShade = GetShaderLocation(shader, "groundShade");
            material = LoadMaterialDefault();
            material.Shader = shader;
        }

        // The values set last, by location: raylib switches programs twice for every value it
        // sets, and most of a frame's values are those the frame before set.
        private readonly Dictionary<int, Vector4> _set = new();

        public void Set(int location, Vector3 value) => Set(location, new Vector4(value, 0), ShaderUniformDataType.Vec3);

        public void Set(int location, Vector2 value) => Set(location, new Vector4(value, 0, 0), ShaderUniformDataType.Vec2);

        public void Set(int location, float value) => Set(location, new Vector4(value, 0, 0, 0), ShaderUniformDataType.Float);

        public void Set(int location, Vector4 value) => Set(location, value, ShaderUniformDataType.Vec4);

        private void Set(int location, Vector4 value, ShaderUniformDataType type)
        {
            if (location < 0 || (_set.TryGetValue(location, out var last) && last == value)) return;
            _set[location] = value;
            SetShaderValue(shader, location, value, type);
        }
    }

    // Indexed by (pattern ? 2 : 0) + (lit ? 1 : 0).
    private readonly Variant[] _variants = { new(false, false), new(false, true), new(true, false), new(true, true) };
    private readonly Variant _rim = new(Shaders.VertexRim, Shaders.RimFragment);

    /// <summary>The variants and the rim: each takes the frame's light.</summary>
    private Variant[]? _all;
    private Variant[] All => _all ??= [.. _variants, _rim];

    public void SetEnvironment(in Environment env)
    {
        foreach (var v in All)
        {
            v.Set(v.lightDir, env.lightDir);
            v.Set(v.lightColor, env.lightColor);
            v.Set(v.ambient, env.ambient);
            v.Set(v.viewPos, env.viewPos);
            v.Set(v.fogColor, env.fogColor);
            v.Set(v.fogRange, env.fogRange);
            v.Set(v.lampPos, env.lampPos);
            v.Set(v.lampColor, env.lampColor);
            v.Set(v.lampRange, env.lampRange);
            v.Set(v.shade, 1f);
            v.Set(v.groundShade, env.backdropLight);
        }
    }

    /// <summary>The ground's mean colour, before its light, that contrast rims pick their tone against.</summary>
    public void SetGround(PColor mean) => _rim.Set(_rim.groundColor, new Vector3(mean.r, mean.g, mean.b));

    /// <summary>
    /// The rim tone the rim shader draws (<see cref="Shaders.VertexRim"/>): <paramref name="pale"/>
    /// or <paramref name="deep"/>, whichever contrasts more with <paramref name="ground"/>, all three as drawn.
    /// </summary>
    public static PColor RimTone(PColor pale, PColor deep, PColor ground)
    {
        float g = Luminance(ground);
        return Luminance(pale) * Luminance(deep) >= g * g ? pale : deep;
    }

    /// <summary>Relative luminance plus the 0.05 of the contrast ratio's flare.</summary>
    private static float Luminance(PColor c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b) + 0.05f;
    }

    /// <summary>The share of the directional and ambient light the next draws get (the backdrop's, then 1 again).</summary>
    public void SetShade(float shade)
    {
        foreach (var v in _variants) v.Set(v.shade, shade);
    }

    /// <summary>
    /// Sets up the variant the group's look needs (its pattern <paramref name="mask"/>, if it has
    /// one, with its second colour and tiling); the first colour comes with each vertex. Returns
    /// the raylib material to draw with.
    /// </summary>
    public RlMaterial Prepare(InstanceGroups.Group group, Texture2D? mask)
    {
        if (group.contrastRim)
        {
            var dark = group.secondaryColor;
            _rim.Set(_rim.color2, new Vector4(dark.r, dark.g, dark.b, dark.a));
            return _rim.material;
        }
        var v = _variants[(mask.HasValue ? 2 : 0) + (group.emissive ? 0 : 1)];
        if (mask is { } texture)
        {
            v.material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            var c2 = group.secondaryColor;
            v.Set(v.color2, new Vector4(c2.r, c2.g, c2.b, c2.a));
            v.Set(v.uvScale, group.tiling);
        }
        return v.material;
    }

    public void Dispose()
    {
        foreach (var v in All) UnloadShader(v.shader);
    }
}

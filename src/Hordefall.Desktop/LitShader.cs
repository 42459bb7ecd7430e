using System.Numerics;
using Hordefall.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Hordefall.Desktop;

/// <summary>The lighting shader with its uniform locations and the one raylib material it draws through.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    public readonly record struct Environment(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos,
        Vector3 fogColor, Vector2 fogRange);

    private readonly Shader _shader;
    private readonly RlMaterial _material;
    private readonly int _color2, _uvScale, _emissive, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange;

    public LitShader(string vertex, string fragment)
    {
        _shader = LoadShaderFromMemory(vertex, fragment);
        _color2 = GetShaderLocation(_shader, "color2");
        _uvScale = GetShaderLocation(_shader, "uvScale");
        _emissive = GetShaderLocation(_shader, "emissive");
        _lightDir = GetShaderLocation(_shader, "lightDir");
        _lightColor = GetShaderLocation(_shader, "lightColor");
        _ambient = GetShaderLocation(_shader, "ambient");
        _viewPos = GetShaderLocation(_shader, "viewPos");
        _fogColor = GetShaderLocation(_shader, "fogColor");
        _fogRange = GetShaderLocation(_shader, "fogRange");
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public void SetEnvironment(in Environment env)
    {
        SetShaderValue(_shader, _lightDir, env.lightDir, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _lightColor, env.lightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _ambient, env.ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _viewPos, env.viewPos, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogColor, env.fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fogRange, env.fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Sets the group's second colour, texture and flags (the first colour comes with each vertex); returns the raylib material to draw with.</summary>
    public RlMaterial Prepare(InstanceGroups.Group group, Texture2D mask)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = mask;
        var c2 = group.secondaryColor;
        SetShaderValue(_shader, _color2, new Vector4(c2.r, c2.g, c2.b, c2.a), ShaderUniformDataType.Vec4);
        SetShaderValue(_shader, _uvScale, group.tiling, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _emissive, group.emissive ? 1f : 0f, ShaderUniformDataType.Float);
        return _material;
    }

    public void Dispose() => UnloadShader(_shader);
}

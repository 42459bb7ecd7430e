namespace Hordefall.Desktop;

/// <summary>
/// The arena's one lighting model: flat faces (the normal of each triangle, from screen-space
/// derivatives, so every mesh looks faceted), a directional light plus ambient, an optional
/// pattern mask blending two colours, and distance fog towards the background.
/// </summary>
internal static class Shaders
{
    /// <summary>For meshes whose vertices are already in the world, each with its colour.</summary>
    public const string VertexWorld = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec2 fragUv;
        out vec4 fragTint;
        void main()
        {
            fragWorld = vertexPosition;
            fragUv = vertexTexCoord;
            fragTint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec2 fragUv;
        in vec4 fragTint;
        uniform sampler2D texture0;
        uniform vec4 color2;
        uniform float uvScale;
        uniform float emissive;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float mask = texture(texture0, fragUv * uvScale).r;
            vec3 base = mix(fragTint.rgb, color2.rgb, mask);
            vec3 lit = base;
            if (emissive < 0.5)
            {
                vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
                if (dot(n, viewPos - fragWorld) < 0.0) n = -n;
                lit = base * (ambient + lightColor * max(dot(n, -lightDir), 0.0));
            }
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((distance(viewPos, fragWorld) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                lit = mix(lit, fogColor, f);
            }
            finalColor = vec4(lit, fragTint.a);
        }
        """;
}

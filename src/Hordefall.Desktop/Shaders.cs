namespace Hordefall.Desktop;

/// <summary>
/// The arena's one lighting model: flat faces (the normal of each triangle, from screen-space
/// derivatives, so every mesh looks faceted), a directional light plus ambient, a lamp whose
/// light fades out around it, an optional
/// pattern mask blending two colours, and distance fog towards the background. It is compiled
/// in variants (<see cref="Fragment"/>), so a mesh pays per pixel only for what its look uses:
/// with the software rasteriser most of a frame's cost is these per-pixel steps.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// For meshes whose vertices are already in the world, each with its colour. The fog is
    /// worked out per vertex: the distance changes smoothly across the small meshes and across
    /// the ground's cells, so interpolating it looks the same as working it out per pixel.
    /// </summary>
    public const string VertexWorld = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float uvScale;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        out vec3 fragWorld;
        out vec2 fragUv;
        out vec4 fragTint;
        out float fragFog;
        void main()
        {
            fragWorld = vertexPosition;
            fragUv = vertexTexCoord * uvScale;
            fragTint = vertexColor;
            fragFog = fogRange.y > fogRange.x
                ? clamp((distance(viewPos, vertexPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0)
                : 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The fragment stage with PATTERN (sample the mask, blend the second colour) and LIT (shade the face) as chosen.</summary>
    public static string Fragment(bool pattern, bool lit) =>
        "#version 330\n" + (pattern ? "#define PATTERN\n" : "") + (lit ? "#define LIT\n" : "") + FragmentBody;

    /// <summary>
    /// A self-lit rim in its light tone (the vertex colour) or its dark one (color2), whichever
    /// stands out more from the ground under it as the ground is drawn there: the ground's mean
    /// colour lit from above with the backdrop's share, the lamp, and the fog; LitShader.RimTone
    /// makes the same choice for the contrast audit. The choice is made per vertex and held flat
    /// across each face: a rim is a few faces around a small model, and a choice per pixel cost
    /// the software rasteriser more than the whole rim saved.
    /// </summary>
    public const string VertexRim = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform vec4 color2;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec3 lampPos;
        uniform vec3 lampColor;
        uniform float lampRange;
        uniform vec3 groundColor;
        uniform float groundShade;
        flat out vec4 fragTone;
        float luminance(vec3 c)
        {
            vec3 linear = mix(c / 12.92, pow((c + 0.055) / 1.055, vec3(2.4)), step(vec3(0.04045), c));
            return dot(linear, vec3(0.2126, 0.7152, 0.0722)) + 0.05;
        }
        void main()
        {
            float fog = fogRange.y > fogRange.x
                ? clamp((distance(viewPos, vertexPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0)
                : 0.0;
            vec3 light = (ambient + lightColor * max(-lightDir.y, 0.0)) * groundShade;
            if (lampRange > 0.0)
            {
                vec3 toLamp = lampPos - vec3(vertexPosition.x, 0.0, vertexPosition.z);
                float fade = max(1.0 - dot(toLamp, toLamp) / (lampRange * lampRange), 0.0);
                light += lampColor * (fade * fade * max(normalize(toLamp).y, 0.0));
            }
            float ground = luminance(mix(clamp(groundColor * light, 0.0, 1.0), fogColor, fog));
            vec3 pale = mix(vertexColor.rgb, fogColor, fog), deep = mix(color2.rgb, fogColor, fog);
            fragTone = vec4(luminance(pale) * luminance(deep) >= ground * ground ? pale : deep, vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string RimFragment = """
        #version 330
        flat in vec4 fragTone;
        out vec4 finalColor;
        void main() { finalColor = fragTone; }
        """;

    private const string FragmentBody = """
        in vec3 fragWorld;
        in vec2 fragUv;
        in vec4 fragTint;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 color2;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float shade;
        uniform vec3 lampPos;
        uniform vec3 lampColor;
        uniform float lampRange;
        out vec4 finalColor;
        void main()
        {
            vec3 color = fragTint.rgb;
        #ifdef PATTERN
            color = mix(color, color2.rgb, texture(texture0, fragUv).r);
        #endif
        #ifdef LIT
            vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
            if (dot(n, viewPos - fragWorld) < 0.0) n = -n;
            vec3 light = (ambient + lightColor * max(dot(n, -lightDir), 0.0)) * shade;
            if (lampRange > 0.0)
            {
                vec3 toLamp = lampPos - fragWorld;
                float fade = max(1.0 - dot(toLamp, toLamp) / (lampRange * lampRange), 0.0);
                light += lampColor * (fade * fade * max(dot(n, normalize(toLamp)), 0.0));
            }
            color *= light;
        #endif
            finalColor = vec4(mix(color, fogColor, fragFog), fragTint.a);
        }
        """;
}

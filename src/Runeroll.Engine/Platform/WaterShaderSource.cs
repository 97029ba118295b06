/*
 * Holds the two GLSL stages that WaterPainter compiles into one program and feeds through
 * UniformCache. The vertex stage moves each grid corner and passes on its world position and wave
 * normal, from which the fragment stage works out colour and opacity. Uniforms are found by name,
 * and one renamed only here gets location −1, so its value is silently never sent. Raylib itself
 * fills mvp and colDiffuse when the mesh is drawn.
 */
namespace Runeroll.Engine.Platform;

/// <summary>
/// The water's shader: a surface in world space lifted by three travelling waves (their slopes give the normal), lit by
/// the one light with a sharp highlight, bright glints drifting across it, more opaque at grazing angles, and fogged.
/// </summary>
internal static class WaterShaderSource
{
    /// <summary>
    /// The weights 0.5, 0.3 and 0.2 add up to 1, so the lift stays within waveHeight: 0.03 moves a
    /// vertex at most 0.03 up or down. The slope is the derivative of that sum, so each weight,
    /// frequency and direction must change in both lines or the shading stops matching the shape.
    /// Phases depend only on world x, z and time, which keeps coinciding corners of neighbouring
    /// cells together.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform float time;
        uniform float waveHeight;
        out vec3 fragPosition;
        out vec3 fragNormal;

        void main()
        {
            vec3 p = vertexPosition;
            vec2 q = p.xz;
            vec2 d1 = vec2(0.8, 0.6);
            vec2 d2 = vec2(-0.5, 0.87);
            vec2 d3 = vec2(0.2, -0.98);
            float a1 = dot(d1, q) * 1.6 + time * 1.1;
            float a2 = dot(d2, q) * 2.3 + time * 1.5;
            float a3 = dot(d3, q) * 3.4 + time * 2.1;
            p.y += waveHeight * (0.5 * sin(a1) + 0.3 * sin(a2) + 0.2 * sin(a3));
            vec2 slope = waveHeight * (0.5 * 1.6 * cos(a1) * d1 + 0.3 * 2.3 * cos(a2) * d2 + 0.2 * 3.4 * cos(a3) * d3);
            fragNormal = normalize(vec3(-slope.x, 1.0, -slope.y));
            fragPosition = p;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// Fog is mixed in last, so highlights and glints fade with distance too, while alpha keeps its
    /// unfogged value: with a fogRange of 20 to 60, a point 30 away takes a quarter of the fog
    /// colour. The fresnel term is 0 looking straight along the normal; at a dot product of 0.5 it
    /// is 0.125, adding 0.0375 to alpha.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform float specularStrength;
        uniform float shininess;
        uniform float time;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        void main()
        {
            vec2 q = fragPosition.xz;
            // Fine ripples on top of the waves, only in the shading.
            vec3 ripple = vec3(0.10 * sin(q.x * 5.1 + time * 1.7 + sin(q.y * 3.0)), 0.0, 0.10 * cos(q.y * 5.7 - time * 1.3 + sin(q.x * 2.7)));
            vec3 n = normalize(fragNormal + ripple);
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float diff = max(dot(n, l), 0.0);
            vec3 h = normalize(l + v);
            float shine = pow(max(dot(n, h), 0.0), shininess) * specularStrength;
            // Glints: bright crests of two crossing, drifting patterns.
            float c = sin(q.x * 2.3 + time * 0.9 + 1.5 * sin(q.y * 1.7 + time * 0.5))
                    * sin(q.y * 2.9 - time * 0.7 + 1.5 * sin(q.x * 1.3 - time * 0.4));
            float glint = smoothstep(0.86, 0.99, c);
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            vec3 color = colDiffuse.rgb * (ambientColor + lightColor * diff) + lightColor * (shine + glint * 0.28) + fresnel * 0.25 * (ambientColor + lightColor);
            float alpha = clamp(colDiffuse.a + fresnel * 0.3 + glint * 0.15 + shine * 0.3, 0.0, 1.0);
            if (fogOn == 1)
            {
                float dist = length(viewPos - fragPosition);
                float f = clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, alpha);
        }
        """;
}

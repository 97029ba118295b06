namespace Runeroll.Engine.Platform;

/// <summary>
/// The sky: drawn after the opaque scene as one screen-filling quad at the far plane, so only the pixels nothing else
/// covered are shaded. The colour follows the view direction: the zenith colour overhead, the horizon colour at the
/// horizon, a hazy ground far below it, and a sun with its glow opposite the light's direction.
/// </summary>
internal static class SkyShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 sunDir;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 ground;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(camForward + camRight * (ndc.x * tanHalf.x) + camUp * (ndc.y * tanHalf.y));
            float y = dir.y;
            vec3 color = y >= 0.0
                ? mix(skyHorizon, skyTop, sqrt(y))
                : mix(skyHorizon, ground, smoothstep(0.0, 0.35, -y));
            float s = max(dot(dir, sunDir), 0.0);
            float s2 = s * s;
            float s8 = s2 * s2 * s2 * s2;
            float s64 = s8 * s8 * s8 * s8 * s8 * s8 * s8 * s8;
            float disc = smoothstep(0.9985, 0.9992, s);
            color += sunColor * (0.12 * s8 + 0.35 * s64) * step(-0.02, y) + sunColor * disc;
            finalColor = vec4(color, 1.0);
        }
        """;
}

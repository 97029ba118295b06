namespace Runeroll.Engine.Platform;

/// <summary>
/// The sky's shader: a grid of quads at the far plane whose corners carry the sky's colour for their view direction
/// (worked out on the CPU, see <see cref="SkyPainter"/>), so a pixel only blends between its corners; the sun is one
/// more small quad whose texture coordinates run −1 to 1 and make it a soft-edged disc. Drawn after the opaque scene,
/// it shades only the pixels nothing else covered.
/// </summary>
internal static class SkyShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragTexCoord);
            finalColor = vec4(fragColor.rgb, fragColor.a * (1.0 - smoothstep(0.6, 1.0, d)));
        }
        """;
}

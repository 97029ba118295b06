namespace Runeroll.Engine.Platform;

/// <summary>
/// The post filter that softens jagged edges (after the fast approximate anti-aliasing of the console era): it finds
/// where the brightness (green, as a stand-in) changes sharply around a pixel and blends along the edge with two more reads, leaving flat areas as
/// they are. One full-screen pass over the finished 3D picture, far cheaper than multisampling on a software rasterizer.
/// </summary>
internal static class FxaaShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float scale;
        out vec4 finalColor;
        void main()
        {
            // The picture has the window's rows (at the render scale), so each pixel reads its own texel and its four
            // corners unfiltered.
            vec2 at = gl_FragCoord.xy * scale;
            ivec2 p = ivec2(at);
            float lNW = texelFetch(texture0, p + ivec2(-1, 1), 0).g;
            float lNE = texelFetch(texture0, p + ivec2(1, 1), 0).g;
            float lSW = texelFetch(texture0, p + ivec2(-1, -1), 0).g;
            float lSE = texelFetch(texture0, p + ivec2(1, -1), 0).g;
            float lM = texelFetch(texture0, p, 0).g;
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            // A software rasterizer runs both sides of a branch, so flat areas take the same reads, with no offset.
            float edge = step(max(0.05, lMax * 0.125), lMax - lMin);
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float rcpMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpMin, vec2(-4.0), vec2(4.0)) * texel * (edge / 6.0);
            vec2 uv = at * texel;
            finalColor = vec4(0.5 * (textureLod(texture0, uv - dir, 0.0).rgb + textureLod(texture0, uv + dir, 0.0).rgb), 1.0);
        }
        """;
}

namespace Runeroll.Engine.Platform;

/// <summary>
/// The cheap lit shader for flat surfaces under one light: ambient and diffuse light and the fog worked out per vertex,
/// so a pixel costs one texture read and a few multiplies. Built in three variants: plain; with <c>SHADOW_MAP</c>
/// defined it reads the shadow map (one filtered read a pixel); with <c>RECEIVE_SHADOWS</c> it darkens the pixel by the
/// round shadows of the ball (up to eight spheres along the light) instead, where there is no shadow map. A software rasterizer runs both sides of a branch, so the variants carry no branch on a uniform.
/// It shares its uniform names with <see cref="LitShaderSource"/>.
/// </summary>
internal static class FlatShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float texScale;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 viewPos;
        uniform int fogOn;
        uniform vec2 fogRange;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragDiffuse;
        out float fragFog;
        #ifdef SHADOW_MAP
        uniform mat4 lightVP;
        uniform float shadowOffset;
        out vec3 fragShadow;
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texScale;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragDiffuse = lightColor * max(dot(n, -lightDir), 0.0);
        #ifdef SHADOW_MAP
            // Moved out along the normal by about a shadow-map texel, so a surface does not shadow itself.
            fragShadow = (lightVP * vec4(fragPosition + n * shadowOffset, 1.0)).xyz * 0.5 + 0.5;
        #endif
            float dist = length(viewPos - fragPosition);
            fragFog = fogOn == 1 ? clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragDiffuse;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 ambientColor;
        uniform vec3 emission;
        uniform vec3 fogColor;
        out vec4 finalColor;
        {{ShadowShaderSource.Functions}}

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
        #ifdef HAS_SHADOW
            vec3 color = base.rgb * (ambientColor + fragDiffuse * shadowAt(fragPosition)) + emission;
        #else
            vec3 color = base.rgb * (ambientColor + fragDiffuse) + emission;
        #endif
            finalColor = vec4(mix(color, fogColor, fragFog), base.a);
        }
        """;
}

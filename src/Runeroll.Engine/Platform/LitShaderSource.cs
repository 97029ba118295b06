namespace Runeroll.Engine.Platform;

/// <summary>
/// The per-pixel lit shader for curved and transparent surfaces (the ball, water): ambient + diffuse (Lambert) +
/// specular (Blinn-Phong) from one directional light, texture and base colour, emission and linear distance fog; built
/// with <c>SHADOW_MAP</c> defined it reads the shadow map; with <c>RECEIVE_SHADOWS</c> it adds the soft round shadows
/// cast by up to eight spheres along the light instead.
/// </summary>
internal static class LitShaderSource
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        #ifdef SHADOW_MAP
        uniform mat4 lightVP;
        uniform float shadowOffset;
        out vec3 fragShadow;
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texScale;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef SHADOW_MAP
            fragShadow = (lightVP * vec4(fragPosition + fragNormal * shadowOffset, 1.0)).xyz * 0.5 + 0.5;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform float specularStrength;
        uniform float shininess;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        {{ShadowShaderSource.Functions}}

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 base = texel * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            float diff = max(dot(n, l), 0.0);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(l + v);
            float shine = diff > 0.0 ? pow(max(dot(n, h), 0.0), shininess) * specularStrength : 0.0;
            float sh = shadowAt(fragPosition);
            vec3 color = base.rgb * (ambientColor + lightColor * diff * sh) + lightColor * shine * sh + emission;
            if (fogOn == 1)
            {
                float dist = length(viewPos - fragPosition);
                float f = clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;
}

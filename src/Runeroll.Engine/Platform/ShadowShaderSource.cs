namespace Runeroll.Engine.Platform;

/// <summary>
/// The shadow lookup the lit shaders share, <c>float shadowAt(vec3 p)</c> (1 lit, lower in shadow): with
/// <c>SHADOW_MAP</c> defined it reads the shadow map at <c>fragShadow</c>; with <c>RECEIVE_SHADOWS</c> it darkens by the
/// round shadows of up to eight spheres along the light (the shape <see cref="Rendering.RenderSystem"/> reckons their reach
/// by); otherwise it is 1. Either shadow variant defines <c>HAS_SHADOW</c>. Needs <c>lightDir</c> declared before it.
/// </summary>
internal static class ShadowShaderSource
{
    public const string Functions = """
        #ifdef SHADOW_MAP
        #define HAS_SHADOW
        in vec3 fragShadow;
        uniform sampler2DShadow texture1;

        float shadowAt(vec3 p)
        {
            // Filtered comparison (blended depth tests where the map filters linearly); outside the map is lit.
            vec3 c = clamp(fragShadow, 0.0, 1.0);
            float inside = step(length(fragShadow - c), 0.0);
            return mix(1.0, mix(0.12, 1.0, texture(texture1, vec3(c.xy, c.z - 0.0006))), inside);
        }
        #elif defined(RECEIVE_SHADOWS)
        #define HAS_SHADOW
        uniform int casterCount;
        uniform vec4 casters[8];

        float shadowAt(vec3 p)
        {
            float lit = 1.0;
            vec3 toLight = -lightDir;
            for (int i = 0; i < casterCount; i++)
            {
                vec3 c = casters[i].xyz;
                float r = casters[i].w;
                float t = dot(c - p, toLight);
                if (t <= 0.0) continue;
                vec3 closest = p + toLight * t;
                float d = length(c - closest);
                float soft = r * (0.25 + 0.06 * t);
                float s = 1.0 - smoothstep(r - soft, r + soft, d);
                float fade = clamp(1.0 - t / (r * 14.0), 0.0, 1.0);
                lit = min(lit, 1.0 - 0.72 * s * fade);
            }
            return lit;
        }
        #else
        float shadowAt(vec3 p) { return 1.0; }
        #endif
        """;
}

using Raylib_cs;

namespace Runeroll.Engine.Platform;

/// <summary>One of the scene's lit shaders (per pixel or per vertex, with or without round shadows) with its uniform locations and the values last set.</summary>
internal sealed class LitShader : IDisposable
{
    /// <param name="vertex">The vertex stage's source.</param>
    /// <param name="fragment">The fragment stage's source.</param>
    /// <param name="shadows">Which shadows the variant draws: none, "RECEIVE_SHADOWS" (round ones) or "SHADOW_MAP".</param>
    public LitShader(string vertex, string fragment, string? shadows)
    {
        ReceivesShadows = shadows == "RECEIVE_SHADOWS";
        Shader = shadows is null
            ? Raylib.LoadShaderFromMemory(vertex, fragment)
            : Raylib.LoadShaderFromMemory(Define(vertex, shadows), Define(fragment, shadows));
        Uniforms = new UniformCache(Shader);
        LightDir = Uniforms.Location("lightDir");
        LightColor = Uniforms.Location("lightColor");
        Ambient = Uniforms.Location("ambientColor");
        ViewPos = Uniforms.Location("viewPos");
        Emission = Uniforms.Location("emission");
        Specular = Uniforms.Location("specularStrength");
        Shininess = Uniforms.Location("shininess");
        FogOn = Uniforms.Location("fogOn");
        FogColor = Uniforms.Location("fogColor");
        FogRange = Uniforms.Location("fogRange");
        CasterCount = Uniforms.Location("casterCount");
        Casters = Uniforms.Location("casters");
        TexScale = Uniforms.Location("texScale");
        LightViewProjection = Uniforms.Location("lightVP");
        ShadowOffset = Uniforms.Location("shadowOffset");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>Whether this is the variant with the round shadows (it needs the casters).</summary>
    public bool ReceivesShadows { get; }

    public UniformCache Uniforms { get; }

    public Material Material;

    public int LightDir { get; }

    public int LightColor { get; }

    public int Ambient { get; }

    public int ViewPos { get; }

    public int Emission { get; }

    public int Specular { get; }

    public int Shininess { get; }

    public int FogOn { get; }

    public int FogColor { get; }

    public int FogRange { get; }

    public int CasterCount { get; }

    public int Casters { get; }

    public int TexScale { get; }

    public int LightViewProjection { get; }

    public int ShadowOffset { get; }

    private static string Define(string source, string name)
    {
        var end = source.IndexOf('\n', StringComparison.Ordinal);
        return source[..(end + 1)] + "#define " + name + "\n" + source[(end + 1)..];
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

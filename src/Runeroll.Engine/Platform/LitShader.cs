using Raylib_cs;

namespace Runeroll.Engine.Platform;

/// <summary>One of the scene's lit shaders (per pixel or per vertex, with or without round shadows) with its uniform locations and the values last set.</summary>
internal sealed class LitShader : IDisposable
{
    /// <param name="vertex">The vertex stage's source.</param>
    /// <param name="fragment">The fragment stage's source.</param>
    /// <param name="receiveShadows">Build the variant that draws the round shadows.</param>
    public LitShader(string vertex, string fragment, bool receiveShadows)
    {
        ReceivesShadows = receiveShadows;
        Shader = Raylib.LoadShaderFromMemory(vertex, receiveShadows ? Define(fragment, "RECEIVE_SHADOWS") : fragment);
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
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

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

    private static string Define(string source, string name)
    {
        var end = source.IndexOf('\n', StringComparison.Ordinal);
        return source[..(end + 1)] + "#define " + name + "\n" + source[(end + 1)..];
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

using Raylib_cs;

namespace Runeroll.Engine.Platform;

/// <summary>One of the scene's lit shaders (per pixel or per vertex) with its uniform locations and the values last set.</summary>
internal sealed class LitShader : IDisposable
{
    public LitShader(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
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
        Receive = Uniforms.Location("receiveShadows");
        CasterCount = Uniforms.Location("casterCount");
        Casters = Uniforms.Location("casters");
        TexScale = Uniforms.Location("texScale");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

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

    public int Receive { get; }

    public int CasterCount { get; }

    public int Casters { get; }

    public int TexScale { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

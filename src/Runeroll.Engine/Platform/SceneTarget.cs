using Raylib_cs;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Rendering;

namespace Runeroll.Engine.Platform;

/// <summary>
/// Where the 3D picture is drawn before the UI goes over it, by the anti-aliasing in use: straight onto the window
/// (off), into a picture the post filter then copies to the window (FXAA), or into a multisampled buffer resolved onto
/// the window (MSAA). The buffers follow the window's size.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private readonly Shader fxaa;
    private readonly int fxaaTexel;
    private RenderTexture2D picture;
    private uint msFramebuffer, msColor, msDepth;
    private int width, height;
    private bool active;

    public SceneTarget(AntiAliasing mode)
    {
        Mode = mode;
        if (mode is AntiAliasing.Msaa2x or AntiAliasing.Msaa4x && !GlNative.Available)
        {
            Log.Warning("Multisampling is not available here; edges are smoothed by the post filter instead");
            Mode = AntiAliasing.Fxaa;
        }

        if (Mode == AntiAliasing.Fxaa)
        {
            fxaa = Raylib.LoadShaderFromMemory(FxaaShaderSource.Vertex, FxaaShaderSource.Fragment);
            fxaaTexel = Raylib.GetShaderLocation(fxaa, "texel");
        }
    }

    /// <summary>The anti-aliasing this target applies (never <see cref="AntiAliasing.Auto"/>).</summary>
    public AntiAliasing Mode { get; private set; }

    /// <summary>Starts drawing the 3D picture at the window's size.</summary>
    public void Begin(int w, int h)
    {
        if (Mode == AntiAliasing.Off || w <= 0 || h <= 0)
        {
            return;
        }

        if (w != width || h != height)
        {
            Release();
            width = w;
            height = h;
            if (!Create())
            {
                return;
            }
        }

        active = true;
        if (Mode == AntiAliasing.Fxaa)
        {
            Raylib.BeginTextureMode(picture);
        }
        else
        {
            Raylib.BeginTextureMode(new RenderTexture2D { Id = msFramebuffer, Texture = new Texture2D { Width = w, Height = h } });
        }
    }

    /// <summary>Ends the 3D picture and puts it on the window, smoothed.</summary>
    public void End()
    {
        if (!active)
        {
            return;
        }

        active = false;
        Raylib.EndTextureMode();
        if (Mode == AntiAliasing.Fxaa)
        {
            Raylib.BeginShaderMode(fxaa);
            Raylib.SetShaderValue(fxaa, fxaaTexel, new System.Numerics.Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
            Raylib.DrawTexture(picture.Texture, 0, 0, Color.White);
            Raylib.EndShaderMode();
        }
        else
        {
            GlNative.ResolveToScreen(msFramebuffer, width, height);
        }
    }

    private bool Create()
    {
        if (Mode == AntiAliasing.Fxaa)
        {
            picture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
            return picture.Id != 0;
        }

        var samples = Mode == AntiAliasing.Msaa2x ? 2 : 4;
        var max = GlNative.MaxSampleCount();
        if (max > 0)
        {
            samples = Math.Min(samples, max);
        }

        if (GlNative.CreateMultisampled(width, height, samples, out msFramebuffer, out msColor, out msDepth))
        {
            return true;
        }

        Log.Warning("The multisampled buffer could not be made; edges are not smoothed");
        Mode = AntiAliasing.Off;
        return false;
    }

    private void Release()
    {
        if (picture.Id != 0)
        {
            Raylib.UnloadRenderTexture(picture);
            picture = default;
        }

        if (msFramebuffer != 0)
        {
            GlNative.DeleteMultisampled(msFramebuffer, msColor, msDepth);
            msFramebuffer = msColor = msDepth = 0;
        }
    }

    public void Dispose()
    {
        Release();
        if (fxaa.Id != 0)
        {
            Raylib.UnloadShader(fxaa);
        }
    }
}

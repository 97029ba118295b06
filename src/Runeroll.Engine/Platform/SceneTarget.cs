using Raylib_cs;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Rendering;

namespace Runeroll.Engine.Platform;

/// <summary>
/// Where the 3D picture is drawn before the UI goes over it, by the anti-aliasing in use and the render scale: straight
/// onto the window (off, full scale), into a picture the post filter then copies to the window (FXAA), into a
/// multisampled buffer resolved onto the window (MSAA); below full scale the picture (or the multisampled buffer) is
/// smaller than the window and stretched onto it with filtering. The buffers follow the window's size.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private readonly Shader fxaa;
    private readonly int fxaaTexel;
    private readonly int fxaaScale;
    private RenderTexture2D picture;
    private uint msFramebuffer, msColor, msDepth;
    private int width, height, pictureWidth, pictureHeight;
    private bool active;

    /// <param name="mode">The anti-aliasing (not <see cref="AntiAliasing.Auto"/>).</param>
    /// <param name="scale">The 3D picture's size over the window's, 0.25 to 1.</param>
    public SceneTarget(AntiAliasing mode, float scale)
    {
        Mode = mode;
        Scale = Math.Clamp(scale, 0.25f, 1f);
        if (mode is AntiAliasing.Msaa2x or AntiAliasing.Msaa4x && !GlNative.Available)
        {
            Log.Warning("Multisampling is not available here; edges are smoothed by the post filter instead");
            Mode = AntiAliasing.Fxaa;
        }

        if (Mode == AntiAliasing.Fxaa)
        {
            fxaa = Raylib.LoadShaderFromMemory(FxaaShaderSource.Vertex, FxaaShaderSource.Fragment);
            fxaaTexel = Raylib.GetShaderLocation(fxaa, "texel");
            fxaaScale = Raylib.GetShaderLocation(fxaa, "scale");
        }
    }

    /// <summary>The anti-aliasing this target applies (never <see cref="AntiAliasing.Auto"/>).</summary>
    public AntiAliasing Mode { get; private set; }

    /// <summary>The 3D picture's size over the window's.</summary>
    public float Scale { get; private set; }

    private bool Scaled => Scale < 0.999f;

    /// <summary>Starts drawing the 3D picture for a window of <paramref name="w"/> × <paramref name="h"/>.</summary>
    public void Begin(int w, int h)
    {
        if ((Mode == AntiAliasing.Off && !Scaled) || w <= 0 || h <= 0)
        {
            return;
        }

        if (w != width || h != height)
        {
            Release();
            width = w;
            height = h;
            pictureWidth = Math.Max(1, (int)MathF.Round(w * Scale));
            pictureHeight = Math.Max(1, (int)MathF.Round(h * Scale));
            if (!Create())
            {
                return;
            }
        }

        active = true;
        if (msFramebuffer != 0)
        {
            Raylib.BeginTextureMode(new RenderTexture2D { Id = msFramebuffer, Texture = new Texture2D { Width = pictureWidth, Height = pictureHeight } });
        }
        else
        {
            Raylib.BeginTextureMode(picture);
        }
    }

    /// <summary>Ends the 3D picture and puts it on the window, smoothed and stretched as the target says.</summary>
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
            Raylib.SetShaderValue(fxaa, fxaaTexel, new System.Numerics.Vector2(1f / pictureWidth, 1f / pictureHeight), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(fxaa, fxaaScale, pictureWidth / (float)width, ShaderUniformDataType.Float);
            // The shader reads the picture by the window's pixel, so only the rectangle's size matters here.
            Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, pictureWidth, pictureHeight), new Rectangle(0, 0, width, height),
                System.Numerics.Vector2.Zero, 0f, Color.White);
            Raylib.EndShaderMode();
        }
        else if (msFramebuffer != 0 && !Scaled)
        {
            GlNative.ResolveToScreen(msFramebuffer, width, height);
        }
        else
        {
            if (msFramebuffer != 0)
            {
                // A multisampled buffer resolves only at its own size: into the picture, which is then stretched.
                GlNative.Blit(msFramebuffer, pictureWidth, pictureHeight, picture.Id, pictureWidth, pictureHeight, false);
            }

            GlNative.Blit(picture.Id, pictureWidth, pictureHeight, 0, width, height, true);
        }
    }

    private bool Create()
    {
        if (Mode is AntiAliasing.Fxaa || Scaled)
        {
            picture = Raylib.LoadRenderTexture(pictureWidth, pictureHeight);
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
            if (picture.Id == 0)
            {
                return false;
            }
        }

        if (Mode is AntiAliasing.Off or AntiAliasing.Fxaa)
        {
            return true;
        }

        var samples = Mode == AntiAliasing.Msaa2x ? 2 : 4;
        var max = GlNative.MaxSampleCount();
        if (max > 0)
        {
            samples = Math.Min(samples, max);
        }

        if (GlNative.CreateMultisampled(pictureWidth, pictureHeight, samples, out msFramebuffer, out msColor, out msDepth))
        {
            return true;
        }

        Log.Warning("The multisampled buffer could not be made; edges are not smoothed");
        Mode = AntiAliasing.Off;
        return Scaled;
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

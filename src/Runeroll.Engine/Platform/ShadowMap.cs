using Raylib_cs;
using Runeroll.Engine.Diagnostics;
using System.Numerics;

namespace Runeroll.Engine.Platform;

/// <summary>
/// The directional light's shadow map: a square depth picture of the opaque scene seen along the light, over a square
/// of the level around the ball (or what the camera looks at), which the lit shaders compare against. Its texels are
/// kept on a fixed grid in the light's view, so the shadows' edges do not crawl as the square follows the ball.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Half the side of the square of level the map covers, world units.</summary>
    public const float HalfExtent = 26f;

    private const float Depth = 60f;

    private readonly uint framebuffer;
    private readonly uint depthTexture;
    private readonly Shader depthShader;

    private ShadowMap(int size, uint framebuffer, uint depthTexture)
    {
        Size = size;
        this.framebuffer = framebuffer;
        this.depthTexture = depthTexture;
        depthShader = Raylib.LoadShaderFromMemory(
            """
            #version 330
            in vec3 vertexPosition;
            uniform mat4 mvp;
            void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
            """,
            """
            #version 330
            void main() { }
            """);
        DepthMaterial = Raylib.LoadMaterialDefault();
        DepthMaterial.Shader = depthShader;
    }

    public int Size { get; }

    /// <summary>The texture for the lit shaders' shadow sampler.</summary>
    public Texture2D Texture => new() { Id = depthTexture, Width = Size, Height = Size, Mipmaps = 1 };

    /// <summary>The light's view and projection of the last pass (Raylib's layout, mirrored axes).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>How far a receiving surface is moved out along its normal before the comparison: about 1.5 texels.</summary>
    public float NormalOffset => HalfExtent * 2f / Size * 1.5f;

    /// <summary>The material the depth pass draws with.</summary>
    public Material DepthMaterial;

    /// <summary>Makes a map of <paramref name="size"/> × <paramref name="size"/>, or none (with a log line) when the driver cannot.</summary>
    public static ShadowMap? Create(int size)
    {
        if (size <= 0)
        {
            return null;
        }

        var fb = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(fb);
        GlNative.NoColourBuffer();
        Rlgl.FramebufferAttach(fb, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fb);
        Rlgl.DisableFramebuffer();
        if (!complete || !GlNative.MakeShadowSampler(depth))
        {
            Log.Warning("The shadow map could not be made; shadows are drawn round under the ball instead");
            Rlgl.UnloadFramebuffer(fb);
            Rlgl.UnloadTexture(depth);
            return null;
        }

        return new ShadowMap(size, fb, depth);
    }

    /// <summary>
    /// Starts the depth pass around <paramref name="focus"/> (engine axes) for light travelling along
    /// <paramref name="lightDirection"/>; draw the casters with <see cref="DepthMaterial"/>, then call <see cref="End"/>.
    /// </summary>
    public void Begin(Vector3 focus, Vector3 lightDirection)
    {
        var dir = new Vector3(-lightDirection.X, lightDirection.Y, lightDirection.Z);
        var centre = new Vector3(-focus.X, focus.Y, focus.Z);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        var realUp = Vector3.Cross(right, dir);
        // Snap the centre to the map's texel grid across the light.
        var texel = HalfExtent * 2f / Size;
        var x = MathF.Round(Vector3.Dot(centre, right) / texel) * texel;
        var y = MathF.Round(Vector3.Dot(centre, realUp) / texel) * texel;
        var along = Vector3.Dot(centre, dir);
        centre = right * x + realUp * y + dir * along;

        var camera = new Camera3D(centre - dir * (Depth * 0.5f), centre, realUp, HalfExtent * 2f, CameraProjection.Orthographic);
        Raylib.BeginTextureMode(new RenderTexture2D { Id = framebuffer, Texture = new Texture2D { Width = Size, Height = Size } });
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(0.05f, Depth);
        Raylib.BeginMode3D(camera);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // The sides facing away from the light go into the map, so lit faces do not shadow themselves.
        Rlgl.SetCullFace(1);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(depthShader);
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(depthTexture);
    }
}

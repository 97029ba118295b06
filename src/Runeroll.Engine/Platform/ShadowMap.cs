using Raylib_cs;
using Runeroll.Engine.Diagnostics;
using System.Numerics;

namespace Runeroll.Engine.Platform;

/// <summary>
/// The directional light's shadow map: a square depth picture of the opaque scene seen along the light, over a square
/// of the level around the ball (or what the camera looks at), which the lit shaders compare against. Its texels are
/// kept on a fixed grid in the light's view, so the shadows' edges do not crawl as the square follows the ball. The
/// static casters (the level's batched boxes) are drawn into a second picture only when the square, the light or the
/// batches change; each frame that picture is copied into the map and the moving casters are drawn over it.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Half the side of the square of level the map covers, world units.</summary>
    public const float HalfExtent = 26f;

    private const float Depth = 60f;

    /// <summary>How many texels the square moves at a time when the static casters are kept apart.</summary>
    public const int RecentreTexels = 32;

    private readonly uint framebuffer;
    private readonly uint depthTexture;
    private readonly uint staticFramebuffer;
    private readonly uint staticDepthTexture;
    private readonly Shader depthShader;
    private Camera3D camera;
    private bool staticValid;
    private Vector3 staticCentre;
    private Vector3 staticLight;
    private int staticKey;

    private ShadowMap(int size, uint framebuffer, uint depthTexture, uint staticFramebuffer, uint staticDepthTexture)
    {
        Size = size;
        this.framebuffer = framebuffer;
        this.depthTexture = depthTexture;
        this.staticFramebuffer = staticFramebuffer;
        this.staticDepthTexture = staticDepthTexture;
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

    /// <summary>Whether the static casters are kept in a picture of their own (the driver can copy textures).</summary>
    public bool KeepsStatic => staticDepthTexture != 0;

    /// <summary>The texture for the lit shaders' shadow sampler.</summary>
    public Texture2D Texture => new() { Id = depthTexture, Width = Size, Height = Size, Mipmaps = 1 };

    /// <summary>The light's view and projection of the last pass (Raylib's layout, mirrored axes).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>How far a receiving surface is moved out along its normal before the comparison: about 1.5 texels.</summary>
    public float NormalOffset => HalfExtent * 2f / Size * 1.5f;

    /// <summary>The material the depth pass draws with.</summary>
    public Material DepthMaterial;

    /// <summary>
    /// Makes a map of <paramref name="size"/> × <paramref name="size"/>, read with four blended comparisons when
    /// <paramref name="smooth"/> (one otherwise), or none (with a log line) when the driver cannot.
    /// </summary>
    public static ShadowMap? Create(int size, bool smooth)
    {
        if (size <= 0)
        {
            return null;
        }

        if (!MakeTarget(size, out var fb, out var depth) || !GlNative.MakeShadowSampler(depth, smooth))
        {
            Log.Warning("The shadow map could not be made; shadows are drawn round under the ball instead");
            Unload(fb, depth);
            return null;
        }

        // The static casters' own picture, copied under the moving ones each frame; without the copy, all are drawn each frame.
        uint staticFb = 0, staticDepth = 0;
        if (GlNative.CanCopyTextures && !MakeTarget(size, out staticFb, out staticDepth))
        {
            Unload(staticFb, staticDepth);
            staticFb = staticDepth = 0;
        }

        return new ShadowMap(size, fb, depth, staticFb, staticDepth);
    }

    private static bool MakeTarget(int size, out uint fb, out uint depth)
    {
        fb = Rlgl.LoadFramebuffer();
        depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(fb);
        GlNative.NoColourBuffer();
        Rlgl.FramebufferAttach(fb, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fb);
        Rlgl.DisableFramebuffer();
        return complete;
    }

    private static void Unload(uint fb, uint depth)
    {
        if (fb != 0)
        {
            Rlgl.UnloadFramebuffer(fb);
        }

        if (depth != 0)
        {
            Rlgl.UnloadTexture(depth);
        }
    }

    /// <summary>
    /// Sets this frame's square around <paramref name="focus"/> (engine axes) for light travelling along
    /// <paramref name="lightDirection"/>, and tells whether the static casters must be drawn again: they are kept in a
    /// picture of their own while the square, the light and <paramref name="staticKey"/> (which static casters there
    /// are) stay the same. The square moves in steps of <see cref="RecentreTexels"/> texels, so a rolling ball redraws
    /// the level's casters only now and then.
    /// </summary>
    public bool Prepare(Vector3 focus, Vector3 lightDirection, int staticKey)
    {
        var dir = RaylibSpace.Mirrored(lightDirection);
        var centre = RaylibSpace.Mirrored(focus);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        var realUp = Vector3.Cross(right, dir);
        // The centre snapped to a grid across the light that is a whole number of texels: the shadows' edges stay put.
        var step = HalfExtent * 2f / Size * (staticDepthTexture != 0 ? RecentreTexels : 1);
        var x = MathF.Round(Vector3.Dot(centre, right) / step) * step;
        var y = MathF.Round(Vector3.Dot(centre, realUp) / step) * step;
        var along = MathF.Round(Vector3.Dot(centre, dir) / step) * step;
        centre = right * x + realUp * y + dir * along;
        camera = new Camera3D(centre - dir * (Depth * 0.5f), centre, realUp, HalfExtent * 2f, CameraProjection.Orthographic);
        var redraw = staticDepthTexture == 0 || !staticValid || centre != staticCentre || dir != staticLight || staticKey != this.staticKey;
        staticValid = true;
        staticCentre = centre;
        staticLight = dir;
        this.staticKey = staticKey;
        return redraw;
    }

    /// <summary>Starts drawing the static casters (with <see cref="DepthMaterial"/>); then call <see cref="End"/>.</summary>
    public void BeginStatic() => Begin(staticDepthTexture != 0 ? staticFramebuffer : framebuffer, clear: true);

    /// <summary>
    /// Starts drawing the moving casters over the static ones (with <see cref="DepthMaterial"/>); then call
    /// <see cref="End"/>. The map the shaders read is the static picture with these added.
    /// </summary>
    public void BeginDynamic()
    {
        if (staticDepthTexture != 0)
        {
            GlNative.CopyTexture(staticDepthTexture, depthTexture, Size, Size);
        }

        Begin(framebuffer, clear: false);
    }

    private void Begin(uint target, bool clear)
    {
        Raylib.BeginTextureMode(new RenderTexture2D { Id = target, Texture = new Texture2D { Width = Size, Height = Size } });
        if (clear)
        {
            Rlgl.ClearScreenBuffers();
        }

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
        Unload(framebuffer, depthTexture);
        Unload(staticFramebuffer, staticDepthTexture);
    }
}

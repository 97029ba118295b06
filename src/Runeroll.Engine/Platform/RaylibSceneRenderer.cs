using Raylib_cs;
using Runeroll.Engine.Rendering;
using System.Numerics;
using EngineColor = Runeroll.Engine.Mathematics.Color;
using EngineMaterial = Runeroll.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Runeroll.Engine.Platform;

/// <summary>
/// Draws a <see cref="RenderFrame"/> with Raylib: the opaque meshes near to far (flat ones with the per-vertex shader,
/// curved ones per pixel), then the sky behind them at the far plane, then the transparent meshes far to near, all
/// into the anti-aliasing's target. The engine's world is left-handed (+X right, +Y up, +Z forward);
/// Raylib's is right-handed, so every position is mirrored in X on the way in, which keeps +X on the screen's right
/// when looking along +Z. Mirroring turns triangle winding round, so front faces are culled instead of back faces.
/// </summary>
internal sealed unsafe class RaylibSceneRenderer : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private readonly PrimitiveMeshes meshes = new();
    private readonly Dictionary<Texture, (Texture2D Handle, int Version)> textures = new();
    private readonly Vector4[] casterBuffer = new Vector4[RenderFrame.MaxShadowCasters];
    private readonly LitShader lit;
    private readonly LitShader litShadowed;
    private readonly LitShader flat;
    private readonly LitShader flatShadowed;
    private readonly SkyPainter skyPainter = new();
    private readonly SceneTarget target;

    public RaylibSceneRenderer(AntiAliasing antiAliasing)
    {
        lit = new LitShader(LitShaderSource.Vertex, LitShaderSource.Fragment, receiveShadows: false);
        litShadowed = new LitShader(LitShaderSource.Vertex, LitShaderSource.Fragment, receiveShadows: true);
        flat = new LitShader(FlatShaderSource.Vertex, FlatShaderSource.Fragment, receiveShadows: false);
        flatShadowed = new LitShader(FlatShaderSource.Vertex, FlatShaderSource.Fragment, receiveShadows: true);
        target = new SceneTarget(antiAliasing);
    }

    /// <summary>The anti-aliasing in use.</summary>
    public AntiAliasing AntiAliasing => target.Mode;

    public static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    private static Vector3 M(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>Draws the frame's 3D picture (sky included) onto the window, smoothed as the anti-aliasing says.</summary>
    public void Draw(RenderFrame frame, int width, int height)
    {
        target.Begin(width, height);
        Raylib.ClearBackground(ToRl(frame.ClearMode == ClearMode.SkyGradient ? frame.SkyHorizonColor : frame.ClearColor));
        if (frame.Camera is not null)
        {
            DrawScene(frame, width, height);
        }

        target.End();
    }

    private void DrawScene(RenderFrame frame, int width, int height)
    {
        var eye = frame.CameraPosition;
        var forward = Vector3.Transform(Vector3.UnitZ, frame.CameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, frame.CameraRotation);
        var camera = new Camera3D(M(eye), M(eye + forward), M(up), frame.FieldOfView, CameraProjection.Perspective);

        var count = Math.Min(frame.ShadowCasters.Count, casterBuffer.Length);
        for (var i = 0; i < count; i++)
        {
            var c = frame.ShadowCasters[i];
            casterBuffer[i] = new Vector4(-c.X, c.Y, c.Z, c.W);
        }

        SetFrameUniforms(lit, frame, eye, count);
        SetFrameUniforms(litShadowed, frame, eye, count);
        SetFrameUniforms(flat, frame, eye, count);
        SetFrameUniforms(flatShadowed, frame, eye, count);

        Rlgl.SetClipPlanes(frame.NearClip, frame.FarClip);
        Raylib.BeginMode3D(camera);
        Rlgl.SetCullFace(0);
        var fogOn = frame.FogEnabled;
        for (var i = 0; i < frame.Opaque.Count; i++)
        {
            DrawItem(frame.Opaque[i], fogOn);
        }

        if (frame.ClearMode == ClearMode.SkyGradient)
        {
            skyPainter.Draw(frame, frame.CameraRotation, height > 0 ? width / (float)height : 1f);
        }

        if (frame.Transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < frame.Transparent.Count; i++)
            {
                DrawItem(frame.Transparent[i], fogOn);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private void SetFrameUniforms(LitShader s, RenderFrame frame, Vector3 eye, int casterCount)
    {
        var u = s.Uniforms;
        u.Set(s.LightDir, M(frame.LightDirection));
        u.Set(s.LightColor, Rgb(frame.LightColor));
        u.Set(s.Ambient, Rgb(frame.AmbientColor));
        u.Set(s.ViewPos, M(eye));
        u.Set(s.FogColor, Rgb(frame.FogColor));
        u.Set(s.FogRange, new Vector2(frame.FogStart, frame.FogEnd));
        u.Set(s.CasterCount, casterCount);
        if (casterCount > 0 && s.ReceivesShadows)
        {
            Raylib.SetShaderValueV(s.Shader, s.Casters, casterBuffer, ShaderUniformDataType.Vec4, casterCount);
        }
    }

    private static bool NeedsPerPixel(in DrawItem item) =>
        item.Mesh is MeshKind.Sphere or MeshKind.Capsule or MeshKind.Cylinder || item.Material is { IsTransparent: true };

    private void DrawItem(in DrawItem item, bool fogOn)
    {
        var shadowed = item.ShadowsReach;
        var s = NeedsPerPixel(item) ? (shadowed ? litShadowed : lit) : (shadowed ? flatShadowed : flat);
        var u = s.Uniforms;
        var m = item.Material;
        var color = m?.EffectiveColor ?? EngineColor.White;
        var emission = m is { EmissionEnabled: true } ? m.EmissionColor : EngineColor.Black;
        s.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        s.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureFor(m?.Texture);
        u.Set(s.Emission, Rgb(emission));
        u.Set(s.Specular, m?.Specular ?? 0.3f);
        u.Set(s.Shininess, Math.Max(1f, m?.Shininess ?? 24f));
        u.Set(s.TexScale, m?.TextureScale ?? 1f);
        u.Set(s.FogOn, fogOn && (m?.Fog ?? true) ? 1 : 0);
        var world = meshes.Offset(item.Mesh) * item.World * Mirror;
        Raylib.DrawMesh(meshes[item.Mesh], s.Material, Matrix4x4.Transpose(world));
    }

    private Texture2D TextureFor(Texture? texture)
    {
        if (texture is null)
        {
            return new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }

        if (textures.TryGetValue(texture, out var cached) && cached.Version == texture.Version)
        {
            return cached.Handle;
        }

        if (cached.Handle.Id != 0)
        {
            Raylib.UnloadTexture(cached.Handle);
        }

        var handle = Upload(texture);
        textures[texture] = (handle, texture.Version);
        return handle;
    }

    internal static Texture2D Upload(Texture texture)
    {
        var pixels = texture.Pixels;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = texture.Size, Height = texture.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var handle = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref handle);
            Raylib.SetTextureFilter(handle, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(handle, TextureWrap.Repeat);
            return handle;
        }
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
        {
            Raylib.UnloadTexture(t.Handle);
        }

        textures.Clear();
        meshes.Dispose();
        target.Dispose();
        lit.Dispose();
        litShadowed.Dispose();
        flat.Dispose();
        flatShadowed.Dispose();
        skyPainter.Dispose();
    }
}

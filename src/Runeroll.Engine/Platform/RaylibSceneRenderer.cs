using Raylib_cs;
using Runeroll.Engine.Rendering;
using System.Numerics;
using EngineColor = Runeroll.Engine.Mathematics.Color;
using EngineMaterial = Runeroll.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Runeroll.Engine.Platform;

/// <summary>
/// Draws a <see cref="RenderFrame"/> with Raylib. The engine's world is left-handed (+X right, +Y up, +Z forward);
/// Raylib's is right-handed, so every position is mirrored in X on the way in, which keeps +X on the screen's right
/// when looking along +Z. Mirroring turns triangle winding round, so front faces are culled instead of back faces.
/// </summary>
internal sealed unsafe class RaylibSceneRenderer : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private readonly PrimitiveMeshes meshes = new();
    private readonly Dictionary<Texture, (Texture2D Handle, int Version)> textures = new();
    private readonly Vector4[] casterBuffer = new Vector4[RenderFrame.MaxShadowCasters];
    private readonly Shader shader;
    private RlMaterial material;
    private readonly int locLightDir, locLightColor, locAmbient, locViewPos, locEmission, locSpecular, locShininess,
        locFogOn, locFogColor, locFogRange, locReceive, locCasterCount, locCasters, locTexScale;

    public RaylibSceneRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambientColor");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locEmission = Raylib.GetShaderLocation(shader, "emission");
        locSpecular = Raylib.GetShaderLocation(shader, "specularStrength");
        locShininess = Raylib.GetShaderLocation(shader, "shininess");
        locFogOn = Raylib.GetShaderLocation(shader, "fogOn");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
        locReceive = Raylib.GetShaderLocation(shader, "receiveShadows");
        locCasterCount = Raylib.GetShaderLocation(shader, "casterCount");
        locCasters = Raylib.GetShaderLocation(shader, "casters");
        locTexScale = Raylib.GetShaderLocation(shader, "texScale");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    private static Vector3 M(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>Clears the screen (colour or sky) and draws the frame's meshes.</summary>
    public void Draw(RenderFrame frame, int width, int height)
    {
        if (frame.ClearMode == ClearMode.SkyGradient)
        {
            Raylib.ClearBackground(ToRl(frame.SkyHorizonColor));
            Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(frame.SkyTopColor), ToRl(frame.SkyHorizonColor));
        }
        else
        {
            Raylib.ClearBackground(ToRl(frame.ClearColor));
        }

        if (frame.Camera is null)
        {
            return;
        }

        var eye = frame.CameraPosition;
        var forward = Vector3.Transform(Vector3.UnitZ, frame.CameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, frame.CameraRotation);
        var camera = new Camera3D(M(eye), M(eye + forward), M(up), frame.FieldOfView, CameraProjection.Perspective);

        SetVec3(locLightDir, M(frame.LightDirection));
        SetVec3(locLightColor, new Vector3(frame.LightColor.R, frame.LightColor.G, frame.LightColor.B));
        SetVec3(locAmbient, new Vector3(frame.AmbientColor.R, frame.AmbientColor.G, frame.AmbientColor.B));
        SetVec3(locViewPos, M(eye));
        SetVec3(locFogColor, new Vector3(frame.FogColor.R, frame.FogColor.G, frame.FogColor.B));
        Raylib.SetShaderValue(shader, locFogRange, new Vector2(frame.FogStart, frame.FogEnd), ShaderUniformDataType.Vec2);
        var count = Math.Min(frame.ShadowCasters.Count, casterBuffer.Length);
        for (var i = 0; i < count; i++)
        {
            var c = frame.ShadowCasters[i];
            casterBuffer[i] = new Vector4(-c.X, c.Y, c.Z, c.W);
        }

        Raylib.SetShaderValue(shader, locCasterCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(shader, locCasters, casterBuffer, ShaderUniformDataType.Vec4, count);
        }

        Rlgl.SetClipPlanes(frame.NearClip, frame.FarClip);
        Raylib.BeginMode3D(camera);
        Rlgl.SetCullFace(0);
        var fogOn = frame.FogEnabled;
        for (var i = 0; i < frame.Opaque.Count; i++)
        {
            DrawItem(frame.Opaque[i], fogOn);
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

        if (frame.Lines.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            for (var i = 0; i < frame.Lines.Count; i++)
            {
                var line = frame.Lines[i];
                Raylib.DrawLine3D(M(line.Start), M(line.End), ToRl(line.Color));
            }
        }

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private void DrawItem(in DrawItem item, bool fogOn)
    {
        var m = item.Material;
        var color = m?.EffectiveColor ?? EngineColor.White;
        var emission = m is { EmissionEnabled: true } ? m.EmissionColor : EngineColor.Black;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureFor(m?.Texture);
        SetVec3(locEmission, new Vector3(emission.R, emission.G, emission.B));
        Raylib.SetShaderValue(shader, locSpecular, m?.Specular ?? 0.3f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locShininess, Math.Max(1f, m?.Shininess ?? 24f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locTexScale, m?.TextureScale ?? 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locFogOn, fogOn && (m?.Fog ?? true) ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locReceive, item.ReceiveShadows ? 1 : 0, ShaderUniformDataType.Int);
        var world = meshes.Offset(item.Mesh) * item.World * Mirror;
        Raylib.DrawMesh(meshes[item.Mesh], material, Matrix4x4.Transpose(world));
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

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
        Raylib.UnloadShader(shader);
    }
}

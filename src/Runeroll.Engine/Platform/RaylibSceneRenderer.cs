using Raylib_cs;
using Runeroll.Engine.Rendering;
using System.Numerics;
using static Runeroll.Engine.Platform.RaylibSpace;
using EngineColor = Runeroll.Engine.Mathematics.Color;
using EngineMaterial = Runeroll.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Runeroll.Engine.Platform;

/// <summary>
/// Draws a <see cref="RenderFrame"/> with Raylib: the opaque meshes near to far (flat ones with the per-vertex shader,
/// curved ones per pixel), then the sky behind them at the far plane (or, where the view's sky is one colour, only the
/// clear), then the transparent meshes far to near, all
/// into the anti-aliasing's target. Every position goes in mirrored in X (<see cref="RaylibSpace"/>); mirroring turns
/// triangle winding round, so front faces are culled instead of back faces.
/// </summary>
internal sealed unsafe class RaylibSceneRenderer : IDisposable
{
    private readonly PrimitiveMeshes meshes = new();
    private readonly Dictionary<Texture, (Texture2D Handle, int Version)> textures = new();
    private readonly Vector4[] casterBuffer = new Vector4[RenderFrame.MaxShadowCasters];
    private readonly LitShader lit;
    private readonly LitShader litShadowed;
    private readonly LitShader litMapped;
    private readonly LitShader flat;
    private readonly LitShader flatShadowed;
    private readonly LitShader flatMapped;
    private ShadowMap? shadowMap;
    private readonly SkyPainter skyPainter = new();
    private readonly WaterPainter water = new();
    private readonly Dictionary<StaticBatch, Mesh> batchMeshes = new();
    private int batchGeneration = -1;
    private SceneTarget target;
    private readonly bool cheapSampling;

    /// <param name="antiAliasing">How edges are smoothed (not auto).</param>
    /// <param name="shadowMapSize">The shadow map's size, 0 for none.</param>
    /// <param name="renderScale">The 3D picture's size over the window's.</param>
    /// <param name="cheapSampling">
    /// Read fewer texels a pixel (for a software rasterizer): textures from the nearest mipmap only, the shadow map
    /// with one unfiltered comparison.
    /// </param>
    public RaylibSceneRenderer(AntiAliasing antiAliasing, int shadowMapSize, float renderScale, bool cheapSampling)
    {
        this.cheapSampling = cheapSampling;
        lit = new LitShader(LitShaderSource.Vertex, LitShaderSource.Fragment, null);
        litShadowed = new LitShader(LitShaderSource.Vertex, LitShaderSource.Fragment, "RECEIVE_SHADOWS");
        litMapped = new LitShader(LitShaderSource.Vertex, LitShaderSource.Fragment, "SHADOW_MAP");
        flat = new LitShader(FlatShaderSource.Vertex, FlatShaderSource.Fragment, null);
        flatShadowed = new LitShader(FlatShaderSource.Vertex, FlatShaderSource.Fragment, "RECEIVE_SHADOWS");
        flatMapped = new LitShader(FlatShaderSource.Vertex, FlatShaderSource.Fragment, "SHADOW_MAP");
        SetShadowMapSize(shadowMapSize);
        target = new SceneTarget(antiAliasing, renderScale);
    }

    /// <summary>Changes the anti-aliasing and the render scale (the picture's buffers are made anew at the next frame).</summary>
    public void SetTarget(AntiAliasing mode, float renderScale)
    {
        target.Dispose();
        target = new SceneTarget(mode, renderScale);
    }

    /// <summary>The 3D picture's size over the window's.</summary>
    public float RenderScale => target.Scale;

    /// <summary>Makes the shadow map anew at <paramref name="size"/> (0: none, round shadows under the ball instead).</summary>
    public void SetShadowMapSize(int size)
    {
        shadowMap?.Dispose();
        shadowMap = GlNative.Available ? ShadowMap.Create(size, smooth: !cheapSampling) : null;
        var texture = shadowMap?.Texture ?? default;
        litMapped.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = texture;
        flatMapped.Material.Maps[(int)MaterialMapIndex.Metalness].Texture = texture;
    }

    /// <summary>The shadow map's size, 0 when there is none (round shadows under the ball instead).</summary>
    public int ShadowMapSize => shadowMap?.Size ?? 0;

    /// <summary>The anti-aliasing in use.</summary>
    public AntiAliasing AntiAliasing => target.Mode;

    /// <summary>Draws the frame's 3D picture (sky included) onto the window, smoothed as the anti-aliasing says.</summary>
    public void Draw(RenderFrame frame, int width, int height)
    {
        if (shadowMap is not null && frame.Camera is not null)
        {
            DrawShadowMap(frame, shadowMap);
        }

        var clear = frame.ClearMode == ClearMode.SkyGradient ? frame.SkyHorizonColor : frame.ClearColor;
        var drawSky = frame.ClearMode == ClearMode.SkyGradient && frame.Camera is not null;
        if (drawSky && skyPainter.Prepare(frame, frame.CameraRotation, height > 0 ? width / (float)height : 1f, out var skyColour))
        {
            // The view's sky is one colour: the clear paints it, and the full-screen sky pass is saved.
            clear = new EngineColor(skyColour.X, skyColour.Y, skyColour.Z);
            drawSky = false;
        }

        target.Begin(width, height);
        Raylib.ClearBackground(ToRl(clear));
        if (frame.Camera is not null)
        {
            DrawScene(frame, drawSky);
        }

        target.End();
    }

    private void DrawScene(RenderFrame frame, bool drawSky)
    {
        var eye = frame.CameraPosition;
        var forward = Vector3.Transform(Vector3.UnitZ, frame.CameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, frame.CameraRotation);
        var camera = new Camera3D(Mirrored(eye), Mirrored(eye + forward), Mirrored(up), frame.FieldOfView, CameraProjection.Perspective);

        var count = Math.Min(frame.ShadowCasters.Count, casterBuffer.Length);
        for (var i = 0; i < count; i++)
        {
            var c = frame.ShadowCasters[i];
            casterBuffer[i] = new Vector4(-c.X, c.Y, c.Z, c.W);
        }

        SetFrameUniforms(lit, frame, eye, count);
        SetFrameUniforms(litShadowed, frame, eye, count);
        SetFrameUniforms(litMapped, frame, eye, count);
        SetFrameUniforms(flat, frame, eye, count);
        SetFrameUniforms(flatShadowed, frame, eye, count);
        SetFrameUniforms(flatMapped, frame, eye, count);

        Rlgl.SetClipPlanes(frame.NearClip, frame.FarClip);
        Raylib.BeginMode3D(camera);
        Rlgl.SetCullFace(0);
        if (frame.BatchGeneration != batchGeneration)
        {
            batchGeneration = frame.BatchGeneration;
            ReleaseBatchMeshes();
        }

        var fogOn = frame.FogEnabled;
        for (var i = 0; i < frame.Opaque.Count; i++)
        {
            DrawItem(frame.Opaque[i], fogOn);
        }

        if (drawSky)
        {
            skyPainter.Draw();
        }

        water.BeginFrame(frame);
        if (frame.Transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < frame.Transparent.Count; i++)
            {
                var item = frame.Transparent[i];
                if (item.Water is not null)
                {
                    water.Draw(item, fogOn);
                }
                else
                {
                    DrawItem(item, fogOn);
                }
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
                Raylib.DrawLine3D(Mirrored(line.Start), Mirrored(line.End), ToRl(line.Color));
            }
        }

        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private void SetFrameUniforms(LitShader s, RenderFrame frame, Vector3 eye, int casterCount)
    {
        var u = s.Uniforms;
        u.Set(s.LightDir, Mirrored(frame.LightDirection));
        u.Set(s.LightColor, Rgb(frame.LightColor));
        u.Set(s.Ambient, Rgb(frame.AmbientColor));
        u.Set(s.ViewPos, Mirrored(eye));
        u.Set(s.FogColor, Rgb(frame.FogColor));
        u.Set(s.FogRange, new Vector2(frame.FogStart, frame.FogEnd));
        u.Set(s.CasterCount, casterCount);
        if (shadowMap is not null && s.LightViewProjection >= 0)
        {
            Raylib.SetShaderValueMatrix(s.Shader, s.LightViewProjection, shadowMap.LightViewProjection);
            u.Set(s.ShadowOffset, shadowMap.NormalOffset);
        }

        if (casterCount > 0 && s.ReceivesShadows)
        {
            Raylib.SetShaderValueV(s.Shader, s.Casters, casterBuffer, ShaderUniformDataType.Vec4, casterCount);
        }
    }

    /// <summary>
    /// The opaque meshes in view, drawn into the shadow map from the light, around the ball (the first caster): the
    /// static batches only when the map's square or the batches in view change, the moving casters every frame.
    /// </summary>
    private void DrawShadowMap(RenderFrame frame, ShadowMap map)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, frame.CameraRotation);
        var focus = frame.ShadowCasters.Count > 0
            ? new Vector3(frame.ShadowCasters[0].X, frame.ShadowCasters[0].Y, frame.ShadowCasters[0].Z)
            : frame.CameraPosition + forward * 10f;
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frame.Opaque);
        var staticKey = frame.BatchGeneration;
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].Batch is { } batch)
            {
                staticKey = staticKey * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(batch);
            }
        }

        if (map.Prepare(focus, frame.LightDirection, staticKey) || !map.KeepsStatic)
        {
            map.BeginStatic();
            DrawCasters(items, map, batches: true, moving: !map.KeepsStatic);
            if (!map.KeepsStatic)
            {
                DrawSeeThroughCasters(frame, map);
            }

            map.End();
        }

        if (map.KeepsStatic)
        {
            map.BeginDynamic();
            DrawCasters(items, map, batches: false, moving: true);
            DrawSeeThroughCasters(frame, map);
            map.End();
        }
    }

    /// <summary>Walls drawn see-through still cast their shadows (with the moving casters: they are see-through only while in the way).</summary>
    private void DrawSeeThroughCasters(RenderFrame frame, ShadowMap map)
    {
        var transparent = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frame.Transparent);
        for (var i = 0; i < transparent.Length; i++)
        {
            ref readonly var item = ref transparent[i];
            if (item.SeeThrough && item.Mesh == MeshKind.Box)
            {
                var world = meshes.Offset(item.Mesh) * item.World * MirrorX;
                Raylib.DrawMesh(meshes[item.Mesh], map.DepthMaterial, Matrix4x4.Transpose(world));
            }
        }
    }

    private void DrawCasters(ReadOnlySpan<DrawItem> items, ShadowMap map, bool batches, bool moving)
    {
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Batch is { } batch)
            {
                if (batches)
                {
                    Raylib.DrawMesh(BatchMesh(batch), map.DepthMaterial, Matrix4x4.Identity);
                }
            }
            else if (moving && (item.Renderer is { CastShadows: true } || item.Mesh == MeshKind.Box))
            {
                var world = meshes.Offset(item.Mesh) * item.World * MirrorX;
                Raylib.DrawMesh(meshes[item.Mesh], map.DepthMaterial, Matrix4x4.Transpose(world));
            }
        }
    }

    private static bool NeedsPerPixel(in DrawItem item) =>
        item.Mesh is MeshKind.Sphere or MeshKind.Capsule or MeshKind.Cylinder || item.Material is { IsTransparent: true };

    private void DrawItem(in DrawItem item, bool fogOn)
    {
        LitShader s;
        if (shadowMap is not null)
        {
            s = NeedsPerPixel(item) ? (item.ReceiveShadows ? litMapped : lit) : (item.ReceiveShadows ? flatMapped : flat);
        }
        else
        {
            var shadowed = item.ShadowsReach;
            s = NeedsPerPixel(item) ? (shadowed ? litShadowed : lit) : (shadowed ? flatShadowed : flat);
        }

        var u = s.Uniforms;
        var m = item.Material;
        var color = m?.EffectiveColor ?? EngineColor.White;
        if (item.SeeThrough)
        {
            color = color.WithAlpha(color.A * RenderSystem.SeeThroughAlpha);
        }
        var emission = m is { EmissionEnabled: true } ? m.EmissionColor : EngineColor.Black;
        s.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        s.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureFor(m?.Texture);
        u.Set(s.Emission, Rgb(emission));
        u.Set(s.Specular, m?.Specular ?? 0.3f);
        u.Set(s.Shininess, Math.Max(1f, m?.Shininess ?? 24f));
        u.Set(s.TexScale, m?.TextureScale ?? 1f);
        u.Set(s.FogOn, fogOn && (m?.Fog ?? true) ? 1 : 0);
        if (item.Batch is { } batch)
        {
            Raylib.DrawMesh(BatchMesh(batch), s.Material, Matrix4x4.Identity);
            return;
        }

        var world = meshes.Offset(item.Mesh) * item.World * MirrorX;
        Raylib.DrawMesh(meshes[item.Mesh], s.Material, Matrix4x4.Transpose(world));
    }

    /// <summary>The batch's boxes merged into one mesh in (mirrored) world space, without their hidden faces; made on first use.</summary>
    private Mesh BatchMesh(StaticBatch batch)
    {
        if (batchMeshes.TryGetValue(batch, out var cached))
        {
            return cached;
        }

        ref var cube = ref meshes[MeshKind.Box];
        // The built-in cube has four vertices and six indices per face, face after face.
        Span<int> faceOf = stackalloc int[6];
        for (var f = 0; f < 6; f++)
        {
            var n = new Vector3(cube.Normals[f * 12], cube.Normals[f * 12 + 1], cube.Normals[f * 12 + 2]);
            var a = Vector3.Abs(n);
            var axis = a.X >= a.Y && a.X >= a.Z ? 0 : a.Y >= a.Z ? 1 : 2;
            var positive = (axis == 0 ? n.X : axis == 1 ? n.Y : n.Z) > 0;
            faceOf[f] = axis * 2 + (positive ? 0 : 1);
        }

        var faces = 0;
        for (var m = 0; m < batch.Members.Count; m++)
        {
            for (var f = 0; f < 6; f++)
            {
                if ((batch.HiddenFaces[m] & (1 << faceOf[f])) == 0)
                {
                    faces++;
                }
            }
        }

        // Indices are 16-bit: a batch past that size keeps its first 16 000 faces (far more than a level patch holds).
        faces = Math.Min(faces, 16000);
        var mesh = new Mesh { VertexCount = faces * 4, TriangleCount = faces * 2 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(faces * 6 * sizeof(ushort)));
        var written = 0;
        for (var m = 0; m < batch.Members.Count && written < faces; m++)
        {
            var world = batch.Members[m] * MirrorX;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (var f = 0; f < 6 && written < faces; f++)
            {
                if ((batch.HiddenFaces[m] & (1 << faceOf[f])) != 0)
                {
                    continue;
                }

                for (var k = 0; k < 4; k++)
                {
                    var src = f * 4 + k;
                    var dst = written * 4 + k;
                    var p = Vector3.Transform(new Vector3(cube.Vertices[src * 3], cube.Vertices[src * 3 + 1], cube.Vertices[src * 3 + 2]), world);
                    var n = Vector3.Normalize(Vector3.TransformNormal(new Vector3(cube.Normals[src * 3], cube.Normals[src * 3 + 1], cube.Normals[src * 3 + 2]), normalMatrix));
                    mesh.Vertices[dst * 3] = p.X;
                    mesh.Vertices[dst * 3 + 1] = p.Y;
                    mesh.Vertices[dst * 3 + 2] = p.Z;
                    mesh.Normals[dst * 3] = n.X;
                    mesh.Normals[dst * 3 + 1] = n.Y;
                    mesh.Normals[dst * 3 + 2] = n.Z;
                    mesh.TexCoords[dst * 2] = cube.TexCoords[src * 2];
                    mesh.TexCoords[dst * 2 + 1] = cube.TexCoords[src * 2 + 1];
                }

                for (var k = 0; k < 6; k++)
                {
                    mesh.Indices[written * 6 + k] = (ushort)(cube.Indices[f * 6 + k] - f * 4 + written * 4);
                }

                written++;
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        batchMeshes[batch] = mesh;
        return mesh;
    }

    private void ReleaseBatchMeshes()
    {
        foreach (var mesh in batchMeshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        batchMeshes.Clear();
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

        var handle = Upload(texture, !cheapSampling);
        textures[texture] = (handle, texture.Version);
        return handle;
    }

    /// <summary>Uploads <paramref name="texture"/> with mipmaps, filtered across two of them when <paramref name="blendMipmaps"/>.</summary>
    internal static Texture2D Upload(Texture texture, bool blendMipmaps = true)
    {
        var pixels = texture.Pixels;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = texture.Size, Height = texture.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var handle = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref handle);
            // Bilinear within the nearest mipmap reads half the texels of trilinear; a software rasterizer's choice.
            Raylib.SetTextureFilter(handle, blendMipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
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
        ReleaseBatchMeshes();
        meshes.Dispose();
        target.Dispose();
        lit.Dispose();
        litShadowed.Dispose();
        litMapped.Dispose();
        flat.Dispose();
        flatShadowed.Dispose();
        flatMapped.Dispose();
        shadowMap?.Dispose();
        skyPainter.Dispose();
        water.Dispose();
    }
}

using Raylib_cs;
using Runeroll.Engine.Rendering;
using System.Numerics;
using static Runeroll.Engine.Platform.RaylibSpace;
using EngineColor = Runeroll.Engine.Mathematics.Color;
using RlMaterial = Raylib_cs.Material;

namespace Runeroll.Engine.Platform;

/// <summary>
/// Draws bodies of water with their own shader: each body one mesh of its cells' tops cut into squares of
/// <see cref="Step"/> (cells share their edges' vertices' positions, so the waves meet without a seam), made on first
/// use in (mirrored) world space and let go when the bodies are made anew.
/// </summary>
internal sealed unsafe class WaterPainter : IDisposable
{
    /// <summary>The size of the squares a body's surface is cut into, so the waves bend it smoothly.</summary>
    public const float Step = 0.5f;

    private readonly Shader shader;
    private readonly UniformCache uniforms;
    private readonly Dictionary<WaterBody, Mesh> meshes = new();
    private readonly int time;
    private readonly int waveHeight;
    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int ambient;
    private readonly int viewPos;
    private readonly int specular;
    private readonly int shininess;
    private readonly int fogOn;
    private readonly int fogColor;
    private readonly int fogRange;
    private RlMaterial material;
    private int generation = -1;

    public WaterPainter()
    {
        shader = Raylib.LoadShaderFromMemory(WaterShaderSource.Vertex, WaterShaderSource.Fragment);
        uniforms = new UniformCache(shader);
        time = uniforms.Location("time");
        waveHeight = uniforms.Location("waveHeight");
        lightDir = uniforms.Location("lightDir");
        lightColor = uniforms.Location("lightColor");
        ambient = uniforms.Location("ambientColor");
        viewPos = uniforms.Location("viewPos");
        specular = uniforms.Location("specularStrength");
        shininess = uniforms.Location("shininess");
        fogOn = uniforms.Location("fogOn");
        fogColor = uniforms.Location("fogColor");
        fogRange = uniforms.Location("fogRange");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Sets the frame's light, eye, fog and time; lets go of the surfaces of bodies that were made anew.</summary>
    public void BeginFrame(RenderFrame frame)
    {
        if (frame.WaterGeneration != generation)
        {
            generation = frame.WaterGeneration;
            Release();
        }

        uniforms.Set(time, frame.Time);
        uniforms.Set(lightDir, Mirrored(frame.LightDirection));
        uniforms.Set(lightColor, Rgb(frame.LightColor));
        uniforms.Set(ambient, Rgb(frame.AmbientColor));
        uniforms.Set(viewPos, Mirrored(frame.CameraPosition));
        uniforms.Set(fogColor, Rgb(frame.FogColor));
        uniforms.Set(fogRange, new Vector2(frame.FogStart, frame.FogEnd));
    }

    public void Draw(in DrawItem item, bool fog)
    {
        var body = item.Water!;
        var m = body.Material;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m?.EffectiveColor ?? EngineColor.White);
        uniforms.Set(waveHeight, m?.WaveHeight ?? 0.03f);
        uniforms.Set(specular, m?.Specular ?? 0.8f);
        uniforms.Set(shininess, Math.Max(1f, m?.Shininess ?? 64f));
        uniforms.Set(fogOn, fog && (m?.Fog ?? true) ? 1 : 0);
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(MeshOf(body), material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
    }

    private Mesh MeshOf(WaterBody body)
    {
        if (meshes.TryGetValue(body, out var cached))
        {
            return cached;
        }

        var squares = 0;
        foreach (var c in body.Cells)
        {
            squares += Divisions(c.Z - c.X) * Divisions(c.W - c.Y);
        }

        // Indices are 16-bit: a body past that keeps its first 16 000 squares (a level's pool has a few hundred).
        squares = Math.Min(squares, 16000);
        var mesh = new Mesh { VertexCount = squares * 4, TriangleCount = squares * 2 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(squares * 6 * sizeof(ushort)));
        var written = 0;
        foreach (var c in body.Cells)
        {
            var nx = Divisions(c.Z - c.X);
            var nz = Divisions(c.W - c.Y);
            for (var i = 0; i < nx && written < squares; i++)
            {
                for (var k = 0; k < nz && written < squares; k++)
                {
                    var x0 = Lerp(c.X, c.Z, i, nx);
                    var x1 = Lerp(c.X, c.Z, i + 1, nx);
                    var z0 = Lerp(c.Y, c.W, k, nz);
                    var z1 = Lerp(c.Y, c.W, k + 1, nz);
                    Corner(mesh, written * 4, x0, body.Height, z0);
                    Corner(mesh, written * 4 + 1, x1, body.Height, z0);
                    Corner(mesh, written * 4 + 2, x1, body.Height, z1);
                    Corner(mesh, written * 4 + 3, x0, body.Height, z1);
                    var b = (ushort)(written * 4);
                    var idx = mesh.Indices + written * 6;
                    idx[0] = b;
                    idx[1] = (ushort)(b + 1);
                    idx[2] = (ushort)(b + 2);
                    idx[3] = b;
                    idx[4] = (ushort)(b + 2);
                    idx[5] = (ushort)(b + 3);
                    written++;
                }
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        meshes[body] = mesh;
        return mesh;
    }

    private static int Divisions(float length) => Math.Max(1, (int)MathF.Ceiling(length / Step - 0.01f));

    // Cut points from the ends inward, so two cells that share an edge put its vertices in the same places.
    private static float Lerp(float a, float b, int i, int n) => i == n ? b : a + (b - a) * i / n;

    private static void Corner(Mesh mesh, int v, float x, float y, float z)
    {
        mesh.Vertices[v * 3] = -x;
        mesh.Vertices[v * 3 + 1] = y;
        mesh.Vertices[v * 3 + 2] = z;
        mesh.Normals[v * 3] = 0f;
        mesh.Normals[v * 3 + 1] = 1f;
        mesh.Normals[v * 3 + 2] = 0f;
    }

    private void Release()
    {
        foreach (var mesh in meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        meshes.Clear();
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(shader);
    }
}

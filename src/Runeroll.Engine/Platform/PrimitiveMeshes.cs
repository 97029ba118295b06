/*
 * Builds one GPU mesh per mesh kind in the constructor, which needs an open Raylib window because
 * generating and uploading meshes talks to the graphics device. Callers pair the indexer with
 * Offset for the same kind and apply the offset before the item's world matrix. Both arrays are
 * indexed by the numeric value of MeshKind, so a new kind needs a longer array and its own
 * constructor line. Dispose gives the meshes back while the device still exists.
 */
using Raylib_cs;
using Runeroll.Engine.Rendering;
using System.Numerics;

namespace Runeroll.Engine.Platform;

/// <summary>
/// The built-in meshes on the graphics device, made once per window, with the local matrix that centres each one
/// as <see cref="MeshKind"/> documents.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] meshes = new Mesh[5];
    private readonly Matrix4x4[] offsets = new Matrix4x4[5];

    public PrimitiveMeshes()
    {
        meshes[(int)MeshKind.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[(int)MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 20, 28);
        meshes[(int)MeshKind.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2f, 28);
        meshes[(int)MeshKind.Capsule] = Capsule(0.5f, 2f, 24, 8);
        meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(10f, 10f, 4, 4);
        for (var i = 0; i < offsets.Length; i++)
        {
            offsets[i] = Matrix4x4.Identity;
        }

        // Raylib's cylinder stands on its base, from y = 0 to y = 2; moving it down by half its
        // height centres it at -1..1. The other meshes are already centred and keep the identity.
        offsets[(int)MeshKind.Cylinder] = Matrix4x4.CreateTranslation(0f, -1f, 0f);
    }

    /// <summary>
    /// Returned by reference, so callers reach the stored struct without copying it.
    /// </summary>
    public ref Mesh this[MeshKind kind] => ref meshes[(int)kind];

    /// <summary>The matrix that places the device mesh as the engine's mesh of that kind (row-vector convention).</summary>
    public Matrix4x4 Offset(MeshKind kind) => offsets[(int)kind];

    /// <summary>A capsule standing on Y, centred, with its hemispheres' centres at ±(height/2 − radius).</summary>
    private static Mesh Capsule(float radius, float height, int slices, int ringsPerCap)
    {
        // With radius 0.5 and height 2 this is 0.5: the caps' centres sit at y = ±0.5 and the
        // poles at ±1.
        var half = height * 0.5f - radius;
        var rings = ringsPerCap * 2 + 1;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var r = 0; r <= rings; r++)
        {
            // Rings 0..ringsPerCap walk the top cap from the pole down to the equator, then the bottom cap from its equator to the pole.
            float phi;
            float yOffset;
            if (r <= ringsPerCap)
            {
                phi = MathF.PI * 0.5f * r / ringsPerCap;
                yOffset = half;
            }
            else
            {
                // The extra -1 repeats the equator: with 8 rings per cap, rings 8 and 9 both have
                // phi = 90° but lie at +half and -half, so the strip between them becomes the
                // straight wall.
                phi = MathF.PI * 0.5f + MathF.PI * 0.5f * (r - ringsPerCap - 1) / ringsPerCap;
                yOffset = -half;
            }

            var y = MathF.Cos(phi);
            var ring = MathF.Sin(phi);
            // The last column repeats the first one's position with u = 1 instead of 0, so the
            // texture does not run backwards across the seam.
            for (var s = 0; s <= slices; s++)
            {
                var theta = 2f * MathF.PI * s / slices;
                var n = new Vector3(ring * MathF.Sin(theta), y, ring * MathF.Cos(theta));
                positions.Add(n * radius + new Vector3(0, yOffset, 0));
                normals.Add(n);
                uvs.Add(new Vector2(s / (float)slices, r / (float)rings));
            }
        }

        var indices = new List<ushort>();
        var stride = slices + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                // Indices are 16-bit; the capsule made here has 18 rows of 25 vertices, 450 in
                // all, well within range.
                var a = (ushort)(r * stride + s);
                var b = (ushort)(a + stride);
                var c = (ushort)(a + 1);
                var d = (ushort)(b + 1);
                // Both triangles run counter-clockwise seen from outside; the renderer's culling
                // depends on this order.
                indices.Add(a);
                indices.Add(b);
                indices.Add(c);
                indices.Add(c);
                indices.Add(b);
                indices.Add(d);
            }
        }

        var mesh = new Mesh { VertexCount = positions.Count, TriangleCount = indices.Count / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        // Must come from Raylib's allocator, because UnloadMesh frees it there.
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        for (var i = 0; i < positions.Count; i++)
        {
            mesh.Vertices[i * 3] = positions[i].X;
            mesh.Vertices[i * 3 + 1] = positions[i].Y;
            mesh.Vertices[i * 3 + 2] = positions[i].Z;
            mesh.Normals[i * 3] = normals[i].X;
            mesh.Normals[i * 3 + 1] = normals[i].Y;
            mesh.Normals[i * 3 + 2] = normals[i].Z;
            mesh.TexCoords[i * 2] = uvs[i].X;
            mesh.TexCoords[i * 2 + 1] = uvs[i].Y;
        }

        for (var i = 0; i < indices.Count; i++)
        {
            mesh.Indices[i] = indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (var i = 0; i < meshes.Length; i++)
        {
            Raylib.UnloadMesh(meshes[i]);
        }
    }
}

using System.Numerics;

namespace Runeroll.Engine.Rendering;

/// <summary>Draws one of the built-in meshes with a material, at its object's pose and scale.</summary>
public sealed class MeshRenderer : Renderer
{
    public MeshKind Mesh { get; set; } = MeshKind.Box;

    /// <summary>The half extents of the mesh in its own (unscaled) space.</summary>
    public static Vector3 LocalHalfExtents(MeshKind mesh) => mesh switch
    {
        MeshKind.Box => new Vector3(0.5f),
        MeshKind.Sphere => new Vector3(0.5f),
        MeshKind.Cylinder or MeshKind.Capsule => new Vector3(0.5f, 1f, 0.5f),
        MeshKind.Plane => new Vector3(5f, 0f, 5f),
        _ => new Vector3(0.5f),
    };

    /// <summary>The radius of a sphere around the mesh as drawn (world units).</summary>
    public float BoundingRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale) * LocalHalfExtents(Mesh);
            return s.Length();
        }
    }
}
